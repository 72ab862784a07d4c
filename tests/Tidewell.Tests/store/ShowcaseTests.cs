/*
 * Boots the full game, opens the store's car stage and watches the physics and the turntable frame
 * by frame. Boot returns a platform whose car has had time to settle, and the tests measure from
 * that resting state. Since motion is simulated, positions and angles are compared within
 * tolerances, while events such as hops and the reveal's callback are counted exactly.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Store;

/// <summary>The store's showcase on the real game scene: the car stands on its wheels, hops on every change, turns with the platform, and a reveal spins whole turns.</summary>
public sealed class ShowcaseTests : GameTestBase
{
    private CarPlatform Boot()
    {
        // Written before the start so that the game comes up with this level already saved.
        Brisko.GameData.Instance!.SaveLevelData(3, 1, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        var platform = GameManager.Instance!.storeUI!.carPlatform!;
        platform.Show(true);
        // Gives the car time to drop onto the platform and stop; the resting heights read
        // afterwards depend on it.
        Frames(120);
        return platform;
    }

    /// <summary>
    /// Brings an angle into 0 up to 360. The remainder keeps its sign in C#, so -10 stays -10, then
    /// 350 after adding 360; the second remainder turns 370 back into 10.
    /// </summary>
    private static float Yaw(Transform t) => ((t.localEulerAngles.Y % 360f) + 360f) % 360f;

    [Fact]
    public void The_car_rests_on_its_wheels_then_hops_on_a_change_and_lands_with_its_wheels_on_the_springs()
    {
        var platform = Boot();
        var car = platform.carDisplay!;
        var rest = car.transform.position.Y;
        Assert.True(MathF.Abs(car.rBody!.velocity.Y) < 0.05f, "settled on the platform: " + car.rBody.velocity);
        var wheel = car.wheels[0];
        var wheelAtRest = wheel.model!.localPosition.Y;
        Assert.True(MathF.Abs(wheelAtRest - wheel.restLocalPosition.Y) < CarRig.SuspensionTravel, "the wheel rides on its spring: " + wheelAtRest);

        // Page 0, slot 3 matches the first two arguments of OnChanged below.
        var body = car.model!.settings!.pages[0].items[3];
        car.OnChanged(0, 3, true, true);
        Assert.Same(body, car.model.currentBody);
        var top = rest;
        var lowestWheel = float.MaxValue;
        var highestWheel = float.MinValue;
        // The hop is short and its peak falls on no fixed frame, so the extremes are gathered over
        // the whole flight and landing.
        for (var i = 0; i < 150; i++)
        {
            Frames(1);
            top = MathF.Max(top, car.transform.position.Y);
            lowestWheel = MathF.Min(lowestWheel, wheel.model.localPosition.Y);
            highestWheel = MathF.Max(highestWheel, wheel.model.localPosition.Y);
        }
        Assert.True(top > rest + 0.3f, $"hopped: rest {rest}, top {top}");
        Assert.True(MathF.Abs(car.transform.position.Y - rest) < 0.1f, $"landed back: {car.transform.position.Y} against {rest}");
        // In the air the wheel hangs down; on landing the spring pushes it up: the visual follows the collider both ways.
        Assert.True(highestWheel - lowestWheel > 0.1f, $"wheel travel {lowestWheel}..{highestWheel}");

        var hops = car.hops;
        car.OnColorChanged(1, 2);
        car.OnChanged(0, 1, false, true);
        // Both calls count at once, with no frame between them: a colour change hops just as a
        // body change does.
        Assert.Equal(hops + 2, car.hops);
        Assert.Equal(car.model.settings.colorStorePages[1].colors[2], car.model.currentColor);
    }

    /// <summary>
    /// 2520 is seven turns of 360 and 2160 is six, so the end angle equals the start angle; which
    /// count applies depends on the starting yaw.
    /// </summary>
    [Theory]
    [InlineData(200f, 2520f)]
    [InlineData(100f, 2160f)]
    [InlineData(320f, 2160f)]
    public void A_reveal_turns_six_or_seven_whole_turns_and_ends_facing_where_it_started(float yaw, float turn)
    {
        Assert.Equal(turn, CarPlatform.RevealTurn(yaw));
        var platform = Boot();
        // The idle turn would move the platform away from the yaw set on the next line.
        platform.carPlatformAnimation!.Pause();
        platform.turntable!.localRotation = Rotations.Euler(0f, yaw, 0f);
        // A counter rather than a flag; the wait below ends when the callback has run once.
        var revealed = 0;
        platform.Reveal(() => revealed++);
        Assert.True(platform.platformConfetti!.isPlaying);
        Frames(45);
        Assert.True(platform.revealing);
        // The model on the car turns with the platform mid-spin.
        Assert.True(Rotations.Angle(platform.turntable.localRotation, platform.carDisplay!.turning!.localRotation) < 0.5f);
        Assert.True(engine.RunUntil(() => revealed == 1, 120));
        var end = Yaw(platform.turntable);
        var off = MathF.Abs(end - yaw);
        // The idle turn carries on at once, a fraction of a degree per frame.
        Assert.True(MathF.Min(off, 360f - off) < 1.5f, $"started at {yaw}, ended at {end}");
        Assert.True(platform.carPlatformAnimation.isPlaying);
    }

    [Fact]
    public void A_hidden_stage_draws_nothing_and_leaves_the_physics()
    {
        var platform = Boot();
        Assert.True(platform.stageCamera!.enabled);
        platform.Show(false);
        Assert.False(platform.stage!.activeSelf);
        Assert.False(platform.stageCamera.enabled);
        Assert.False(platform.carDisplay!.isActive);
        // Hiding also resets the turntable, so the next showing starts from a known angle.
        Assert.Equal(Quaternion.Identity, platform.turntable!.localRotation);
    }
}
