/*
 * Assembles the match's overlay screens in code: the result card, the leave-match dialog and the
 * error message. Each public method lays a veil over its root, puts a card on it and fills the
 * card with widgets. The first two then hand those widgets to a view component and bind the
 * buttons to its methods, while the error screen has neither view nor button. Siblings are created
 * back to front, so the order of the calls is also the drawing order. Positions, sizes and timings
 * come from FinishedLayout and ExitMenuLayout, shared colours from UiStyle.
 */
using System.Numerics;
using _Project.Scripts.Game.Ad;
using _Project.Scripts.Game.ExitMenu;
using _Project.Scripts.Game.GameFinishedScreen;
using _Project.Scripts.Utils;
using Bao.Engine;
using Bao.Engine.Animation;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>The game scene's screens over the board: the end-of-match panel, the exit dialog and the error screen.</summary>
internal static class ScreensBuilder
{
    /// <summary>
    /// Fills an existing canvas and puts the view on the canvas's own object. It has to run before
    /// RematchBuilder.Build, which adds its parts to the card made here.
    /// </summary>
    public static GameFinishedScreenView BuildGameFinished(Canvas canvas, AdScreen adScreen)
    {
        var root = canvas.Transform;
        UiStyle.Veil(root);
        // Under the card: the strips rain over the dimmed match but never over the result or the buttons.
        var confetti = Confetti(root);
        // RematchBuilder finds this object by the name "Card" directly under the canvas and throws
        // if it is missing, so a rename or an extra parent here breaks the rematch.
        var card = UiStyle.Card("Card", root, FinishedLayout.CardSize, FinishedLayout.CardPosition);
        var view = canvas.GameObject.AddComponent<GameFinishedScreenView>();
        view.Canvas = canvas;

        // The three medals come from the same helper and so lie on the same spot at the same size;
        // at most one should show at a time. Only the draw medal is switched off during the build.
        view._winImage = Medal(card.Transform, "WinImage", UiStyle.Brass, UiStyle.PaleGold);
        view._failImage = Medal(card.Transform, "FailImage", FinishedLayout.FailFace, FinishedLayout.FailRim);
        view._drawImage = DrawMedal(card.Transform);
        view.winText = UiStyle.Title("WinText", card.Transform, string.Empty, FinishedLayout.HeadlineSize, FinishedLayout.HeadlineRect, FinishedLayout.HeadlinePosition);
        Curve(view.winText);
        view._adScreen = adScreen;
        // The two reason lines share a size and a rectangle but have their own positions, so both
        // can be shown without overlapping.
        view.drawReasonText = UiStyle.Label("DrawReasonText", card.Transform, string.Empty, FinishedLayout.ReasonSize, UiStyle.Muted);
        view.drawReasonText.RectTransform.SetCentered(FinishedLayout.ReasonRect, FinishedLayout.ReasonPosition);
        view.drawReasonText.AutoSize = true;
        view.endReasonText = UiStyle.Label("EndReasonText", card.Transform, string.Empty, FinishedLayout.ReasonSize, UiStyle.Cream);
        view.endReasonText.RectTransform.SetCentered(FinishedLayout.ReasonRect, FinishedLayout.EndReasonPosition);
        view.endReasonText.AutoSize = true;

        view.tryAgainText = UiStyle.Label("TryAgainText", card.Transform, T(TranslationManager.TryAgain), FinishedLayout.LineSize, UiStyle.Cream);
        view.tryAgainText.RectTransform.SetCentered(FinishedLayout.TryAgainRect, FinishedLayout.LinePosition);
        view.tryAgainText.AutoSize = true;

        // The rating's value is a child of this box and goes with it when the box's object is
        // hidden or moved. The caption belongs to the card instead, so the view gets a separate
        // reference to it.
        view._inputBackground = UiFactory.CreateImage("RatingBackground", card.Transform, UiStyle.Inset, ImageShape.RoundedRectangle, FinishedLayout.RatingRect);
        view._inputBackground.RectTransform.SetCentered(FinishedLayout.RatingRect, FinishedLayout.RatingPosition);
        view._inputBackground.CornerRadius = FinishedLayout.RatingRadius;
        view._inputBackground.BorderWidth = FinishedLayout.RatingRimWidth;
        view._inputBackground.BorderColor = FinishedLayout.RatingRim;
        view.ratingCaption = UiStyle.Live(UiStyle.Label("RatingCaption", card.Transform, T(TranslationManager.RatingCaption), FinishedLayout.LineSize, UiStyle.Muted, TextAlignment.Right, bold: true), TranslationManager.RatingCaption);
        view.ratingCaption.RectTransform.SetCentered(FinishedLayout.CaptionRect, FinishedLayout.CaptionPosition);
        view.ratingValue = UiStyle.Label("RatingValue", view._inputBackground.Transform, string.Empty, FinishedLayout.RatingValueSize, UiStyle.Cream, bold: true);
        view.ratingValue.RectTransform.SetFill(FinishedLayout.RatingPadding);
        view.ratingValue.AutoSize = true;

        // The rematch button takes the same size and position as this one, so only one of the two
        // should be visible on a card.
        var replay = UiStyle.Live(UiStyle.PrimaryButton("ReplayButton", card.Transform, T(TranslationManager.PlayAgain), FinishedLayout.ButtonSize, FinishedLayout.ReplayPosition), TranslationManager.PlayAgain);
        replay.Clicked += view.OnReloadClicked;
        // The view keeps the button as its Image, which relies on PrimaryButton putting an Image
        // on the button's own object. The "!" only quiets the compiler: a missing one would be
        // stored as null.
        view._replayButton = replay.GetComponent<Image>()!;
        var menu = UiStyle.Live(UiStyle.SecondaryButton("MenuButton", card.Transform, T(TranslationManager.MainMenu), FinishedLayout.ButtonSize, FinishedLayout.MenuPosition), TranslationManager.MainMenu);
        menu.Clicked += view.OnBackToMenuClicked;

        view._particleSystem = confetti;
        return view;
    }

