using System.Numerics;
using Bao.Engine.Animation;

namespace Bao.Engine.UI;

/// <summary>
/// Routes the pointer and keys to the UI each frame, before components update, and lists what to
/// draw. Canvases are visited topmost first for hits: higher <see cref="Canvas.SortOrder"/> first,
/// then later in the hierarchy first. Only controls and graphics marked <see cref="Graphic.RaycastTarget"/>
/// take a press; when one does, <see cref="InputState.PressConsumedByUi"/> is set so the board
/// ignores it. A button clicks on release over the same button (see <see cref="Button"/>).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Node> _nodes = [];
    private Selectable? _pressed;

    public UiSystem(World world) => _world = world;

    public int Order => 10;

    /// <summary>Metrics of the font the renderer draws with; the layout of every text uses them.</summary>
    public IFontMetrics FontMetrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>The element under the last press (the control that took it, or the blocking graphic), or none.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The control under the pointer this frame.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The input field taking the keyboard, if any.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>True while an input field takes typed text, so the game should leave keys alone.</summary>
    public bool HasTextFocus => Focused is not null;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void Tick(float deltaTime)
    {
        var input = _world.Input;
        Walk();
        var hit = HitTest(input.PointerPosition, out var handler);
        Hovered = handler;

        if (Focused is not null && !IsOnScreen(Focused))
        {
            SetFocus(null);
        }

        if (input.PrimaryDown)
        {
            CurrentSelected = handler?.GameObject ?? hit;
            if (hit is not null)
            {
                input.PressConsumedByUi = true;
            }

            _pressed = handler;
            if (Focused is not null && Focused != handler)
            {
                SetFocus(null);
            }

            handler?.OnPointerDown(input.PointerPosition);
        }
        else if (input.PrimaryHeld && _pressed is not null)
        {
            _pressed.OnPointerDrag(input.PointerPosition);
        }

        if (input.PrimaryUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.OnPointerUp(input.PointerPosition, over: handler == pressed);
        }

        Focused?.TickFocused(input, deltaTime);
        UpdateStates(input, deltaTime);
    }

    /// <summary>The topmost element at a screen point that takes clicks, or none.</summary>
    public GameObject? HitTest(Vector2 screenPoint)
    {
        Walk();
        return HitTest(screenPoint, out _);
    }

    /// <summary>Everything the canvases over the 3D scene draw, back to front, for the current screen size.</summary>
    public IReadOnlyList<UiDrawItem> DrawList() => DrawList(behindScene: false);

    /// <summary>The backdrop canvases (<see cref="Canvas.BehindScene"/>), to draw before the 3D scene.</summary>
    public IReadOnlyList<UiDrawItem> BackgroundDrawList() => DrawList(behindScene: true);

    private IReadOnlyList<UiDrawItem> DrawList(bool behindScene)
    {
        Walk();
        var items = new List<UiDrawItem>(_nodes.Count);
        foreach (var node in _nodes)
        {
            if (node.Behind == behindScene)
            {
                AddItems(node, items);
            }
        }

        return items;
    }

    public void SetFocus(InputField? field)
    {
        if (field == Focused)
        {
            return;
        }

        var previous = Focused;
        Focused = field;
        if (previous is not null)
        {
            previous.SetFocused(false);
            previous.OnFocusLost();
        }

        field?.SetFocused(true);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Forgets a control that stopped running, so no press or focus points at it.</summary>
    internal void Release(Selectable s)
    {
        if (_pressed == s)
        {
            _pressed = null;
        }

        if (Hovered == s)
        {
            Hovered = null;
        }

        if (Focused == s)
        {
            SetFocus(null);
        }
    }

    /// <summary>
    /// A control takes clicks unless every graphic on its own object is switched off: hiding a
    /// button's image hides the button. A graphic takes clicks when marked as a raycast target.
    /// </summary>
    private static bool TakesClicks(GameObject go)
    {
        var control = false;
        var graphics = 0;
        var shown = 0;
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Selectable s when s.IsActiveAndEnabled:
                    control = true;
                    break;
                case Graphic g:
                    graphics++;
                    if (g.IsActiveAndEnabled)
                    {
                        shown++;
                        if (g.RaycastTarget)
                        {
                            return true;
                        }
                    }

                    break;
            }
        }

        return control && (graphics == 0 || shown > 0);
    }

    private static Selectable? HandlerFor(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is Selectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }
        }

        return null;
    }

    private static List<int> HierarchyKey(World world, GameObject go)
    {
        var key = new List<int>();
        var t = go.Transform;
        while (t.Parent is not null)
        {
            key.Add(IndexOf(t.Parent.Children, t));
            t = t.Parent;
        }

        key.Add(IndexOf(world.Objects, t.GameObject));
        key.Reverse();
        return key;

        static int IndexOf<T>(IReadOnlyList<T> list, T item)
            where T : class
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (ReferenceEquals(list[i], item))
                {
                    return i;
                }
            }

            return -1;
        }
    }

    private static int CompareKeys(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count.CompareTo(b.Count);
    }

    private GameObject? HitTest(Vector2 point, out Selectable? handler)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (!node.Blocks || node.Behind || !TakesClicks(node.Object) || !node.Frame.ScreenRect.Contains(point))
            {
                continue;
            }

            handler = HandlerFor(node.Object);
            return node.Object;
        }

        handler = null;
        return null;
    }

    private bool IsOnScreen(Selectable s)
    {
        foreach (var node in _nodes)
        {
            if (node.Object == s.GameObject)
            {
                return s.IsActiveAndEnabled;
            }
        }

        return false;
    }

    private void UpdateStates(InputState input, float deltaTime)
    {
        foreach (var node in _nodes)
        {
            foreach (var c in node.Object.Components)
            {
                if (c is not Selectable s || !s.IsActiveAndEnabled)
                {
                    continue;
                }

                s.State = !s.IsInteractable ? SelectionState.Disabled
                    : _pressed == s && input.PrimaryHeld && Hovered == s ? SelectionState.Pressed
                    : Hovered == s || (_pressed == s && input.PrimaryHeld) || Focused == s ? SelectionState.Highlighted
                    : SelectionState.Normal;
                s.UpdateTint(deltaTime);
            }
        }
    }

    /// <summary>Lists the visible UI objects in draw order with their frames.</summary>
    private void Walk()
    {
        _nodes.Clear();
        _canvases.RemoveAll(c => c.GameObject.IsDestroyed);
        var sorting = new List<(Canvas Canvas, List<int> Key)>();
        foreach (var c in _canvases)
        {
            if ((c.IsRootCanvas || c.OverrideSorting) && c.IsVisible)
            {
                sorting.Add((c, HierarchyKey(_world, c.GameObject)));
            }
        }

        sorting.Sort((a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? a.Canvas.SortOrder.CompareTo(b.Canvas.SortOrder)
            : CompareKeys(a.Key, b.Key));

        foreach (var (canvas, _) in sorting)
        {
            var alpha = 1f;
            var blocks = true;
            for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { } g)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
            }

            Visit(canvas.GameObject, RectTransform.ResolveFrame(canvas.GameObject), alpha, blocks, canvas, canvas.RootCanvas.BehindScene, root: true);
        }
    }

    private void Visit(GameObject go, UiFrame frame, float alpha, bool blocks, Canvas canvas, bool behind, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        if (!root && go.GetComponent<Canvas>() is { } nested)
        {
            if (!nested.Enabled || nested.OverrideSorting)
            {
                return;
            }
        }

        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }

        _nodes.Add(new Node(go, frame, alpha, blocks, canvas, behind));
        foreach (var child in go.Transform.Children)
        {
            var c = child.GameObject;
            Visit(c, RectTransform.ChildFrame(c, c.GetComponent<RectTransform>(), frame), alpha, blocks, canvas, behind, root: false);
        }

        if (go.GetComponent<InputField>() is { } field && field == Focused)
        {
            _nodes.Add(new Node(go, frame, alpha, blocks, canvas, behind, CaretOf: field));
        }
    }

    private void AddItems(Node node, List<UiDrawItem> items)
    {
        var frame = node.Frame;
        var scale = frame.ToScreenScale * frame.UnitsToPixels;
        if (node.CaretOf is { } field)
        {
            if (field.CaretVisible && field.TextComponent is { IsActiveAndEnabled: true } label)
            {
                items.Add(Caret(field, label, node));
            }

            return;
        }

        foreach (var c in node.Object.Components)
        {
            switch (c)
            {
                case Image image when image.IsActiveAndEnabled:
                    items.Add(new UiDrawItem(UiDrawKind.Image, image, node.Canvas, frame.ScreenRect, scale, Final(image, node.Alpha))
                    {
                        CornerRadius = image.CornerRadius * scale.Y,
                        BorderWidth = image.BorderWidth * scale.Y,
                        BorderColor = ColorOps.Fade(image.BorderColor, node.Alpha),
                    });
                    break;
                case Text text when text.IsActiveAndEnabled:
                    items.Add(TextItem(text, node, scale));
                    break;
                case ParticleEffect { Space: ParticleSpace.Ui } effect when effect.IsActiveAndEnabled && effect.Particles.Count > 0:
                    items.Add(new UiDrawItem(UiDrawKind.Particles, effect, node.Canvas, frame.ScreenRect, scale, Color.White.WithAlpha(node.Alpha))
                    {
                        ParticleOrigin = frame.ScreenRect.PointAt(node.Object.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f)),
                    });
                    break;
            }
        }
    }

    private static Color Final(Graphic g, float alpha) => ColorOps.Fade(ColorOps.Multiply(g.Color, g.Tint), alpha);

    private static UiDrawItem TextItem(Text text, Node node, Vector2 scale)
    {
        var frame = node.Frame;
        var layout = text.Layout;
        var transforms = text.GlyphTransforms;
        var k = frame.UnitsToPixels;
        var min = frame.Layout.Min;
        var glyphs = new List<DrawGlyph>(layout.Glyphs.Count);
        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            if (!g.IsVisible)
            {
                continue;
            }

            var t = transforms is not null && i < transforms.Count ? transforms[i] : GlyphTransform.Identity;
            var pivotLocal = g.BaselineCenter;
            var pivot = frame.ToScreen(min + ((pivotLocal + t.Offset) * k));
            var origin = (pivotLocal - g.Min) * scale;
            glyphs.Add(new DrawGlyph(g.Rune, pivot, origin, text.EffectiveFontSize * scale.Y, t.RotationDegrees));
        }

        return new UiDrawItem(UiDrawKind.Text, text, node.Canvas, frame.ScreenRect, scale, Final(text, node.Alpha))
        {
            Glyphs = glyphs,
            FontSize = text.EffectiveFontSize * scale.Y,
            EffectOffset = text.EffectDistance * scale,
            EffectColor = ColorOps.Fade(text.EffectColor, node.Alpha * text.Color.A),
        };
    }

    private static UiDrawItem Caret(InputField field, Text label, Node node)
    {
        var frame = RectTransform.ResolveFrame(label.GameObject);
        var scale = frame.ToScreenScale * frame.UnitsToPixels;
        var layout = label.Layout;
        var top = layout.CaretPosition(field.CaretPosition);
        var at = frame.ToScreen(frame.Layout.Min + (top * frame.UnitsToPixels));
        var width = MathF.Max(1f, 2f * scale.X);
        var rect = new Rect(at.X - (width / 2f), at.Y, width, label.EffectiveFontSize * scale.Y);
        return new UiDrawItem(UiDrawKind.Caret, field, node.Canvas, rect, scale, ColorOps.Fade(label.Color, node.Alpha));
    }

    private readonly record struct Node(GameObject Object, UiFrame Frame, float Alpha, bool Blocks, Canvas Canvas, bool Behind, InputField? CaretOf = null);
}
