using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The turn panel at the right edge follows the match: its layout learns whether a countdown shows, and the whole
/// panel is gone while the end-of-match panel is up (the match is over; no turn is running behind the result).
/// </summary>
public sealed class TurnPanel : Component
{
    [Inject] private TurnTimer _timer = null!;
    [Inject] private FinishedScreen _finished = null!;

    internal TurnPanelLayout? Layout { get; set; }

    public CanvasGroup? Group { get; set; }

    protected override void OnEnable()
    {
        _timer.OnVisibilityChanged += OnTimerShown;
        _finished.OnVisibilityChanged += OnFinishedShown;
    }

    protected override void OnDisable()
    {
        _timer.OnVisibilityChanged -= OnTimerShown;
        _finished.OnVisibilityChanged -= OnFinishedShown;
    }

    private void OnTimerShown(bool shown)
    {
        if (Layout is not null)
        {
            Layout.TimerShown = shown;
        }
    }

    private void OnFinishedShown(bool shown)
    {
        if (Group is not null)
        {
            Group.Alpha = shown ? 0f : 1f;
            Group.BlocksRaycasts = !shown;
        }
    }
}
