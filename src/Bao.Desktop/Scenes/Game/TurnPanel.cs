using System.Numerics;
using Bao.Engine;
using Bao.Engine.Injection;
using Bao.Engine.UI;
using FinishedScreen = _Project.Scripts.Game.GameFinishedScreen.GameFinishedScreen;
using TurnTimer = _Project.Scripts.Game.StepTimer.StepTimer;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The turn panel at the right edge: tall with the countdown under the turn text while a player chooses, short with
/// the text alone while seeds are sown or the other side thinks, and gone while the end-of-match panel is up (the
/// match is over; no turn is running behind the result).
/// </summary>
public sealed class TurnPanel : Component
{
    public static readonly Vector2 TallSize = new(172, 184);
    public static readonly Vector2 ShortSize = new(172, 76);

    [Inject] private TurnTimer _timer = null!;
    [Inject] private FinishedScreen _finished = null!;

    public RectTransform? Panel { get; set; }

    public CanvasGroup? Group { get; set; }

    /// <summary>True while the countdown shows.</summary>
    public bool Tall { get; private set; }

    /// <summary>The panel's place at the right edge, keeping its top where the tall panel's is so the turn text stays put.</summary>
    public static void Place(RectTransform panel, bool tall)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var size = tall ? TallSize : ShortSize;
        panel.SetAnchored(new Vector2(1, 0.5f), new Vector2(-14, (size.Y - TallSize.Y) / 2f), size);
    }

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
        Tall = shown;
        if (Panel is not null)
        {
            Place(Panel, shown);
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
