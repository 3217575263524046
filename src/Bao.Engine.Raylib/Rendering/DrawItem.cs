using System.Numerics;
using Bao.Engine.Rendering;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>One mesh to draw this frame, already converted to raylib's space.</summary>
internal readonly record struct DrawItem(MeshRenderer Renderer, GpuMesh Mesh, Matrix4x4 Model, Vector3 Centre, float Scale, Vector3 BoundsMin, Vector3 BoundsMax);
