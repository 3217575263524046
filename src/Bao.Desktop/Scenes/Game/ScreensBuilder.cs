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
    public static GameFinishedScreenView BuildGameFinished(Canvas canvas, AdScreen adScreen)
    {
        var root = canvas.Transform;
        UiStyle.Veil(root);
        // Under the card: the strips rain over the dimmed match but never over the result or the buttons.
        var confetti = Confetti(root);
        var card = UiStyle.Card("Card", root, new Vector2(600, 380), new Vector2(0, 30));
        var view = canvas.GameObject.AddComponent<GameFinishedScreenView>();

        view._winImage = Medal(card.Transform, "WinImage", UiStyle.Brass, UiStyle.PaleGold);
        view._failImage = Medal(card.Transform, "FailImage", Color.FromHex("#7d8590"), Color.FromHex("#c9d0d8"));
        view.winText = UiStyle.Title("WinText", card.Transform, string.Empty, 56f, new Vector2(540, 72), new Vector2(0, -70));
        Curve(view.winText);
        view._adScreen = adScreen;

        view.tryAgainText = UiStyle.Label("TryAgainText", card.Transform, T(TranslationManager.TryAgain), 26f, UiStyle.Cream);
        view.tryAgainText.RectTransform.SetCentered(new Vector2(540, 40), new Vector2(0, 4));
        view.tryAgainText.AutoSize = true;

        view._inputBackground = UiFactory.CreateImage("RatingBackground", card.Transform, UiStyle.Inset, ImageShape.RoundedRectangle, new Vector2(260, 56));
        view._inputBackground.RectTransform.SetCentered(new Vector2(260, 56), new Vector2(70, 4));
        view._inputBackground.CornerRadius = 16f;
        view._inputBackground.BorderWidth = 2f;
        view._inputBackground.BorderColor = UiStyle.Brass.WithAlpha(0.6f);
        view.ratingCaption = UiStyle.Label("RatingCaption", card.Transform, T(TranslationManager.RatingCaption), 26f, UiStyle.Muted, TextAlignment.Right, bold: true);
        view.ratingCaption.RectTransform.SetCentered(new Vector2(150, 56), new Vector2(-150, 4));
        view.ratingValue = UiStyle.Label("RatingValue", view._inputBackground.Transform, string.Empty, 30f, UiStyle.Cream, bold: true);
        view.ratingValue.RectTransform.SetFill(8f);
        view.ratingValue.AutoSize = true;

        var replay = UiStyle.PrimaryButton("ReplayButton", card.Transform, T(TranslationManager.PlayAgain), new Vector2(250, 64), new Vector2(-137, 108));
        replay.Clicked += view.OnReloadClicked;
        view._replayButton = replay.GetComponent<Image>()!;
        var menu = UiStyle.SecondaryButton("MenuButton", card.Transform, T(TranslationManager.MainMenu), new Vector2(250, 64), new Vector2(137, 108));
        menu.Clicked += view.OnBackToMenuClicked;

        view._particleSystem = confetti;
        return view;
    }

    public static ExitMenuView BuildExitMenu(GameObject exitMenu)
    {
        var root = exitMenu.Transform;
        UiStyle.Veil(root);
        var card = UiStyle.Card("Card", root, new Vector2(560, 270));
        UiStyle.Title("Title", card.Transform, T(TranslationManager.LeaveMatchTitle), 40f, new Vector2(500, 56), new Vector2(0, -74));
        var body = UiStyle.Label("Body", card.Transform, T(TranslationManager.LeaveMatchBody), 24f, UiStyle.Cream);
        body.RectTransform.SetCentered(new Vector2(500, 40), new Vector2(0, -20));
        body.AutoSize = true;
        var view = exitMenu.AddComponent<ExitMenuView>();
        var back = UiStyle.PrimaryButton("BackButton", card.Transform, T(TranslationManager.BackToGame), new Vector2(230, 62), new Vector2(-127, 70));
        back.Clicked += view.OnBackClicked;
        var leave = UiStyle.SecondaryButton("LeaveButton", card.Transform, T(TranslationManager.Leave), new Vector2(230, 62), new Vector2(127, 70));
        leave.Clicked += view.OnExitClicked;
        return view;
    }

    public static GameObject BuildErrorScreen(Transform root)
    {
        var screen = UiFactory.CreatePanel("ErrorScreen", root);
        UiStyle.Veil(screen.Transform);
        var card = UiStyle.Card("Card", screen.Transform, new Vector2(520, 180));
        var text = UiStyle.Label("Message", card.Transform, T(TranslationManager.SomethingWentWrong), 30f, UiStyle.Cream, bold: true);
        text.RectTransform.SetFill(20f);
        text.AutoSize = true;
        return screen.GameObject;
    }

    private static string T(string key) => TranslationManager.Translate(key);

    /// <summary>The headline arches: one hump over the whole word, highest in the middle.</summary>
    private static void Curve(Text headline)
    {
        var warp = headline.GameObject.AddComponent<WarpText>();
        warp.VertexCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 2f), new Keyframe(1f, 0f, -4f, 0f));
        warp.CurveScale = FinishedLayout.HeadlineArch;
    }

    /// <summary>A round badge above the card's headline: warm brass for a win, cool slate for a loss.</summary>
    private static Image Medal(Transform card, string name, Color face, Color rim)
    {
        var medal = UiFactory.CreateImage(name, card, face, ImageShape.Ellipse, new Vector2(120, 120));
        medal.RectTransform.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, -60), new Vector2(120, 120), new Vector2(0.5f, 0));
        // One image, no children: the view switches the medal by its image alone.
        medal.BorderWidth = 14f;
        medal.BorderColor = rim;
        return medal;
    }

    /// <summary>Strips of colour raining over the screen while the result is shown.</summary>
    private static ParticleEffect Confetti(Transform root)
    {
        var go = new GameObject("Confetti", root);
        go.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(10, 10), new Vector2(0.5f));
        var effect = go.AddComponent<ParticleEffect>();
        effect.Space = ParticleSpace.Ui;
        effect.Shape = EmitterShape.Box;
        effect.BoxSize = new Vector3(1300, 10, 0);
        effect.RenderShape = ParticleRenderShape.Strip;
        effect.StartSpeed = new FloatRange(-120f, -40f);
        effect.StartSize = new FloatRange(8f, 16f);
        effect.StartLifetime = new FloatRange(4f, 6f);
        effect.StartRotation = new FloatRange(0f, 360f);
        effect.AngularVelocity = new FloatRange(-240f, 240f);
        effect.GravityModifier = 0.08f;
        effect.RateOverTime = 40f;
        effect.Looping = true;
        effect.StartColorChoices = [UiStyle.Brass, Color.FromHex("#c8553d"), Color.FromHex("#5d8a3a"), Color.FromHex("#f6ead2"), Color.FromHex("#3d7ea6")];
        effect.ColorOverLifetime = Gradient.FadeOut(Color.White, 0.8f);
        go.SetActive(false);
        return effect;
    }
}
