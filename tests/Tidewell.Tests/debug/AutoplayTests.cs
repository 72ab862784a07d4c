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
        engine.FindObjectOfType<DebugOverlay>()!.autoAdvanceDelay = float.PositiveInfinity; // stay on this race after its result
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unattended_run_moves_on_after_the_result_a_win_to_the_next_race_a_loss_to_the_same(bool win)
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, 0.02f), string.Join("\n", engine.Log.recent));
        var gm = GameManager.Instance!;
        var race = gm.raceIndex;
        var ai = gm.AI1!;
        if (win)
        {
            // A slow opponent: its own wheel logic off, held on full big wheels.
            ai.AIWheelController!.enabled = false;
            ai.wheelSizeController!.wheelSizeProgress = 1f;
            ai.wheelSizeController.ControlWheelSize(true, false);
        }
        else
        {
            // The opponent put through its gate at once, ahead of the player.
            var gate = gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!.transform.position;
            ai.rBody!.isKinematic = true;
            ai.rBody.position = new System.Numerics.Vector3(gate.X + 1f, gate.Y + 20f, gate.Z);
            ai.transform.position = ai.rBody.position;
        }
        Assert.True(engine.RunUntil(() => gm.lastReward >= 0, 6000, 0.02f), string.Join("\n", engine.Log.recent));
        Assert.Equal(win, gm.playerWon);
        var overlay = engine.FindObjectOfType<DebugOverlay>()!;
        engine.Run(1, 0.02f);
        Assert.False(overlay.visible); // the result screens show the result; the overlay stays shut over them
        if (win) Assert.True(engine.RunUntil(() => gm.levelCompleteUI!.isShown, 100, 0.02f));
        // Not at once: the result stays up for its delay.
        engine.Run(50, 0.02f);
        Assert.True(gm.lastReward >= 0);
        Assert.True(engine.RunUntil(() => gm.initialized && gm.lastReward < 0, 1000, 0.02f), string.Join("\n", engine.Log.recent));
        Assert.Equal(win ? race + 1 : race, gm.raceIndex);
        engine.Run(1, 0.02f);
        Assert.False(overlay.visible);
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
