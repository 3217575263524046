using System.Numerics;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Keeps the turn panel off the board. On wide screens it stands tall at the middle of the right edge; where the
/// screen is too narrow for that (4:3, 5:4) it would cover the right-hand holes, so it lies flat in the bottom-right
/// corner beside the player's bar instead. Where even that leaves too little room (5:4), both players' bars step left
/// so neither this panel nor the shared bar in the top-right corner covers them. It follows the window as it is resized.
/// Standing, it is short while no countdown shows (the turn text alone, no empty ring while seeds are sown), keeping
/// its top edge.
/// </summary>
internal sealed class TurnPanelLayout : Component
{
    /// <summary>The board's right-hand holes reach this far right of the screen's centre, in reference units.</summary>
    public const float HolesHalfWidth = 380f;

    public static readonly Vector2 TallSize = new(172, 184);
    public static readonly Vector2 ShortSize = new(172, 76);
    public static readonly Vector2 TallPosition = new(-14, 0);
    public static readonly Vector2 FlatSize = new(232, 76);
    public static readonly Vector2 FlatPosition = new(-12, -8);
    public const float TallTimer = 96f;
    public const float FlatTimer = 60f;
    public const float TallTimerFont = 40f;
    public const float FlatTimerFont = 27f;

    public RectTransform? Panel { get; set; }

    public RectTransform? TurnText { get; set; }

    public RectTransform[] Timer { get; set; } = [];

    public Text? TimerText { get; set; }

    /// <summary>The two players' bars, centred on the screen's width unless they must step left.</summary>
    public RectTransform[] Bars { get; set; } = [];

    public bool IsFlat { get; private set; }

    private bool? _applied;
    private bool _appliedTimer;
    private bool _timerShown;

    /// <summary>Whether the countdown shows; set by the turn panel as the timer comes and goes.</summary>
    public bool TimerShown
    {
        get => _timerShown;
        set
        {
            _timerShown = value;
            if (_applied is { } flat)
            {
                Apply(flat);
            }
        }
    }

    /// <summary>
    /// How far left of the centre the players' bars stand on a screen this many reference units across: far enough that
    /// their right ends keep clear of the flat panel below and the shared bar above.
    /// </summary>
    public static float BarShift(float referenceWidth)
    {
        var panel = -FlatPosition.X + FlatSize.X;
        var sharedBar = (-Shared.SharedStyle.BarOutPosition.X) + (((2 * Shared.SharedStyle.BarButton.X) + Shared.SharedStyle.BarGap + 16) * Shared.SharedStyle.BarOutScale);
        var rightmost = referenceWidth - MathF.Max(panel, sharedBar) - BarGap;
        return MathF.Max(0f, (referenceWidth / 2f) + (HudStyle.BarSize.X / 2f) - rightmost);
    }

    /// <summary>Room kept between a player's bar and the panels at its right.</summary>
    public const float BarGap = 10f;

    /// <summary>Whether a screen of this many reference units across leaves room for the tall panel right of the holes.</summary>
    public static bool NeedsFlat(float referenceWidth) => (referenceWidth / 2f) + HolesHalfWidth > referenceWidth + TallPosition.X - TallSize.X;

    protected override void LateUpdate()
    {
        if (Panel is null || Screen.Height <= 0)
        {
            return;
        }

        // The HUD's canvas scales with the screen's height, so its width in reference units follows the aspect.
        var referenceWidth = Screen.Width * Canvas.DefaultReferenceResolution.Y / Screen.Height;
        var shift = BarShift(referenceWidth);
        // Each bar keeps the edge it has (at one table the bars change edges with the player on move).
        foreach (var bar in Bars)
        {
            if (bar.AnchoredPosition.X != -shift)
            {
                bar.AnchoredPosition = new Vector2(-shift, bar.AnchoredPosition.Y);
            }
        }

        var flat = NeedsFlat(referenceWidth);
        if (flat == _applied && _appliedTimer == _timerShown)
        {
            return;
        }

        Apply(flat);
    }

    private void Apply(bool flat)
    {
        if (Panel is null)
        {
            return;
        }

        _applied = flat;
        _appliedTimer = _timerShown;
        IsFlat = flat;
        if (TimerText is not null)
        {
            TimerText.FontSize = flat ? FlatTimerFont : TallTimerFont;
        }

        if (flat)
        {
            Panel.SetAnchored(new Vector2(1, 1), FlatPosition, FlatSize, new Vector2(1, 1));
            TurnText?.SetAnchored(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(FlatSize.X - FlatTimer - 30, FlatSize.Y - 12), new Vector2(0, 0.5f));
            foreach (var timer in Timer)
            {
                timer.SetAnchored(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(FlatTimer), new Vector2(1, 0.5f));
            }
        }
        else
        {
            var size = _timerShown ? TallSize : ShortSize;
            Panel.SetAnchored(new Vector2(1, 0.5f), TallPosition + new Vector2(0, (size.Y - TallSize.Y) / 2f), size);
            TurnText?.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(TallSize.X - 28, 56), new Vector2(0.5f, 0));
            foreach (var timer in Timer)
            {
                timer.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(TallTimer), new Vector2(0.5f, 1));
            }
        }
    }
}
