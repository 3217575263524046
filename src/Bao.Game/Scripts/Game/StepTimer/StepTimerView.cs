/*
 * Mirrors the StepTimer's events into a text and a background image, keeping no countdown of its
 * own. The handlers are attached only between OnEnable and OnDisable, so a change raised outside
 * that span is not shown later.
 */
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;

namespace _Project.Scripts.Game.StepTimer;

/// <summary>Shows the turn timer's remaining seconds over its background while the timer runs.</summary>
public class StepTimerView : Component
{
    [Inject] private StepTimer _stepTimer = null!;

    public Text? _timerText;

    public Image? _timerBackground;

    protected override void OnEnable()
    {
        _stepTimer.OnTimeChanged += OnTimeChanged;
        _stepTimer.OnVisibilityChanged += OnVisibilityChanged;
    }

    /// <summary>
    /// Without this the timer would go on calling a disabled view, and enabling it again would
    /// attach each handler twice.
    /// </summary>
    protected override void OnDisable()
    {
        _stepTimer.OnTimeChanged -= OnTimeChanged;
        _stepTimer.OnVisibilityChanged -= OnVisibilityChanged;
    }

    /// <summary>
    /// The text comes ready from FormatSeconds, so 58.5 seconds left arrives as 58.
    /// </summary>
    private void OnTimeChanged(string time)
    {
        if (_timerText is not null)
        {
            _timerText.Content = time;
        }
    }

    private void OnVisibilityChanged(bool visible)
    {
        if (_timerText is not null)
        {
            _timerText.Enabled = visible;
        }

        if (_timerBackground is not null)
        {
            _timerBackground.Enabled = visible;
        }
    }
}
