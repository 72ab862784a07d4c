/*
 * Runs a win and then a loss in one session and checks the camera events and analytics records
 * each leaves. Boot waits until the game is initialized, and Race fixes the outcome by giving the
 * two cars set speeds. The analytics are read back from their file at the end, so they cover both
 * races in order.
 */
using System.Text.Json;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>Whole races through the game scene: the camera's moments and the analytics they leave.</summary>
public sealed class RaceMomentsTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    private void Boot()
    {
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    private void Race(float playerSpeed, float opponentSpeed)
    {
        // The drive only moves a car once it is moving, so it can be attached before the start.
        // The faster car reaches the finish first.
        PlacedDrive.On(Gm.player!, playerSpeed);
        PlacedDrive.On(Gm.AI1!, opponentSpeed);
        DebugOverlay.StartRace(Gm); // the menu's play, reported as the play button reports it
        Gm.dragBarUI?.OnCountdownCompleted();
        Gm.StartRace();
        Assert.True(engine.RunUntil(() => Gm.playerFinished, 4000));
    }

    private List<string> AnalyticsLines(string kind)
    {
        var lines = new List<string>();
        foreach (var line in File.ReadLines(AnalyticsFile.For(engine).path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("kind").GetString() != kind) continue;
            // Progression records shrink to status and level, such as "start 2", in file order;
            // other kinds keep their whole line.
            lines.Add(kind == "progression" ? root.GetProperty("status").GetString() + " " + root.GetProperty("level").GetString() : line);
        }
        return lines;
    }

    [Fact]
    public void A_won_race_then_a_lost_one_give_the_camera_its_moments_and_analytics_the_whole_story()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        Boot();
        var cam = Gm.cam!;
        Race(20f, 10f);
        Assert.True(Gm.playerWon);
        Assert.Equal(CameraEvents.OnLandedFinishArea, cam.currentEvent);
        // Kept as the baseline for the lost race: loading the next level clears currentEvent but
        // must not reset the count.
        var afterWin = cam.eventCount;
        Assert.True(afterWin >= 2, $"{afterWin} moments"); // the gate, then the landing

        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized, 300));
        Assert.Equal(CameraEvents.Unset, cam.currentEvent);
        Race(8f, 16f);
        Assert.False(Gm.playerWon);
        // A lost race has no camera moment at all.
        Assert.Equal(afterWin, cam.eventCount);
        Assert.Equal(CameraEvents.Unset, cam.currentEvent);

        // The win raises the level from 2 to 3, so the second race starts and fails as 3.
        Assert.Equal(["start 2", "complete 2", "start 3", "fail 3"], AnalyticsLines("progression"));
        // The channel's own record has the same story.
        var channel = Ozo.TjManager.Instance.recent;
        Assert.Contains(channel, l => l.Contains("\"fail_level\"") && l.Contains("\"level\":\"3\""));
    }
}
