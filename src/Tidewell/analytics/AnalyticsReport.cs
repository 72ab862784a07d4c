/*
 * Turns JSON-lines analytics records into per-level race counts and times, plus totals for ads and
 * tutorial walls. FromFolder feeds the older file and then the current one through AddFile to
 * AddLine, which parses a line and sorts it by its kind. Progression pairs each start with the
 * next end of the same level through _started, so lines must arrive in the order they were
 * written. ToTable prints whatever has been gathered so far, and further lines may be added
 * afterwards.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// What a designer reads from the analytics file (and the older one beside it): per level the starts, completes,
/// fails and median race time; rewarded videos watched per placement; interstitials shown.
/// </summary>
public sealed class AnalyticsReport
{
    /// <summary>
    /// The race times can be fewer than completes plus fails, because an end with no recorded start
    /// is counted but not timed.
    /// </summary>
    public sealed class Level
    {
        public int starts, completes, fails;
        public readonly List<double> raceSeconds = new();
        /// <summary>
        /// Worked out afresh on each read, from a sorted copy; null until a race has been timed.
        /// </summary>
        public double? medianSeconds => Median(raceSeconds);
    }

    public readonly SortedDictionary<int, Level> levels = new();
    public readonly SortedDictionary<string, int> videos = new(StringComparer.Ordinal);
    public int interstitials;
    public int tutorialWalls;
    /// <summary>
    /// Counts lines that parsed, including those of a kind the report ignores; empty lines count
    /// neither here nor as unreadable.
    /// </summary>
    public int lines;
    public int unreadableLines;

    // The start of the race under way per level, to time it at its end.
    private readonly Dictionary<string, (DateTime time, double t)> _started = new(StringComparer.Ordinal);

    /// <summary>The report over the analytics file in <paramref name="folder"/>, oldest lines first.</summary>
    public static AnalyticsReport FromFolder(string folder)
    {
        var report = new AnalyticsReport();
        var file = Path.Combine(folder, AnalyticsFile.FileName);
        // The older file goes first so that a race started at its end can still be paired with a
        // finish in the current file.
        report.AddFile(file + ".1");
        report.AddFile(file);
        return report;
    }

    /// <summary>True when every line of the file is a JSON object with its time and kind.</summary>
    public static bool ReadsBack(string path)
    {
        // Stops at the first bad line. Empty lines are passed over, so an empty file reads back as
        // true; a missing one throws, unlike in AddFile.
        foreach (var line in File.ReadLines(path))
        {
            if (line.Length == 0) continue;
            if (!TryParse(line, out _, out _)) return false;
        }
        return true;
    }

    public void AddFile(string path)
    {
        if (!File.Exists(path)) return;
        foreach (var line in File.ReadLines(path)) AddLine(line);
    }

    public void AddLine(string line)
    {
        if (line.Length == 0) return;
        if (!TryParse(line, out var time, out var doc))
        {
            unreadableLines++;
            return;
        }
        using (doc)
        {
            lines++;
            var root = doc!.RootElement;
            switch (Text(root, "kind"))
            {
                case "progression":
                    // -1 marks a missing or non-numeric game clock, which makes Progression fall
                    // back to the wall clock.
                    var t = root.TryGetProperty("t", out var tv) && tv.ValueKind == JsonValueKind.Number ? tv.GetDouble() : -1.0;
                    Progression(Text(root, "status"), Text(root, "level"), time, t);
                    break;
                case "ad":
                    if (Text(root, "type") == "rewarded_video")
                    {
                        var place = Text(root, "placement");
                        // A view without a placement is still counted, under the empty name.
                        videos[place] = videos.GetValueOrDefault(place) + 1;
                    }
                    else if (Text(root, "type") == "interstitial") interstitials++;
                    break;
                case "design":
                    if (Text(root, "event") == "tutorialWallPassed") tutorialWalls++;
                    break;
            }
        }
    }

    private void Progression(string status, string levelText, DateTime time, double t)
    {
        if (!int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)) return;
        // The level is entered before the status is looked at, so an unknown status still gives
        // the level a row of zeros.
        if (!levels.TryGetValue(number, out var level)) levels[number] = level = new Level();
        switch (status)
        {
            case "start":
                level.starts++;
                // A second start replaces the first, so an abandoned race keeps its count in
                // starts but never gets a time.
                _started[levelText] = (time, t);
                return;
            case "complete":
                level.completes++;
                break;
            case "fail":
                level.fails++;
                break;
            default:
                return;
        }
        // Removing the start lets it time one end only; a repeated end is counted above but adds
        // no time.
        if (!_started.Remove(levelText, out var began)) return;
        // Within one run the game's own clock times the race; across a restart only the wall clock can.
        if (t >= 0.0 && began.t >= 0.0 && t >= began.t) level.raceSeconds.Add(t - began.t);
        else if (time >= began.time) level.raceSeconds.Add((time - began.time).TotalSeconds);
    }

    /// <summary>The report as plain text columns.</summary>
    public string ToTable()
    {
        var sb = new StringBuilder();
        sb.Append("Levels\n");
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,6} {1,7} {2,9} {3,6} {4,12}\n", "level", "starts", "completes", "fails", "median race"));
        if (levels.Count == 0) sb.Append("  (no races recorded)\n");
        foreach (var (number, level) in levels)
        {
            var median = level.medianSeconds is { } m ? m.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,6} {1,7} {2,9} {3,6} {4,12}\n", number, level.starts, level.completes, level.fails, median));
        }
        sb.Append("\nRewarded videos watched\n");
        sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,7}\n", "placement", "watched"));
        if (videos.Count == 0) sb.Append("  (none)\n");
        foreach (var (place, count) in videos)
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0,-24} {1,7}\n", place, count));
        sb.Append(string.Format(CultureInfo.InvariantCulture, "\nInterstitials shown: {0}\n", interstitials));
        sb.Append(string.Format(CultureInfo.InvariantCulture, "Tutorial walls passed: {0}\n", tutorialWalls));
        // Shown only when something was skipped, so a clean report has no such row.
        if (unreadableLines > 0) sb.Append(string.Format(CultureInfo.InvariantCulture, "Unreadable lines skipped: {0}\n", unreadableLines));
        return sb.ToString();
    }

    public static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        // Sorting a copy leaves the caller's list in its order.
        var sorted = new List<double>(values);
        sorted.Sort();
        var mid = sorted.Count / 2;
        // Of 40, 50, 90 the middle is index 1, giving 50; of 40, 50, 60, 90 it is the mean of
        // indexes 1 and 2, giving 55.
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>
    /// On true the caller owns the document and AddLine disposes it; on false it is null.
    /// </summary>
    private static bool TryParse(string line, out DateTime time, out JsonDocument? doc)
    {
        time = default;
        doc = null;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            return false;
        }
        var root = doc.RootElement;
        // A time without an offset is taken as UTC and one with an offset is converted to it, so
        // the times can be subtracted from each other.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String
            && root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String
            && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out time))
            return true;
        doc.Dispose();
        doc = null;
        return false;
    }

    private static string Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
