using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The turn panel at the right edge follows the match: its layout learns whether a countdown shows, and the whole
/// panel is gone while the end-of-match panel is up (the match is over; no turn is running behind the result) and
/// before the first turn is known (while the seeds fall in, an empty panel would only say that nothing is said yet).
/// </summary>
public sealed class TurnPanel : Component
{
    [Inject] private TurnTimer _timer = null!;
    [Inject] private FinishedScreen _finished = null!;

    internal TurnPanelLayout? Layout { get; set; }

    public CanvasGroup? Group { get; set; }

    private bool _turnKnown;
    private bool _finishedShown;

    protected override void OnEnable()
    {
        _timer.OnVisibilityChanged += OnTimerShown;
        _finished.OnVisibilityChanged += OnFinishedShown;
        _Project.Scripts.Game.Model.GameManager.OnIsMyTurnChanged += OnTurn;
        Apply();
    }

    protected override void OnDisable()
    {
        _timer.OnVisibilityChanged -= OnTimerShown;
        _finished.OnVisibilityChanged -= OnFinishedShown;
        _Project.Scripts.Game.Model.GameManager.OnIsMyTurnChanged -= OnTurn;
    }

    private void OnTurn(bool isMyTurn)
    {
        _turnKnown = true;
        Apply();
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
        _finishedShown = shown;
        Apply();
    }

    private void Apply()
    {
        if (Group is not null)
        {
            var shown = _turnKnown && !_finishedShown;
            Group.Alpha = shown ? 1f : 0f;
            Group.BlocksRaycasts = shown;
        }
    }
}
