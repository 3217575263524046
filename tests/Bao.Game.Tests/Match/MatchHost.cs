/*
 * Runs the match scene without a display so that tests can click, step time and read the result.
 * The constructor resets the static flags, installs the project bindings, registers the scenes and
 * loads the match; StartFirstMatch then runs past the opening delay, after which SetPosition can
 * lay out a board. The properties resolve their objects from the current scene's container. The
 * flags, the room client and the analytics sinks are static and outlive a host, so Dispose must
 * run to put them back.
 */
using System.Globalization;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.Board;
using _Project.Scripts.Game.Model.StateMachine;
using _Project.Scripts.Game.View;
using _Project.Scripts.MainMenu.Model.Network;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Hosting;
using Bao.Engine.Injection;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Game.Tests.Match;

/// <summary>A headless world with the match scene loaded and the static match flags at their start-up values.</summary>
internal sealed class MatchHost : IDisposable
{
    private readonly ProjectContext _context;

    /// <param name="setup">What the scene is loaded for, as the menu hands it; none reads it from the mode flags.</param>
    public MatchHost(MatchScene? scene = null, bool singlePlayer = true, IRoomClient? room = null, string? preferencesFile = null, MatchSetup? setup = null)
    {
        Host = new HeadlessHost(preferencesFile: preferencesFile);
        // The flags are reset before the mode is set, since the reset would undo it; the bindings
        // and both scenes must be there before LoadScene, which builds the match from them.
        GameManager.ResetStaticFlags();
        GameManager.SetSinglePlayerGame(singlePlayer);
        RoomSession.Client = room;
        Analytics.AddSink(Events);
        _context = ProjectContext.Install(Host.World, new AppInstaller());
        Host.World.RegisterScene(GameManager.GameSceneIndex, scene ?? new MatchScene());
        Host.World.RegisterScene(GameManager.MenuSceneIndex, new EmptyScene());
        Host.LoadScene(GameManager.GameSceneIndex, setup);
    }

    public HeadlessHost Host { get; }

    public RecordingAnalytics Events { get; } = new();

    /// <summary>
    /// Read on each use and not kept, so the properties below follow a later LoadScene to the new
    /// scene's objects.
    /// </summary>
    public DiContainer Scene => _context.SceneContainer!;

    public GameManager GameManager => Scene.Resolve<GameManager>();

    public TurnStateMachine Machine => Scene.Resolve<TurnStateMachine>();

    public BaoBoard Board => Scene.Resolve<BaoBoard>();

    public TurnTimer Timer => Scene.Resolve<TurnTimer>();

    public SelectableAreasContainer Areas => Scene.Resolve<SelectableAreasContainer>();

    public MenuTurn MenuTurn => Scene.Resolve<MenuTurn>();

    public FinishedScreen FinishedScreen => Scene.Resolve<FinishedScreen>();

    public IState? State => Machine.GetCurrentState();

    /// <summary>
    /// Tests compare these class names as text, so renaming a state class breaks them without a
    /// compile error.
    /// </summary>
    public string StateName => State?.GetType().Name ?? "none";

    /// <summary>Lets the scene start and the first match begin (3 s later).</summary>
    public void StartFirstMatch() => Host.RunSeconds(GameManager.FirstMatchDelaySeconds + 0.05f);

    public Area Hole(int x, int y) => Areas.GetAreaAtXY(x, y);

    /// <summary>
    /// Single throws when no object or more than one has the name, so a test cannot read the wrong
    /// one unnoticed.
    /// </summary>
    public T Find<T>(string objectName)
        where T : Component => Host.World.Objects.Single(o => o.Name == objectName).GetComponent<T>()!;

    public Arrow ArrowObject(string name) => Find<Arrow>(name);

    /// <summary>The shown arrow of the given direction.</summary>
    public Arrow Arrow(bool clockwise) =>
        new[] { ArrowObject("Arrow1"), ArrowObject("Arrow2") }.Single(a => a.GameObject.ActiveSelf && a.IsClockwise == clockwise);

    /// <summary>Replaces the board's seeds with <paramref name="counts"/>, given as rows 0..3 of eight counts each.</summary>
    public void SetPosition(int[][] counts)
    {
        // AddBall adds to what is there, so the board is cleared first; counts is read as
        // [row][column].
        var board = Board;
        var helper = Scene.Resolve<BallHelper>();
        board.ClearBoard();
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                for (var k = 0; k < counts[y][x]; k++)
                {
                    board.AddBall(x, y, helper.Create(MatchScene.BallTemplate, x, y, 0f, 0f).GetComponent<Ball>()!);
                }
            }
        }
    }

    /// <summary>
    /// The same rows-by-columns layout as SetPosition takes, so the two can be compared directly.
    /// </summary>
    public int[][] Position() =>
        [.. Enumerable.Range(0, 4).Select(y => Enumerable.Range(0, 8).Select(x => Board.GetCount(x, y)).ToArray())];

    /// <summary>Game times of the log lines that contain <paramref name="text"/>.</summary>
    public List<float> TimesOf(string text) =>
        [.. Host.Log.Lines.Where(l => l.Contains(text, StringComparison.Ordinal))
            .Select(l => float.Parse(l[1..l.IndexOf(']', StringComparison.Ordinal)], CultureInfo.InvariantCulture))];

    public int Count(string text) => Host.Log.Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Gives false when the state is not reached in time, so callers must check the result.
    /// </summary>
    public bool RunUntilState(string stateName, float maxSeconds) => Host.RunUntil(() => StateName == stateName, maxSeconds);

    /// <summary>From the first turn, sets a position the local player wins in one move, plays it and runs to the result.</summary>
    public bool PlayWinningMove()
    {
        // The seed from (0, 1) ends in the empty (1, 1) and takes column 1 opposite, 3 + 2 = 5
        // seeds, the last the opponent has.
        SetPosition([
            [0, 0, 0, 0, 0, 0, 0, 0],
            [1, 0, 0, 0, 0, 0, 0, 0],
            [0, 3, 0, 0, 0, 0, 0, 0],
            [0, 2, 0, 0, 0, 0, 0, 0],
        ]);
        Areas.OnAreaClicked(Hole(0, 1));
        MenuTurn.ClockwiseClicked();
        return RunUntilState("StateGameOver", 5f);
    }

    /// <summary>
    /// The sink and the client are static and would outlive this host; the flags are reset last,
    /// after the world and the context are gone.
    /// </summary>
    public void Dispose()
    {
        Analytics.RemoveSink(Events);
        RoomSession.Client = null;
        Host.Dispose();
        _context.Dispose();
        GameManager.ResetStaticFlags();
    }

    private sealed class AppInstaller : IInstaller
    {
        public void InstallBindings(DiContainer container) => container.BindSingle<Authenticator>();
    }

    /// <summary>
    /// Registered under the menu's index, so that loading the menu scene finds something to build.
    /// </summary>
    private sealed class EmptyScene : ISceneBuilder
    {
        public string Name => "menu stand-in";

        public void Build(World world) => world.CreateObject("Menu");
    }
}

internal sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<string> Events { get; } = [];

    public List<int> TutorialSteps { get; } = [];

    public void CustomEvent(string eventName) => Events.Add(eventName);

    public void TutorialProgress(int step) => TutorialSteps.Add(step);
}