    /// <summary>
    /// The object passed in must already carry a Canvas, because the view takes it from there and
    /// nothing here adds one.
    /// </summary>
    public static ExitMenuView BuildExitMenu(GameObject exitMenu)
    {
        var root = exitMenu.Transform;
        UiStyle.Veil(root);
        var card = UiStyle.Card("Card", root, ExitMenuLayout.CardSize);
        UiStyle.Live(UiStyle.Title("Title", card.Transform, T(TranslationManager.LeaveMatchTitle), ExitMenuLayout.TitleSize, ExitMenuLayout.TitleRect, ExitMenuLayout.TitlePosition), TranslationManager.LeaveMatchTitle);
        var body = UiStyle.Live(UiStyle.Label("Body", card.Transform, T(TranslationManager.LeaveMatchBody), ExitMenuLayout.BodySize, UiStyle.Cream), TranslationManager.LeaveMatchBody);
        body.RectTransform.SetCentered(ExitMenuLayout.BodyRect, ExitMenuLayout.BodyPosition);
        body.AutoSize = true;
        // Added before the buttons, since their Clicked handlers are methods of this instance.
        var view = exitMenu.AddComponent<ExitMenuView>();
        view.Canvas = exitMenu.GetComponent<Canvas>()!;
        view.body = body;
        var back = UiStyle.Live(UiStyle.PrimaryButton("BackButton", card.Transform, T(TranslationManager.BackToGame), ExitMenuLayout.ButtonSize, ExitMenuLayout.BackPosition), TranslationManager.BackToGame);
        back.Clicked += view.OnBackClicked;
        var leave = UiStyle.Live(UiStyle.SecondaryButton("LeaveButton", card.Transform, T(TranslationManager.Leave), ExitMenuLayout.ButtonSize, ExitMenuLayout.LeavePosition), TranslationManager.Leave);
        leave.Clicked += view.OnExitClicked;
        return view;
    }

    /// <summary>
    /// Returns the bare object, so the caller decides when it is shown; nothing on the screen
    /// itself closes it.
    /// </summary>
    public static GameObject BuildErrorScreen(Transform root)
    {
        var screen = UiFactory.CreatePanel("ErrorScreen", root);
        UiStyle.Veil(screen.Transform);
        var card = UiStyle.Card("Card", screen.Transform, ExitMenuLayout.ErrorCardSize);
        var text = UiStyle.Live(UiStyle.Label("Message", card.Transform, T(TranslationManager.SomethingWentWrong), ExitMenuLayout.ErrorTextSize, UiStyle.Cream, bold: true), TranslationManager.SomethingWentWrong);
        text.RectTransform.SetFill(ExitMenuLayout.ErrorTextPadding);
        text.AutoSize = true;
        return screen.GameObject;
    }

    /// <summary>
    /// Gives the text in the language current at the call. The result is a plain string, so labels
    /// that must follow a later change also pass their key to UiStyle.Live.
    /// </summary>
    private static string T(string key) => TranslationManager.Translate(key);

