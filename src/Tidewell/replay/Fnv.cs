namespace Tidewell;

/// <summary>64-bit FNV-1a: the replay files' checksum and the race-state fingerprint. Cheap, and any flipped bit changes it.</summary>
public static class Fnv
{
    public const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var h = Offset;
        foreach (var b in bytes)
        {
            h ^= b;
            h *= Prime;
        }
        return h;
    }
}
