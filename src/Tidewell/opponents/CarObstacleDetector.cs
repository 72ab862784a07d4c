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

    /// <summary>Scan in its own frame; the opponent logic turns this off for sensors it scans itself at decision time.</summary>
    public bool scanEveryFrame = true;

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
            && _hit.normal.Y <= maxNormalUp;
        _hitPosition = obstacle ? _hit.point : Vector3.Zero;
        return obstacle;
    }
}
