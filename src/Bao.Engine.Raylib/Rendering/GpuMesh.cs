using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// An uploaded mesh and its object-space bounds (the procedural patterns are sized by them); <see cref="Ellipsoid"/>
/// holds the radii when the mesh is a smooth ellipsoid about its centre.
/// </summary>
public sealed record GpuMesh(RlMesh Gpu, Vector3 Min, Vector3 Max, bool HasColours, Vector3? Ellipsoid = null)
{
    public Vector3 Centre => (Min + Max) * 0.5f;

    public float LargestExtent => MathF.Max(1e-4f, MathF.Max(Max.X - Min.X, MathF.Max(Max.Y - Min.Y, Max.Z - Min.Z)));

    public float Radius => MathF.Max(1e-4f, (Max - Min).Length() * 0.5f);

    /// <summary>A large mesh cut up on its ground plan (<see cref="MeshPieces"/>); empty for one drawn whole only.</summary>
    public IReadOnlyList<GpuMesh> Pieces { get; init; } = [];
}
