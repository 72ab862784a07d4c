using System.Collections.Concurrent;
using System.Globalization;

namespace Tidewell.Platform;

/// <summary>
/// Pictures painted in code, each painted once per process for a set of arguments: a painted sprite never changes,
/// so every image showing the same icon shares one (one painting, one texture). Safe from any thread; a second
/// caller asking while the first paints waits for that painting instead of starting its own.
/// </summary>
public static class SpriteCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>How many paintings are kept.</summary>
    public static int count => Painted.Count;

    /// <summary>The sprite painted for <paramref name="key"/>, painting it with <paramref name="paint"/> the first time.</summary>
    public static Sprite Get(string key, Func<Sprite> paint)
        => Painted.GetOrAdd(key, static (_, p) => new Lazy<Sprite>(p, LazyThreadSafetyMode.ExecutionAndPublication), paint).Value;

    /// <summary>A key from a name and the painting's arguments, culture-independent.</summary>
    public static string Key(string name, params ReadOnlySpan<float> args)
    {
        var key = new System.Text.StringBuilder(name);
        foreach (var a in args) key.Append('|').Append(a.ToString("R", CultureInfo.InvariantCulture));
        return key.ToString();
    }
}
