namespace Tidewell;

/// <summary>The time unit the offline income is counted in.</summary>
public enum OfflineEarningsTimeType
{
    PerSecond = 0,
    PerMinute = 1,
    PerHour = 2,
}
