using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// Routes the pointer and keys to the UI each frame, before components update. Canvases are visited
/// topmost first for hits: higher <see cref="Canvas.SortOrder"/> first, then later in the hierarchy
/// first. Only controls and graphics marked <see cref="Graphic.RaycastTarget"/> take a press; when one
/// does, <see cref="InputState.PressConsumedByUi"/> is set so the board ignores it. A button clicks on
/// release over the same button (see <see cref="Button"/>). What to draw is listed by
/// <see cref="UiDrawListBuilder"/> from the same walk of the canvases (<see cref="UiTree"/>).
/// </summary>
public sealed class UiSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly UiTree _tree;
    private Selectable? _pressed;

    public UiSystem(World world)
    {
        _world = world;
        _tree = new UiTree(world, _canvases);
    }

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
        return UiDrawListBuilder.Build(_tree.Nodes, behindScene);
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

    private void Walk() => _tree.Walk(Focused);

    private GameObject? HitTest(Vector2 point, out Selectable? handler)
    {
        var nodes = _tree.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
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
        foreach (var node in _tree.Nodes)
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
        foreach (var node in _tree.Nodes)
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

}
