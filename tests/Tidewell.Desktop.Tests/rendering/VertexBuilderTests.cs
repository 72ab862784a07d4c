/*
 * Checks the triangles VertexBuilder writes for drawing and the colours BatchLighting bakes into
 * them. The geometry tests append a small mesh under a named placement and read the builder's
 * vertex array back, three corners per triangle. The lighting test needs no mesh: it shades one
 * upward normal under a sun turned to a known angle and works out the expected colour by hand.
 */
using Tidewell.Platform;
using N = System.Numerics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tidewell.Desktop.Tests;

public sealed class VertexBuilderTests
{
    /// <summary>
    /// Without normals the builder has to derive one per face; with them it has to carry the mesh's
    /// own through the placement.
    /// </summary>
    private static Mesh Box(bool withNormals)
    {
        var mesh = DemoMeshes.Box(N.Vector3.One, Color.white, new Color(0.5f, 0.5f, 0.5f), Color.black);
        if (withNormals) mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Signed face normal of triangle t as drawn (cross of its edges), and the stored normal of its first corner.</summary>
    private static (N.Vector3 face, N.Vector3 stored) Triangle(VertexBuilder b, int t)
    {
        static N.Vector3 P(XVector3 v) => new(v.X, v.Y, v.Z);
        // Corners are not shared between triangles: triangle t occupies entries 3t to 3t + 2.
        // Their order decides the sign of the cross product, so a reversed winding shows up as a
        // face pointing inward.
        var a = P(b.vertices[3 * t].Position);
        var c1 = P(b.vertices[3 * t + 1].Position);
        var c2 = P(b.vertices[3 * t + 2].Position);
        return (N.Vector3.Normalize(N.Vector3.Cross(c1 - a, c2 - a)), P(b.vertices[3 * t].Normal));
    }

    public static TheoryData<string, bool> Placements => new()
    {
        { "identity", false }, { "turned", false }, { "scaled", false }, { "mirrored", false },
        { "identity", true }, { "turned", true }, { "mirrored", true },
    };

    /// <summary>
    /// The mirrored matrix has a negative determinant, which turns every triangle's winding round
    /// unless the builder swaps corners back. In the turned one the rotation applies first and the
    /// translation second.
    /// </summary>
    private static N.Matrix4x4 Matrix(string name) => name switch
    {
        "turned" => N.Matrix4x4.CreateFromQuaternion(Rotations.Euler(30f, 45f, 10f)) * N.Matrix4x4.CreateTranslation(5f, 1f, -2f),
        "scaled" => N.Matrix4x4.CreateScale(2f, 0.5f, 3f),
        "mirrored" => N.Matrix4x4.CreateScale(-1f, 1f, 1f),
        _ => N.Matrix4x4.Identity,
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_triangle_faces_out_of_the_box_and_its_normal_agrees(string placement, bool withNormals)
    {
        var b = new VertexBuilder();
        var m = Matrix(placement);
        b.AppendTriangles(Box(withNormals), 0, m);
        // Six faces of two triangles with three corners each.
        Assert.Equal(36, b.count);
        var centre = N.Vector3.Transform(N.Vector3.Zero, m);
        for (var t = 0; t < 12; t++)
        {
            var (face, stored) = Triangle(b, t);
            var p = b.vertices[3 * t].Position;
            // From the middle of a box, the way to any corner of a face has a positive part along
            // that face's outward normal, so the first corner is enough. The centre moves with the
            // placement: turned, it lies at (5, 1, -2).
            var outward = new N.Vector3(p.X, p.Y, p.Z) - centre;
            Assert.True(N.Vector3.Dot(face, outward) > 0f, $"{placement}: triangle {t} faces inward");
            // Flat faces get the face normal; smooth normals of a cube corner still lean outward.
            Assert.True(N.Vector3.Dot(stored, face) > (withNormals ? 0.3f : 0.999f), $"{placement}: triangle {t} normal {stored} vs face {face}");
        }
    }

    [Fact]
    public void Vertex_colours_are_kept_and_a_mesh_without_colours_is_white()
    {
        var b = new VertexBuilder();
        b.AppendTriangles(Box(false), 0, N.Matrix4x4.Identity);
        Assert.Contains(b.vertices.Take(b.count), v => v.Color == Microsoft.Xna.Framework.Color.White);
        // Half of 255 is 127.5, so the range allows for rounding either way.
        Assert.Contains(b.vertices.Take(b.count), v => v.Color.R is >= 126 and <= 129 && v.Color.G == v.Color.R);
        var plain = new Mesh { vertices = [N.Vector3.Zero, N.Vector3.UnitX, N.Vector3.UnitY] };
        plain.triangles = [0, 1, 2];
        // The builder is reused: the count of 3 below shows that Clear dropped the box's 36
        // corners. The array may be longer than count, so only the first count entries are read.
        b.Clear();
        b.AppendTriangles(plain, 0, N.Matrix4x4.Identity);
        Assert.Equal(3, b.count);
        Assert.All(b.vertices.Take(3), v => Assert.Equal(Microsoft.Xna.Framework.Color.White, v.Color));
    }

    [Theory]
    [InlineData(0f, 1f)]    // sun straight onto the face: ambient plus the full sun
    [InlineData(180f, 0f)]  // sun from behind: ambient only
    [InlineData(60f, 0.5f)] // at 60°: half the sun
    public void Baked_light_is_ambient_plus_the_sun_on_the_normal_times_the_colours(float angle, float sunShare)
    {
        // The direction is the way the light travels. At 0 it points straight down onto the upward
        // normal, and the angle tips it about x, so the sun's share is the cosine, held at 0 once
        // the light comes from below.
        var dir = N.Vector3.Transform(-N.Vector3.UnitY, N.Quaternion.CreateFromAxisAngle(N.Vector3.UnitX, angle * MathF.PI / 180f));
        var lighting = new BatchLighting(new XVector3(0.2f), new XVector3(dir.X, dir.Y, dir.Z), new XVector3(0.6f), true);
        var material = new Material { color = new Color(1f, 0.5f, 1f) };
        var c = lighting.Shade(XVector3.UnitY, new Microsoft.Xna.Framework.Color(255, 255, 128), material);
        // At 60° this is 0.2 + 0.6 × 0.5 = 0.5: red comes out near 128, green near 64 through the
        // material's half, blue near 64 through the vertex's 128. The tolerance of 0.02 is about
        // five steps of a colour byte.
        var expected = 0.2f + 0.6f * sunShare;
        Assert.Equal(expected, c.R / 255f, 0.02f);
        Assert.Equal(expected * 0.5f, c.G / 255f, 0.02f);
        Assert.Equal(expected * 128f / 255f, c.B / 255f, 0.02f);
        // An unlit material ignores ambient and sun alike, so its colour must come back exactly.
        var unlit = new Material { color = new Color(0.3f, 0.6f, 0.9f), lit = false };
        Assert.Equal(new Microsoft.Xna.Framework.Color(0.3f, 0.6f, 0.9f), lighting.Shade(XVector3.UnitY, Microsoft.Xna.Framework.Color.White, unlit));
    }
}
