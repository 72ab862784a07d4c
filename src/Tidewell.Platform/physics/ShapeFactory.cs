/*
 * Turns row-vector matrices into the physics engine's column-vector form for wrapping shapes, and
 * appends box and sphere surfaces to a caller's list, three points per triangle. The list is never
 * cleared here, so one list can gather several surfaces. BoxTriangles applies the matrix itself,
 * while SphereTriangles expects a centre and radius that are already transformed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tidewell.Platform;

/// <summary>Helpers that turn the game's matrices into physics shapes and shapes into triangles.</summary>
internal static class ShapeFactory
{
    /// <summary>The 3×3 part of a row-vector matrix as the physics engine's column-vector matrix.</summary>
    public static JMatrix Linear(in Matrix4x4 m)
        => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    /// <summary>
    /// Only the 3×3 part of linear counts; an offset must come through translation.
    /// </summary>
    public static RigidBodyShape Transformed(RigidBodyShape inner, in Matrix4x4 linear, Vector3 translation)
    {
        var t = translation.ToJ();
        var l = Linear(linear);
        return new TransformedShape(inner, t, l);
    }

    /// <summary>
    /// Two triangles per face. Corner bits 4, 2 and 1 select +X, +Y and +Z, so corner 5 is (+X, −Y,
    /// +Z); the corner loop in BoxTriangles must keep this numbering.
    /// </summary>
    private static readonly int[] BoxFaces =
    [
        0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1,
        2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
    ];

    public static void BoxTriangles(Vector3 center, Vector3 half, in Matrix4x4 toWorld, List<Vector3> into)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = center + new Vector3((i & 4) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 1) != 0 ? half.Z : -half.Z);
            c[i] = Vector3.Transform(local, toWorld);
        }
        for (var i = 0; i < BoxFaces.Length; i++) into.Add(c[BoxFaces[i]]);
    }

    /// <summary>A coarse ball of triangles (8 × 6), enough for the wheels' outline of round props.</summary>
    public static void SphereTriangles(Vector3 center, float radius, List<Vector3> into)
    {
        const int Lon = 12, Lat = 6;
        for (var i = 0; i < Lat; i++)
        {
            float t0 = MathF.PI * i / Lat, t1 = MathF.PI * (i + 1) / Lat;
            for (var j = 0; j < Lon; j++)
            {
                float p0 = 2 * MathF.PI * j / Lon, p1 = 2 * MathF.PI * (j + 1) / Lon;
                var a = center + radius * Dir(t0, p0);
                var b = center + radius * Dir(t1, p0);
                var cc = center + radius * Dir(t1, p1);
                var d = center + radius * Dir(t0, p1);
                // At the top pole a and d coincide, so the second triangle has no area; at the
                // bottom b and cc do, which flattens the first.
                into.Add(a); into.Add(b); into.Add(cc);
                into.Add(a); into.Add(cc); into.Add(d);
            }
        }
    }

    private static Vector3 Dir(float theta, float phi)
        => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
}
