using System.Globalization;

namespace Tidewell.Desktop;

/// <summary>Strings of small whole numbers, each made once: counters change every frame without making garbage.</summary>
public static class NumberText
{
    public const int CacheSize = 10000;
    private static readonly string?[] Cache = new string?[CacheSize];

    public static string Get(int value)
    {
        if ((uint)value >= CacheSize) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
