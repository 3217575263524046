namespace _Project.Scripts.Utils.Screens;

/// <summary>The model of a screen that is shown and hidden as a whole.</summary>
public abstract class VisibilityModel
{
    protected readonly ObservableProperty<bool> _visible = new();

    public event Action<bool>? OnVisibleChanged
    {
        add => _visible.Changed += value;
        remove => _visible.Changed -= value;
    }

    public bool Visible
    {
        get => _visible.Value;
        set => _visible.Value = value;
    }

    public virtual void Show() => Visible = true;

    public virtual void Hide() => Visible = false;
}
