/*
 * Judges a triangle list and answers ray queries on it, for tests that need proof that a generated
 * mesh is solid. `Run` makes two passes: the first uses welded vertex ids to count directed edges
 * and sum the volume, the second uses raw positions to probe both sides of each face with
 * `Inside`. `Inside` and `FirstHit` both rest on `Intersect`, which accepts a triangle from either
 * side. Indices must be valid for the vertex array, and a trailing incomplete triple is ignored.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

/// <summary>
/// Checks that triangles bound a solid: after welding equal positions every edge is shared by exactly two
/// triangles running it in opposite directions (closed and consistently wound), no triangle is degenerate,
/// and every face points out (a point just in front of it is outside the solid, one just behind is inside,
/// by ray parity).
/// </summary>
internal sealed class SolidCheck
{
    /// <summary>
    /// Edges are counted per direction, so an edge used twice each way adds 2 to
    /// `openOrNonManifoldEdges`, while an edge with no partner adds 1.
    /// </summary>
    public int triangles, openOrNonManifoldEdges, degenerate, inverted;
    public float volume;
    public string firstProblem = "";

    /// <summary>
    /// The triangle count is tested because an empty list would leave the error counters at zero.
    /// </summary>
    public bool IsClosedSolid => triangles > 0 && openOrNonManifoldEdges == 0 && degenerate == 0 && inverted == 0 && volume > 0f;

    public override string ToString()
        => $"{triangles} triangles, {openOrNonManifoldEdges} open/non-manifold edges, {degenerate} degenerate, {inverted} inverted, volume {volume:0.###}; {firstProblem}";

    public static SolidCheck Run(Vector3[] vertices, int[] tris)
    {
        var r = new SolidCheck { triangles = tris.Length / 3 };
        // Welding comes first because faces with their own vertices share no indices: a
        // flat-shaded cube's 24 vertices become 8 ids, and only then do neighbouring faces share
        // edges.
        var ids = Weld(vertices, out var scale);
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = ids[tris[t]], b = ids[tris[t + 1]], c = ids[tris[t + 2]];
            Vector3 pa = vertices[tris[t]], pb = vertices[tris[t + 1]], pc = vertices[tris[t + 2]];
            var area = Vector3.Cross(pb - pa, pc - pa).Length() * 0.5f;
            // The area limit grows with the square of the size, so the verdict does not depend on
            // the model's units.
            if (a == b || b == c || a == c || area < 1e-6f * scale * scale)
            {
                r.degenerate++;
                r.Note($"degenerate triangle {t / 3} ({tris[t]}, {tris[t + 1]}, {tris[t + 2]})");
            }
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.TryGetValue(e, out var k) ? k + 1 : 1;
            // Adds the signed volume of the tetrahedron between the origin and this face. Outward
            // faces sum to a positive total, and for a closed mesh the position of the origin
            // cancels out.
            r.volume += Vector3.Dot(pa, Vector3.Cross(pb, pc)) / 6f;
        }
        foreach (var (e, count) in edges)
        {
            // When the reverse edge is missing, `back` is left at 0, which marks the edge as open.
            edges.TryGetValue((e.Item2, e.Item1), out var back);
            if (count != 1 || back != 1)
            {
                r.openOrNonManifoldEdges++;
                r.Note($"edge {e} used {count}x, reverse {back}x");
            }
        }
        var eps = 1e-3f * scale;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 pa = vertices[tris[t]], pb = vertices[tris[t + 1]], pc = vertices[tris[t + 2]];
            var n = Vector3.Cross(pb - pa, pc - pa);
            // A triangle this thin has no usable normal, and normalising it could yield NaN.
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            var centre = (pa + pb + pc) / 3f;
            if (Inside(centre + n * eps, vertices, tris) || !Inside(centre - n * eps, vertices, tris))
            {
                r.inverted++;
                r.Note($"triangle {t / 3} faces inwards (normal {n})");
            }
        }
        return r;
    }

    /// <summary>Distance and face normal of the first triangle a ray meets, or null.</summary>
    public static (float distance, Vector3 normal)? FirstHit(Vector3 origin, Vector3 direction, Vector3[] vertices, int[] tris)
    {
        (float, Vector3)? best = null;
        // Scans the whole list because triangles come in no depth order. Back faces count as hits
        // too, so the caller can judge orientation from the returned normal.
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 pa = vertices[tris[t]], pb = vertices[tris[t + 1]], pc = vertices[tris[t + 2]];
            if (Intersect(origin, direction, pa, pb, pc, out var d) && (best is null || d < best.Value.Item1))
                best = (d, Vector3.Normalize(Vector3.Cross(pb - pa, pc - pa)));
        }
        return best;
    }

    private void Note(string problem)
    {
        if (firstProblem.Length == 0) firstProblem = problem;
    }

    /// <summary>
    /// Gives positions that round to the same grid cell one id. `scale` is the bounding box
    /// diagonal, kept at 1e-3 or more so that the grid size used as a divisor is never zero.
    /// </summary>
    private static int[] Weld(Vector3[] vertices, out float scale)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        scale = vertices.Length == 0 ? 1f : MathF.Max(1e-3f, (hi - lo).Length());
        var grid = 1e-5f * scale;
        var map = new Dictionary<(long, long, long), int>();
        var ids = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var key = ((long)MathF.Round(v.X / grid), (long)MathF.Round(v.Y / grid), (long)MathF.Round(v.Z / grid));
            // `map.Count` is read before the new entry goes in, so ids run 0, 1, 2 in order of
            // first appearance.
            if (!map.TryGetValue(key, out var id)) map[key] = id = map.Count;
            ids[i] = id;
        }
        return ids;
    }

    /// <summary>
    /// Counts crossings along one ray: leaving a closed solid from inside takes an odd number, from
    /// outside an even one.
    /// </summary>
    private static bool Inside(Vector3 p, Vector3[] vertices, int[] tris)
    {
        // An odd direction keeps the ray off edges and vertices of the regular shapes under test.
        var dir = Vector3.Normalize(new Vector3(0.3127f, 0.7219f, 0.6171f));
        var crossings = 0;
        for (var t = 0; t + 2 < tris.Length; t += 3)
            if (Intersect(p, dir, vertices[tris[t]], vertices[tris[t + 1]], vertices[tris[t + 2]], out _)) crossings++;
        return crossings % 2 == 1;
    }

    private static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray runs parallel to the triangle. Its sign is
        // ignored, which is why both sides register.
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inv;
        // `u` and `v` are the hit's weights towards `b` and `c`; the point is within the triangle
        // when both are non-negative and their sum is at most 1.
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        distance = Vector3.Dot(e2, q) * inv;
        // Rejects hits behind the origin or practically on it.
        return distance > 1e-7f;
    }
}
