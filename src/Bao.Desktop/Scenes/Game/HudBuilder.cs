/*
 * Lays out the match HUD and connects each piece to the component that drives it. Build creates
 * the edge caps, then the two player bars with their lamps, then the turn panel, the timeout
 * banner, the draw notice and the exit button. The bars are shared: the turn panel's layout
 * receives both, and HotSeatHud moves them between the edges in a match at one table. Whatever
 * should appear only later, such as caps, lit lamps, timer, banner and notice, is built hidden.
 */
using System.Numerics;
using _Project.Scripts.Game.Model;
using _Project.Scripts.Game.StepTimer;
using _Project.Scripts.Game.View;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// The match HUD on the interface canvas: a bar for each player (turn lamp, name, seeds held), the turn text and the
/// turn timer at the right edge, and the exit button. Its figures are in <see cref="HudStyle"/>.
/// </summary>
internal static class HudBuilder
{
    /// <summary>
    /// What the scene builder still has to hand on once the HUD stands: the caps to the scene
    /// initializer, the exit button to the Installer and the Escape shortcut.
    /// </summary>
    public sealed record Parts(GameObject Cap1, GameObject Cap2, Button ExitButton);

    public static Parts Build(Canvas interfaceCanvas, GameManager gameManager)
    {
        var root = interfaceCanvas.Transform;
        // The caps are created ahead of the bars that they lie behind.
        var cap1 = Cap(root, "Cap1", top: true);
        var cap2 = Cap(root, "Cap2", top: false);

        var indicator = new GameObject("TurnIndicator", root).AddComponent<TurnIndicator>();
        // PlayerBar returns the two lamps and not the bar, because the lamps are what
        // TurnIndicator needs. The top bar is the opponent's.
        var (oppActive, oppInactive) = PlayerBar(root, top: true);
        var (myActive, myInactive) = PlayerBar(root, top: false);
        indicator.opponentsTurnActiveSprite = oppActive;
        indicator.opponentsTurnInactiveSprite = oppInactive;
        indicator.myTurnActiveSprite = myActive;
        indicator.myTurnInactiveSprite = myInactive;

        // Each lamp is a direct child of its bar, so the bar is reached through the lamp's parent.
        // Putting a lamp inside another object would make this pick the wrong one. Index 0 is the
        // top bar and index 1 the bottom bar.
        var bars = new[] { oppActive.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, myActive.Transform.Parent!.GameObject.GetComponent<RectTransform>()! };
        BuildTurnPanel(root, bars);
        BuildTimeoutBanner(root);
        BuildDrawNotice(root);
        var hotSeat = new GameObject("HotSeatHud", root).AddComponent<HotSeatHud>();
        // The indexes cross over because the first player's bar is the bottom one. With the first
        // player on move, HotSeatHud puts FirstBar at the bottom and SecondBar at the top, just as
        // they are built here.
        hotSeat.FirstBar = bars[1];
        hotSeat.SecondBar = bars[0];

        var exit = UiStyle.Live(UiStyle.SecondaryButton("ExitButton", root, TranslationManager.Translate(TranslationManager.ExitKey), HudStyle.ExitSize, Vector2.Zero, HudStyle.ExitFont), TranslationManager.ExitKey);
        exit.RectTransform.SetAnchored(Vector2.Zero, HudStyle.ExitPosition, HudStyle.ExitSize);
        // The method is bound to this GameManager instance, so the controllers must exist before
        // the HUD is built.
        exit.Clicked += gameManager.OnExitButtonClicked;
        return new Parts(cap1, cap2, exit);
    }

    /// <summary>A dark band along the top or bottom edge behind a player's bar; the scene initializer shows it.</summary>
    private static GameObject Cap(Transform root, string name, bool top)
    {
        var band = UiFactory.CreateImage(name, root, HudStyle.CapColor);
        // Vertical anchors run downwards: 0 is the top edge and 1 the bottom.
        band.RectTransform.SetHorizontalBand(top ? 0f : 1f, HudStyle.CapHeight);
        band.GameObject.SetActive(false);
        return band.GameObject;
    }

