namespace Tidewell.Platform;

/// <summary>The device's wall clock. The engine holds one; tests swap in a <see cref="ManualClock"/>.</summary>
public interface IDeviceClock
{
    /// <summary>The local date and time (offline earnings, the last-session stamp).</summary>
    DateTime localNow { get; }

    DateTime utcNow { get; }
}
