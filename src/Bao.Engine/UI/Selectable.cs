using System.Numerics;

namespace Bao.Engine.UI;

/// <summary>
/// Base of the controls that take clicks: buttons, input fields, sliders. A control's rect stops
/// presses from reaching what lies below, even while it is not interactable, so a greyed-out button
/// over the board does not let a press fall through to a hole.
/// </summary>
public abstract class Selectable : Component
{
    private RectTransform? _rect;
    private bool _interactable = true;
    private Color _tint = Color.White;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            OnInteractableChanged(value);
        }
    }

    /// <summary>The graphic tinted for hover and press feedback; by default the image or text on the control's own object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableColors Colors { get; set; } = SelectableColors.Default;

    public SelectionState State { get; internal set; }

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal Graphic? EffectiveTarget => TargetGraphic ?? GetComponent<Image>() ?? (Graphic?)GetComponent<Text>();

    protected UiSystem? Ui => GameObject is null ? null : World.FindSystem<UiSystem>();

    internal virtual void OnPointerDown(Vector2 pointer)
    {
    }

    internal virtual void OnPointerDrag(Vector2 pointer)
    {
    }

    internal virtual void OnPointerUp(Vector2 pointer, bool over)
    {
    }

    internal virtual void OnFocusLost()
    {
    }

    internal virtual void TickFocused(InputState input, float deltaTime)
    {
    }

    /// <summary>Blends the target graphic's tint towards the current state's colour.</summary>
    internal void UpdateTint(float deltaTime)
    {
        var target = Colors.For(State);
        _tint = Colors.FadeSeconds <= 0f ? target : Color.Lerp(_tint, target, Math.Clamp(deltaTime / Colors.FadeSeconds, 0f, 1f));
        if (EffectiveTarget is { } graphic)
        {
            graphic.Tint = _tint;
        }
    }

    protected virtual void OnInteractableChanged(bool interactable)
    {
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        World.GetSystem<UiSystem>();
    }

    protected internal override void OnDisable()
    {
        State = SelectionState.Normal;
        _tint = Colors.For(SelectionState.Normal);
        if (EffectiveTarget is { } graphic)
        {
            graphic.Tint = _tint;
        }

        Ui?.Release(this);
    }

    /// <summary>
    /// Runs each listener the way the engine runs component calls: an exception is logged, never
    /// thrown into the frame, and the listeners after it still run.
    /// </summary>
    protected void Raise(Action? handler, string what)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var listener in handler.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"'{Name}' ({GetType().Name}) {what}");
            }
        }
    }

    protected void Raise<T>(Action<T>? handler, T value, string what)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var listener in handler.GetInvocationList())
        {
            try
            {
                ((Action<T>)listener)(value);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, $"'{Name}' ({GetType().Name}) {what}");
            }
        }
    }
}
