using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.AI.Levels;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils.Model;
using Bao.Desktop.Hosting;
using Bao.Desktop.Scenes.Game;
using Bao.Desktop.SelfPlay;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Desktop.Tests.Game;

/// <summary>The real game scene, headless, with helpers that click on it the way a player does: at screen points.</summary>
internal sealed class GameSceneHost : IDisposable
{
    private readonly ProjectContext _context;

    /// <param name="level">The computer's level as the menu would have stored it; none leaves the preference unset.</param>
    /// <param name="setUp">Sets the game's state (its room, sinks, history) in the new world before the first scene loads.</param>
    public GameSceneHost(int seed = 1, bool tutorial = false, Vector2? screen = null, ComputerLevel? level = null, bool hotSeat = false, float frameSeconds = HeadlessHost.FrameSeconds, Action? setUp = null)
    {
        Host = new HeadlessHost(randomSeed: seed, frameSeconds: frameSeconds);
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(true);

        // Tests play with the house interstitials on, as --ads does; the desktop's default is off.
        GameSceneOptions.Current = new GameSceneOptions { AdsEnabled = true };
        setUp?.Invoke();
        if (screen is { } size)
        {
            Host.World.ScreenSize = size;
        }

        if (level is { } chosen)
        {
            Host.World.Prefs.SetInt(StoredPreferences.ComputerLevel, (int)chosen);
        }

        _context = ProjectContext.Install(Host.World, SceneCatalog.ApplicationInstallers());
        SceneCatalog.RegisterAll(Host.World);
        if (tutorial)
        {
            GameManager.StartTutorial();
        }
        else if (hotSeat)
        {
            _Project.Scripts.Game.Model.HotSeat.HotSeat.Start();
        }
        else
        {
            Host.LoadScene(GameManager.GameSceneIndex);
        }
    }

    public HeadlessHost Host { get; }

    public DiContainer Scene => _context.SceneContainer!;

    public TurnStateMachine Machine => Scene.Resolve<TurnStateMachine>();

    public IState? State => Machine.GetCurrentState();

    public BaoBoard Board => Scene.Resolve<BaoBoard>();

    public SelectableAreasContainer Areas => Scene.Resolve<SelectableAreasContainer>();

    public FinishedScreen FinishedScreen => Scene.Resolve<FinishedScreen>();

    public Arrow Arrow1 => Scene.Resolve<DirectionArrows>().First;

    public Arrow Arrow2 => Scene.Resolve<DirectionArrows>().Second;

    public IEnumerable<Arrow> ShownArrows => new[] { Arrow1, Arrow2 }.Where(a => a.GameObject.ActiveSelf);

    /// <summary>The selection markers on the board (instances of the selection template).</summary>
    public List<GameObject> SelectionMarkers => Host.World.Objects.Where(o => o.Name == "Selection" && !o.IsDestroyed).ToList();

    /// <summary>Runs until the local player may choose a hole: the match has begun and it is this side's turn.</summary>
    public void RunUntilMyChoice(float maxSeconds = 120f) =>
        Assert.True(Host.RunUntil(() => GameManager.IsMyTurn && State is StateTimerStarted, maxSeconds), $"never the local player's choice; state {State?.GetType().Name}");

    public void ClickHole(int x, int y) => ClickWorld(Areas.GetAreaAtXY(x, y).Transform.Position);

    public void ClickArrow(Arrow arrow) => ClickWorld(arrow.Transform.Position);

    public void ClickWorld(Vector3 world)
    {
        var point = ScriptedPlayer.ScreenPoint(world) ?? throw new InvalidOperationException($"{world} is not on the screen");
        Host.ClickNow(point);
    }

    public void ClickButton(string name)
    {
        var button = Host.World.Objects.Single(o => o.Name == name && o.ActiveInHierarchy).GetComponent<Button>()!;
        Host.ClickNow(button.RectTransform.ScreenRect.Center);
    }

    public Text Label(string objectName) => Host.World.Objects.Single(o => o.Name == objectName).GetComponent<Text>()!;

    public IEnumerable<Text> Labels(string objectName) => Host.World.Objects.Where(o => o.Name == objectName).Select(o => o.GetComponent<Text>()!);

    /// <summary>Own holes the rules allow to start a move from.</summary>
    public List<(int X, int Y)> AllowedHoles() =>
        [.. from x in Enumerable.Range(0, 8) from y in Enumerable.Range(0, 2) where Board.CanBeSelected(x, y) select (x, y)];

    public void Dispose()
    {
        Host.Dispose();
        _context.Dispose();
        GameManager.ResetStaticFlags();
    }
}

internal static class GameSceneHostExtensions
{
    public static int GameManagerDirection(this GameSceneHost game) => game.Scene.Resolve<GameManager>().GetCurrentDirection();
}
