using System.Numerics;

namespace Tidewell.Platform;

/// <summary>Circle and ray tests against a lane's ground edges in its x-y plane.</summary>
internal static class Outline2D
{
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static Vector2 ClosestPoint(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        var l2 = e.LengthSquared();
        if (l2 < 1e-12f) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, e) / l2, 0f, 1f);
        return a + e * t;
    }

    /// <summary>
    /// Sweeps a circle of radius <paramref name="r"/> from <paramref name="start"/> along unit <paramref name="dir"/>
    /// up to <paramref name="length"/>; the first edge it touches. <paramref name="startsInside"/> when the
    /// circle already overlaps an edge at the start.
    /// </summary>
    public static bool SweepCircle(ReadOnlySpan<GroundSegment> segs, Vector2 start, Vector2 dir, float length, float r,
        out float lambda, out int index, out bool startsInside)
    {
        lambda = length;
        index = -1;
        startsInside = false;
        var inner = (r - 1e-3f) * (r - 1e-3f);
        for (var i = 0; i < segs.Length; i++)
        {
            ref readonly var s = ref segs[i];
            if (Vector2.DistanceSquared(ClosestPoint(s.a, s.b, start), start) < inner)
            {
                startsInside = true;
                continue;
            }
            var t = TimeOfImpact(start, dir, r, s.a, s.b);
            if (t < lambda)
            {
                lambda = t;
                index = i;
            }
        }
        return index >= 0 || startsInside;
    }

    private static float TimeOfImpact(Vector2 o, Vector2 dir, float r, Vector2 a, Vector2 b)
    {
        var best = float.PositiveInfinity;
        var e = b - a;
        var len = e.Length();
        if (len > 1e-6f)
        {
            var nrm = new Vector2(-e.Y, e.X) / len;
            var d0 = Vector2.Dot(o - a, nrm);
            var dd = Vector2.Dot(dir, nrm);
            if (MathF.Abs(d0) >= r && d0 * dd < 0f)
            {
                var side = MathF.Sign(d0);
                var t = (side * r - d0) / dd;
                if (t >= 0f)
                {
                    var proj = Vector2.Dot(o + dir * t - a, e) / (len * len);
                    if (proj >= 0f && proj <= 1f) best = t;
                }
            }
        }
        best = MathF.Min(best, CircleHit(o, dir, a, r));
        best = MathF.Min(best, CircleHit(o, dir, b, r));
        return best;
    }

    private static float CircleHit(Vector2 o, Vector2 dir, Vector2 c, float r)
    {
        var m = o - c;
        var bq = Vector2.Dot(m, dir);
        var cq = m.LengthSquared() - r * r;
        if (cq <= 0f || bq >= 0f) return float.PositiveInfinity;
        var disc = bq * bq - cq;
        if (disc < 0f) return float.PositiveInfinity;
        return -bq - MathF.Sqrt(disc);
    }

    /// <summary>First edge a ray meets within <paramref name="length"/>; <paramref name="steepOnly"/> skips walkable slopes.</summary>
    public static bool Ray(ReadOnlySpan<GroundSegment> segs, Vector2 origin, Vector2 dir, float length, Vector2 up, bool steepOnly,
        out float distance, out int index)
    {
        distance = length;
        index = -1;
        for (var i = 0; i < segs.Length; i++)
        {
            ref readonly var s = ref segs[i];
            var e = s.b - s.a;
            var denom = Cross(dir, e);
            if (MathF.Abs(denom) < 1e-9f) continue;
            var ao = s.a - origin;
            var t = Cross(ao, e) / denom;
            if (t < 0f || t > distance) continue;
            var u = Cross(ao, dir) / denom;
            if (u < 0f || u > 1f) continue;
            if (steepOnly)
            {
                var l = e.Length();
                // |normal · up| = |cross(e, up)| / |e|: a slope under about 53° is ground, not a wall face.
                if (l > 1e-6f && MathF.Abs(Cross(e, up)) / l > 0.6f) continue;
            }
            distance = t;
            index = i;
        }
        return index >= 0;
    }
}
