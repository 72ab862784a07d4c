namespace Tidewell;

/// <summary>
/// What the opponent wheel logic needs from a car: the wheel-size inputs it writes (side and progress, extra
/// upgrade levels) and the driving state it reads. The physics car implements it; tests drive a stand-in.
/// </summary>
public interface IWheelSizeInput
{
    /// <summary>The car's own transform (x is its place in the race).</summary>
    Transform transform { get; }

    /// <summary>Current wheel side: true for the big-wheel half.</summary>
    bool bigWheels { get; }

    /// <summary>How far towards the side's end, 0 (middle size) to 1.</summary>
    float wheelSizeProgress { get; set; }

    /// <summary>Upgrade levels added on top of the bought ones (the rubber band, the small-wheel lesson).</summary>
    int addedUpgradeLevel { get; set; }

    /// <summary>Puts the side and the current progress in force.</summary>
    void ControlWheelSize(bool _bigWheels, bool _instant);

    /// <summary>Speed in m/s.</summary>
    float currentSpeed { get; }

    /// <summary>Velocity in m/s: where the car is heading, for the rays that follow its path through the air.</summary>
    Vector3 velocity { get; }

    /// <summary>x of the car's rotation quaternion: below −0.02 the nose points up (climbing).</summary>
    float xAngle { get; }

    /// <summary>Height of the car's origin above the bottom of its wheels (where the ground sensors sit).</summary>
    float groundClearance { get; }

    bool boosted { get; }

    /// <summary>The boost is the one at the end of the track.</summary>
    bool endBlockBoost { get; }

    bool finished { get; }

    /// <summary>Something is over the car: its wheels may shrink but not grow.</summary>
    bool ceiling { get; }

    bool isPlayer { get; }

    int winStreak { get; }

    /// <summary>The roof ray's last verdict, written by the opponent logic.</summary>
    bool roofObstacleDetected { get; set; }

    CarObstacleDetector? roofObstacleDetector { get; }

    /// <summary>A sudden wheel growth: the jump impulse (none without ground), and after the finish the speed cut.</summary>
    void OnSuddenWheelScale();
}
