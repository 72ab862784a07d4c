namespace Tidewell.Platform;

/// <summary>A wall clock that only moves when told to, for tests of anything that reads the date.</summary>
public sealed class ManualClock : IDeviceClock
{
    public ManualClock(DateTime localNow, TimeSpan? utcOffset = null)
    {
        this.localNow = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
        this.utcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public DateTime localNow { get; set; }

    /// <summary>Local time minus UTC (e.g. +8 h in Beijing).</summary>
    public TimeSpan utcOffset { get; set; }

    public DateTime utcNow => DateTime.SpecifyKind(localNow - utcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => localNow += by;
}
