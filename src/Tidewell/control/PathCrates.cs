namespace Tidewell;

/// <summary>
/// Drops a few crates onto each path the drawing tool bakes, spread along the stroke and just above it, so the path
/// shows it is solid: they land and come to rest on it. The oldest crates go once there are too many.
/// </summary>
public sealed class PathCrates : Behaviour
{
    public LineDrawer? drawer;
    public int perPath = 3;
    public int maxCrates = 9;
    public float size = 0.6f;
    public float dropHeight = 1.5f;

    private readonly List<GameObject> _crates = new();
    private bool _wasBaked, _wasDrawing;
    private float _minX, _maxX;
    private readonly List<Vector3> _stroke = new();
    private Material? _look;

    public IReadOnlyList<GameObject> crates => _crates;

    protected override void Update()
    {
        if (drawer is null || !drawer.IsAlive()) return;
        if (drawer.isDrawing)
        {
            if (!_wasDrawing) _stroke.Clear();
            _stroke.Add(drawer.transform.position);
        }
        _wasDrawing = drawer.isDrawing;
        var baked = drawer.isBaked && !drawer.isDrawing;
        if (baked && !_wasBaked) Drop();
        _wasBaked = baked;
    }

    private void Drop()
    {
        if (_stroke.Count == 0) return;
        _minX = float.PositiveInfinity;
        _maxX = float.NegativeInfinity;
        foreach (var p in _stroke)
        {
            _minX = MathF.Min(_minX, p.X);
            _maxX = MathF.Max(_maxX, p.X);
        }
        _look ??= new Material("Crate") { color = new Color(0.85f, 0.55f, 0.25f) };
        var z = drawer!.lineZPos + drawer.width * 0.5f;
        for (var i = 0; i < perPath; i++)
        {
            var x = _minX + (_maxX - _minX) * (i + 1f) / (perPath + 1f);
            var crate = new GameObject("Crate");
            crate.transform.position = new Vector3(x, StrokeHeightAt(x) + LineDrawerBuilder.StrokeWidth * 0.5f + size * 0.5f + dropHeight, z);
            crate.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Box(new Vector3(size, size, size), new Color(0.85f, 0.55f, 0.25f), name: "Crate");
            crate.AddComponent<MeshRenderer>().sharedMaterial = _look;
            crate.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
            var body = crate.AddComponent<Rigidbody>();
            body.mass = 2f;
            body.constraints = RigidbodyConstraints.PlaneXY;
            _crates.Add(crate);
        }
        while (_crates.Count > maxCrates)
        {
            if (_crates[0].IsAlive()) Destroy(_crates[0]);
            _crates.RemoveAt(0);
        }
    }

    /// <summary>The stroke's height at <paramref name="x"/>: the drawn point nearest along x.</summary>
    private float StrokeHeightAt(float x)
    {
        var best = _stroke[0];
        foreach (var p in _stroke) if (MathF.Abs(p.X - x) < MathF.Abs(best.X - x)) best = p;
        return best.Y;
    }
}
