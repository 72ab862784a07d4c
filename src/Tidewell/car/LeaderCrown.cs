namespace Tidewell;

/// <summary>
/// The crown that floats over the leading car: each physics step it moves towards the leader's crown point by
/// <see cref="moveSpeed"/> × the step, so it lags a fast leader and glides across when the lead changes. It is drawn
/// blended between steps, as the cars are.
/// </summary>
public sealed class LeaderCrown : Behaviour
{
    public float moveSpeed = 20f;

    public Transform? target { get; private set; }

    private Vector3 _step, _lastStep;
    private bool _placed;

    public void SetTarget(Transform? _target)
    {
        if (_target == target) return;
        target = _target;
    }

    /// <summary>Where the last physics step left the crown.</summary>
    public Vector3 stepPosition => _step;

    protected override void FixedUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        if (!_placed || transform.position != Blend()) Place(transform.position);
        _lastStep = _step;
        // Clamped: a long step lands on the target instead of flying past it.
        var t = Math.Clamp(moveSpeed * Time.fixedDeltaTime, 0f, 1f);
        _step = Vector3.Lerp(_step, target.position, t);
        transform.position = _step;
    }

    protected override void LateUpdate()
    {
        if (!_placed || target is null || !target.IsAlive()) return;
        transform.position = Blend();
    }

    // Moved from outside (parked between races): follow on from there.
    private void Place(Vector3 at)
    {
        _placed = true;
        _step = _lastStep = at;
    }

    private Vector3 Blend()
    {
        var fdt = Time.fixedDeltaTime;
        var alpha = fdt > 0f ? (float)Math.Clamp((Time.timeAsDouble - Time.fixedTimeAsDouble) / fdt, 0.0, 1.0) : 1f;
        return Vector3.Lerp(_lastStep, _step, alpha);
    }

    private static readonly Color Gold = new(1f, 0.8f, 0.18f, 1f);

    /// <summary>The crown's look: a gold band with three points and a jewel, made once.</summary>
    public static void BuildLook(Transform crown)
    {
        var material = new Material("Crown") { color = Color.white, lit = false };
        // One mesh, raised clear of the roof the crown point sits on: a band, three stepped points and a jewel.
        var b = new TrackMeshBuilder().Box(new Vector3(-0.65f, 0.5f, -0.65f), new Vector3(0.65f, 0.85f, 0.65f), Gold);
        for (var i = -1; i <= 1; i++)
        {
            var x = i * 0.45f;
            var top = i == 0 ? 1.35f : 1.2f;
            b.Box(new Vector3(x - 0.16f, 0.85f, -0.65f), new Vector3(x + 0.16f, top - 0.15f, -0.45f), Gold);
            b.Box(new Vector3(x - 0.07f, top - 0.15f, -0.62f), new Vector3(x + 0.07f, top, -0.48f), Gold);
        }
        b.Box(new Vector3(-0.11f, 0.57f, -0.72f), new Vector3(0.11f, 0.79f, -0.64f), new Color(0.9f, 0.15f, 0.3f, 1f));
        var look = new GameObject("Crown Look");
        look.transform.SetParent(crown, false);
        look.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Crown");
        look.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
