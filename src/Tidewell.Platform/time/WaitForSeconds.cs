namespace Tidewell.Platform;

/// <summary>Waits the given seconds of scaled time (slow motion stretches it, a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; set; } = seconds;
}
