/*
 * Reads the device's region and language once at Start, logs both, and deactivates its own object
 * on a match; nothing here activates it again.
 */
namespace Tidewell;

/// <summary>Hides its own object on Chinese-region or Chinese-language devices.</summary>
public sealed class RegionChecker : Behaviour
{
    public string region = "";

    protected override void Start()
    {
        var device = Engine.Require().Device;
        region = device.regionCode ?? "";
        var language = device.systemLanguage;
        Engine.Require().Log.Info("", "Region: " + region);
        Engine.Require().Log.Info("", "Language: " + language);
        // Either test is enough, and the region match is exact and case-sensitive.
        if (region == "CN" || IsChinese(language)) gameObject.SetActive(false);
    }

    private static bool IsChinese(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
}
