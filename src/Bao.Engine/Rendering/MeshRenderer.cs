namespace Bao.Engine.Rendering;

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Also darkens what lies close under and around it, as a ball of its size would (soft contact shading that a
    /// shadow map is too coarse for). Meant for small round things; the renderer takes a limited number of them.
    /// </summary>
    public bool ContactShadows { get; set; }
}