    /// <summary>
    /// Builds one bar with its lamps, name and score chip. The top flag decides both the edge and
    /// the owner, since the components on the name and the score get isMine = !top.
    /// </summary>
    private static (Image Active, Image Inactive) PlayerBar(Transform root, bool top)
    {
        var size = HudStyle.BarSize;
        var bar = UiFactory.CreateImage(top ? "OpponentBar" : "MyBar", root, UiStyle.BarDark, ImageShape.RoundedRectangle, size);
        bar.CornerRadius = HudStyle.BarCorner;
        bar.BorderWidth = HudStyle.RimWidth;
        bar.BorderColor = HudStyle.Rim;
        // Uses the same placement as the hot-seat swap, so a bar that changes edges and comes back
        // lands exactly where it started.
        HotSeatHud.Place(bar.RectTransform, top);

        var inactive = UiFactory.CreateImage("TurnLampOff", bar.Transform, UiStyle.Dim, ImageShape.Ellipse, HudStyle.LampOffSize);
        inactive.RectTransform.SetAnchored(new Vector2(0, 0.5f), new Vector2(HudStyle.LampX, 0), HudStyle.LampOffSize, new Vector2(0.5f));
        var active = UiFactory.CreateImage("TurnLampOn", bar.Transform, UiStyle.Brass, ImageShape.Ellipse, HudStyle.LampOnSize);
        active.RectTransform.SetAnchored(new Vector2(0, 0.5f), new Vector2(HudStyle.LampX, 0), HudStyle.LampOnSize, new Vector2(0.5f));
        active.BorderWidth = HudStyle.LampOnRimWidth;
        active.BorderColor = HudStyle.LampOnRim;
        // Both lamps share one centre and both bars start with the lit one off, so neither side is
        // marked as on move until TurnIndicator says so.
        active.Enabled = false;

        var name = UiStyle.Label("PlayerName", bar.Transform, string.Empty, HudStyle.NameFont, UiStyle.Cream, TextAlignment.Left, bold: true);
        // The insets keep the name clear of the lamp on the left and the chip on the right; the
        // right one is negative because it is measured back from the far edge.
        name.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(HudStyle.NameLeft, 0), new Vector2(-HudStyle.NameRight, 0));
        // A long name (two players at one table may give 24 letters) shrinks to fit rather than run under the chip.
        name.AutoSize = true;
        name.MinFontSize = HudStyle.NameMinFont;
        name.GameObject.AddComponent<PlayerName>().isMine = !top;

