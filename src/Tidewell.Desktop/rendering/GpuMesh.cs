using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// A mesh on the GPU in its own space, one vertex range per sub-mesh: big meshes (the merged ground, the track)
/// are uploaded once per mesh version and drawn with their object's matrix. Each sub-mesh's triangles are sorted
/// into ground patches, each a contiguous run with its own box, so a long track draws only the patches in view.
/// </summary>
public sealed class GpuMesh : IDisposable
{
    /// <summary>One patch of a sub-mesh: its vertex run and the box around it in the mesh's space.</summary>
    public struct Patch
    {
        public int start, count;
        public Bounds bounds;
    }

    private VertexBuffer? _buffer;
    private int[] _starts = [], _counts = [], _firstPatch = [], _patchCounts = [];
    private Patch[] _patches = [];
    private (long key, int triangle)[] _order = [];
    private int[] _sorted = [];
    private readonly List<Patch> _patchList = new();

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
            _firstPatch = new int[subMeshes];
            _patchCounts = new int[subMeshes];
        }
        _patchList.Clear();
        for (var s = 0; s < subMeshes; s++)
        {
            _starts[s] = scratch.count;
            _firstPatch[s] = _patchList.Count;
            var n = SortIntoPatches(mesh.vertices, mesh.GetTriangles(s), ref _order, ref _sorted, _patchList, scratch.count);
            scratch.AppendTriangles(mesh, _sorted.AsSpan(0, n), N.Matrix4x4.Identity);
            _patchCounts[s] = _patchList.Count - _firstPatch[s];
            _counts[s] = scratch.count - _starts[s];
        }
        if (_patches.Length < _patchList.Count) _patches = new Patch[_patchList.Count];
        _patchList.CopyTo(_patches);
        if (_buffer is null || _buffer.VertexCount < scratch.count)
        {
            _buffer?.Dispose();
            _buffer = scratch.count == 0 ? null : new VertexBuffer(device, VertexPositionNormalColor.Declaration, scratch.count, BufferUsage.WriteOnly);
        }
        if (scratch.count > 0) _buffer!.SetData(scratch.vertices, 0, scratch.count);
        version = mesh.version;
        uploads++;
    }

    /// <summary>
    /// Writes the corners of <paramref name="tris"/> into <paramref name="sorted"/> grouped by ground patch (the
    /// triangle's centre in <see cref="BatchKey.ChunkSize"/> squares), the mesh's order kept within a patch, and adds
    /// one <see cref="Patch"/> per group, its run counted from <paramref name="firstCorner"/>. Returns the corners written.
    /// </summary>
    public static int SortIntoPatches(N.Vector3[] verts, int[] tris, ref (long key, int triangle)[] order, ref int[] sorted, List<Patch> patches, int firstCorner)
    {
        var n = tris.Length / 3;
        if (order.Length < n) order = new (long, int)[n];
        if (sorted.Length < n * 3) sorted = new int[n * 3];
        for (var t = 0; t < n; t++)
        {
            var c = (verts[tris[t * 3]] + verts[tris[t * 3 + 1]] + verts[tris[t * 3 + 2]]) / 3f;
            order[t] = (PatchKey(c), t);
        }
        Array.Sort(order, 0, n, PatchOrder.Instance);
        for (var t = 0; t < n; t++)
        {
            var src = order[t].triangle * 3;
            sorted[t * 3] = tris[src];
            sorted[t * 3 + 1] = tris[src + 1];
            sorted[t * 3 + 2] = tris[src + 2];
        }
        // Runs of equal keys become patches.
        for (var t = 0; t < n;)
        {
            var key = order[t].key;
            var end = t;
            var box = new Bounds(verts[sorted[t * 3]], N.Vector3.Zero);
            while (end < n && order[end].key == key)
            {
                box.Encapsulate(verts[sorted[end * 3]]);
                box.Encapsulate(verts[sorted[end * 3 + 1]]);
                box.Encapsulate(verts[sorted[end * 3 + 2]]);
                end++;
            }
            patches.Add(new Patch { start = firstCorner + t * 3, count = (end - t) * 3, bounds = box });
            t = end;
        }
        return n * 3;
    }

    private static long PatchKey(N.Vector3 c)
    {
        var x = (long)MathF.Floor(c.X / BatchKey.ChunkSize);
        var z = (long)MathF.Floor(c.Z / BatchKey.ChunkSize);
        return (x << 32) ^ (z & 0xffffffffL);
    }

    private sealed class PatchOrder : IComparer<(long key, int triangle)>
    {
        public static readonly PatchOrder Instance = new();

        // Keeps the mesh's own order within a patch.
        public int Compare((long key, int triangle) a, (long key, int triangle) b)
        {
            var k = a.key.CompareTo(b.key);
            return k != 0 ? k : a.triangle.CompareTo(b.triangle);
        }
    }

    /// <summary>Times this mesh was sent to the GPU.</summary>
    public int uploads { get; private set; }

    /// <summary>First vertex and vertex count of a sub-mesh's triangles (0, 0 when it has none).</summary>
    public (int start, int count) Range(int subMesh)
        => (uint)subMesh < (uint)_starts.Length ? (_starts[subMesh], _counts[subMesh]) : (0, 0);

    /// <summary>The patches of a sub-mesh, in vertex order (adjacent patches follow each other in the buffer).</summary>
    public ReadOnlySpan<Patch> Patches(int subMesh)
        => (uint)subMesh < (uint)_firstPatch.Length ? _patches.AsSpan(_firstPatch[subMesh], _patchCounts[subMesh]) : default;

    public void Dispose() => _buffer?.Dispose();
}
