using System.Numerics;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>
/// Colours and small builders shared by the game's screens: dark, rounded wood-coloured panels with warm brass
/// accents and cream lettering, the same family as the match HUD, so dialogs, the end-of-match panel and the menu read
/// as one game over the board.
/// </summary>
internal static class UiStyle
{
    public static readonly Color Ink = Color.FromHex("#2b1d12");
    public static readonly Color Cream = Color.FromHex("#f6ead2");
    public static readonly Color Brass = Color.FromHex("#e0a942");
    public static readonly Color Gold = Color.FromHex("#f2c46b");
    public static readonly Color PaleGold = Color.FromHex("#fff1c2");
    public static readonly Color Muted = Color.FromHex("#cdb898");
    public static readonly Color BarDark = new(0.08f, 0.05f, 0.03f, 0.72f);

    /// <summary>A dialog's card: the HUD's dark wood, nearly opaque so its text reads over any part of the board.</summary>
    public static readonly Color PanelDark = new(0.11f, 0.075f, 0.045f, 0.96f);

    /// <summary>A recessed strip inside a card (the rating line).</summary>
    public static readonly Color Inset = new(0f, 0f, 0f, 0.3f);

    public static readonly Color Dim = new(0.45f, 0.4f, 0.36f, 0.9f);
    public static readonly Color Backdrop = new(0.03f, 0.02f, 0.01f, 0.66f);

    /// <summary>The secondary button's fill: a lighter wood than the card, so it still reads as a button on it.</summary>
    public static readonly Color Secondary = Color.FromHex("#5a3b22");

    public static Text Label(string name, Transform parent, string content, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var text = UiFactory.CreateText(name, parent, content, size, alignment, color);
        text.Bold = bold;
        text.WordWrap = false;
        return text;
    }

    /// <summary>A label with a dark outline, so it reads over light wood and dark cloth alike.</summary>
    public static Text BoardLabel(string name, Transform parent, string content, float size, bool bold = true)
    {
        var text = Label(name, parent, content, size, Cream, TextAlignment.Center, bold);
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(0f, 0f, 0f, 0.75f);
        text.EffectDistance = new Vector2(1.5f, 1.5f);
        return text;
    }

    /// <summary>The main action of a screen: a brass pill with dark lettering, like the HUD's seed chips.</summary>
    public static Button PrimaryButton(string name, Transform parent, string label, Vector2 size, Vector2 position, float fontSize = 26f) =>
        Button(name, parent, label, size, position, fontSize, Brass, Ink, PaleGold.WithAlpha(0.8f));

    /// <summary>Any other action: dark wood with a brass rim and cream lettering, like the HUD's bars.</summary>
    public static Button SecondaryButton(string name, Transform parent, string label, Vector2 size, Vector2 position, float fontSize = 26f) =>
        Button(name, parent, label, size, position, fontSize, Secondary, Cream, Brass.WithAlpha(0.75f));

    /// <summary>A full-screen veil that dims the match behind a dialog and keeps presses off the board while it is open.</summary>
    public static Image Veil(Transform parent)
    {
        var veil = UiFactory.CreateImage("Veil", parent, Backdrop);
        veil.RectTransform.SetFill();
        veil.RaycastTarget = true;
        return veil;
    }

    public static Image Card(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var card = UiFactory.CreateImage(name, parent, PanelDark, ImageShape.RoundedRectangle, size);
        card.RectTransform.SetCentered(size, position);
        card.CornerRadius = 26f;
        card.BorderWidth = 3f;
        card.BorderColor = Brass;
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>A dialog's headline: bold gold, shrinking rather than running out of the card.</summary>
    public static Text Title(string name, Transform parent, string content, float size, Vector2 rectSize, Vector2 position)
    {
        var title = Label(name, parent, content, size, Gold, bold: true);
        title.RectTransform.SetCentered(rectSize, position);
        title.AutoSize = true;
        title.MinFontSize = size * 0.6f;
        return title;
    }

    /// <summary>Gives a button the primary or the secondary look (a choice row that shows which one is chosen).</summary>
    public static void Restyle(Button button, bool primary)
    {
        var (fill, ink, rim) = primary ? (Brass, Ink, PaleGold.WithAlpha(0.8f)) : (Secondary, Cream, Brass.WithAlpha(0.75f));
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = fill;
            image.BorderColor = rim;
        }

        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = ink;
        }
    }

    /// <summary>
    /// Keeps a text (a label, or a button's label) in the current language: translated again when the player switches
    /// it, also over a match.
    /// </summary>
    public static T Live<T>(T made, string key, object? placeholders = null)
        where T : Component
    {
        var text = made.GameObject.GetComponent<Text>() ?? made.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (text is not null)
        {
            _Project.Scripts.Utils.TranslatedText.Bind(text, key, placeholders);
        }

        return made;
    }

    private static Button Button(string name, Transform parent, string label, Vector2 size, Vector2 position, float fontSize, Color fill, Color ink, Color rim)
    {
        var button = UiFactory.CreateButton(name, parent, label, size, fill, fontSize);
        button.RectTransform.SetCentered(size, position);
        if (button.GetComponent<Image>() is { } image)
        {
            image.CornerRadius = MathF.Min(size.Y / 2f, 22f);
            image.BorderWidth = 2f;
            image.BorderColor = rim;
        }

        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = ink;
            text.RectTransform.SetFill(14f);
            text.AutoSize = true;
            text.MinFontSize = fontSize * 0.6f;
        }

        return button;
    }
}
