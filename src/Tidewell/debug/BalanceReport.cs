using System.Globalization;
using System.Text;

namespace Tidewell;

/// <summary>One race of the balancing report: the level, the player's profile, the opponents' profile and the seed.</summary>
public readonly record struct BalanceJob(string level, int playerProfile, int opponentProfile, int seed);

/// <summary>How a race of the report went, with the places cars got stuck (car index, x).</summary>
public sealed record BalanceResult(BalanceJob job, bool decided, bool won, float raceTime, List<(int car, float x)> stuck);

/// <summary>
/// The balancing report: every shipped level with an opponent, the player's car on autoplay at each balancing
/// profile against the opponents at each, over a number of seeds; races one job on a fresh engine, passes results
/// as one line of text (so workers in other processes can run the races), and writes the summary for designers.
/// </summary>
public static class BalanceReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Every race of the report, in a fixed order.</summary>
    public static List<BalanceJob> Jobs(IReadOnlyList<ShippedLevel> levels, int profiles, int seeds)
    {
        var jobs = new List<BalanceJob>();
        foreach (var level in levels)
        {
            if (level.currentLevel < 2) continue; // the tutorial races no opponent
            for (var p = 0; p < profiles; p++)
                for (var o = 0; o < profiles; o++)
                    for (var s = 1; s <= seeds; s++) jobs.Add(new BalanceJob(level.name, p, o, s));
        }
        return jobs;
    }

    /// <summary>Races one job on a fresh engine and folder of its own.</summary>
    public static BalanceResult Race(BalanceJob job, string contentFolder)
    {
        var data = Directory.CreateTempSubdirectory("tidewell-report-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = contentFolder, dataFolder = data, randomSeed = job.seed });
            engine.Rendering.headless = true;
            var level = LevelValidator.ShippedLevels(engine).Find(l => l.name == job.level);
            var watch = new StuckWatch();
            var run = BalanceRace.Run(engine, level, job.opponentProfile, job.playerProfile, onFrame: watch.Watch);
            return new BalanceResult(job, run.decided, run.won, run.raceTime, watch.spots);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static string ToLine(BalanceResult r)
    {
        var b = new StringBuilder();
        b.Append(r.job.level).Append('\t').Append(r.job.playerProfile).Append('\t').Append(r.job.opponentProfile).Append('\t').Append(r.job.seed)
            .Append('\t').Append(r.decided ? 1 : 0).Append('\t').Append(r.won ? 1 : 0).Append('\t').Append(r.raceTime.ToString("R", Inv)).Append('\t');
        for (var i = 0; i < r.stuck.Count; i++)
        {
            if (i > 0) b.Append(';');
            b.Append(r.stuck[i].car).Append(':').Append(r.stuck[i].x.ToString("F1", Inv));
        }
        return b.ToString();
    }

    /// <summary>A result read back from <see cref="ToLine"/>; null for a line that is not one.</summary>
    public static BalanceResult? FromLine(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 8 || !int.TryParse(f[1], Inv, out var p) || !int.TryParse(f[2], Inv, out var o) || !int.TryParse(f[3], Inv, out var s)
            || !float.TryParse(f[6], NumberStyles.Float, Inv, out var t)) return null;
        var stuck = new List<(int, float)>();
        foreach (var spot in f[7].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = spot.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[0], Inv, out var car) && float.TryParse(parts[1], NumberStyles.Float, Inv, out var x)) stuck.Add((car, x));
        }
        return new BalanceResult(new BalanceJob(f[0], p, o, s), f[4] == "1", f[5] == "1", t, stuck);
    }

    /// <summary>The 95% Wilson interval of <paramref name="wins"/> out of <paramref name="n"/>, as fractions.</summary>
    public static (double low, double high) WilsonInterval(int wins, int n)
    {
        if (n <= 0) return (0, 1);
        const double z = 1.959963984540054;
        var p = (double)wins / n;
        var denominator = 1 + z * z / n;
        var centre = (p + z * z / (2 * n)) / denominator;
        var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The value below which <paramref name="q"/> of the sorted values lie (nearest rank); NaN for none.</summary>
    public static double Quantile(List<float> sorted, double q)
    {
        if (sorted.Count == 0) return double.NaN;
        var rank = (int)Math.Ceiling(q * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Stuck spots are grouped into stretches of track this long.</summary>
    public const float StuckStretch = 10f;

    /// <summary>The report for designers: per level the win rate of each pairing with its interval, the race times and where cars got stuck.</summary>
    public static string Markdown(List<BalanceResult> results, IReadOnlyList<string> labels, int seeds, string header)
    {
        var b = new StringBuilder();
        b.Append("# Balancing report\n\n").Append(header).Append("\n\n");
        b.Append("Each row is the player's car on autoplay at one balancing profile against the opponents at another, over ")
            .Append(seeds).Append(seeds == 1 ? " seed" : " seeds").Append(". A level's difficultyOffset moves its opponents from that profile as it does in the game. Win rate with its 95% interval (Wilson); race time is the first car through its gate, in seconds of game time.\n");
        var levels = new List<string>();
        foreach (var r in results) if (!levels.Contains(r.job.level)) levels.Add(r.job.level);
        foreach (var level in levels)
        {
            b.Append("\n## ").Append(level).Append("\n\n");
            b.Append("| player | opponents | races | wins | win rate | 95% interval | undecided | median time | p90 time |\n");
            b.Append("|---|---|---:|---:|---:|---|---:|---:|---:|\n");
            for (var p = 0; p < labels.Count; p++)
                for (var o = 0; o < labels.Count; o++)
                {
                    var n = 0; var wins = 0; var undecided = 0;
                    var times = new List<float>();
                    foreach (var r in results)
                    {
                        if (r.job.level != level || r.job.playerProfile != p || r.job.opponentProfile != o) continue;
                        n++;
                        if (r.won) wins++;
                        if (!r.decided) undecided++;
                        if (float.IsFinite(r.raceTime)) times.Add(r.raceTime);
                    }
                    if (n == 0) continue;
                    times.Sort();
                    var (lo, hi) = WilsonInterval(wins, n);
                    b.Append(CultureInfo.InvariantCulture, $"| {labels[p]} | {labels[o]} | {n} | {wins} | {100.0 * wins / n:F0}% | {100 * lo:F0}–{100 * hi:F0}% | {undecided} | {Seconds(Quantile(times, 0.5))} | {Seconds(Quantile(times, 0.9))} |\n");
                }
            var stretches = new SortedDictionary<int, (int player, int opponents)>();
            foreach (var r in results)
            {
                if (r.job.level != level) continue;
                foreach (var (car, x) in r.stuck)
                {
                    var k = (int)MathF.Floor(x / StuckStretch);
                    stretches.TryGetValue(k, out var c);
                    stretches[k] = car == 0 ? (c.player + 1, c.opponents) : (c.player, c.opponents + 1);
                }
            }
            b.Append("\nWhere cars got stuck (no metre of progress for ").Append(StuckWatch.Seconds.ToString(CultureInfo.InvariantCulture)).Append(" s): ");
            if (stretches.Count == 0)
            {
                b.Append("nowhere.\n");
                continue;
            }
            b.Append('\n').Append('\n').Append("| x (m) | player's car | opponents |\n|---|---:|---:|\n");
            foreach (var (k, c) in stretches)
                b.Append(CultureInfo.InvariantCulture, $"| {k * StuckStretch:F0}–{(k + 1) * StuckStretch:F0} | {c.player} | {c.opponents} |\n");
        }
        return b.ToString();
    }

    /// <summary>
    /// The authored cup a shipped level is first raced in, 0-based: cup k holds the k-th finale and the normal levels
    /// before it (the tutorial takes the first race of cup 0); −1 for the tutorial itself.
    /// </summary>
    public static int FirstCup(ShippedLevel level, int racesPerCup)
    {
        if (level.finale) return level.finaleIndex;
        if (level.currentLevel < 2) return -1;
        var normalPerCup = Math.Max(1, racesPerCup - 1);
        return (level.levelIndex + 1) / normalPerCup;
    }

    /// <summary>
    /// Per cup, the player's win rate against the opponents at <paramref name="profile"/> (the player's car pooled over
    /// its own profiles) with its interval, and the race times: how the difficulty rises through the authored cups.
    /// </summary>
    public static string CupSummary(List<BalanceResult> results, IReadOnlyList<ShippedLevel> levels, IReadOnlyList<string> labels, int profile, int racesPerCup)
    {
        var cupOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var cups = 0;
        foreach (var l in levels)
        {
            var c = FirstCup(l, racesPerCup);
            if (c < 0) continue;
            cupOf[l.name] = c;
            cups = Math.Max(cups, c + 1);
        }
        var b = new StringBuilder();
        b.Append("\n## By cup, against ").Append(labels[profile]).Append(" opponents\n\n");
        b.Append("| cup | levels | races | wins | win rate | 95% interval | change | median time | p90 time |\n|---:|---|---:|---:|---:|---|---:|---:|---:|\n");
        var previous = double.NaN;
        for (var c = 0; c < cups; c++)
        {
            var names = new List<string>();
            foreach (var l in levels) if (cupOf.TryGetValue(l.name, out var lc) && lc == c) names.Add(l.name);
            int n = 0, wins = 0;
            var times = new List<float>();
            foreach (var r in results)
            {
                if (r.job.opponentProfile != profile || !cupOf.TryGetValue(r.job.level, out var rc) || rc != c) continue;
                n++;
                if (r.won) wins++;
                if (float.IsFinite(r.raceTime)) times.Add(r.raceTime);
            }
            if (n == 0) continue;
            times.Sort();
            var rate = 100.0 * wins / n;
            var (lo, hi) = WilsonInterval(wins, n);
            var change = double.IsNaN(previous) ? "–" : (rate - previous).ToString("+0;-0;0", Inv);
            b.Append(Inv, $"| {c + 1} | {string.Join(", ", names)} | {n} | {wins} | {rate:F0}% | {100 * lo:F0}–{100 * hi:F0}% | {change} | {Seconds(Quantile(times, 0.5))} | {Seconds(Quantile(times, 0.9))} |\n");
            previous = rate;
        }
        return b.ToString();
    }

    private static string Seconds(double s) => double.IsNaN(s) ? "–" : s.ToString("F1", CultureInfo.InvariantCulture);
}
