using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The player's car on autoplay at the middle balancing profile against the opponents at the easiest and at the
/// hardest, on every shipped level with an opponent, five seeds each, headless from the start to the result: one
/// line per race, then per level and pairing the win rate and the race times (the first car through its gate),
/// then per pairing over the two-car levels and, apart, over the four-car finales. Each seed runs twice to show
/// that a seed repeats its race.
/// </summary>
public static class BalanceScenario
{
    private const string Name = "balance";
    public const int Seeds = 5;

    public static void Run(BenchOutput output)
    {
        var (levels, profiles) = BenchGame.LevelsAndDifficulty();
        var middle = (profiles.Length - 1) / 2;
        (string name, int index)[] pairings = [("easiest", 0), ("hardest", profiles.Length - 1)];
        var repeatsSame = 0;
        var repeats = 0;
        foreach (var (pairing, index) in pairings)
        {
            var twoCar = new List<BalanceRun>();
            var finales = new List<BalanceRun>();
            foreach (var level in levels)
            {
                if (level.currentLevel < 2) continue; // the tutorial races no opponent
                var runs = new List<BalanceRun>();
                var distinct = new HashSet<string>();
                for (var seed = 1; seed <= Seeds; seed++)
                {
                    var run = Race(level, index, middle, seed);
                    runs.Add(run);
                    distinct.Add(run.won + "/" + run.raceTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
                    output.Write(Name, "race", run.won ? 1 : 0, "won", ("level", level.name), ("pairing", pairing), ("opponent_profile", profiles[index].label),
                        ("player_profile", profiles[middle].label), ("seed", seed), ("decided", run.decided), ("cars", run.cars), ("race_time_s", Round(run.raceTime)),
                        ("player_gate_s", Round(run.playerTime)), ("opponent_gate_s", Round(run.opponentTime)), ("detail", run.detail));
                    if (seed == 1)
                    {
                        var again = Race(level, index, middle, seed);
                        repeats++;
                        if (again.won == run.won && again.raceTime.Equals(run.raceTime) && again.playerTime.Equals(run.playerTime)) repeatsSame++;
                    }
                }
                Summary(output, "level", runs, pairing, profiles[index].label, ("level", level.name), ("distinct_races", distinct.Count));
                (level.finale ? finales : twoCar).AddRange(runs);
            }
            Summary(output, "overall", twoCar, pairing, profiles[index].label, ("levels", "two-car"));
            Summary(output, "finales", finales, pairing, profiles[index].label, ("levels", "four-car finales"));
        }
        output.Write(Name, "seed_repeats", repeatsSame, "races", ("of", repeats));
    }

    private static BalanceRun Race(ShippedLevel level, int opponentProfile, int playerProfile, int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        BalanceRun run;
        using (var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder, dataFolder = data, randomSeed = seed }))
            run = BalanceRace.Run(engine, level, opponentProfile, playerProfile);
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return run;
    }

    private static void Summary(BenchOutput output, string name, List<BalanceRun> runs, string pairing, string label, params (string key, object value)[] extra)
    {
        if (runs.Count == 0) return;
        var wins = 0;
        var undecided = 0;
        double sum = 0, min = double.MaxValue, max = double.MinValue;
        var timed = 0;
        foreach (var r in runs)
        {
            if (r.won) wins++;
            if (!r.decided) undecided++;
            if (float.IsNaN(r.raceTime)) continue;
            timed++;
            sum += r.raceTime;
            min = Math.Min(min, r.raceTime);
            max = Math.Max(max, r.raceTime);
        }
        var fields = new List<(string, object)>(extra)
        {
            ("pairing", pairing), ("opponent_profile", label), ("races", runs.Count), ("wins", wins), ("undecided", undecided),
            ("race_time_mean_s", timed > 0 ? Math.Round(sum / timed, 2) : null!), ("race_time_min_s", timed > 0 ? Math.Round(min, 2) : null!),
            ("race_time_max_s", timed > 0 ? Math.Round(max, 2) : null!),
        };
        output.Write(Name, "win_rate_" + name, 100.0 * wins / runs.Count, "%", fields.ToArray());
    }

    private static object Round(float v) => float.IsNaN(v) ? null! : Math.Round(v, 2);
}
