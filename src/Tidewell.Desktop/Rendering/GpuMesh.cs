using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// A mesh on the GPU in its own space, one vertex range per sub-mesh: big meshes (the merged ground, the track)
/// are uploaded once per mesh version and drawn with their object's matrix.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    private VertexBuffer? _buffer;
    private int[] _starts = [], _counts = [];

    public int version { get; private set; } = -1;

    /// <summary>Frame the mesh was last drawn in (unused ones are released).</summary>
    public long lastUsed;

    public VertexBuffer? buffer => _buffer;

    public void Upload(GraphicsDevice device, Mesh mesh, VertexBuilder scratch)
    {
        scratch.Clear();
        var subMeshes = mesh.subMeshCount;
        if (_starts.Length != subMeshes)
        {
            _starts = new int[subMeshes];
            _counts = new int[subMeshes];
        }
        for (var s = 0; s < subMeshes; s++)
        {
            _starts[s] = scratch.count;
            scratch.AppendTriangles(mesh, s, N.Matrix4x4.Identity);
            _counts[s] = scratch.count - _starts[s];
        }
        if (_buffer is null || _buffer.VertexCount < scratch.count)
        {
            _buffer?.Dispose();
            _buffer = scratch.count == 0 ? null : new VertexBuffer(device, VertexPositionNormalColor.Declaration, scratch.count, BufferUsage.WriteOnly);
        }
        if (scratch.count > 0) _buffer!.SetData(scratch.vertices, 0, scratch.count);
        version = mesh.version;
        uploads++;
    }

    /// <summary>Times this mesh was sent to the GPU.</summary>
    public int uploads { get; private set; }

    /// <summary>First vertex and vertex count of a sub-mesh's triangles (0, 0 when it has none).</summary>
    public (int start, int count) Range(int subMesh)
        => (uint)subMesh < (uint)_starts.Length ? (_starts[subMesh], _counts[subMesh]) : (0, 0);

    public void Dispose() => _buffer?.Dispose();
}
