namespace Bao.Engine;

/// <summary>
/// A recipe for scene objects: the build action adds components and children to a fresh object.
/// Objects made from it are injected and activated only after the whole build has run.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal Action<GameObject> Build { get; } = build;

    public override string ToString() => Name;
}
