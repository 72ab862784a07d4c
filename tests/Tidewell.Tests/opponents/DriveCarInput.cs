using System.Numerics;
using Tidewell.Platform;
using Tidewell.Tests.Track;

namespace Tidewell.Tests.Opponents;

/// <summary>
/// The wheel inputs of the physics test car: side and progress become a radius (0.4 full small … 1.5 full big),
/// and it reports speed, pitch, the height of its body over its wheels' bottom and a roof over it.
/// </summary>
public sealed class DriveCarInput : Behaviour, IWheelSizeInput
{
    private const float MinRadius = 0.4f, MaxRadius = 1.5f, Mid = (MinRadius + MaxRadius) * 0.5f;
    public DriveCar? drive;
    public float gateX = float.PositiveInfinity;
    public CarObstacleDetector? roof;
    public LayerMask groundMask;

    /// <summary>Where the lane's boost pads lie; passing one adds <see cref="BoostSpeed"/> and counts as boosted for <see cref="BoostSeconds"/>.</summary>
    public float[] boostXs = [];
    public const float BoostSeconds = 2f, BoostSpeed = 8f;
    private float _boostTimer;
    private int _nextBoost;

    protected override void FixedUpdate()
    {
        var x = transform.position.X;
        if (_nextBoost < boostXs.Length && x > boostXs[_nextBoost])
        {
            _nextBoost++;
            _boostTimer = BoostSeconds;
            if (drive is not null) drive.body.velocity += new Vector3(BoostSpeed, 0f, 0f);
        }
        else if (_boostTimer > 0f) _boostTimer -= Time.fixedDeltaTime;
    }

    public bool bigWheels { get; private set; }
    public float wheelSizeProgress { get; set; }
    public int addedUpgradeLevel { get; set; }

    public void ControlWheelSize(bool _bigWheels, bool _instant)
    {
        bigWheels = _bigWheels;
        var p = Math.Clamp(wheelSizeProgress, 0f, 1f);
        var r = _bigWheels ? Mid + p * (MaxRadius - Mid) : Mid - p * (Mid - MinRadius);
        if (drive is not null && MathF.Abs(r - drive.radius) > 0.01f) drive.SetRadius(r);
    }

    public float radius => drive?.radius ?? Mid;
    public float currentSpeed => drive?.body.velocity.Length() ?? 0f;
    public Vector3 velocity => drive?.body.velocity ?? Vector3.Zero;

    // Nose up is a negative x, as the physics car reports it.
    public float xAngle => -MathF.Sin(MathF.Asin(Math.Clamp(transform.TransformDirection(Vector3.UnitZ).Y, -1f, 1f)) * 0.5f);

    public float groundClearance
    {
        get
        {
            if (drive is null) return 1.2f;
            var sum = 0f;
            var n = 0;
            foreach (var w in drive.wheels)
                if (w.GetGroundHit(out var hit)) { sum += transform.position.Y - hit.point.Y; n++; }
            return n > 0 ? sum / n : 0.5f + drive.radius + DriveCar.Travel * 0.5f;
        }
    }

    public bool boosted => _boostTimer > 0f;
    public bool endBlockBoost => false;
    public bool finished => transform.position.X > gateX;
    public bool ceiling => Physics.Raycast(transform.position + transform.up * 0.55f, transform.up, 0.6f, groundMask.value, QueryTriggerInteraction.Ignore);
    public bool isPlayer => false;
    public int winStreak => 0;
    public bool roofObstacleDetected { get; set; }
    public CarObstacleDetector? roofObstacleDetector => roof;
    public void OnSuddenWheelScale() { }
}
