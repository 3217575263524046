namespace Bao.Engine.Injection;

/// <summary>
/// A scene component that binds the scene's objects and models into the scene's container. Every
/// installer of a scene runs when the scene loads, after the scene is built and before any of its
/// components is injected or wakes.
/// </summary>
public abstract class SceneInstaller : Component
{
    private DiContainer? _container;

    /// <summary>The container of the scene this installer was run for.</summary>
    protected DiContainer Container =>
        _container ?? throw new InvalidOperationException($"{GetType().Name} has not been run for a scene yet");

    public abstract void InstallBindings(DiContainer container);

    internal void Install(DiContainer container)
    {
        _container = container;
        InstallBindings(container);
    }
}
