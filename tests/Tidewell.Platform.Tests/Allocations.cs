namespace Tidewell.Platform.Tests;

/// <summary>
/// Bytes allocated by a piece of work, taken as the quietest of a few windows: the runtime itself allocates
/// now and then on a thread while it recompiles hot code, which says nothing about the code under test.
/// </summary>
public static class Allocations
{
    public static long Quietest(Action work, int windows = 3)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
