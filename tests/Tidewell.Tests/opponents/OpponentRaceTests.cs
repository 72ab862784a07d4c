using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>The game's own opponent, a physics car with its wheel logic, racing a level of the game scene to its gate.</summary>
public sealed class OpponentRaceTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    [Theory]
    [InlineData(3, false)] // Level04: its boost pads carry small wheels over the gaps, nothing forces growth
    [InlineData(4, true)]  // Level05: 1.1 m walls
    [InlineData(5, true)]  // Level06: a wall straight into a tunnel
    [InlineData(6, true)]  // Level07: a 1.1 m step at the foot of a hill it flies off
    public void The_opponent_drives_its_lane_to_the_gate_choosing_its_own_wheels(int level, bool mustGrow)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, level - 1, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        var ai = Gm.AI1!;
        Assert.True(ai.hasPhysics);
        // The player stays at the start, so the opponent soon leads by far more than the rubber band's 20 m; its
        // worse-wheels half would then turn every small-wheel choice into big wheels (at Level07's tunnel for good).
        // The choices under test are the opponent's own: only the extra levels for trailing stay on.
        foreach (var p in Gm.carSettings!.AIBalancingProfiles) p.scaleAddedPerDistanceUnit = 0f;
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        engine.Run(50, 0.02f); // lands and fidgets
        Gm.StartRace();
        var logic = ai.AIWheelController!;
        Assert.True(logic.updateWheelSize);
        // Every lane has its gate at the same x.
        var gate = Gm.playerFinishRing!.position.X;
        var sides = new HashSet<bool>();
        var done = engine.RunUntil(() =>
        {
            sides.Add(ai.wheelSizeController!.bigWheels);
            return ai.transform.position.X > gate;
        }, 4000, 0.02f);
        Assert.True(done, $"level {level} ({LevelManager.Instance!.currentLevel}): opponent at x {ai.transform.position.X:F1}, gate {gate:F1}; {logic.Describe()}");
        if (mustGrow) Assert.True(sides.Count == 2, $"level {level}: only {(sides.Contains(true) ? "big" : "small")} wheels; {logic.Describe()}"); // it grew for something and shrank for speed
    }
}
