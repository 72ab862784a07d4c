namespace Tidewell.Platform;

/// <summary>
/// Tyre grip against slip: rises to the extremum, falls to the asymptote, times the stiffness. Slip is the
/// rim speed over the ground speed minus one (0 rolling, 1 spinning twice as fast as the car moves).
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new()
    {
        extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f,
    };

    public static WheelFrictionCurve DefaultSideways => new()
    {
        extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f,
    };

    /// <summary>Grip coefficient at a slip (absolute value used).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        float v;
        if (s <= extremumSlip) v = extremumSlip <= 1e-6f ? extremumValue : extremumValue * (s / extremumSlip);
        else if (s >= asymptoteSlip) v = asymptoteValue;
        else
        {
            var t = (s - extremumSlip) / MathF.Max(asymptoteSlip - extremumSlip, 1e-6f);
            v = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        return MathF.Max(0f, v) * MathF.Max(0f, stiffness);
    }

    /// <summary>Most grip the solver may use at a slip: full extremum grip up to the extremum (a rolling tyre holds).</summary>
    internal readonly float GripLimit(float slip)
        => MathF.Abs(slip) <= extremumSlip ? MathF.Max(0f, extremumValue) * MathF.Max(0f, stiffness) : Evaluate(slip);
}
