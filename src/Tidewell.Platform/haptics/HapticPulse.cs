namespace Tidewell.Platform;

/// <summary>How a pattern feels on a gamepad: strength of the low (heavy) and high (buzzing) motors, 0..1, for a time.</summary>
public readonly record struct HapticPulse(float lowMotor, float highMotor, float seconds)
{
    /// <summary>The rumble each pattern maps to; <see cref="HapticPattern.None"/> is nothing.</summary>
    public static HapticPulse For(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => new(0f, 0.25f, 0.03f),
        HapticPattern.Success => new(0.3f, 0.6f, 0.15f),
        HapticPattern.Warning => new(0.45f, 0.45f, 0.2f),
        HapticPattern.Failure => new(0.7f, 0.3f, 0.3f),
        HapticPattern.LightImpact => new(0.15f, 0.35f, 0.05f),
        HapticPattern.MediumImpact => new(0.4f, 0.5f, 0.08f),
        HapticPattern.HeavyImpact => new(0.8f, 0.6f, 0.12f),
        HapticPattern.RigidImpact => new(0.3f, 0.9f, 0.05f),
        HapticPattern.SoftImpact => new(0.5f, 0.1f, 0.12f),
        _ => new(0f, 0f, 0f),
    };
}
