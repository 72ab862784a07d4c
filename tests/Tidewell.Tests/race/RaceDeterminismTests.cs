using System.Globalization;
using System.Text;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>
/// A race replays exactly: the same seed and the same input (autoplay here) give the same result, reward and
/// finish positions, frame for frame. Soak runs, the validator and the balance figures rest on this.
/// </summary>
public sealed class RaceDeterminismTests : GameTestBase
{
    [Theory]
    [InlineData(false)] // Level04: boosts, a gap, a hill, the slow-motion run-up and the jump sections
    [InlineData(true)]  // a four-car finale
    public void Two_runs_with_the_same_seed_and_input_end_the_same(bool finale)
    {
        var first = RunRace(finale, seed: 11);
        var second = RunRace(finale, seed: 11);
        Assert.Equal(first, second);
    }

    private string RunRace(bool finale, int seed)
    {
        engine.Quit();
        engine.Dispose();
        foreach (var file in Directory.GetFiles(dataFolder)) File.Delete(file);
        engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, channel = "desktop", randomSeed = seed });
        var store = Brisko.GameData.Instance!;
        if (finale) store.DebugSuperFinaleRace(0); // at level 2, as the debug jump leaves it
        else store.SaveLevelData(4, 2, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        var frames = 0;
        var done = engine.RunUntil(() => { frames++; return GameManager.Instance is { lastReward: >= 0 }; }, 8000, 0.02f);
        var gm = GameManager.Instance!;
        Assert.True(done, Describe(gm));
        var s = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{LevelManager.Instance!.currentLevel} won {gm.playerWon} reward {gm.lastReward} frames {frames}");
        foreach (var car in (Car?[])[gm.player, gm.AI1, gm.AI2, gm.AI3])
        {
            if (car is null || !car.gameObject.activeInHierarchy) continue;
            var p = car.transform.position;
            s.Append(CultureInfo.InvariantCulture, $" | {car.name} {p.X:R},{p.Y:R} finished {car.finished} winner {car.winner}");
        }
        return s.ToString();
    }

    private static string Describe(GameManager gm)
    {
        var s = new StringBuilder();
        foreach (var car in (Car?[])[gm.player, gm.AI1, gm.AI2, gm.AI3])
            if (car is not null) s.Append(CultureInfo.InvariantCulture, $"{car.name} at {car.transform.position} finished {car.finished} moving {car.moving}; ");
        return s.Append(CultureInfo.InvariantCulture, $"started {gm.raceStarted} playerFinished {gm.playerFinished} ended {gm.raceEnded}").ToString();
    }
}
