namespace Tidewell;

/// <summary>
/// A race car: its progress, crown anchor and the lead test. Until the driving physics arrive it is a simple
/// kinematic car that rolls along +x at <see cref="testSpeed"/> once moving, so the race flow can be run.
/// </summary>
public abstract class Car : Behaviour
{
    /// <summary>Where the leader crown floats over this car.</summary>
    public Transform? crownPosition;

    /// <summary>Distance travelled ÷ race length, written by the race controller every frame.</summary>
    public float raceProgress;

    public float testSpeed = 14f;

    /// <summary>Races won in a row: the player's is saved, the first opponent's lives for the run.</summary>
    public int winStreak;

    public bool isMoving { get; private set; }

    private Action? _onLoadLevel;

    protected override void Awake()
    {
        if (crownPosition is null)
        {
            var anchor = new GameObject("Crown Position");
            anchor.transform.SetParent(transform, false);
            anchor.transform.localPosition = new Vector3(0f, 3f, 0f);
            crownPosition = anchor.transform;
        }
    }

    protected override void Start()
    {
        // The race controller exists once every object of the game scene is created.
        _onLoadLevel = OnLevelReload;
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.onLoadLevel += _onLoadLevel;
    }

    protected override void OnDestroy()
    {
        if (_onLoadLevel is not null && GameManager.Instance is { } gm) gm.onLoadLevel -= _onLoadLevel;
    }

    public virtual void StartMoving() => isMoving = true;

    public void StopMoving() => isMoving = false;

    /// <summary>Whether this car's x is strictly greater than the other car's (a missing car does not count).</summary>
    public bool InTheLead(Car? other) => !IsAlive(other) || transform.position.X > other!.transform.position.X;

    public bool InTheLead(Car? a, Car? b, Car? c) => InTheLead(a) && InTheLead(b) && InTheLead(c);

    /// <summary>Shows or hides the name label above the car.</summary>
    public virtual void EnableName(bool _enable) { }

    /// <summary>Before the next level loads: stop and forget this race.</summary>
    protected virtual void OnLevelReload()
    {
        isMoving = false;
        raceProgress = 0f;
    }

    /// <summary>Height the kinematic test car settles at (the test levels' road).</summary>
    public float testGroundY;

    private float _fallSpeed;

    protected override void FixedUpdate()
    {
        var p = transform.position;
        var dt = Time.deltaTime;
        // Dropped above its start point, the test car falls onto the road before it drives.
        if (p.Y > testGroundY)
        {
            _fallSpeed += 9.81f * dt;
            p.Y = MathF.Max(testGroundY, p.Y - _fallSpeed * dt);
        }
        else _fallSpeed = 0f;
        if (isMoving) p.X += testSpeed * dt;
        transform.position = p;
    }
}
