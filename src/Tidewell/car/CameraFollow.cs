namespace Tidewell;

/// <summary>
/// The race camera: until the camera moments arrive, a plain follow camera that keeps the player's car in view
/// from the side at a fixed offset, smoothed so size changes and bumps don't shake the picture.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(3f, 5f, -22f);
    public Vector3 lookOffset = new(3f, 1.5f, 2f);
    public float smoothTime = 0.25f;

    public int initCount { get; private set; }

    private Vector3 _velocity;

    /// <summary>Jumps to the target at once (a new race).</summary>
    public void Init()
    {
        initCount++;
        _velocity = Vector3.Zero;
        if (target is not null) Place(target.position);
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        var goal = target.position + offset;
        var p = Vectors.SmoothDamp(transform.position, goal, ref _velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
        transform.position = p;
        transform.LookAt(p - offset + lookOffset);
    }

    private void Place(Vector3 at)
    {
        transform.position = at + offset;
        transform.LookAt(at + lookOffset);
    }
}
