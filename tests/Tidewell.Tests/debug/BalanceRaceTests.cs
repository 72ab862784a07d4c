using Tidewell.Platform;

namespace Tidewell.Tests.Debug;

/// <summary>Balance races as the balance bench runs them: the player's car on autoplay against the level's opponents, from the countdown to the result.</summary>
public sealed class BalanceRaceTests : GameTestBase
{
    private const int Easiest = 0, Middle = 1;

    // A fresh game on its own save, seeded as the host's --seed seeds it.
    private BalanceRun Race(string level, int seed, int opponentProfile = Easiest)
    {
        engine.Quit();
        engine.Dispose();
        var data = Path.Combine(dataFolder, "seed" + seed + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        engine = new Engine(new EngineOptions { dataFolder = data, contentFolder = contentFolder, randomSeed = seed });
        ShippedLevel? found = null;
        foreach (var l in LevelValidator.ShippedLevels(engine))
            if (l.name == level) found = l;
        Assert.NotNull(found);
        return BalanceRace.Run(engine, found.Value, opponentProfile, Middle);
    }

    [Fact]
    public void A_seed_repeats_its_race_and_other_seeds_race_differently()
    {
        var first = Race("Level03", 3);
        Assert.True(first.decided, first.detail);
        Assert.Equal(2, first.cars);
        Assert.InRange(first.raceTime, 5f, BalanceRace.DefaultTimeLimit);
        // The winner's gate time is the race's length.
        Assert.Equal(first.raceTime, first.won ? first.playerTime : first.opponentTime);

        var again = Race("Level03", 3);
        Assert.Equal((first.won, first.raceTime, first.playerTime, first.opponentTime), (again.won, again.raceTime, again.playerTime, again.opponentTime));

        var times = new HashSet<float> { first.raceTime };
        for (var seed = 4; seed <= 6; seed++) times.Add(Race("Level03", seed).raceTime);
        Assert.True(times.Count >= 2, "four seeds raced alike");
    }

    [Fact]
    public void A_finale_races_all_four_cars_and_each_opponent_leaves_the_start()
    {
        var run = Race("Finale01", 1);
        Assert.True(run.decided, run.detail);
        Assert.Equal(4, run.cars);
        var gm = GameManager.Instance!;
        Assert.True(gm.superLevel);
        AICar?[] opponents = [gm.AI1, gm.AI2, gm.AI3];
        for (var i = 0; i < opponents.Length; i++)
        {
            Assert.NotNull(opponents[i]);
            Assert.True(opponents[i]!.transform.position.X > 60f, $"opponent {i + 1} stayed at x {opponents[i]!.transform.position.X:F1}");
        }
    }

    [Theory]
    [InlineData("Level14", 3, 3)] // no offset: the opponents race the step they are given
    [InlineData("Level04", 3, 2)] // a first-cup level: its opponents one step easier
    [InlineData("Level04", 0, 0)] // and never below the easiest
    public void The_opponent_races_at_its_profile_moved_by_the_level_and_the_player_s_car_at_its_own(string level, int given, int raced)
    {
        var run = Race(level, 2, opponentProfile: given);
        Assert.True(run.decided, run.detail);
        var gm = GameManager.Instance!;
        var labels = gm.carSettings!.AIBalancingProfiles;
        Assert.Equal(labels[raced].label, gm.AI1!.AIWheelController!.profile!.label);
        Assert.Equal(labels[Middle].label, gm.player!.autopilot!.profile!.label);
    }
}
