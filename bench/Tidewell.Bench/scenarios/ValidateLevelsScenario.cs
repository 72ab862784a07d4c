using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Every shipped level raced by the opponent logic alone on the player's car, headless as the game runs it, each
/// on a fresh engine with its own save, once at every difficulty step (the autopilot reads the saved step): whether
/// it got through its gate in the time limit, how long it took, and where it stopped when it did not; then per step
/// how many levels finished.
/// </summary>
public static class ValidateLevelsScenario
{
    private const string Name = "validate-levels";

    public static void Run(BenchOutput output)
    {
        var content = TidewellGame.DefaultContentFolder;
        var (levels, profiles) = BenchGame.LevelsAndDifficulty();
        for (var p = 0; p < profiles.Length; p++)
        {
            var finished = 0;
            double total = 0;
        foreach (var level in levels)
        {
            var data = Path.Combine(Path.GetTempPath(), "tidewell-validate-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            LevelRun run;
            using (var engine = new Engine(new EngineOptions { contentFolder = content, dataFolder = data, randomSeed = 7 }))
                run = LevelValidator.Run(engine, level, LevelValidator.DefaultTimeLimit, p);
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            output.Write(Name, "finished", run.finished ? 1 : 0, "bool", ("level", run.level), ("profile", profiles[p].label), ("race_time_s", Math.Round(run.raceTime, 2)),
                ("stuck_at_x", run.finished || float.IsNaN(run.endX) ? (object)null! : Math.Round(run.endX, 1)), ("gate_x", float.IsNaN(run.gateX) ? (object)null! : Math.Round(run.gateX, 1)),
                ("time_limit_s", LevelValidator.DefaultTimeLimit), ("detail", run.detail));
            if (run.finished)
            {
                finished++;
                total += run.raceTime;
            }
        }
            output.Write(Name, "levels_finished", finished, "levels", ("profile", profiles[p].label), ("of", levels.Count),
                ("race_time_total_s", Math.Round(total, 2)));
        }
    }
}
