namespace Tidewell.Tests.Debug;

/// <summary>Every shipped level raced by the opponent logic alone on the player's car, as the validate-levels bench runs it.</summary>
public sealed class LevelValidatorTests : GameTestBase
{
    public static readonly TheoryData<string> Finishable = new() { "Tutorial", "Level02", "Level03", "Level04", "Level05", "Level06", "Level07", "Level08", "Level09", "Level10", "Level11", "Level12", "Level13", "Level14", "Level15", "Level16", "Finale01", "Finale02", "Finale03", "Finale04" };

    [Fact]
    public void The_cases_below_cover_every_shipped_level_and_in_play_order()
    {
        var shipped = LevelValidator.ShippedLevels(engine);
        var named = new HashSet<string>();
        foreach (var row in Finishable) named.Add(row);
        var names = shipped.ConvertAll(l => l.name);
        Assert.Equal(named.OrderBy(n => n, StringComparer.Ordinal), names.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal("Tutorial", names[0]);
        Assert.Equal(1, shipped[0].currentLevel);
        // Level 2 is the first normal level (the small-wheel lesson); finales come last.
        Assert.Equal((2, 0), (shipped[1].currentLevel, shipped[1].levelIndex));
        Assert.True(shipped[^1].finale);
    }

    [Theory]
    [MemberData(nameof(Finishable))]
    public void The_opponent_logic_alone_gets_through_the_gate_in_time(string level)
    {
        var run = LevelValidator.Run(engine, Find(level));
        Assert.True(run.finished, $"{level}: {run.detail}");
        Assert.Equal(level, run.level);
        Assert.True(run.raceTime > 5f && run.raceTime < LevelValidator.DefaultTimeLimit, $"{level}: {run.raceTime} s");
        Assert.True(run.endX > run.gateX);
        var player = GameManager.Instance!.player!;
        Assert.True(player.autoplaying);
        Assert.Equal(0, player.flickJumps); // the drag control never drove it
        // Alone: the opponent was never placed, so it is not on the track.
        var ai = GameManager.Instance.AI1!;
        Assert.False(ai.gameObject.activeInHierarchy, $"opponent active at x {ai.transform.position.X:F1}, moving {ai.isMoving}");
    }

    private ShippedLevel Find(string name)
    {
        foreach (var l in LevelValidator.ShippedLevels(engine))
            if (l.name == name) return l;
        throw new InvalidOperationException(name + " is not shipped");
    }
}
