/*
 * Checks what the engine's device object reports about region, language and time. The culture
 * cases call the static functions directly, while the others go through engine.Device, whose
 * values and clock a test can replace.
 */
using System.Globalization;

namespace Tidewell.Platform.Tests.Storage;

public sealed class DeviceTests : EngineTest
{
    /// <summary>
    /// The script part of a culture name outranks its region: zh-Hans-HK is simplified although its
    /// region is HK. A culture without a region, such as zh-Hant, gives an empty region code.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", "HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", "TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", "", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", "", SystemLanguage.Chinese)]
    [InlineData("en-US", "US", SystemLanguage.English)]
    [InlineData("de-AT", "AT", SystemLanguage.German)]
    [InlineData("", "", SystemLanguage.Unknown)]
    public void Region_and_language_come_from_the_culture(string culture, string region, SystemLanguage language)
    {
        var c = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(region, Device.RegionOf(c));
        Assert.Equal(language, Device.LanguageOf(c));
    }

    [Fact]
    public void Tests_fix_the_region_language_and_clock()
    {
        // The given time is local, eight hours ahead of UTC, so 20:00 here reads as 12:00 in
        // utcNow.
        var clock = new ManualClock(new DateTime(2026, 12, 23, 20, 0, 0), TimeSpan.FromHours(8));
        engine.Device.clock = clock;
        // Read first, so the system's own values are already taken: what a test sets must still win.
        _ = (engine.Device.regionCode, engine.Device.systemLanguage);
        // Set in lower case on purpose: the value reads back as "CN".
        engine.Device.regionCode = "cn";
        engine.Device.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Equal("CN", engine.Device.regionCode);
        Assert.Equal(SystemLanguage.ChineseSimplified, engine.Device.systemLanguage);
        Assert.Equal(new DateTime(2026, 12, 23, 20, 0, 0), engine.Device.localNow);
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0), engine.Device.utcNow);
        // 20:00 plus five hours passes midnight, so the date has to move on too.
        clock.Advance(TimeSpan.FromHours(5));
        Assert.Equal(new DateTime(2026, 12, 24, 1, 0, 0), engine.Device.localNow);
        Assert.Equal(DateTimeKind.Local, engine.Device.localNow.Kind);
    }

    [Fact]
    public void The_real_clock_is_the_default()
    {
        var before = DateTime.UtcNow;
        var now = engine.Device.utcNow;
        // Bracketed between two readings of the system clock, so the check holds however slowly
        // the test runs.
        Assert.InRange(now, before, DateTime.UtcNow);
        Assert.Equal(DateTimeKind.Local, engine.Device.localNow.Kind);
    }
}
