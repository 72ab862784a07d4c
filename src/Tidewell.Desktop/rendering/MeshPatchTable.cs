using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>A big mesh's triangles sorted into ground patches, per sub-mesh, built once per mesh version (CPU side, for the batches).</summary>
public sealed class MeshPatchTable
{
    private int[][] _triangles = [];
    private GpuMesh.Patch[][] _patches = [];
    private readonly List<GpuMesh.Patch> _scratch = new();
    private (long key, int triangle)[] _order = [];

    public int version { get; private set; } = -1;

    /// <summary>Frame the table was last used in (unused ones are released).</summary>
    public long lastUsed;

    public void Build(Mesh mesh)
    {
        var subMeshes = mesh.subMeshCount;
        _triangles = new int[subMeshes][];
        _patches = new GpuMesh.Patch[subMeshes][];
        for (var s = 0; s < subMeshes; s++)
        {
            _scratch.Clear();
            int[] sorted = [];
            var n = GpuMesh.SortIntoPatches(mesh.vertices, mesh.GetTriangles(s), ref _order, ref sorted, _scratch, 0);
            _triangles[s] = n == sorted.Length ? sorted : sorted[..n];
            _patches[s] = _scratch.ToArray();
        }
        version = mesh.version;
    }

    /// <summary>The sub-mesh's corners in patch order; a patch's start and count index into it.</summary>
    public ReadOnlyMemory<int> Triangles(int subMesh) => (uint)subMesh < (uint)_triangles.Length ? _triangles[subMesh] : ReadOnlyMemory<int>.Empty;

    public ReadOnlySpan<GpuMesh.Patch> Patches(int subMesh) => (uint)subMesh < (uint)_patches.Length ? _patches[subMesh] : default;
}
