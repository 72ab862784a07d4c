namespace Tidewell.Platform;

/// <summary>Resumes on the first frame the condition is true (tested once per frame, in the update phase).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> condition { get; } = condition;
}
