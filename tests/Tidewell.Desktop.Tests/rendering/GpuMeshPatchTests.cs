using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop.Tests;

/// <summary>A long ground mesh is cut into patches the camera can skip: every triangle kept once, each patch one contiguous run inside its box.</summary>
public sealed class GpuMeshPatchTests
{
    /// <summary>A strip of 2 m quads along x from <paramref name="from"/> to <paramref name="to"/>, at z <paramref name="z"/>, its triangles in a scrambled order.</summary>
    private static (N.Vector3[] verts, int[] tris) Strip(float from, float to, float z)
    {
        var verts = new List<N.Vector3>();
        var quads = new List<int[]>();
        for (var x = from; x < to - 1e-3f; x += 2f)
        {
            var i = verts.Count;
            verts.Add(new N.Vector3(x, 0f, z));
            verts.Add(new N.Vector3(x + 2f, 0f, z));
            verts.Add(new N.Vector3(x, 0f, z + 3f));
            verts.Add(new N.Vector3(x + 2f, 0.5f, z + 3f));
            quads.Add([i, i + 2, i + 1]);
            quads.Add([i + 1, i + 2, i + 3]);
        }
        // A fixed shuffle, so the patches cannot come out right by following the mesh's order.
        return (verts.ToArray(), quads.Select((t, i) => (t, key: i * 7919 % 104729)).OrderBy(q => q.key).SelectMany(q => q.t).ToArray());
    }

    [Theory]
    [InlineData(0f, 100f, 0f, 0, 5)]      // 0-24, 24-48, 48-72, 72-96, 96-100
    [InlineData(-30f, 10f, 0f, 12, 3)]    // negative x: -48..-24, -24..0, 0..24
    [InlineData(0f, 20f, 22f, 300, 2)]    // the strip crosses z 24: two rows of patches
    [InlineData(5f, 7f, 1f, 6, 1)]        // one quad: one patch
    public void Triangles_are_grouped_into_contiguous_patches_whose_boxes_hold_them(float from, float to, float z, int firstCorner, int expectedPatches)
    {
        var (verts, tris) = Strip(from, to, z);
        (long, int)[] order = [];
        int[] sorted = [];
        var patches = new List<GpuMesh.Patch>();

        var corners = GpuMesh.SortIntoPatches(verts, tris, ref order, ref sorted, patches, firstCorner);

        Assert.Equal(tris.Length, corners);
        Assert.Equal(expectedPatches, patches.Count);
        // Same triangles, each once.
        static IEnumerable<string> Triangles(int[] t, int n) => Enumerable.Range(0, n / 3).Select(i => $"{t[i * 3]},{t[i * 3 + 1]},{t[i * 3 + 2]}").Order();
        Assert.Equal(Triangles(tris, tris.Length), Triangles(sorted, corners));
        // The runs follow each other from firstCorner and cover every corner.
        var next = firstCorner;
        var squares = new HashSet<(int, int)>();
        foreach (var p in patches)
        {
            var squaresOfPatch = new HashSet<(int, int)>();
            Assert.Equal(next, p.start);
            Assert.True(p.count > 0 && p.count % 3 == 0);
            next += p.count;
            for (var k = p.start - firstCorner; k < p.start - firstCorner + p.count; k += 3)
            {
                var centre = (verts[sorted[k]] + verts[sorted[k + 1]] + verts[sorted[k + 2]]) / 3f;
                squaresOfPatch.Add(((int)MathF.Floor(centre.X / BatchKey.ChunkSize), (int)MathF.Floor(centre.Z / BatchKey.ChunkSize)));
                for (var c = 0; c < 3; c++)
                {
                    var v = verts[sorted[k + c]];
                    Assert.True(v.X >= p.bounds.min.X - 1e-4f && v.X <= p.bounds.max.X + 1e-4f && v.Z >= p.bounds.min.Z - 1e-4f && v.Z <= p.bounds.max.Z + 1e-4f && v.Y <= p.bounds.max.Y + 1e-4f,
                        $"corner {v} outside its patch box {p.bounds.min}..{p.bounds.max}");
                }
            }
            Assert.Single(squaresOfPatch);
            squares.UnionWith(squaresOfPatch);
        }
        Assert.Equal(firstCorner + corners, next);
        // One patch per ground square: no square split over two runs.
        Assert.Equal(patches.Count, squares.Count);
    }

    [Fact]
    public void A_sub_mesh_without_triangles_gives_no_patches()
    {
        (long, int)[] order = [];
        int[] sorted = [];
        var patches = new List<GpuMesh.Patch>();
        Assert.Equal(0, GpuMesh.SortIntoPatches([N.Vector3.Zero], [], ref order, ref sorted, patches, 0));
        Assert.Empty(patches);
    }
}
