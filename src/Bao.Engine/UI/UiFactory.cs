/*
 * Assembles widgets by creating a GameObject under the given parent, giving it a RectTransform,
 * then adding graphics and, for controls, the component that drives them. Buttons, input fields
 * and sliders reuse CreateText or CreateImage for their children, then replace the centred rect
 * those helpers set with one tied to the widget. Controls reach their parts through references
 * assigned here, not by child name. Sizes are in reference pixels, and nothing is kept after a
 * call returns.
 */
using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// Builds the standard widgets as small object trees in the current world, the way a scene author
/// would: each returns its main component, placed centred in the parent until the caller moves it.
/// </summary>
public static class UiFactory
{
    public static readonly Color ButtonColor = Color.FromHex("#F4E3C1");
    public static readonly Color LabelColor = Color.FromHex("#3B2A1A");
    public static readonly Color FieldColor = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Partly transparent, so a hint reads fainter than typed text, which uses LabelColor.
    /// </summary>
    public static readonly Color PlaceholderColor = new(0.35f, 0.3f, 0.25f, 0.55f);

    /// <summary>A canvas covering the screen, or nested inside <paramref name="parent"/> filling it.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SetFill();
        var canvas = go.AddComponent<Canvas>();
        // Canvases with a higher order are hit-tested first, so this decides which one gets a
        // press where two overlap.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI object (a group or a step screen) filling its parent.</summary>
    public static RectTransform CreatePanel(string name, Transform parent) =>
        new GameObject(name, parent).AddComponent<RectTransform>().SetFill();

    public static Image CreateImage(string name, Transform parent, Color color, ImageShape shape = ImageShape.Rectangle, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        // Only colour and shape are set below; corner radius and border keep the component's
        // defaults until the caller changes them.
        go.AddComponent<RectTransform>().SetCentered(size ?? RectTransform.DefaultSize);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Text CreateText(string name, Transform parent, string content, float fontSize = 28f, TextAlignment alignment = TextAlignment.Center, Color? color = null, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        // The default box suits a single line: font size 28 gives a height of 44.8. Layout does
        // not clip, so a taller block runs past the rect; pass a size for longer text.
        go.AddComponent<RectTransform>().SetCentered(size ?? new Vector2(400f, fontSize * 1.6f));
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? LabelColor;
        return text;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button CreateButton(string name, Transform parent, string label, Vector2? size = null, Color? color = null, float fontSize = 28f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SetCentered(size ?? new Vector2(280f, 64f));
        // The image sits on the same object as the button because hit testing looks at the
        // graphics there: switching this image off also stops the button from taking presses.
        var image = go.AddComponent<Image>();
        image.Color = color ?? ButtonColor;
        image.Shape = ImageShape.RoundedRectangle;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText("Label", go.Transform, label, fontSize);
        // Replaces the centred rect from CreateText, so the label follows the button's size with a
        // 6 pixel inset.
        text.RectTransform.SetFill(6f);
        text.Bold = true;
        // Without wrapping the line width is unlimited, so a long label stays on one line and
        // overruns the button instead of breaking.
        text.WordWrap = false;
        return button;
    }

    /// <summary>A field with children "Text" and "Placeholder" inset from its rounded background.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder, Vector2? size = null, float fontSize = 28f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SetCentered(size ?? new Vector2(320f, 60f));
        var image = go.AddComponent<Image>();
        image.Color = FieldColor;
        image.Shape = ImageShape.RoundedRectangle;
        image.BorderWidth = 2f;
        image.BorderColor = new Color(0.55f, 0.45f, 0.3f);
        var field = go.AddComponent<InputField>();
        field.TargetGraphic = image;

        // Hint and typed text share font size, left alignment and inset, so the first typed
        // character appears where the hint began. Change these for both together.
        var hint = CreateText("Placeholder", go.Transform, placeholder, fontSize, TextAlignment.Left, PlaceholderColor);
        hint.RectTransform.SetFill(14f);
        hint.WordWrap = false;
        // Empty content still lays out as one line without glyphs, so the caret falls back to the
        // aligned block origin at the left edge.
        var text = CreateText("Text", go.Transform, string.Empty, fontSize, TextAlignment.Left);
        text.RectTransform.SetFill(14f);
        text.WordWrap = false;
        field.Placeholder = hint;
        // The caret is drawn only while this text is set and active, and its position comes from
        // this text's layout.
        field.TextComponent = text;
        return field;
    }

    /// <summary>A horizontal slider: "Background" track, "Fill" bar and a round "Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, Vector2? size = null, float value = 1f)
    {
        // Resolved once because the track, fill and handle all take their proportions from this
        // height.
        var s = size ?? new Vector2(360f, 40f);
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().SetCentered(s);

        var track = CreateImage("Background", go.Transform, new Color(0.3f, 0.22f, 0.15f, 0.5f), ImageShape.RoundedRectangle);
        // At the default height of 40 the band is 14 high and the radius 7, half the band, which
        // gives fully rounded ends.
        track.RectTransform.SetHorizontalBand(0.5f, s.Y * 0.35f);
        track.CornerRadius = s.Y * 0.175f;

        var fill = CreateImage("Fill", go.Transform, Color.FromHex("#E0A526"), ImageShape.RoundedRectangle);
        // Insets of 13 at top and bottom leave 14 of the default 40, matching the track's
        // thickness.
        fill.RectTransform.SetStretch(Vector2.Zero, Vector2.One, new Vector2(0f, s.Y * 0.325f), new Vector2(0f, -s.Y * 0.325f));
        fill.CornerRadius = s.Y * 0.175f;

        var handle = CreateImage("Handle", go.Transform, Color.White, ImageShape.Ellipse);
        // Both horizontal anchors are at the left edge, with offsets of half the height to each
        // side: height 40 gives -20 to 20, a 40 by 40 square, so the ellipse is a circle. The
        // width is fixed here while the height stretches, so resizing the slider's height later
        // makes the handle oval.
        handle.RectTransform.SetStretch(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-s.Y / 2f, 0f), new Vector2(s.Y / 2f, 0f));
        handle.BorderWidth = 2f;
        handle.BorderColor = new Color(0.55f, 0.45f, 0.3f);

        var slider = go.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Value is assigned last, when both rects are connected; keep this order so that any
        // placement done on assignment finds them.
        slider.Value = value;
        return slider;
    }
}
