using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>A car whose driving state the test sets by hand; it records the wheel inputs the opponent logic writes.</summary>
public sealed class ScriptedWheelCar : Behaviour, IWheelSizeInput
{
    public float speed = 12f;
    public float pitchX;
    public float clearance = 1.2f;
    public bool isBoosted, isEndBlockBoost, isFinished, underCeiling, player;
    public int streak;
    public int suddenWheelScales;
    public CarObstacleDetector? roof;

    public bool bigWheels { get; private set; }
    public float wheelSizeProgress { get; set; }
    public int addedUpgradeLevel { get; set; }
    public void ControlWheelSize(bool _bigWheels, bool _instant) => bigWheels = _bigWheels;
    public float currentSpeed => speed;
    /// <summary>Where the car heads; along +x at <see cref="speed"/> unless set.</summary>
    public Vector3? heading;
    public Vector3 velocity => heading ?? new Vector3(speed, 0f, 0f);
    public float xAngle => pitchX;
    public float groundClearance => clearance;
    public bool boosted => isBoosted;
    public bool endBlockBoost => isEndBlockBoost;
    public bool finished => isFinished;
    public bool ceiling => underCeiling;
    public bool isPlayer => player;
    public int winStreak => streak;
    public bool roofObstacleDetected { get; set; }
    public CarObstacleDetector? roofObstacleDetector => roof;
    public void OnSuddenWheelScale() => suddenWheelScales++;

    /// <summary>The signed progress the car was last given (−1 full big … 1 full small).</summary>
    public float signedProgress => bigWheels ? -wheelSizeProgress : wheelSizeProgress;
}
