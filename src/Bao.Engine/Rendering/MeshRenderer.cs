namespace Bao.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;
}
