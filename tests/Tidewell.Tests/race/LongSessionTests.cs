using System.Globalization;
using System.Text;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>
/// A session left running for hours races as a fresh one does: the clock is started a day in and the same race,
/// with the same seed and input, must end the same, with no broken physics on the way.
/// </summary>
public sealed class LongSessionTests : GameTestBase
{
    private const double Day = 86_400.0;

    [Theory]
    [InlineData(false)] // Level04: boosts, a gap, a hill, the slow-motion run-up and the jump sections
    [InlineData(true)]  // a four-car finale
    public void A_race_a_day_into_the_session_ends_as_it_does_at_the_start(bool finale)
    {
        var fresh = RunRace(finale, startTime: 0.0);
        var late = RunRace(finale, startTime: Day);
        Assert.Equal(fresh, late);
    }

    private string RunRace(bool finale, double startTime)
    {
        engine.Quit();
        engine.Dispose();
        foreach (var file in Directory.GetFiles(dataFolder)) File.Delete(file);
        engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, channel = "desktop", randomSeed = 5, startTime = startTime });
        Assert.Equal(startTime, engine.time);
        var store = Brisko.GameData.Instance!;
        if (finale) store.DebugSuperFinaleRace(0);
        else store.SaveLevelData(4, 2, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        var frames = 0;
        // The soak run's step: the host's headless default.
        var done = engine.RunUntil(() => { frames++; return GameManager.Instance is { lastReward: >= 0 }; }, 10_000, 1f / 60f);
        var errors = new StringBuilder();
        foreach (var line in engine.Log.recent)
            if (line.level >= LogLevel.Warning) errors.Append(line.tag).Append(line.message).Append('\n');
        Assert.True(done, $"no result by frame {frames} (clock from {startTime}): {errors}");
        Assert.Equal("", errors.ToString());
        var gm = GameManager.Instance!;
        var s = new StringBuilder().Append(CultureInfo.InvariantCulture, $"{LevelManager.Instance!.currentLevel} won {gm.playerWon} reward {gm.lastReward} frames {frames}");
        foreach (var car in (Car?[])[gm.player, gm.AI1, gm.AI2, gm.AI3])
        {
            if (car is null || !car.gameObject.activeInHierarchy) continue;
            var p = car.transform.position;
            s.Append(CultureInfo.InvariantCulture, $" | {car.name} {p.X:R},{p.Y:R} finished {car.finished}");
        }
        return s.ToString();
    }
}
