using _Project.Scripts.Shared;
using Bao.Engine;
using Bao.Engine.Injection;

namespace _Project.Scripts.Utils.Screens;

/// <summary>
/// The view half of a screen: it gets its model by injection and listens to it only while its object is active.
/// </summary>
/// <remarks>
/// A view does not read the model when it becomes active; it shows what later notifications deliver. A view that must
/// fill itself in on its first run says so in its own <see cref="Component.Start"/>.
/// </remarks>
public abstract class ScreenView<TModel> : Component
    where TModel : class
{
    [Inject] private TModel _model = null!;

    protected TModel Model => _model;

    protected abstract void Subscribe(TModel model);

    protected abstract void Unsubscribe(TModel model);

    protected override void OnEnable() => Subscribe(_model);

    protected override void OnDisable() => Unsubscribe(_model);

    /// <summary>A button press: the click sound first, then the model's action of the same meaning.</summary>
    protected static void Click(Action action)
    {
        AudioManager.PlayInScene("button-click");
        action();
    }
}
