namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>
/// The wheel-size mapping with the default car settings: a radius is a side (big above the middle, small below)
/// and a progress on it, and every value moves from its middle by progress × (max − middle); the damper runs
/// the other way.
/// </summary>
public readonly record struct CarTuning(float radius, float torque, float mass, float drag, float stiffness, float dampingRate,
    float spring, float damper, float targetPosition)
{
    private const float MinRadius = 0.4f, MaxRadius = 1.5f;

    private static float Mid(float min, float max) => min + (max - min) * 0.5f;

    public static CarTuning For(float radius)
    {
        var mid = Mid(MinRadius, MaxRadius);
        var range = MaxRadius - mid;
        var big = radius >= mid;
        var d = big ? 1f : -1f;
        var p = Math.Clamp(MathF.Abs(radius - mid) / range, 0f, 1f);
        float Value(float min, float max) => Mid(min, max) + d * p * (max - Mid(min, max));
        return new CarTuning(
            radius: mid + d * p * range,
            torque: Value(4000f, 8000f),
            mass: Value(1000f, 3000f),
            drag: Value(0.1f, 1f),
            stiffness: Value(0.2f, 1f),
            dampingRate: Value(0.25f, 1000f),
            spring: Value(10000f, 120000f),
            damper: Mid(500f, 2000f) - d * p * (2000f - Mid(500f, 2000f)),
            targetPosition: Value(0f, 1f));
    }
}
