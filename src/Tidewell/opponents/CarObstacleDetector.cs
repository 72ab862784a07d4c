namespace Tidewell;

/// <summary>
/// One obstacle ray on an opponent: from its own position towards its aim point in the lane's x-y plane,
/// <see cref="range"/> long. When it sees something it asks for its wheel side and signed target.
/// </summary>
public sealed class CarObstacleDetector : Behaviour
{
    /// <summary>The aim point: the ray runs from this object towards it.</summary>
    public Transform? points;

    public float range = 8f;

    public LayerMask obstacleMask;

    /// <summary>Editor display only.</summary>
    public float hitGizmoRadius = 1f;

    /// <summary>The side this sensor asks for when it sees an obstacle.</summary>
    public bool bigWheels;

    /// <summary>The signed target this sensor asks for (−1 full big … 1 full small).</summary>
    public float wheelScaleRate;

    /// <summary>A face whose normal points further up than this is road to drive on, not an obstacle (1: anything counts).</summary>
    public float maxNormalUp = 1f;

    /// <summary>A face whose normal points further down than this is the underside of something, not an obstacle (−1: anything counts).</summary>
    public float minNormalUp = -1f;

    /// <summary>Scan in its own frame; the opponent logic turns this off for sensors it scans itself at decision time.</summary>
    public bool scanEveryFrame = true;

    /// <summary>When the straight ray sees nothing, the opponent logic casts it again along the car's fall (<see cref="ScanPath"/>).</summary>
    public bool followPath;

    public Vector2 direction;

    public bool obstacle;

    private RaycastHit _hit;
    private Vector3 _hitPosition;

    public RaycastHit hit => _hit;

    public Vector3 hitPosition => _hitPosition;

    protected override void Update()
    {
        if (scanEveryFrame) Scan();
    }

    /// <summary>
    /// Casts along the path a body thrown from here at <paramref name="_velocity"/> would take over the next
    /// <paramref name="_seconds"/> (in <paramref name="_segments"/> straight pieces), and where that path meets road,
    /// on along the road at this ray's height for the rest of the time, so a wall at the foot of a slope the car is
    /// flying down is seen before it lands there. Keeps the verdict.
    /// </summary>
    public bool ScanPath(Vector3 _velocity, Vector3 _gravity, float _seconds, int _segments)
    {
        obstacle = false;
        _hitPosition = Vector3.Zero;
        if (_segments <= 0 || !(_seconds > 0f)) return false;
        var from = transform.position;
        var dt = _seconds / _segments;
        for (var i = 1; i <= _segments; i++)
        {
            var t = i * dt;
            var to = transform.position + _velocity * t + _gravity * (0.5f * t * t);
            var d = to - from;
            d.Z = 0f;
            var len = d.Length();
            if (len > 1e-4f && Physics.Raycast(from, d / len, out _hit, len, obstacleMask.value, QueryTriggerInteraction.Ignore))
            {
                if (_hit.normal.Y > maxNormalUp)
                {
                    // Landed on road: the car rolls on from there for what is left of the time.
                    var tHit = t - dt + dt * (_hit.distance / len);
                    var roll = MathF.Max(0f, _velocity.X) * MathF.Max(0f, _seconds - tHit);
                    var along = new Vector3(_hit.normal.Y, -_hit.normal.X, 0f);
                    if (along.X < 0f) along = -along;
                    var start = _hit.point + _hit.normal * MathF.Max(0.1f, transform.localPosition.Y);
                    if (!(roll > 0.05f) || !Physics.Raycast(start, Vector3.Normalize(along), out _hit, roll, obstacleMask.value, QueryTriggerInteraction.Ignore))
                        return false;
                }
                obstacle = Counts(_hit.normal);
                _hitPosition = obstacle ? _hit.point : Vector3.Zero;
                return obstacle;
            }
            from = new Vector3(from.X + d.X, from.Y + d.Y, from.Z);
        }
        return false;
    }

    private bool Counts(Vector3 _normal) => _normal.Y <= maxNormalUp && _normal.Y >= minNormalUp;

    /// <summary>Casts the ray now and keeps the verdict.</summary>
    public bool Scan()
    {
        var from = transform.position;
        if (points is null)
        {
            obstacle = false;
            return false;
        }
        var to = points.position;
        direction = new Vector2(to.X - from.X, to.Y - from.Y);
        var len = direction.Length();
        if (len < 1e-5f)
        {
            obstacle = false;
            return false;
        }
        var dir = new Vector3(direction.X / len, direction.Y / len, 0f);
        obstacle = Physics.Raycast(from, dir, out _hit, range, obstacleMask.value, QueryTriggerInteraction.Ignore)
            && Counts(_hit.normal);
        _hitPosition = obstacle ? _hit.point : Vector3.Zero;
        return obstacle;
    }
}
