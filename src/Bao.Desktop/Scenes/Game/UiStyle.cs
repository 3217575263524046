using System.Numerics;
using Bao.Engine;
using Bao.Engine.UI;

namespace Bao.Desktop.Scenes.Game;

/// <summary>Colours and small builders shared by the game scene's screens: warm, wood-and-brass, readable over the board.</summary>
internal static class UiStyle
{
    public static readonly Color Ink = Color.FromHex("#2b1d12");
    public static readonly Color Cream = Color.FromHex("#f6ead2");
    public static readonly Color CardColor = Color.FromHex("#f3e4c6");
    public static readonly Color Brass = Color.FromHex("#e0a942");
    public static readonly Color BarDark = new(0.08f, 0.05f, 0.03f, 0.72f);
    public static readonly Color Dim = new(0.45f, 0.4f, 0.36f, 0.9f);
    public static readonly Color Backdrop = new(0.04f, 0.03f, 0.02f, 0.62f);
    public static readonly Color Accept = Color.FromHex("#5d8a3a");
    public static readonly Color Neutral = Color.FromHex("#8a5a34");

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

    public static Button Button(string name, Transform parent, string label, Color color, Vector2 size, Vector2 position)
    {
        var button = UiFactory.CreateButton(name, parent, label, size, color, 26f);
        button.RectTransform.SetCentered(size, position);
        if (button.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = Cream;
        }

        return button;
    }

    /// <summary>A full-screen veil that keeps presses off the board while a dialog is open.</summary>
    public static Image Veil(Transform parent)
    {
        var veil = UiFactory.CreateImage("Veil", parent, Backdrop);
        veil.RectTransform.SetFill();
        veil.RaycastTarget = true;
        return veil;
    }

    public static Image Card(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var card = UiFactory.CreateImage(name, parent, UiStyle.CardColor, ImageShape.RoundedRectangle, size);
        card.RectTransform.SetCentered(size, position);
        card.CornerRadius = 22f;
        card.BorderWidth = 4f;
        card.BorderColor = Brass;
        card.RaycastTarget = true;
        return card;
    }
}
