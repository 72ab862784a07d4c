/*
 * Covers the path of an analytics event from the game's call to a JSON line on disk, and from such
 * lines to the summary report. Most tests raise events through AnalyticsEvents or the store and
 * read the file back with Lines; others make the file too large, unreadable or impossible to
 * write. The report tests need no file, as they feed lines straight to AnalyticsReport. None of
 * them starts the game: the engine built by the base class already provides AnalyticsEvents.
 */
using System.Text.Json;
using Tidewell.Platform;

namespace Tidewell.Tests.Analytics;

public sealed class AnalyticsTests : GameTestBase
{
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the tests spell out the
    /// full name when they mean the disk.
    /// </summary>
    private AnalyticsFile File => AnalyticsFile.For(engine);

    /// <summary>
    /// Parses strictly: a malformed line throws and fails the test, so each call also checks that
    /// the file is valid JSON line by line. Clone makes the elements independent of their
    /// JsonDocument.
    /// </summary>
    private List<JsonElement> Lines(string? path = null)
    {
        var list = new List<JsonElement>();
        foreach (var line in System.IO.File.ReadLines(path ?? File.path)) list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    private static string S(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    [Fact]
    public void Starting_level_12_tells_the_channel_and_the_service_12_with_the_time()
    {
        // The clock is fixed before the first event so that the written time can be compared to
        // the millisecond.
        engine.Device.clock = new ManualClock(new DateTime(2026, 5, 1, 10, 0, 0));
        AnalyticsEvents.Instance!.OnLevelStarted(12);
        AnalyticsEvents.Instance.OnLevelFailed(12);
        Assert.Contains(Ozo.TjManager.Instance.recent, l => l.Contains("\"start_level\"") && l.Contains("\"level\":\"12\""));
        Assert.Contains(Ozo.TjManager.Instance.recent, l => l.Contains("\"fail_level\"") && l.Contains("\"level\":\"12\""));
        var lines = Lines();
        Assert.Equal(["start 12", "fail 12"], lines.Select(l => S(l, "status") + " " + S(l, "level")));
        Assert.All(lines, l => Assert.Equal("2026-05-01T10:00:00.000Z", S(l, "time")));
    }

    [Fact]
    public void Two_watched_videos_of_a_placement_send_the_ad_view_and_the_running_total()
    {
        var store = Brisko.GameData.Instance!;
        store.SaveRVWatchCount("home_mfzs");
        store.SaveRVWatchCount("home_mfzs");
        store.SaveInterstitialWatchedCount();
        var lines = Lines();
        // Each save writes both a design and an ad line, so the two kinds are filtered apart. The
        // design value is the placement's running total, 1 then 2, while the ad lines are
        // identical for both views.
        var designs = lines.Where(l => S(l, "kind") == "design").Select(l => (S(l, "event"), l.GetProperty("value").GetSingle())).ToList();
        Assert.Equal([("RV_Watched_home_mfzs", 1f), ("RV_Watched_home_mfzs", 2f), ("Interstitial_Watched", 1f)], designs);
        var ads = lines.Where(l => S(l, "kind") == "ad").Select(l => (S(l, "type"), S(l, "placement"), S(l, "action"))).ToList();
        Assert.Equal([("rewarded_video", "home_mfzs", "show"), ("rewarded_video", "home_mfzs", "show"), ("interstitial", "Interstitial", "show")], ads);
    }

    [Fact]
    public void A_tutorial_wall_is_a_design_event_with_its_number()
    {
        AnalyticsEvents.Instance!.OnTutorialWallPassed(2f);
        var line = Assert.Single(Lines());
        Assert.Equal(("design", "tutorialWallPassed", 2f), (S(line, "kind"), S(line, "event"), line.GetProperty("value").GetSingle()));
    }

    [Fact]
    public void The_service_starts_once_however_often_the_first_frame_comes()
    {
        var events = AnalyticsEvents.Instance!;
        Frames(2);
        Assert.True(events.initialized);
        // A second instance (a scene loaded again) goes at once and starts nothing.
        var second = new GameObject("again").AddComponent<AnalyticsEvents>();
        Frames(2);
        Assert.False(second.IsAlive());
        Assert.Same(events, AnalyticsEvents.Instance);
    }

    [Fact]
    public void Past_its_cap_the_file_starts_again_with_one_older_file_kept()
    {
        // A cap of 1000 bytes is far too small for 60 lines, so the file rolls over more than once
        // and the first lines are dropped for good.
        File.maxBytes = 1000;
        for (var i = 1; i <= 60; i++) AnalyticsServiceEvents.OnLevelStarted(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(new FileInfo(File.path).Length <= 1000);
        Assert.True(new FileInfo(File.previousPath).Length <= 1000);
        Assert.False(System.IO.File.Exists(File.path + ".2"));
        // The pattern also matches the current file, so the predicate narrows the count to names
        // ending in ".1": one older file, however many times it rolled over.
        Assert.Single(Directory.GetFiles(dataFolder, AnalyticsFile.FileName + "*"), p => p.EndsWith(".1", StringComparison.Ordinal));
        var current = Lines();
        var older = Lines(File.previousPath);
        // The newest lines, in order, across the two files; the oldest are gone.
        Assert.Equal("60", S(current[^1], "level"));
        // The last level in the older file plus one must be the first in the current one, which
        // shows that no line is lost or doubled at the moment of rolling over.
        Assert.Equal(int.Parse(S(older[^1], "level")) + 1, int.Parse(S(current[0], "level")));
        Assert.True(int.Parse(S(older[0], "level")) > 1);
        // The counter covers lines written, not lines still on disk, so it stays at 60 although
        // the oldest are gone.
        Assert.Equal(60, File.written);
    }

    /// <summary>
    /// The second case begins with a valid line and the third is valid JSON but not an object; in
    /// all three the whole file is set aside, not just the bad part.
    /// </summary>
    [Theory]
    [InlineData("not json at all\n")]
    [InlineData("{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"progression\",\"status\":\"start\",\"level\":\"2\"}\n{\"time\":\"2026-01-01T00:00:")] // cut off by a crash
    [InlineData("[1,2,3]\n")]
    public void An_unreadable_file_is_kept_aside_and_a_new_one_started(string content)
    {
        Directory.CreateDirectory(dataFolder);
        // The content is in place before the first event, as that is when the file is opened and
        // found unreadable.
        System.IO.File.WriteAllText(File.path, content);
        AnalyticsEvents.Instance!.OnLevelStarted(3);
        Assert.Contains(engine.Log.recent, l => l.message.Contains("unreadable analytics file kept"));
        Assert.NotNull(File.keptAside);
        // The kept copy must match byte for byte as text, and the new file must hold only the
        // event that came after.
        Assert.Equal(content, System.IO.File.ReadAllText(File.keptAside!));
        Assert.Equal("3", S(Assert.Single(Lines()), "level"));
    }

    [Fact]
    public void A_disk_that_refuses_the_file_loses_the_line_and_the_game_goes_on()
    {
        Directory.CreateDirectory(File.path); // a folder where the file should be
        AnalyticsEvents.Instance!.OnLevelStarted(4);
        AnalyticsEvents.Instance.OnLevelCompleted(4);
        // Each of the two events fails on its own and is counted, so the first failure does not
        // stop later attempts; the frames that follow show that no exception escapes into the
        // game.
        Assert.Equal(2, File.failedWrites);
        Frames(3);
    }

    [Fact]
    public void The_report_counts_each_level_times_its_races_and_sums_the_ads()
    {
        var report = new AnalyticsReport();
        // The seconds in "time" wrap at 60, so t = 60 is written as :00 and only "t" carries the
        // real order. The run of level 3 from 40 to 60 therefore gives 20 s only if the report
        // measures by "t".
        string P(string status, string level, double t) => $"{{\"time\":\"2026-01-01T00:00:{(int)t % 60:00}.000Z\",\"t\":{t},\"kind\":\"progression\",\"status\":\"{status}\",\"level\":\"{level}\"}}";
        foreach (var line in new[]
        {
            P("start", "3", 0), P("fail", "3", 30), P("start", "3", 40), P("complete", "3", 60), P("start", "4", 70), P("complete", "4", 101),
            P("start", "5", 110), // never finished: counted, not timed
            P("start", "3", 120), P("fail", "3", 160),
            "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"ad\",\"type\":\"rewarded_video\",\"placement\":\"double_mfzs\"}",
            "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"ad\",\"type\":\"rewarded_video\",\"placement\":\"double_mfzs\"}",
            "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"ad\",\"type\":\"rewarded_video\",\"placement\":\"home_mfzs\"}",
            "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"ad\",\"type\":\"interstitial\",\"placement\":\"Interstitial\"}",
            "garbage",
        }) report.AddLine(line);
        var three = report.levels[3];
        // Levels are interleaved: the last race of level 3 comes after levels 4 and 5, so its end
        // must be matched to its own start at 120, giving 40 s.
        Assert.Equal((3, 1, 2), (three.starts, three.completes, three.fails));
        Assert.Equal(30.0, three.medianSeconds); // 30, 20 and 40 s
        Assert.Equal(31.0, report.levels[4].medianSeconds);
        // A start without an end adds to the count but gives no duration, and with no durations
        // the median is null, not zero.
        Assert.Null(report.levels[5].medianSeconds);
        Assert.Equal(2, report.videos["double_mfzs"]);
        Assert.Equal(1, report.videos["home_mfzs"]);
        Assert.Equal(1, report.interstitials);
        // Only "garbage" fails to parse; it is counted and skipped without disturbing the totals
        // of the lines around it.
        Assert.Equal(1, report.unreadableLines);
        var table = report.ToTable();
        Assert.Contains("30.0 s", table);
        Assert.Contains("double_mfzs", table);
        Assert.Contains("Interstitials shown: 1", table);
    }

    /// <summary>
    /// The input need not be sorted: 9, 1, 5, 3 becomes 1, 3, 5, 9, and the middle two give (3 + 5)
    /// / 2 = 4. Taken unsorted, the middle pair would give 3.
    /// </summary>
    [Theory]
    [InlineData(new double[] { }, null)]
    [InlineData(new double[] { 5 }, 5.0)]
    [InlineData(new double[] { 9, 1, 5, 3 }, 4.0)]
    public void The_median_is_the_middle_race_or_the_mean_of_the_middle_two(double[] values, double? median)
        => Assert.Equal(median, AnalyticsReport.Median([.. values]));
}
