namespace Tidewell;

/// <summary>
/// The race camera: until the camera moments arrive, a plain follow camera that keeps the player's car in view
/// from the side at a fixed offset, its height smoothed so size changes and bumps don't shake the picture.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    // A little ahead of the car, which sits left of centre with room to see what comes (the portrait view is narrow).
    public Vector3 offset = new(3.5f, 6f, -24f);
    public Vector3 lookOffset = new(5f, 1f, 6f);
    public float smoothTime = 0.25f;

    public int initCount { get; private set; }

    private float _heightVelocity;

    /// <summary>Jumps to the target at once (a new race).</summary>
    public void Init()
    {
        initCount++;
        _heightVelocity = 0f;
        if (target is not null) Place(target.position);
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        var goal = target.position + offset;
        // Along the lane the camera keeps pace exactly (a smoothed x trails a 50 m/s car by metres); only the height is eased.
        var y = Mathf.SmoothDamp(transform.position.Y, goal.Y, ref _heightVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
        var p = new Vector3(goal.X, y, goal.Z);
        transform.position = p;
        transform.LookAt(p - offset + lookOffset);
    }

    private void Place(Vector3 at)
    {
        transform.position = at + offset;
        transform.LookAt(at + lookOffset);
    }
}
