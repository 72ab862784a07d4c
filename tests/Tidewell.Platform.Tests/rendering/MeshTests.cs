/*
 * Checks how a Mesh combines parts, works out normals, refuses bad triangles and reports changes.
 * The cubes come from Shapes: the flat one has separate vertices for each face, the shared one a
 * single vertex per corner. SolidCheck looks at a combined result for triangles facing inwards and
 * for open edges, which vertex counts alone would not reveal.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    [Fact]
    public void Combining_places_each_part_by_its_matrix_and_merges_sub_meshes_into_one()
    {
        var a = Shapes.FlatCube(twoSubMeshes: true);
        var b = Shapes.FlatCube();
        var combined = new Mesh();
        combined.CombineMeshes(
        [
            new CombineInstance(a, Matrix4x4.CreateTranslation(10f, 0f, 0f)),
            new CombineInstance(b, Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(-5f, 3f, 0f)),
            new CombineInstance { mesh = null, transform = Matrix4x4.Identity },
        ]);

        // A flat cube has 24 vertices and 36 indices, so two make 48 and 72. The entry with a null
        // mesh is skipped and adds nothing.
        Assert.Equal(48, combined.vertexCount);
        Assert.Equal(1, combined.subMeshCount);
        Assert.Equal(72, combined.GetTriangles(0).Length);
        var box = combined.bounds;
        // The cubes span ±0.5. The first moves to x 9.5 to 10.5; the second is scaled to ±1 and
        // then moved, giving x -6 to -4 and y 2.5 to 3.5. The matrix product applies the scale
        // first; the other way round, the shift of -5 would be doubled too.
        AssertVector(new Vector3(-6f, -0.5f, -0.5f), box.min);
        AssertVector(new Vector3(10.5f, 3.5f, 0.5f), box.max);
        Assert.True(SolidCheck.Run(combined.vertices, combined.triangles) is { inverted: 0, openOrNonManifoldEdges: 0 });
    }

    [Fact]
    public void Combining_without_merging_keeps_one_sub_mesh_per_part_with_offset_indices()
    {
        var a = Shapes.FlatCube(twoSubMeshes: true);
        var b = Shapes.FlatCube();
        var combined = new Mesh();
        combined.CombineMeshes([new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, Matrix4x4.Identity)], mergeSubMeshes: false);

        Assert.Equal(3, combined.subMeshCount);
        Assert.Equal(a.GetTriangles(0), combined.GetTriangles(0));
        Assert.Equal(a.GetTriangles(1), combined.GetTriangles(1));
        // The first part fills vertices 0 to 23, so the second part's indices must all be raised
        // by 24.
        Assert.All(combined.GetTriangles(2), i => Assert.InRange(i, 24, 47));

        // One chosen sub-mesh only.
        var only = new Mesh();
        only.CombineMeshes([new CombineInstance(a, Matrix4x4.Identity, subMeshIndex: 1)]);
        Assert.Equal(a.GetTriangles(1).Length, only.triangles.Length);
    }

    [Fact]
    public void A_mirroring_matrix_flips_the_triangles_so_the_part_still_faces_out()
    {
        var cube = Shapes.FlatCube();
        cube.RecalculateNormals();
        var combined = new Mesh();
        combined.CombineMeshes([new CombineInstance(cube, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f))]);
        // A mirror reverses the winding of each triangle, which would turn the part inside out
        // unless the combine swaps the order back.
        var check = SolidCheck.Run(combined.vertices, combined.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());
        // Normals followed the mirror: the +x face's normal now points to -x, still away from the centre.
        for (var i = 0; i < combined.vertexCount; i++)
            Assert.True(Vector3.Dot(combined.normals[i], combined.vertices[i] - new Vector3(3f, 0f, 0f)) > 0f);
    }

    [Fact]
    public void Recalculated_normals_of_a_cube_point_out_of_each_face_or_out_of_each_corner()
    {
        var flat = Shapes.FlatCube();
        flat.RecalculateNormals();
        for (var i = 0; i < flat.vertexCount; i++)
        {
            // A face's four vertices share the axis on which they all sit at ±0.5.
            var n = flat.normals[i];
            var axis = Vector3.Abs(n);
            // The normal must lie along one axis. Its dot product with a corner is then 0.5 if it
            // points out of the cube and -0.5 if it points in.
            Assert.Equal(1f, MathF.Max(axis.X, MathF.Max(axis.Y, axis.Z)), 5);
            Assert.Equal(0.5f, Vector3.Dot(flat.vertices[i], n), 5);
        }

        // Three faces meet at each shared corner, so their normals average to the diagonal: the
        // corner (0.5, 0.5, 0.5) gets about (0.577, 0.577, 0.577).
        var shared = Shapes.SharedCube();
        shared.RecalculateNormals();
        for (var i = 0; i < shared.vertexCount; i++)
            AssertVector(Vector3.Normalize(shared.vertices[i]), shared.normals[i]);
    }

    [Fact]
    public void Bad_triangle_lists_are_refused_and_logged()
    {
        var m = new Mesh("bad") { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        m.triangles = [0, 1, 2];
        // Index 3 does not exist among three vertices, and the two indices on the next line do not
        // make a triangle. Each call logs one error and leaves the earlier list in place.
        m.SetTriangles([0, 1, 3], 0);
        m.SetTriangles([0, 1], 0);
        Assert.Equal([0, 1, 2], m.triangles);
        Assert.Equal(2, engine.Log.errorCount);
    }

    [Fact]
    public void Version_moves_on_with_every_change_so_the_host_uploads_again()
    {
        var m = Shapes.SharedCube();
        var v = m.version;
        m.RecalculateNormals();
        Assert.True(m.version > v);
        v = m.version;
        // Writes straight into the mesh's own array, which the mesh cannot notice, so the version
        // stands still. MarkChanged has to follow such a write; it raises the version, and the
        // bounds then take in the moved corner.
        m.vertices[0] = new Vector3(-2f, -0.5f, -0.5f);
        Assert.Equal(v, m.version);
        m.MarkChanged();
        Assert.True(m.version > v);
        Assert.Equal(-2f, m.bounds.min.X);
        var v2 = m.version;
        // Reading must not raise the version, or a host comparing versions would upload an
        // unchanged mesh again.
        _ = m.bounds;
        _ = m.triangles;
        Assert.Equal(v2, m.version);
    }

    private static void AssertVector(Vector3 expected, Vector3 actual, int precision = 4)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Z, actual.Z, precision);
    }
}
