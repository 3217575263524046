using System.Numerics;
using _Project.Scripts.Game.Controller;
using _Project.Scripts.Game.Model;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace Bao.Desktop.SelfPlay;

/// <summary>
/// Plays the tutorial's part of the first match like a reader: each step screen is read for a seeded moment, then its
/// OK is pressed, and at step 3 the prescribed hole is touched. Steps that wait for the board (the held sowing, the
/// capture) are simply waited for.
/// </summary>
public sealed class TutorialReader
{
    /// <summary>The hole of the scripted first move, the only one step 3 lets through.</summary>
    public static readonly (int X, int Y) FirstHole = (3, 1);

    private readonly Random _random;
    private int _step = -1;
    private float _readUntil;

    public TutorialReader(Random random) => _random = random;

    /// <summary>How long a step is read before its OK, as a range of seconds.</summary>
    public (float Min, float Max) ReadingSeconds { get; init; } = (0.6f, 2.4f);

    public static GameObject? StepScreen(TutorialManager tutorial, int step)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        return step switch
        {
            1 => tutorial.Step1,
            2 => tutorial.Step2,
            3 => tutorial.Step3,
            4 => tutorial.Step4,
            5 => tutorial.Step5,
            6 => tutorial.Step6,
            7 => tutorial.Step7,
            8 => tutorial.Step8,
            9 => tutorial.Step9,
            _ => null,
        };
    }

    /// <summary>The screen point of the OK button on a step's screen, when it is shown.</summary>
    public static Vector2? OkPoint(GameObject screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.GetComponentsInChildren<Button>().FirstOrDefault(b => b.IsActiveAndEnabled) is { } button
            ? button.RectTransform.ScreenRect.Center
            : null;
    }

    /// <summary>Where to click now, or none while reading or while the step waits for the board.</summary>
    public Vector2? NextClick(DiContainer scene, float time)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var tutorial = scene.Resolve<TutorialManager>();
        var step = tutorial.GetCurrentStepNumber();
        if (StepScreen(tutorial, step) is not { ActiveInHierarchy: true } screen)
        {
            return null;
        }

        if (step != _step)
        {
            _step = step;
            _readUntil = time + Pause();
        }

        if (time < _readUntil)
        {
            return null;
        }

        // A press that did not take is tried again after another look.
        _readUntil = time + Pause();
        return step == MouseInputController.TutorialHoleStep
            ? ScriptedPlayer.ScreenPoint(scene.Resolve<SelectableAreasContainer>().GetAreaAtXY(FirstHole.X, FirstHole.Y).Transform.Position)
            : OkPoint(screen);
    }

    private float Pause() => ReadingSeconds.Min + ((float)_random.NextDouble() * (ReadingSeconds.Max - ReadingSeconds.Min));
}
