using System.Numerics;
using _Project.Scripts.Game;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.Model.StateMachine.States;
using _Project.Scripts.Game.View;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.Rendering;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnStateMachine = _Project.Scripts.Game.Model.StateMachine.StateMachine;

namespace Bao.Desktop.SelfPlay;

/// <summary>
/// Plays the local side like a person with a mouse: it looks at the screen's state and answers with a click at a screen
/// point, found with the camera the way the player sees the board. It picks random allowed holes, now and then
/// changes its mind or cancels, then clicks one of the two arrows; at a match's end it can press the replay button.
/// </summary>
public sealed class ScriptedPlayer
{
    public const string ReplayButtonName = "ReplayButton";

    private readonly Random _random;
    private readonly DiContainer _scene;
    private float _nextActionAt;
    private float? _resultShownAt;
    private readonly TutorialReader _tutorial;

    public ScriptedPlayer(DiContainer scene, int seed)
    {
        _scene = scene;
        _random = new Random(seed);
        _tutorial = new TutorialReader(_random);
    }

    /// <summary>Seconds of thought before each click, as a range.</summary>
    public (float Min, float Max) ThinkSeconds { get; init; } = (0.15f, 0.6f);

    /// <summary>How long the player looks at a match's result before pressing replay.</summary>
    public float ResultSeconds { get; init; }

    /// <summary>Whether the player presses replay when a match has ended.</summary>
    public bool Replay { get; set; } = true;

    public int Clicks { get; private set; }

    /// <summary>The screen point to click in this frame, or none.</summary>
    public Vector2? NextClick(float time)
    {
        if (time < _nextActionAt)
        {
            return null;
        }

        if (_scene.Resolve<FinishedScreen>().Visible)
        {
            _resultShownAt ??= time;
            if (time - _resultShownAt < ResultSeconds)
            {
                return null;
            }
        }
        else
        {
            _resultShownAt = null;
        }

        var click = GameManager.IsTutorialMode() ? _tutorial.NextClick(_scene, time) : Decide();
        if (click is not null)
        {
            Clicks++;
            _nextActionAt = time + ThinkSeconds.Min + ((float)_random.NextDouble() * (ThinkSeconds.Max - ThinkSeconds.Min));
        }

        return click;
    }

    /// <summary>The screen point of a world point, as the main camera shows it.</summary>
    public static Vector2? ScreenPoint(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return null;
        }

        var p = camera.WorldToScreenPoint(world);
        return float.IsNaN(p.X) ? null : new Vector2(p.X, p.Y);
    }

    public static Vector2? ReplayButtonPoint() =>
        GameObject.Find(ReplayButtonName)?.GetComponent<Button>() is { IsActiveAndEnabled: true } button
            ? button.RectTransform.ScreenRect.Center
            : null;

    private Vector2? Decide()
    {
        if (_scene.Resolve<FinishedScreen>().Visible)
        {
            return Replay ? ReplayButtonPoint() : null;
        }

        if (!GameManager.IsMyTurn)
        {
            return null;
        }

        var areas = _scene.Resolve<SelectableAreasContainer>();
        var allowed = AllowedHoles(areas);
        switch (_scene.Resolve<TurnStateMachine>().GetCurrentState())
        {
            case StateTimerStarted when allowed.Count > 0:
                return ScreenPoint(Pick(allowed).Transform.Position);
            case StateHoleSelected:
                var roll = _random.NextDouble();
                if (roll < 0.12 && allowed.Count > 1)
                {
                    // Another hole: the choice moves there.
                    var (x, y) = areas.GetCurrentXY();
                    var others = allowed.Where(a => a.GetXY() != (x, y)).ToList();
                    return ScreenPoint(Pick(others).Transform.Position);
                }

                if (roll < 0.18)
                {
                    // The chosen hole again: the choice is cancelled.
                    var (x, y) = areas.GetCurrentXY();
                    return ScreenPoint(areas.GetAreaAtXY(x, y).Transform.Position);
                }

                var pair = _scene.Resolve<DirectionArrows>();
                var arrows = new[] { pair.First, pair.Second }
                    .Where(a => a.GameObject.ActiveInHierarchy).ToList();
                return arrows.Count == 0 ? null : ScreenPoint(Pick(arrows).Transform.Position);
            default:
                return null;
        }
    }

    private static List<Area> AllowedHoles(SelectableAreasContainer areas)
    {
        var allowed = new List<Area>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                var area = areas.GetAreaAtXY(x, y);
                if (area.IsMyHole() && area.CanBeSelected())
                {
                    allowed.Add(area);
                }
            }
        }

        return allowed;
    }

    private T Pick<T>(List<T> items) => items[_random.Next(items.Count)];
}
