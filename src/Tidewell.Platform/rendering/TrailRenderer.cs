using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// A ribbon left behind by a moving object: a point is added whenever the object has moved
/// <see cref="minVertexDistance"/> since the last one, and points older than <see cref="time"/> seconds
/// (scaled time) fall off the tail. Points are in world space; index 0 is the oldest, and the object's live
/// position is the newest while emitting. Width and colour run from the head (0) to the tail (1) along the
/// ribbon's length. <see cref="BakeMesh(Mesh, bool)"/> freezes the ribbon into a mesh with two vertices per
/// point (the edge on the side of cross(view, direction) first), which is the layout path solids are built on.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const float HeadEpsilon = 1e-4f;

    private Vector3[] _points = new Vector3[64];
    private double[] _born = new double[64];
    private int _first, _count;
    private double _clock; // a car keeps its trail all session: a float clock stops advancing after a few days

    /// <summary>Seconds a point lives.</summary>
    public float time = 5f;

    /// <summary>Distance the object must move before a new point is added.</summary>
    public float minVertexDistance = 0.1f;

    public float widthMultiplier = 1f;

    /// <summary>Width factor from the head (0) to the tail (1).</summary>
    public AnimationCurve widthCurve = AnimationCurve.Constant(1f);

    /// <summary>Colour from the head (0) to the tail (1).</summary>
    public Gradient colorGradient = new();

    /// <summary>New points are added only while emitting; the existing ones still age and fall off.</summary>
    public bool emitting = true;

    /// <summary>Purely visual: while no camera draws (a headless run, a bench) it keeps no points.</summary>
    public bool skipWhenNothingDraws;

    /// <summary>Destroys the object once the ribbon has emptied after having points.</summary>
    public bool autodestruct;

    /// <summary>Direction the ribbon faces away from when baked without a camera: the side view's +z.</summary>
    public Vector3 bakeViewDirection = Vector3.UnitZ;

    private bool _hadPoints;

    public Color startColor
    {
        get => colorGradient.Evaluate(0f);
        set => colorGradient = new Gradient(value, endColor);
    }

    public Color endColor
    {
        get => colorGradient.Evaluate(1f);
        set => colorGradient = new Gradient(startColor, value);
    }

    /// <summary>Width at the head, for single-width trails.</summary>
    public float startWidth
    {
        get => widthMultiplier * widthCurve.Evaluate(0f);
        set
        {
            var end = endWidth;
            widthMultiplier = 1f;
            widthCurve = AnimationCurve.Linear(value, end);
        }
    }

    public float endWidth
    {
        get => widthMultiplier * widthCurve.Evaluate(1f);
        set
        {
            var start = startWidth;
            widthMultiplier = 1f;
            widthCurve = AnimationCurve.Linear(start, value);
        }
    }

    /// <summary>Points in the ribbon, the live head included.</summary>
    public int positionCount => _count + (HasHead() ? 1 : 0);

    /// <summary>Point <paramref name="index"/> from the oldest (0) to the newest.</summary>
    public Vector3 GetPosition(int index)
    {
        if (index < 0 || index >= positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return index < _count ? _points[(_first + index) % _points.Length] : transform.position;
    }

    /// <summary>Copies the points (oldest first) into <paramref name="into"/>; returns how many were written.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(positionCount, into.Length);
        for (var i = 0; i < n; i++) into[i] = GetPosition(i);
        return n;
    }

    /// <summary>Adds a point now, whatever the distance moved.</summary>
    public void AddPosition(Vector3 position) => Push(position);

    /// <summary>Points the ribbon holds before its buffer must grow; raise it up front so a long stroke never allocates mid-draw.</summary>
    public int capacity => _points.Length;

    /// <summary>Makes room for at least <paramref name="points"/> points now (never shrinks).</summary>
    public void EnsureCapacity(int points)
    {
        while (_points.Length < points) Grow();
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hadPoints = false;
    }

    /// <summary>Freezes the ribbon into <paramref name="mesh"/> facing away from <see cref="bakeViewDirection"/>; with <paramref name="useTransform"/> the vertices are in the object's local space, otherwise in world space.</summary>
    public void BakeMesh(Mesh mesh, bool useTransform = false) => Bake(mesh, null, useTransform);

    /// <summary>Freezes the ribbon into <paramref name="mesh"/> facing <paramref name="camera"/>.</summary>
    public void BakeMesh(Mesh mesh, Camera? camera, bool useTransform = false) => Bake(mesh, camera, useTransform);

    /// <summary>Vertices <see cref="WriteRibbon"/> writes: two per point.</summary>
    public int ribbonVertexCount => positionCount >= 2 ? positionCount * 2 : 0;

    /// <summary>
    /// Writes the ribbon facing a camera at <paramref name="cameraPosition"/>: two vertices per point (oldest
    /// first), colours and UVs (u along from the tail 0 to the head 1, v across). Triangles for point i are
    /// (2i, 2i+2, 2i+1) and (2i+1, 2i+2, 2i+3). Returns the vertex count (0 under two points or small buffers).
    /// </summary>
    public int WriteRibbon(Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs, Vector3 cameraPosition)
        => Write(vertices, colors, uvs, cameraPosition, true, Vector3.UnitZ);

    /// <summary>Triangle indices of a ribbon of <paramref name="pointCount"/> points, as <see cref="WriteRibbon"/> lays it out.</summary>
    public static int WriteRibbonTriangles(int pointCount, Span<int> into)
    {
        var n = Math.Max(0, pointCount - 1) * 6;
        if (into.Length < n) return 0;
        for (var i = 0; i < pointCount - 1; i++)
        {
            int a = 2 * i, k = 6 * i;
            into[k] = a;
            into[k + 1] = a + 2;
            into[k + 2] = a + 1;
            into[k + 3] = a + 1;
            into[k + 4] = a + 2;
            into[k + 5] = a + 3;
        }
        return n;
    }

    internal void Step(float dt)
    {
        _clock += dt;
        while (_count > 0 && _clock - _born[_first] > time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (emitting)
        {
            var p = transform.position;
            if (_count == 0 || Vector3.DistanceSquared(p, Newest()) >= minVertexDistance * minVertexDistance) Push(p);
        }
        if (_count > 0) _hadPoints = true;
        else if (_hadPoints && autodestruct)
        {
            _hadPoints = false;
            Destroy(gameObject);
        }
    }

    private void Bake(Mesh mesh, Camera? camera, bool useTransform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var n = ribbonVertexCount;
        mesh.Clear();
        if (n == 0) return;
        var verts = new Vector3[n];
        var cols = new Color[n];
        var uvs = new Vector2[n];
        var usePoint = camera is not null;
        Write(verts, cols, uvs, usePoint ? camera!.transform.position : Vector3.Zero, usePoint, bakeViewDirection);
        if (useTransform)
        {
            var toLocal = transform.worldToLocalMatrix;
            for (var i = 0; i < n; i++) verts[i] = Vector3.Transform(verts[i], toLocal);
        }
        var tris = new int[(n / 2 - 1) * 6];
        WriteRibbonTriangles(n / 2, tris);
        mesh.vertices = verts;
        mesh.colors = cols;
        mesh.uv = uvs;
        mesh.triangles = tris;
        mesh.RecalculateNormals();
    }

    private int Write(Span<Vector3> vertices, Span<Color> colors, Span<Vector2> uvs, Vector3 eye, bool fromEye, Vector3 viewDirection)
    {
        var stored = _count;
        var head = transform.position;
        var count = stored + (HasHead(head) ? 1 : 0);
        if (count < 2 || vertices.Length < count * 2) return 0;
        var total = 0f;
        for (var i = 1; i < count; i++) total += Vector3.Distance(PointAt(i - 1, stored, head), PointAt(i, stored, head));
        var fixedView = viewDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(viewDirection) : Vector3.UnitZ;
        var side = Vector3.UnitY;
        var run = 0f;
        var prev = PointAt(0, stored, head);
        var p = prev;
        var next = PointAt(1, stored, head);
        for (var i = 0; i < count; i++)
        {
            if (i > 0)
            {
                prev = p;
                p = next;
                next = PointAt(Math.Min(i + 1, count - 1), stored, head);
                run += Vector3.Distance(prev, p);
            }
            var along = next - (i > 0 ? prev : p);
            var view = fromEye ? p - eye : fixedView;
            var s = Vector3.Cross(view, along);
            // Keep the last good side where the ribbon runs straight at the viewer or doubles back on a point.
            if (s.LengthSquared() > 1e-12f) side = Vector3.Normalize(s);
            var fromHead = total > 1e-9f ? 1f - run / total : 0f;
            var half = 0.5f * widthMultiplier * widthCurve.Evaluate(fromHead);
            vertices[2 * i] = p + side * half;
            vertices[2 * i + 1] = p - side * half;
            if (colors.Length >= count * 2)
            {
                var c = colorGradient.Evaluate(fromHead);
                colors[2 * i] = c;
                colors[2 * i + 1] = c;
            }
            if (uvs.Length >= count * 2)
            {
                uvs[2 * i] = new Vector2(1f - fromHead, 0f);
                uvs[2 * i + 1] = new Vector2(1f - fromHead, 1f);
            }
        }
        return count * 2;
    }

    private Vector3 PointAt(int i, int stored, Vector3 head) => i < stored ? _points[(_first + i) % _points.Length] : head;

    private bool HasHead() => HasHead(transform.position);

    private bool HasHead(Vector3 head)
        => emitting && isVisible && _count > 0 && Vector3.DistanceSquared(head, Newest()) > HeadEpsilon * HeadEpsilon;

    private Vector3 Newest() => _points[(_first + _count - 1) % _points.Length];

    private void Push(Vector3 p)
    {
        if (_count == _points.Length) Grow();
        var at = (_first + _count) % _points.Length;
        _points[at] = p;
        _born[at] = _clock;
        _count++;
    }

    private void Grow()
    {
        // Rare: only a trail longer than ever before pays for a bigger buffer.
        var np = new Vector3[_points.Length * 2];
        var nb = new double[_points.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var k = (_first + i) % _points.Length;
            np[i] = _points[k];
            nb[i] = _born[k];
        }
        _points = np;
        _born = nb;
        _first = 0;
    }

    internal override void Register(RenderWorld world) => world.trails.Add(this);
    internal override void Unregister(RenderWorld world) => world.trails.Remove(this);
}
