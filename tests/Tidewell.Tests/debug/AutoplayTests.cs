namespace Tidewell.Tests.Debug;

/// <summary>Autoplay as the host switches it on: races start by themselves and the opponent logic, not the drag control, picks the wheels.</summary>
public sealed class AutoplayTests : GameTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the same held control without autoplay: it keeps small wheels, so the held input really reaches the car
    public void Autoplay_drives_the_players_car_whatever_the_drag_control_holds(bool autoplay)
    {
        // Level05: 1.1 m walls that only big wheels climb.
        Brisko.GameData.Instance!.SaveLevelData(5, 3, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: autoplay);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, 0.02f), string.Join("\n", engine.Log.recent));
        var gm = GameManager.Instance!;
        Assert.Equal("Level05", LevelManager.Instance!.currentLevel);
        var player = gm.player!;
        var joystick = player.joystick!;
        if (autoplay) engine.FindObjectOfType<AutoplayResults>()!.pause = float.PositiveInfinity; // stay on this race after its result
        var gate = gm.playerFinishRing!.position.X;
        var big = false;
        for (var i = 0; i < 2000 && player.transform.position.X <= gate; i++)
        {
            joystick.active = true;
            joystick.input = new System.Numerics.Vector2(0f, -1f); // held fully down: the smallest wheels
            engine.Run(1, 0.02f);
            big |= player.bigWheels;
        }
        Assert.Equal(autoplay, player.autoplaying);
        Assert.Equal(autoplay, big);
        if (autoplay) Assert.True(player.transform.position.X > gate, $"x {player.transform.position.X:F1} of gate {gate:F1}; {player.autopilot!.Describe()}");
        else Assert.True(player.transform.position.X < gate);
    }

    [Fact]
    public void An_unattended_run_restarts_a_race_that_makes_no_progress()
    {
        Brisko.GameData.Instance!.SaveLevelData(3, 1, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, 0.02f));
        var gm = GameManager.Instance!;
        engine.FindObjectOfType<DebugOverlay>()!.stuckRestartDelay = 2f;
        var race = gm.raceIndex;
        var stopped = gm.player!;
        // A car that stops dead: no wall or ceiling needed to wedge it.
        for (var i = 0; i < 150; i++) { stopped.StopMoving(false); engine.Run(1, 0.02f); }
        Assert.False(gm.raceStarted && gm.initialized, "still on the wedged race after the stuck delay");
        Assert.True(engine.RunUntil(() => gm is { initialized: true, raceStarted: true }, 1000, 0.02f), string.Join("\n", engine.Log.recent));
        Assert.Equal(race, gm.raceIndex);
        Assert.Contains(engine.Log.recent, l => l.message.Contains("restarting the race", StringComparison.Ordinal));
    }
}
