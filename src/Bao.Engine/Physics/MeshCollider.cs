using Bao.Engine.Rendering;

namespace Bao.Engine.Physics;

/// <summary>A static triangle-mesh collider (the board and its bowls, from the drawn mesh).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
