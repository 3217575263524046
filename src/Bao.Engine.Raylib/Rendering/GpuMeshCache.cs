/*
 * Keeps one uploaded copy per engine mesh, keyed by the mesh object and stamped with its version
 * and the last frame that asked for it. SceneRenderer calls Get for each enabled renderer while
 * collecting a frame, then EndFrame once, whether that frame was drawn or skipped. Get uploads
 * through MeshData and, for large meshes, again for each of their pieces. The cache owns these GPU
 * buffers, so a GpuMesh must not be used after its eviction or Dispose.
 */
using System.Runtime.CompilerServices;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded once per <see cref="Engine.Rendering.Mesh.Version"/>.
/// Copies not drawn for a while are released, so destroyed objects do not hold GPU memory.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Compared with a strict "greater than" on each 60th frame only, so a copy goes 601 to 660
    /// frames after its last use: one last used at frame 0 survives the check at 600 and is freed
    /// at 660.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Engine.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    public int Count => _entries.Count;

    public int Uploads { get; private set; }

    /// <summary>
    /// Null means the mesh has no vertices or no triangles; nothing is stored then, so the next
    /// call converts it again.
    /// </summary>
    public GpuMesh? Get(Engine.Rendering.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Mesh;
            }

            // The old buffers go before the new upload, so a mesh whose new version is empty
            // leaves no entry behind.
            Unload(entry.Mesh);
            _entries.Remove(mesh);
        }

        var gpu = Upload(mesh);
        if (gpu is null)
        {
            return null;
        }

        var (min, max) = mesh.Bounds;
        var pieces = new List<GpuMesh>();
        foreach (var piece in MeshPieces.Split(mesh))
        {
            if (Upload(piece) is { } uploadedPiece)
            {
                var (pieceMin, pieceMax) = piece.Bounds;
                pieces.Add(new GpuMesh(uploadedPiece, pieceMin, pieceMax, piece.Colors is not null));
            }
        }

        var uploaded = new GpuMesh(gpu.Value, min, max, mesh.Colors is not null, EllipsoidShape.Radii(mesh.Vertices, min, max)) { Pieces = pieces };
        _entries[mesh] = new Entry { Mesh = uploaded, Version = mesh.Version, LastUsed = _frame };
        Uploads++;
        return uploaded;
    }

    /// <summary>Ends a frame: frees copies that have not been drawn recently.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _entries.ToArray())
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                Unload(entry.Mesh);
                _entries.Remove(mesh);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Unload(entry.Mesh);
        }

        _entries.Clear();
    }

    private static void Unload(GpuMesh mesh)
    {
        RL.UnloadMesh(mesh.Gpu);
        foreach (var piece in mesh.Pieces)
        {
            RL.UnloadMesh(piece.Gpu);
        }
    }

    private static unsafe RlMesh? Upload(Engine.Rendering.Mesh mesh)
    {
        var data = MeshData.From(mesh);
        if (data.VertexCount == 0 || data.TriangleCount == 0)
        {
            return null;
        }

        var gpu = new RlMesh(data.VertexCount, data.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        data.Positions.CopyTo(gpu.VerticesAs<float>());
        data.Normals.CopyTo(gpu.NormalsAs<float>());
        data.TexCoords.CopyTo(gpu.TexCoordsAs<float>());
        if (data.Colors is not null)
        {
            gpu.AllocColors();
            data.Colors.CopyTo(gpu.ColorsAs<byte>());
        }

        if (data.Indices is not null)
        {
            gpu.AllocIndices();
            data.Indices.CopyTo(gpu.IndicesAs<ushort>());
        }

        // UploadMesh writes the buffer ids into the struct, so it gets a reference to this very
        // local; ids written to a copy would be missing from the returned value.
        RL.UploadMesh(ref Unsafe.AsRef(in gpu), false);
        return gpu;
    }

    private sealed class Entry
    {
        public required GpuMesh Mesh { get; init; }

        public int Version { get; init; }

        public int LastUsed { get; set; }
    }
}
