using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>
/// Where the finish blocks' values stand in a booted race: on each block's front face, below the surface a car rests
/// on and out in front of the lane, for every block of every row (the copies laid along the row included).
/// </summary>
public sealed class FinishLabelPlacementTests : GameTestBase
{
    [Theory]
    [InlineData(3, 0)] // a normal race: the player's and one opponent's row
    [InlineData(3, 4)] // a cup's final: four rows
    public void Every_value_stands_below_its_blocks_top_and_in_front_of_the_lane(int level, int raceIndex)
    {
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(level, 0, false);
        store.SaveRaceCupData(raceIndex, 0, false, 0);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        var gm = GameManager.Instance!;
        Assert.Equal(raceIndex == 4, gm.superLevel);
        gm.mainMenuUI!.OnPlay();
        gm.GetOpponent();
        Frames(2);

        var rows = new[] { gm.playerBlockUI, gm.AI1BlockUI, gm.AI2BlockUI, gm.AI3BlockUI }.Where(r => r is not null && r.IsAlive()).ToList();
        Assert.True(rows.Count >= 2, "a race has at least the player's and one opponent's row");
        var checkedBlocks = 0;
        foreach (var row in rows)
        {
            Assert.True(row!.BlockCount > 1);
            for (var i = 0; i < row.BlockCount; i++)
            {
                var block = row.Block(i)!;
                var label = block.rewardLabel!;
                var top = block.transform.position.Y;
                var laneFront = block.transform.position.Z - TrackMetrics.LaneHalfWidth;
                var at = label.transform.position;
                var where = $"{row.gameObject.name} block {i}: label at {at}, block top {top}, lane front {laneFront}";
                // The whole line (a billboard facing the camera) stays under the surface: a resting car is never behind it.
                Assert.True(at.Y + label.size * 0.5f <= top, where);
                Assert.True(at.Z < laneFront, where);
                // Over the block it pays for, not over its neighbour.
                Assert.InRange(at.X, block.transform.position.X - row.sectionSpacing * 0.5f, block.transform.position.X + row.sectionSpacing * 0.5f);
                checkedBlocks++;
            }
        }
        Assert.True(checkedBlocks > rows.Count);
    }
}
