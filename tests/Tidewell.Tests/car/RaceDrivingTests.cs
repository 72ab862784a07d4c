using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>A whole race in the game scene with the player's car on the wheel physics, its size set through the drag control.</summary>
public sealed class RaceDrivingTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    [Fact]
    public void The_player_drives_level_two_on_small_wheels_and_wins_against_a_slow_opponent()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        var player = Gm.player!;
        Assert.True(player.hasPhysics);
        engine.Run(60, 0.02f);
        // Placed 5 m above its start, the car has landed on its wheels there.
        var start = Gm.playerStartPoint!.transform.position;
        Assert.Equal(start.X, player.rBody!.position.X, 0);
        Assert.True(player.AnyWheelGrounded());

        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        // A slow opponent: its own wheel logic off, held on full big wheels.
        var ai = Gm.AI1!;
        ai.AIWheelController!.enabled = false;
        ai.wheelSizeController!.wheelSizeProgress = 1f;
        ai.wheelSizeController.ControlWheelSize(true, false);
        Gm.StartRace();
        var control = player.joystick!;
        control.keysEnabled = false;
        var finished = engine.RunUntil(() =>
        {
            control.active = true;
            control.input = new Vector2(0f, -1f);
            return Gm.playerFinished;
        }, 3000, 0.02f);
        Assert.True(finished, $"player at x {player.rBody.position.X:F1}, finish {Gm.playerFinishRing!.position.X:F1}");
        Assert.True(Gm.playerWon);
        Assert.Equal(player.settings!.minMaxWheelRadius.X, player.wheelSizeController!.currentWheelRadius, 3);
        Assert.Equal(0f, player.rBody.position.Z, 3);
    }
}
