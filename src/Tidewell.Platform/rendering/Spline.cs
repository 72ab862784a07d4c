using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A smooth curve through control points in the object's local space (a centripetal Catmull-Rom curve, so
/// it passes through every point without loops or cusps). Positions along it are taken by a parameter
/// 0..1 spread evenly over its length.
/// </summary>
public sealed class Spline : Component
{
    private const int SamplesPerSegment = 32;

    /// <summary>Control points, local to the object. Call <see cref="MarkChanged"/> after editing the list in place.</summary>
    public List<Vector3> points = new();

    private float[] _table = [];   // arc length at each sample of the raw parameter
    private int _tableFor = -1;
    private int _tableCount = -1;
    private int _version;

    public int version => _version;

    public void SetPoints(IEnumerable<Vector3> controlPoints)
    {
        points = new List<Vector3>(controlPoints);
        MarkChanged();
    }

    public void MarkChanged() => _version++;

    /// <summary>Length of the curve in local units.</summary>
    public float length
    {
        get
        {
            BuildTable();
            return _table.Length == 0 ? 0f : _table[^1];
        }
    }

    /// <summary>Local position at fraction <paramref name="t"/> (0..1) of the curve's length.</summary>
    public Vector3 EvaluatePosition(float t) => Raw(RawAt(t));

    /// <summary>Unit local direction of travel at fraction <paramref name="t"/> of the length.</summary>
    public Vector3 EvaluateTangent(float t)
    {
        var u = RawAt(t);
        const float h = 1e-3f;
        var segs = Math.Max(1, points.Count - 1);
        var a = Raw(Math.Max(0f, u - h / segs));
        var b = Raw(Math.Min(1f, u + h / segs));
        var d = b - a;
        if (d.LengthSquared() > 1e-16f) return Vector3.Normalize(d);
        return points.Count >= 2 && (points[^1] - points[0]).LengthSquared() > 1e-16f ? Vector3.Normalize(points[^1] - points[0]) : Vector3.UnitX;
    }

    public Vector3 EvaluateWorldPosition(float t) => transform.TransformPoint(EvaluatePosition(t));

    /// <summary>Maps a fraction of the length to the curve's raw parameter (even segments between control points).</summary>
    private float RawAt(float t)
    {
        BuildTable();
        if (_table.Length < 2) return 0f;
        var total = _table[^1];
        if (total <= 1e-9f) return Math.Clamp(t, 0f, 1f);
        var target = Math.Clamp(t, 0f, 1f) * total;
        var lo = 0;
        var hi = _table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (_table[mid] < target) lo = mid;
            else hi = mid;
        }
        var span = _table[hi] - _table[lo];
        var f = span > 1e-12f ? (target - _table[lo]) / span : 0f;
        return (lo + f) / (_table.Length - 1);
    }

    private void BuildTable()
    {
        if (_tableFor == _version && _table.Length > 0 && _tableCount == points.Count) return;
        _tableFor = _version;
        _tableCount = points.Count;
        if (points.Count < 2)
        {
            _table = points.Count == 1 ? [0f, 0f] : [];
            return;
        }
        var n = (points.Count - 1) * SamplesPerSegment + 1;
        _table = new float[n];
        var prev = Raw(0f);
        for (var i = 1; i < n; i++)
        {
            var p = Raw(i / (float)(n - 1));
            _table[i] = _table[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    /// <summary>Position at raw parameter u: segment k = floor(u × (n - 1)) between points k and k + 1.</summary>
    private Vector3 Raw(float u)
    {
        var n = points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points[0];
        var s = Math.Clamp(u, 0f, 1f) * (n - 1);
        var k = Math.Min((int)s, n - 2);
        var f = s - k;
        var p1 = points[k];
        var p2 = points[k + 1];
        // Past the ends, mirror the neighbour so the curve leaves the end points straight.
        var p0 = k > 0 ? points[k - 1] : 2f * p1 - p2;
        var p3 = k + 2 < n ? points[k + 2] : 2f * p2 - p1;
        return CentripetalCatmullRom(p0, p1, p2, p3, f);
    }

    private static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float f)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var t = t1 + (t2 - t1) * f;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
