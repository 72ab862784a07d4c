using System.Reflection;
using Jitter2.Collision;

namespace Tidewell.Platform;

/// <summary>
/// Keeps the broad phase's pair table sized to the pairs in it. The rigid-body engine never lets that table drop
/// below 16,384 slots and walks every slot twice a step, which with a handful of real pairs was 17 of the bare
/// world's 19 µs. The table is shrunk through its own rehash; the engine grows it again when pairs pile up.
/// </summary>
internal sealed class PairSetTrim
{
    private const int MinSlots = 512;     // room for 256 pairs before the engine grows it back (four cars on their lanes)
    private const int SlackFactor = 16;   // shrink only when at most 1/16 full, so a busy table is left alone
    private const int Headroom = 4;       // slots per pair at the most ever seen: the engine grows it at half full

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;
    private int _peak;

    public PairSetTrim(DynamicTree tree, Log log)
    {
        _tree = tree;
        try
        {
            var set = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
            var resize = set?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
            if (set is not null && resize is not null) _resize = resize.CreateDelegate<Action<int>>(set);
        }
        catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException)
        {
            _resize = null;
        }
        if (_resize is null) log.Info("[Physics] ", "the broad phase's pair table cannot be trimmed in this engine version; it keeps its size");
    }

    /// <summary>Shrinks the table when it is mostly empty (a rehash of the few pairs left; rare after the first step).</summary>
    public void Trim()
    {
        if (_resize is null) return;
        var (slots, count) = _tree.HashSetInfo;
        // Sized for the most pairs seen, not the pairs now: a table the engine must grow again mid-race jumps back to
        // its 16,384-slot floor (a 128 KB array), and trimming it again would repeat that every time.
        if (count > _peak) _peak = count;
        if (slots <= MinSlots || (long)count * SlackFactor > slots) return;
        var target = MinSlots;
        while (target < (long)_peak * Headroom) target <<= 1;
        if (target < slots) _resize(target);
    }
}
