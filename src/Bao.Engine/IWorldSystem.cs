namespace Bao.Engine;

/// <summary>
/// A per-world service the frame loop ticks before components update (input and UI routing,
/// physics). Created on first use through <see cref="World.GetSystem{T}"/>.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first. Input and UI are below 100, physics at 100.</summary>
    int Order { get; }

    void Tick(float deltaTime);
}
