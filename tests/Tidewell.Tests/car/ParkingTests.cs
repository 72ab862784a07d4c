using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>Between levels the cars wait at the parking spot, with no ground under it, until the next race places them.</summary>
public sealed class ParkingTests : GameTestBase
{
    [Fact]
    public void Parked_cars_wait_in_their_own_lanes_and_never_meet()
    {
        Brisko.GameData.Instance!.SaveLevelData(3, 0, false);
        TidewellGame.Start(engine, autoStart: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, 0.02f), string.Join("\n", engine.Log.recent));
        var gm = GameManager.Instance!;
        var player = gm.player!;
        var ai = gm.AI1!;
        Assert.NotEqual(player.transform.position.Z, ai.transform.position.Z); // racing in their lanes
        engine.Run(30, 1f / 60f);
        // The opponent is parked a few frames before the player (the order the level change reaches them in).
        ai.ResetTransform();
        engine.Run(5, 1f / 60f);
        player.ResetTransform();
        engine.Run(120, 1f / 60f);

        var gap = Math.Abs(player.transform.position.Z - ai.transform.position.Z);
        Assert.True(gap >= CarRig.BodySize.Z, $"parked {gap:F2} m apart across the lanes");
        Assert.DoesNotContain(engine.Log.recent, e => e.message.Contains("non-finite", StringComparison.Ordinal));
        Assert.All((global::Tidewell.Car[])[player, ai], c => Assert.True(float.IsFinite(c.transform.position.Y) && c.transform.position.X == -8f, $"{c.name} at {c.transform.position}"));
    }
}