    /// <summary>The headline arches: one hump over the whole word, highest in the middle.</summary>
    private static void Curve(Text headline)
    {
        var warp = headline.GameObject.AddComponent<WarpText>();
        warp.VertexCurve = FinishedLayout.HeadlineCurve();
        warp.CurveScale = FinishedLayout.HeadlineArch;
    }

    /// <summary>A round badge above the card's headline: warm brass for a win, cool slate for a loss.</summary>
    private static Image Medal(Transform card, string name, Color face, Color rim)
    {
        // Placed from the middle of one edge of the card (0.5, 0), not from its centre like the
        // pieces using SetCentered, so MedalPosition is an offset from that edge.
        var medal = UiFactory.CreateImage(name, card, face, ImageShape.Ellipse, FinishedLayout.MedalSize);
        medal.RectTransform.SetAnchored(new Vector2(0.5f, 0), FinishedLayout.MedalPosition, FinishedLayout.MedalSize, new Vector2(0.5f, 0));
        // One image, no children: the view switches the medal by its image alone.
        medal.BorderWidth = FinishedLayout.MedalRim;
        medal.BorderColor = rim;
        return medal;
    }

    /// <summary>
    /// The draw's badge: a medal of its own colour holding two equal seeds side by side, one of the win's brass and one
    /// of the loss's slate.
    /// </summary>
    private static Image DrawMedal(Transform card)
    {
        var medal = Medal(card, "DrawImage", FinishedLayout.DrawFace, FinishedLayout.DrawRim);
        // Opposite offsets keep the pair symmetrical about the medal's centre. Seeds 20 wide with
        // an offset of 12, for example, would sit at -12 and 12 with a gap of 4 between them.
        foreach (var (name, x, colour) in new[] { ("DrawSeedLeft", -FinishedLayout.DrawSeedOffset, UiStyle.Brass), ("DrawSeedRight", FinishedLayout.DrawSeedOffset, FinishedLayout.FailFace) })
        {
            var seed = UiFactory.CreateImage(name, medal.Transform, colour, ImageShape.Ellipse, FinishedLayout.DrawSeedSize);
            seed.RectTransform.SetCentered(FinishedLayout.DrawSeedSize, new Vector2(x, 0));
            seed.BorderWidth = FinishedLayout.DrawSeedRim;
            seed.BorderColor = FinishedLayout.DrawRim;
        }

        // The seeds are children, so turning off the medal's image alone would leave them on
        // screen; the whole object is deactivated instead.
        medal.GameObject.SetActive(false);
        return medal;
    }

    /// <summary>Strips of colour raining over the screen while the result is shown.</summary>
    private static ParticleEffect Confetti(Transform root)
    {
        var go = new GameObject("Confetti", root);
        // The 10 by 10 rectangle only gives the emitter a place; how widely the strips are spread
        // comes from BoxSize.
        go.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0), FinishedLayout.ConfettiOrigin, new Vector2(10, 10), new Vector2(0.5f));
        var effect = go.AddComponent<ParticleEffect>();
        effect.Space = ParticleSpace.Ui;
        effect.Shape = EmitterShape.Box;
        effect.BoxSize = FinishedLayout.ConfettiBox;
        effect.RenderShape = ParticleRenderShape.Strip;
        effect.StartSpeed = FinishedLayout.ConfettiSpeed;
        effect.StartSize = FinishedLayout.ConfettiSize;
        effect.StartLifetime = FinishedLayout.ConfettiLifetime;
        // A full turn of starting angles keeps the strips from falling in parallel.
        effect.StartRotation = new FloatRange(0f, 360f);
        effect.AngularVelocity = FinishedLayout.ConfettiTurn;
        effect.GravityModifier = FinishedLayout.ConfettiGravity;
        effect.RateOverTime = FinishedLayout.ConfettiPerSecond;
        // Strips keep coming for as long as the effect runs, so whoever starts it must also stop
        // it.
        effect.Looping = true;
        effect.StartColorChoices = [UiStyle.Brass, FinishedLayout.ConfettiRed, FinishedLayout.ConfettiGreen, UiStyle.Cream, FinishedLayout.ConfettiBlue];
        // White leaves each strip's chosen colour as it is, so only the fade towards the end of
        // its life shows.
        effect.ColorOverLifetime = Gradient.FadeOut(Color.White, FinishedLayout.ConfettiFadeFrom);
        // Starts inactive, so nothing rains during play; the view holding the effect has to
        // activate this object first.
        go.SetActive(false);
        return effect;
    }
}
