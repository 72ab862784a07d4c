using System.Text;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// Every fixed text of both languages against the box of the label that shows it, measured with the font the
/// window draws (at 540x960 and 1080x1920): the game scene builds every screen at start, so every label is there, shown or not.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class TextFitTests : IDisposable
{
    // The window's default size; a theory row adds a tall phone's.
    private int Width = 540, Height = 960;

    // Fragments of texts built from numbers and texts drawn outside the game scene, each with where it is checked.
    private static readonly Dictionary<string, string> NotOnALabel = new(StringComparer.Ordinal)
    {
        [TextKeys.WinReward] = "the start of the reward line, before its number",
        [TextKeys.OfflineSecond] = "a unit inside the offline lines",
        [TextKeys.OfflineMinute] = "a unit inside the offline lines",
        [TextKeys.OfflineHour] = "a unit inside the offline lines",
        [TextKeys.ToolPathHint] = "the path-drawing tool's scene, checked below",
        [TextKeys.SdkPrefix + "privacy.resource"] = "the name of the policy's text file",
        [TextKeys.OpponentNames] = "the name of the opponents' names list; the names are drawn on the cars, any length",
        [TextKeys.SdkPrefix + "privacy.fallback"] = "inside the policy's scrolling text, which takes any length",
    };

    // Tips grow round their text, as far as the screen is wide.
    private static readonly string[] Tips = [TextKeys.TipTitle, TextKeys.TipNotEnoughCoins, TextKeys.TipVideoNotReady, TextKeys.TipStuck];

    // Fixed texts a screen puts on a label only when it shows them: the screen and the label's name.
    private static readonly Dictionary<string, (string screen, string label)> ShownLater = new(StringComparer.Ordinal)
    {
        [TextKeys.GiftNewWheels] = ("RewardUI", "RewardTitle"),
        [TextKeys.StoreUnlock] = ("StoreUI", "UnlockRandomButton/Label"),
        [TextKeys.CommonGo] = ("CountdownUI", "Count"),
        [TextKeys.HudFinale] = ("LevelProgressUI", "RaceTitle"),
        [TextKeys.SettingsOff] = ("SettingsUI", "SoundSwitch/State"),
    };

    private readonly HostFonts _fonts = HostFonts.LoadShipped();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tidewell-fit-" + Guid.NewGuid().ToString("N"));
    private Engine? _engine;

    public void Dispose()
    {
        _engine?.Dispose();
        _fonts.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private FontTextMeasurer Boot(string language, Action<Engine> start)
    {
        Directory.CreateDirectory(_data);
        _engine = new Engine(new EngineOptions { dataFolder = _data, contentFolder = TidewellGame.DefaultContentFolder, randomSeed = 7 });
        GameText.sessionLanguage = language;
        // As the host measures before the first canvas exists: labels that size themselves to their text do it at this scale.
        var measurer = new FontTextMeasurer(_fonts) { pixelsPerUnit = Width / 1080f };
        var ui = UiSystem.Of(_engine);
        ui.textMeasurer = measurer;
        ScreenState.Of(_engine).SetSize(Width, Height);
        start(_engine);
        measurer.pixelsPerUnit = Scale(ui);
        return measurer;
    }

    private float Scale(UiSystem ui)
    {
        foreach (var canvas in ui.canvases)
            if (canvas.isScreenSpace) return canvas.ComputeScaleFactor(Width, Height);
        return Width / 1080f;
    }

    [Theory]
    [InlineData(GameText.Chinese, 540, 960)]
    [InlineData(GameText.English, 540, 960)]
    [InlineData(GameText.Chinese, 1080, 1920)]
    [InlineData(GameText.English, 1080, 1920)]
    public void Every_fixed_text_fits_its_box(string language, int width, int height)
    {
        (Width, Height) = (width, height);
        var measurer = Boot(language, engine =>
        {
            // A host that wants the more-games button, so its label is built and kept.
            Ozo.PayManager.Instance.moreGames = true;
            TidewellGame.Start(engine);
            Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
            engine.Run(10, 1f / 60f);
            // The host's panels are built when first shown: build them all now, the native ad placed where the settings put it.
            EngineObject.FindObjectOfType<SettingsUI>(true)!.Show();
            engine.Run(5, 1f / 60f);
            var overlay = Ozo.HostSdkOverlay.Ensure(engine);
            _ = (overlay.videoPanel, overlay.interstitialPanel, overlay.bannerPanel, overlay.nativePanel, overlay.exitPanel, overlay.privacyPanel);
        });
        var table = GameText.Table(language);
        var keyOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in table)
            if (!text.Contains('{', StringComparison.Ordinal) && !key.StartsWith(TextKeys.TierPrefix, StringComparison.Ordinal) && !key.StartsWith(TextKeys.CountryPrefix, StringComparison.Ordinal))
                if (!key.StartsWith(TextKeys.ItemPrefix, StringComparison.Ordinal)) keyOf.TryAdd(text, key);

        var labels = EngineObject.FindObjectsOfType<Text>(true);
        var overflows = new StringBuilder();
        var measured = new HashSet<string>(StringComparer.Ordinal);
        foreach (var label in labels)
        {
            if (!keyOf.TryGetValue(label.text, out var key)) continue;
            measured.Add(key);
            Check(measurer, label, label.text, key, overflows);
        }
        foreach (var (key, (screen, name)) in ShownLater)
        {
            var label = labels.FirstOrDefault(l => PathOf(l) is var p && p.Contains("/" + screen + "/", StringComparison.Ordinal) && p.EndsWith("/" + name, StringComparison.Ordinal));
            Assert.True(label is not null, $"no label {name} on {screen} for \"{key}\"");
            measured.Add(key);
            Check(measurer, label!, table[key], key, overflows);
        }
        var tip = EngineObject.FindObjectOfType<FloatTip>(true)!;
        var tipBox = tip.GetComponent<RectTransform>()!;
        var screenWidth = tipBox.parent!.GetComponent<RectTransform>()!.rect.width;
        foreach (var key in Tips)
        {
            measured.Add(key);
            Check(measurer, tip.txt!, table[key], key, overflows, new System.Numerics.Vector2(screenWidth - 2f * tip.fitPadding, tipBox.rect.height));
        }
        // The cups' names, each on the cup display's labels; the store items' titles where a gift shows them.
        var cups = EngineObject.FindObjectOfType<RaceProgressUI>(true)!;
        var rewardName = EngineObject.FindObjectOfType<RewardUI>(true)!.rewardName!;
        foreach (var (key, text) in table)
        {
            if (key.StartsWith(TextKeys.ItemPrefix, StringComparison.Ordinal)) Check(measurer, rewardName, text, key, overflows);
            if (key.StartsWith(TextKeys.CountryPrefix, StringComparison.Ordinal)) Check(measurer, cups.countryLabel!, text, key, overflows);
            else if (key.StartsWith(TextKeys.TierPrefix, StringComparison.Ordinal)) Check(measurer, cups.cupTierLabel!, text, key, overflows);
        }

        // Texts built from numbers, at the widest numbers they show.
        foreach (var (screen, name, text) in NumberTexts())
        {
            var label = labels.FirstOrDefault(l => PathOf(l) is var p && p.Contains("/" + screen + "/", StringComparison.Ordinal) && p.EndsWith("/" + name, StringComparison.Ordinal));
            Assert.True(label is not null, $"no label {name} on {screen}");
            Check(measurer, label!, text, "(numbers)", overflows);
        }

        Assert.True(overflows.Length == 0, $"{language} texts overflowing their boxes at {Width}x{Height}:\n{overflows}");
        var unseen = keyOf.Values.Where(k => !measured.Contains(k) && !NotOnALabel.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unseen.Count == 0, "fixed texts on no label of the game scene (name the label that shows them): " + string.Join(", ", unseen));
    }

    private static IEnumerable<(string screen, string label, string text)> NumberTexts()
    {
        yield return ("LevelProgressUI", "RaceTitle", GameText.Format(TextKeys.HudRaceTitle, 99));
        yield return ("LevelCompleteUI", "RewardAmount", LevelCompleteUI.RewardPrefix + "999");
        yield return ("RewardUI", "AdsAddProgressButton/Label", GameText.Format(TextKeys.GiftFastForward, 100));
        foreach (var unit in Enum.GetValues<OfflineEarningsTimeType>())
        {
            yield return ("OfflineEarningsUI", "Rate", OfflineEarningsUI.RateText(9999, unit));
            yield return ("OfflineEarningsUI", "Away", OfflineEarningsUI.AwayText(99, unit));
        }
    }

    [Theory]
    [InlineData(GameText.Chinese)]
    [InlineData(GameText.English)]
    public void The_path_tool_hint_fits_its_box(string language)
    {
        var measurer = Boot(language, engine =>
        {
            TidewellGame.StartScene(engine, PathDrawingSceneBuilder.SceneName);
            engine.Run(10, 1f / 60f);
        });
        var label = EngineObject.FindObjectsOfType<Text>(true).FirstOrDefault(l => l.text == PathDrawingSceneBuilder.Hint);
        Assert.NotNull(label);
        var overflows = new StringBuilder();
        Check(measurer, label, label.text, TextKeys.ToolPathHint, overflows);
        Assert.True(overflows.Length == 0, overflows.ToString());
    }

    /// <summary>
    /// A label on one line must be as wide and as tall as its text; a wrapping one must hold all its lines.
    /// Half a unit of slack: the renderer rounds glyph positions to whole pixels.
    /// </summary>
    private void Check(FontTextMeasurer measurer, Text label, string text, string key, StringBuilder overflows, System.Numerics.Vector2? boxSize = null)
    {
        var rect = label.rectTransform!.rect;
        var box = boxSize ?? new System.Numerics.Vector2(rect.width, rect.height);
        var size = measurer.Measure(text, label.fontSize, label.bold);
        if (label.wordWrap)
        {
            var scale = measurer.pixelsPerUnit;
            var font = _fonts.At(label.fontSize * scale);
            var lines = new TextLines().For(null, text, font, box.X * scale, label.bold);
            var widest = 0f;
            for (var i = 0; i < lines.count; i++) widest = MathF.Max(widest, lines.Width(i));
            var spacing = label.lineSpacing > 0f ? label.lineSpacing : 1f;
            size = new System.Numerics.Vector2(widest, font.LineHeight * spacing * (lines.count - 1) + font.LineHeight) / scale;
        }
        if (size.X > box.X + 0.5f || size.Y > box.Y + 0.5f)
            overflows.AppendLine($"  {key} \"{text}\" at {label.fontSize:0} in {PathOf(label)}: {size.X:0}x{size.Y:0} in a box of {box.X:0}x{box.Y:0}");
    }

    private static string PathOf(Component c)
    {
        var parts = new List<string>();
        for (var t = c.transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
