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
}
