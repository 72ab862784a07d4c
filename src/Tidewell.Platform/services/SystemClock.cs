namespace Tidewell.Platform;

/// <summary>The real wall clock of the machine; the one place the game reads it.</summary>
public sealed class SystemClock : IDeviceClock
{
#pragma warning disable RS0030 // This is the real clock every other caller is sent to.
    public DateTime localNow => DateTime.Now;
#pragma warning restore RS0030

    public DateTime utcNow => DateTime.UtcNow;
}
