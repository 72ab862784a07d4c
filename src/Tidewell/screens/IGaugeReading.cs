namespace Tidewell;

/// <summary>
/// What the level-2 gauge reads from the player's car: put on the car (or its wheel-size controller) by whichever
/// component knows the values. Without one the gauge measures the speed from the car's motion itself.
/// </summary>
public interface IGaugeReading
{
    /// <summary>Forward speed, m/s.</summary>
    float currentSpeed { get; }

    /// <summary>Revolutions per minute of the car's first wheel.</summary>
    float firstWheelRpm { get; }

    /// <summary>The wheels are on the big side of the control.</summary>
    bool bigWheels { get; }

    /// <summary>How far the wheels are along their side, 0 to 1.</summary>
    float wheelSizeProgress { get; }
}
