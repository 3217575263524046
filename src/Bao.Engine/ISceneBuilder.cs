namespace Bao.Engine;

/// <summary>Creates the objects of one scene in code. Called with activation held back.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build(World world);
}
