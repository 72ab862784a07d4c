using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A collider's cross-sections in the planes z = const the wheels run in: its triangles cut by the plane, kept
/// sorted by x so a wheel finds the few edges near it by binary search. Rebuilt when the collider moves.
/// </summary>
internal sealed class GroundSlices
{
    private sealed class Slice
    {
        public float z;
        public int builtAt = -1;
        public GroundSegment[] segments = [];
        public int count;
        public float maxWidth;
    }

    private const int MaxPlanes = 4;
    private readonly Slice[] _slices = new Slice[MaxPlanes];
    private readonly List<Vector3> _triangles = new();
    private readonly Collider _collider;
    private int _trianglesAt = -1;
    private int _version;
    private int _next;

    public GroundSlices(Collider collider) => _collider = collider;

    /// <summary>
    /// Sizes the buffers for the collider's triangles as they are now, so the first cut, made when a car first
    /// reaches the collider mid-race, allocates nothing. The cut itself is still made on first use.
    /// </summary>
    public void Reserve()
    {
        _triangles.Clear();
        _collider.WorldTriangles(_triangles);
        var most = _triangles.Count / 3;
        _triangles.Clear();
        var slot = _slices[_next] ??= new Slice();
        slot.z = float.NaN; // matches no plane until it is built
        if (slot.segments.Length < most) slot.segments = new GroundSegment[Math.Max(16, most)];
    }

    /// <summary>The collider moved or changed: every cut is redone on next use.</summary>
    public void Invalidate() => _version++;

    /// <summary>
    /// Appends the collider's edges near [x0, x1] × [y0, y1] in plane <paramref name="z"/> to <paramref name="into"/>,
    /// each marked with <paramref name="owner"/> (the collider's place in the caller's list).
    /// </summary>
    public void Query(float z, float x0, float x1, float y0, float y1, int owner, List<GroundSegment> into)
    {
        var s = SliceAt(z);
        var segs = s.segments;
        // First edge whose left end could reach x0.
        int lo = 0, hi = s.count;
        var from = x0 - s.maxWidth;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (segs[mid].minX < from) lo = mid + 1; else hi = mid;
        }
        for (var i = lo; i < s.count; i++)
        {
            ref var g = ref segs[i];
            if (g.minX > x1) break;
            if (g.maxX < x0 || g.maxY < y0 || g.minY > y1) continue;
            var found = g;
            found.owner = owner;
            into.Add(found);
        }
    }

    private Slice SliceAt(float z)
    {
        for (var i = 0; i < MaxPlanes; i++)
        {
            var s = _slices[i];
            if (s is not null && MathF.Abs(s.z - z) < 1e-3f)
            {
                if (s.builtAt != _version) Build(s, z);
                return s;
            }
        }
        var slot = _slices[_next] ??= new Slice();
        _next = (_next + 1) % MaxPlanes;
        Build(slot, z);
        return slot;
    }

    private void Build(Slice s, float z)
    {
        s.z = z;
        s.builtAt = _version;
        if (_trianglesAt != _version)
        {
            _triangles.Clear();
            _collider.WorldTriangles(_triangles);
            _trianglesAt = _version;
        }
        s.count = 0;
        s.maxWidth = 0f;
        Span<Vector2> pts = stackalloc Vector2[3];
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            var p0 = _triangles[i];
            var p1 = _triangles[i + 1];
            var p2 = _triangles[i + 2];
            float d0 = p0.Z - z, d1 = p1.Z - z, d2 = p2.Z - z;
            if ((d0 > 0 && d1 > 0 && d2 > 0) || (d0 < 0 && d1 < 0 && d2 < 0)) continue;
            const float Eps = 1e-5f;
            if (MathF.Abs(d0) < Eps && MathF.Abs(d1) < Eps && MathF.Abs(d2) < Eps) continue; // lies in the plane
            var n = 0;
            Cut(p0, d0, p1, d1, pts, ref n);
            Cut(p1, d1, p2, d2, pts, ref n);
            Cut(p2, d2, p0, d0, pts, ref n);
            if (n < 2) continue;
            var a = pts[0];
            var b = pts[1];
            if (Vector2.DistanceSquared(a, b) < 1e-10f && n == 3) b = pts[2];
            if (Vector2.DistanceSquared(a, b) < 1e-10f) continue;
            if (s.count == s.segments.Length) Array.Resize(ref s.segments, Math.Max(16, s.segments.Length * 2));
            s.segments[s.count++] = new GroundSegment(a, b);
            s.maxWidth = MathF.Max(s.maxWidth, MathF.Abs(a.X - b.X));
        }
        // A cached comparison: sorting through an IComparer makes a new delegate from it on every sort.
        s.segments.AsSpan(0, s.count).Sort(ByMinX);
    }

    private static void Cut(Vector3 p, float dp, Vector3 q, float dq, Span<Vector2> pts, ref int n)
    {
        const float Eps = 1e-5f;
        if (MathF.Abs(dp) < Eps) { Add(new Vector2(p.X, p.Y), pts, ref n); return; }
        if ((dp < 0) == (dq < 0) || MathF.Abs(dq) < Eps) return;
        var t = dp / (dp - dq);
        Add(new Vector2(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t), pts, ref n);
    }

    private static void Add(Vector2 v, Span<Vector2> pts, ref int n)
    {
        for (var i = 0; i < n; i++) if (Vector2.DistanceSquared(pts[i], v) < 1e-10f) return;
        if (n < 3) pts[n++] = v;
    }

    private static readonly Comparison<GroundSegment> ByMinX = static (x, y) => x.minX.CompareTo(y.minX);
}
