namespace Bao.Engine;

/// <summary>
/// The dependency-injection hook of the engine. A scene load calls <see cref="BeginScene"/> once
/// the scene is built, then <see cref="Inject"/> for each component before its first lifecycle call;
/// components added later (templates, AddComponent) are injected the same way.
/// </summary>
public interface IComponentInjector
{
    void BeginScene(int sceneIndex, IReadOnlyList<GameObject> sceneRoots);

    void Inject(Component component);
}
