using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

/// <summary>
/// The drawn-path solid as the path-drawing tool builds it from a baked trail: every baked vertex followed
/// by its copy pushed back by the path's depth, then triangles over that interleaved list.
/// </summary>
internal static class PathSolid
{
    /// <summary>Each vertex v, then (v.x, v.y, v.z + width).</summary>
    public static Vector3[] MakeShape(Mesh baked, float width)
    {
        var src = baked.vertices;
        var verts = new Vector3[src.Length * 2];
        for (var i = 0; i < src.Length; i++)
        {
            verts[2 * i] = src[i];
            verts[2 * i + 1] = src[i] + new Vector3(0f, 0f, width);
        }
        return verts;
    }

    /// <summary>The triangle pattern as first written: steps of 5 and 10 over the interleaved list, from both ends to the middle.</summary>
    public static int[] CreateShapeAsWritten(Vector3[] verts)
    {
        var n = verts.Length;
        var h = n / 2;
        var tris = new List<int>();
        for (var i = 11; i - 5 <= h; i++) tris.AddRange([i - 10, i - 5, i - 9, i, i - 5, i - 1]);
        for (var i = n - 13; i + 5 > h; i--) tris.AddRange([i, i + 5, i + 1, i + 10, i + 5, i + 9]);
        return tris.ToArray();
    }

    /// <summary>
    /// The mended pattern: the trail bakes two vertices per point (upper edge, lower edge), so each point owns
    /// four interleaved vertices (upper, upper pushed back, lower, lower pushed back) and the slab's four sides
    /// run from one point's four to the next's, in the ring order 0, 1, 3, 2; both ends are capped.
    /// </summary>
    public static int[] CreateShapeMended(Vector3[] verts)
    {
        var points = verts.Length / 4;
        if (points < 2) return [];
        ReadOnlySpan<int> ring = [0, 1, 3, 2];
        var tris = new List<int>((points - 1) * 24 + 12);
        for (var p = 0; p + 1 < points; p++)
        {
            int b = 4 * p, c = b + 4;
            for (var k = 0; k < 4; k++)
            {
                int r0 = ring[k], r1 = ring[(k + 1) % 4];
                tris.AddRange([b + r0, b + r1, c + r0, b + r1, c + r1, c + r0]);
            }
        }
        var e = 4 * (points - 1);
        tris.AddRange([0, 3, 1, 0, 2, 3, e, e + 1, e + 3, e, e + 3, e + 2]);
        return tris.ToArray();
    }
}