        var chip = UiFactory.CreateImage("ScoreChip", bar.Transform, UiStyle.Brass, ImageShape.RoundedRectangle, HudStyle.ChipSize);
        chip.RectTransform.SetAnchored(new Vector2(1, 0.5f), new Vector2(-HudStyle.ChipInset, 0), HudStyle.ChipSize, new Vector2(1, 0.5f));
        // A radius of half the height turns the chip's ends into full half circles.
        chip.CornerRadius = HudStyle.ChipSize.Y / 2f;
        // Aligned right while the caption after it is aligned left, so a longer number grows away
        // from the word and not into it.
        var score = UiStyle.Label("Score", chip.Transform, "0", HudStyle.ScoreFont, UiStyle.Ink, TextAlignment.Right, bold: true);
        score.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(HudStyle.ScoreLeft, 0), new Vector2(-HudStyle.ScoreRight, 0));
        score.GameObject.AddComponent<ScoresText>().isMine = !top;
        var caption = UiStyle.Live(UiStyle.Label("Caption", chip.Transform, TranslationManager.Translate(TranslationManager.SeedsKey), HudStyle.CaptionFont, UiStyle.Ink, TextAlignment.Left), TranslationManager.SeedsKey);
        // Both horizontal anchors are 1, so the caption keeps a fixed width at the chip's right
        // end: CaptionWidth less CaptionRight.
        caption.RectTransform.SetStretch(new Vector2(1, 0), Vector2.One, new Vector2(-HudStyle.CaptionWidth, HudStyle.CaptionDrop), new Vector2(-HudStyle.CaptionRight, 0));
        return (active, inactive);
    }

    /// <summary>Over the bottom bar, which is always the bar of the player on move (the one whose time ran out).</summary>
    private static void BuildTimeoutBanner(Transform root)
    {
        // The component sits on an object of its own beside the card, so hiding the card does not
        // deactivate the banner that has to show it again.
        var banner = new GameObject("TimeoutBanner", root).AddComponent<TimeoutBanner>();
        var size = HudStyle.TimeoutCardSize;
        var card = UiFactory.CreateImage("TimeoutCard", root, UiStyle.PanelDark, ImageShape.RoundedRectangle, size);
        // Anchored by its bottom centre at the same margin as the bottom bar, which it covers
        // while it is up.
        card.RectTransform.SetAnchored(new Vector2(0.5f, 1f), new Vector2(0, -HudStyle.BarMargin), size, new Vector2(0.5f, 1f));
        card.CornerRadius = HudStyle.TimeoutCardCorner;
        card.BorderWidth = HudStyle.TimeoutRimWidth;
        card.BorderColor = UiStyle.Brass;
        var text = UiStyle.Label("TimeoutText", card.Transform, string.Empty, HudStyle.TimeoutFont, UiStyle.Gold, TextAlignment.Center, bold: true);
        text.RectTransform.SetFill(HudStyle.TimeoutPadding);
        text.AutoSize = true;
        text.MinFontSize = HudStyle.TimeoutMinFont;
        banner.Card = card.GameObject;
        banner.Message = text;
        card.GameObject.SetActive(false);
    }

    /// <summary>A pill above the bottom bar: the quiet moves left before the draw, or the third repetition.</summary>
    private static void BuildDrawNotice(Transform root)
    {
        // The holder stays active and carries DrawCountdown, while only the pill inside it is
        // switched on and off.
        var holder = new GameObject("DrawNotice", root);
        holder.AddComponent<RectTransform>().SetFill();
        var size = HudStyle.DrawNoticeSize;
        // HoleFeedback looks this object up by name to raise its note above the notice, so the
        // name must change in both places.
        var pill = UiFactory.CreateImage("DrawNoticePanel", holder.Transform, UiStyle.BarDark, ImageShape.RoundedRectangle, size);
        // Counted up from the bottom edge: the bar's margin, the bar's height, then a small gap.
        pill.RectTransform.SetAnchored(new Vector2(0.5f, 1f), new Vector2(0, -(HudStyle.BarMargin + HudStyle.BarSize.Y + HudStyle.DrawNoticeGap)), size, new Vector2(0.5f, 1f));
        pill.CornerRadius = size.Y / 2;
        pill.BorderWidth = HudStyle.RimWidth;
        pill.BorderColor = UiStyle.PaleGold;
        var text = UiStyle.Label("DrawNoticeText", pill.Transform, string.Empty, HudStyle.DrawNoticeFont, UiStyle.Cream, TextAlignment.Center, bold: true);
        text.RectTransform.SetFill(HudStyle.DrawNoticePadding);
        text.AutoSize = true;
        text.MinFontSize = HudStyle.DrawNoticeMinFont;
        var notice = holder.AddComponent<DrawCountdown>();
        notice._panel = pill.GameObject;
        notice._text = text;
        pill.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the panel at the right edge with the turn text above the timer, and gives its layout
    /// the bars as well.
    /// </summary>
    private static void BuildTurnPanel(Transform root, RectTransform[] bars)
    {
        // Short until a countdown starts (the layout sizes it): a bare ring while seeds are sown would mean nothing.
        var size = TurnPanelLayout.ShortSize;
        var panel = UiFactory.CreateImage("TurnPanel", root, UiStyle.BarDark, ImageShape.RoundedRectangle, size);
        panel.CornerRadius = HudStyle.TurnPanelCorner;
        panel.BorderWidth = HudStyle.RimWidth;
        panel.BorderColor = HudStyle.Rim;
        // Moves the panel's middle up by half the height difference, so the short panel keeps the
        // tall one's top edge. With heights of 100 and 200, say, the offset is (100 - 200) / 2 =
        // -50.
        panel.RectTransform.SetAnchored(new Vector2(1, 0.5f), TurnPanelLayout.TallPosition + new Vector2(0, (size.Y - TurnPanelLayout.TallSize.Y) / 2f), size);

        // Two lines when the words need them ("Opponent's" over "turn"), shrinking only past that.
        var turn = UiStyle.Label("TurnText", panel.Transform, string.Empty, HudStyle.TurnFont, UiStyle.Cream, TextAlignment.Center, bold: true);
        turn.RectTransform.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, HudStyle.TurnTextRise), HudStyle.TurnTextSize, new Vector2(0.5f, 0));
        turn.WordWrap = true;
        turn.AutoSize = true;
        turn.MinFontSize = HudStyle.TurnMinFont;
        turn.GameObject.AddComponent<TurnIndicatorText>()._text = turn;

        var background = UiFactory.CreateImage("TimerBackground", panel.Transform, UiStyle.Brass, ImageShape.Ellipse, HudStyle.TimerSize);
        background.RectTransform.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -HudStyle.TimerDrop), HudStyle.TimerSize, new Vector2(0.5f, 1));
        background.BorderWidth = HudStyle.TimerRimWidth;
        background.BorderColor = UiStyle.PaleGold;
        var seconds = UiStyle.Label("TimerText", background.Transform, "60", HudStyle.TimerFont, UiStyle.Ink, TextAlignment.Center, bold: true);
        seconds.RectTransform.SetFill();
        var view = panel.GameObject.AddComponent<StepTimerView>();
        view._timerText = seconds;
        view._timerBackground = background;
        // The number and its disc are disabled separately, leaving just the turn text in the short
        // panel; the "60" is therefore not seen at first.
        seconds.Enabled = false;
        background.Enabled = false;
        var layout = panel.GameObject.AddComponent<TurnPanelLayout>();
        layout.Panel = panel.RectTransform;
        layout.TurnText = turn.RectTransform;
        // The disc alone is listed because the number is its child and moves with it.
        layout.Timer = [background.RectTransform];
        layout.TimerText = seconds;
        layout.Bars = bars;
        // TurnPanel works through the layout and a CanvasGroup on the same object, so both are
        // handed to it here.
        var follow = panel.GameObject.AddComponent<TurnPanel>();
        follow.Layout = layout;
        follow.Group = panel.GameObject.AddComponent<CanvasGroup>();
    }
}
