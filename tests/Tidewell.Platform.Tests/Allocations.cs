namespace Tidewell.Platform.Tests;

/// <summary>
/// Bytes a piece of work allocates on this thread; one copy for every test project (the others link this file).
/// A per-frame allocation shows in every window, while the runtime's own odd allocation (recompiling hot code)
/// shows in one at most, so tests judge the quietest of a few windows.
/// </summary>
public static class Allocations
{
    /// <summary>Bytes allocated by one run of <paramref name="work"/>.</summary>
    public static long Of(Action work)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes of each of <paramref name="windows"/> runs; <paramref name="prepare"/> runs unmeasured before each.</summary>
    public static long[] Windows(Action work, int windows = 3, Action? prepare = null)
    {
        var bytes = new long[windows];
        for (var w = 0; w < windows; w++)
        {
            prepare?.Invoke();
            bytes[w] = Of(work);
        }
        return bytes;
    }

    /// <summary>The fewest bytes any of <paramref name="windows"/> runs allocated.</summary>
    public static long Quietest(Action work, int windows = 3, Action? prepare = null)
    {
        var least = long.MaxValue;
        foreach (var b in Windows(work, windows, prepare)) least = Math.Min(least, b);
        return least;
    }
}
