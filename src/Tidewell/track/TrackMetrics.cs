namespace Tidewell;

/// <summary>
/// The track's sizes, from what the wheels can do: radius 0.4 (full small) to 1.5 m (full big), 0.95 in the
/// middle, and a wheel climbs a step only when it is lower than 0.85 × its radius. Car tops are the test car's
/// (body 1 m high on 0.4 m of travel): 1.8 m on full small wheels, 2.15 m in the middle, 3.0 m on full big wheels.
/// </summary>
public static class TrackMetrics
{
    /// <summary>Half the lane's depth across the race direction (lanes are 14–17 m apart).</summary>
    public const float LaneHalfWidth = 3f;

    /// <summary>How far the ground's solid reaches below its top.</summary>
    public const float GroundDepth = 4f;

    public const float ClimbRule = 0.85f;
    public const float MinWheelRadius = 0.4f, MiddleWheelRadius = 0.95f, MaxWheelRadius = 1.5f;

    /// <summary>Under 0.85 × 0.4 = 0.34 m: every wheel climbs it.</summary>
    public const float LowStep = 0.3f;

    /// <summary>Needs a radius over 0.82 m: the middle setting and bigger; full small wheels are stopped.</summary>
    public const float MidStep = 0.7f;

    /// <summary>Needs a radius over 1.29 m: only nearly full big wheels.</summary>
    public const float HighStep = 1.1f;

    /// <summary>Free height under a low ceiling: a car on small wheels (1.8 m) passes, the middle setting (2.15 m) and bigger do not.</summary>
    public const float TunnelClearance = 2.1f;

    /// <summary>Highest step any wheel can climb; taller walls are never authored where a car must pass.</summary>
    public static float MaxClimbable => ClimbRule * MaxWheelRadius;

    /// <summary>Smallest radius that climbs a step of <paramref name="height"/>.</summary>
    public static float RadiusToClimb(float height) => height / ClimbRule;
}
