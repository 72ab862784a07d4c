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

    internal const string PairsName = "potentialPairs", ResizeName = "Resize";

    private static readonly FieldInfo? Pairs = typeof(DynamicTree).GetField(PairsName, BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? ResizeMethod = Pairs?.FieldType.GetMethod(ResizeName, BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance, [typeof(int)]);

    /// <summary>The engine members this needs that were not found; empty when all are there.</summary>
    internal static string missing => Pairs is null ? "DynamicTree." + PairsName : ResizeMethod is null ? Pairs.FieldType.Name + "." + ResizeName + "(int)" : "";

    private readonly DynamicTree _tree;
    private readonly Action<int>? _resize;
    private int _peak;

    /// <summary>
    /// Trims <paramref name="tree"/>'s table; with <paramref name="publicOnly"/>, or when the engine's members are
    /// gone, logs one error and leaves the table to the engine (its public behaviour: correct, slower).
    /// </summary>
    public PairSetTrim(DynamicTree tree, Log log, bool publicOnly = false)
    {
        _tree = tree;
        string? why = publicOnly ? "forced off" : missing.Length > 0 ? "not found: " + missing : null;
        if (why is null)
        {
            try
            {
                var set = Pairs!.GetValue(tree);
                _resize = set is null ? null : ResizeMethod!.CreateDelegate<Action<int>>(set);
                if (_resize is null) why = "the tree has no pair table";
            }
            catch (Exception e) when (e is MemberAccessException or ArgumentException or TargetException)
            {
                why = e.Message;
            }
        }
        if (why is not null) log.Error("[Physics] ", $"the broad phase's pair table cannot be trimmed ({why}); it keeps the engine's size and each step walks all of it");
    }

    /// <summary>True when the table is trimmed through the engine's own rehash.</summary>
    public bool active => _resize is not null;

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
