namespace Tidewell.Platform;

/// <summary>Waits the given seconds of the engine's unscaled clock (independent of the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; set; } = seconds;
}
