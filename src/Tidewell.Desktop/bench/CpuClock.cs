using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// CPU time of the whole process (every thread, the software renderer's included) and of the calling thread, read
/// without allocating. Work measured in CPU time swings far less than wall time when the machine is shared.
/// </summary>
internal static class CpuClock
{
    private const int ProcessClock = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU the process has used; 0 where the clock cannot be read (not Linux).</summary>
    public static double ProcessMs() => Read(ProcessClock);

    /// <summary>Milliseconds of CPU the calling thread has used; 0 where the clock cannot be read.</summary>
    public static double ThreadMs() => Read(ThreadClock);

    private static double Read(int clock)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return ClockGetTime(clock, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : 0;
    }
}
