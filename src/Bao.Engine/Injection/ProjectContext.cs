namespace Bao.Engine.Injection;

/// <summary>
/// The engine's injector: holds the application-wide container for the whole run and one child
/// container per loaded scene, and fills every new component's marked members from the container
/// of the scene it appeared in.
/// </summary>
/// <remarks>
/// A scene load throws the previous scene's container away (disposing the single instances it
/// made) and makes a fresh one, so each load gets fresh scene models while application-wide ones
/// stay. Objects kept across loads keep what they received in the scene they were created in;
/// the engine injects a component only once.
/// </remarks>
public sealed class ProjectContext : IComponentInjector, IDisposable
{
    public ProjectContext(params IEnumerable<IInstaller> installers)
    {
        ArgumentNullException.ThrowIfNull(installers);
        foreach (var installer in installers)
        {
            installer.InstallBindings(Container);
        }
    }

    public DiContainer Container { get; } = new("application");

    /// <summary>The container of the scene loaded last; null before the first scene.</summary>
    public DiContainer? SceneContainer { get; private set; }

    /// <summary>Creates the application-wide container from the installers and makes it the world's injector.</summary>
    public static ProjectContext Install(World world, params IEnumerable<IInstaller> installers)
    {
        ArgumentNullException.ThrowIfNull(world);
        var context = new ProjectContext(installers);
        world.Injector = context;
        return context;
    }

    public void BeginScene(int sceneIndex, IReadOnlyList<GameObject> sceneRoots)
    {
        ArgumentNullException.ThrowIfNull(sceneRoots);
        try
        {
            SceneContainer?.Dispose();
        }
        catch (Exception e)
        {
            // A model that fails to clean up must not keep the next scene from being put together.
            GameLog.Exception(e, "disposing the container of the previous scene");
        }

        SceneContainer = Container.CreateChild($"scene {sceneIndex}");
        foreach (var root in sceneRoots)
        {
            foreach (var installer in root.GetComponentsInChildren<SceneInstaller>(includeInactive: true))
            {
                installer.Install(SceneContainer);
            }
        }
    }

    public void Inject(Component component) => (SceneContainer ?? Container).Inject(component);

    public void Dispose()
    {
        SceneContainer?.Dispose();
        SceneContainer = null;
        Container.Dispose();
    }
}
