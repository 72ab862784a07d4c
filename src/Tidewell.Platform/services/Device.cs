using System.Globalization;

namespace Tidewell.Platform;

/// <summary>
/// What the game asks of the device: its region, its language and its local clock. Read from the system on
/// first use; every value can be set, so tests fix them.
/// </summary>
public sealed class Device
{
    private string? _regionCode;
    private SystemLanguage? _language;
    private IDeviceClock _clock = new SystemClock();

    /// <summary>Two-letter region code in capitals ("CN", "US"); empty when the system names none.</summary>
    public string regionCode
    {
        get => _regionCode ??= RegionOf(CultureInfo.CurrentCulture);
        set => _regionCode = (value ?? "").ToUpperInvariant();
    }

    public SystemLanguage systemLanguage
    {
        get => _language ??= LanguageOf(CultureInfo.CurrentUICulture);
        set => _language = value;
    }

    public IDeviceClock clock
    {
        get => _clock;
        set => _clock = value ?? new SystemClock();
    }

    public DateTime localNow => _clock.localNow;

    public DateTime utcNow => _clock.utcNow;

    /// <summary>The region of a culture ("zh-CN" → "CN"); empty for neutral and invariant cultures.</summary>
    public static string RegionOf(CultureInfo culture)
    {
        if (culture.IsNeutralCulture || string.IsNullOrEmpty(culture.Name)) return "";
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName.ToUpperInvariant();
        }
        catch (ArgumentException)
        {
            return "";
        }
    }

    /// <summary>The language of a culture; Chinese splits by script (Hans/CN/SG simplified, Hant/TW/HK/MO traditional).</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (string.IsNullOrEmpty(culture.Name)) return SystemLanguage.Unknown;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                var name = culture.Name;
                // The script decides first ("zh-Hans-HK" is simplified); the region only when no script is named.
                if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseTraditional;
                if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
                if (name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseTraditional;
                if (name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseSimplified;
                return SystemLanguage.Chinese;
            case "en": return SystemLanguage.English;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "es": return SystemLanguage.Spanish;
            case "pt": return SystemLanguage.Portuguese;
            case "it": return SystemLanguage.Italian;
            case "ru": return SystemLanguage.Russian;
            case "ar": return SystemLanguage.Arabic;
            case "nl": return SystemLanguage.Dutch;
            case "pl": return SystemLanguage.Polish;
            case "tr": return SystemLanguage.Turkish;
            case "vi": return SystemLanguage.Vietnamese;
            case "th": return SystemLanguage.Thai;
            case "id": return SystemLanguage.Indonesian;
            default: return SystemLanguage.Unknown;
        }
    }
}
