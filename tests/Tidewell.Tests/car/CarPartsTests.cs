/*
 * Steps cars and their attached parts through the engine and checks speed lines, the breakable
 * part, the leader's crown and bump haptics. The driving tests lay a strip with Flat, place a car
 * with Spawn, then advance time with Frames or Seconds and read state in between. Flat comes
 * before Spawn, because Spawn already runs five steps and the car needs ground to settle on. The
 * crown tests use plain transforms as leaders and read stepPosition.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

public sealed class CarPartsTests : CarTestBase
{
    [Fact]
    public void Speed_lines_show_when_fast_go_while_boosted_and_come_back_when_the_boost_ends()
    {
        Flat();
        var car = Spawn(Vector3.Zero, big: false, progress: 1f);
        var lines = car.speedTrails!;
        Assert.False(lines.isEmitting);
        car.StartMoving();
        // The margin of 2 keeps the speed clear of the trigger, so when the lines stop below, a
        // slower car is not the cause.
        Assert.True(engine.RunUntil(() => car.currentSpeed > settings.speedTrailSpeedTrigger + 2f, 2000));
        Frames(1);
        Assert.True(lines.isEmitting);
        Assert.All(lines.trailRenderers, t => Assert.True(t.emitting));

        car.OnBoost(false);
        Frames(1);
        Assert.True(lines.isActive);
        Assert.False(lines.isEmitting);
        Assert.All(lines.trailRenderers, t => Assert.False(t.emitting));

        // This waits ten steps beyond the boost's length. The speed is checked before the lines,
        // since they return only if the car is still fast.
        Seconds(settings.normalBoostDuration + 0.2f);
        Assert.False(car.boosted);
        Assert.True(car.currentSpeed > settings.speedTrailSpeedTrigger);
        Assert.True(lines.isEmitting);

        car.enabled = false; // switched off: the lines go with it
        Assert.False(lines.isEmitting);
    }

    private CarBreakablePart Part(PlayerCar car) => car.GetComponentInChildren<CarBreakablePart>()!;

    /// <summary>
    /// The box is centred on the given point and size is its full width, so Vector3.One reaches
    /// half a metre each way. The layer decides how the breakable part reacts, and the caller
    /// destroys the box.
    /// </summary>
    private GameObject BoxAt(Vector3 at, Vector3 size, string layer)
    {
        var go = new GameObject("box " + layer) { layer = engine.Layers.NameToLayer(layer) };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void A_part_stays_on_at_another_cars_touch_breaks_off_at_the_tracks_falls_is_gone_after_its_delay_and_is_back_next_race()
    {
        Flat();
        var car = Spawn(Vector3.Zero);
        var part = Part(car);
        var body = part.transform.parent!;
        Seconds(1f);
        Assert.False(part.isTriggered); // the car's own body and the road under it do not count

        var other = BoxAt(part.transform.position, Vector3.One, TrackCars.CarLayerName);
        // These 25 steps cover several of the part's checks, which come every fourth step.
        Seconds(0.5f);
        Assert.False(part.isTriggered);
        Assert.Same(body, part.transform.parent);
        EngineObject.Destroy(other);

        var wall = BoxAt(part.transform.position + new Vector3(0f, 0.5f, 0f), Vector3.One, "Ground");
        Frames(4); // looked for every fourth step
        Assert.True(part.isTriggered);
        var brokeAt = part.transform.position;
        EngineObject.Destroy(wall);

        Seconds(CarBreakablePart.LingerTime - 0.1f);
        Assert.True(part.IsAlive());
        Assert.False(part.shrinking);
        Assert.True(part.transform.position.Y < brokeAt.Y, "it fell");
        Assert.True(part.transform.position.Y > -0.5f, "onto the road, not through it");
        // Left behind: the car drove on without it.
        car.StartMoving();
        Seconds(0.05f);
        var left = part.transform.position;
        Seconds(0.05f);
        Assert.True(Vector3.Distance(left, part.transform.position) < 0.2f);
        // The two short waits above are two steps each, as Seconds rounds 2.5 to the even 2. With
        // these ten steps, 0.28 s have passed since the check made 0.1 s before the end of the
        // linger, so shrinking has begun.
        Seconds(0.2f);
        Assert.True(part.shrinking);
        Seconds(CarBreakablePart.ShrinkTime);
        Assert.False(part.gameObject.activeSelf);

        // The next race starts with the part back on, whole, and ready to break again.
        car.Init();
        Assert.True(part.gameObject.activeSelf);
        Assert.False(part.isTriggered);
        Assert.Same(body, part.transform.parent);
        Assert.Equal(Vector3.One, part.transform.localScale);
        Frames(2);
        Assert.True(Vector3.Distance(body.TransformPoint(part.transform.localPosition), part.transform.position) < 1e-3f);
    }

    [Fact]
    public void A_part_breaks_once_however_often_it_is_hit()
    {
        Flat();
        var car = Spawn(Vector3.Zero);
        var part = Part(car);
        part.Break();
        var at = part.transform.position;
        // The position is taken between the two calls, so a second break that threw the part
        // elsewhere would show as a jump.
        part.Break();
        Frames(1);
        Assert.True(Vector3.Distance(at, part.transform.position) < 1f);
        Assert.True(part.brokenFor > 0f && part.brokenFor < 0.1f);
    }

    [Theory]
    [InlineData(12f, 0.02f)]   // a share of the way each step
    [InlineData(100f, 0.02f)]  // rate × step is 2: lands on the leader, never past it
    public void The_crown_moves_towards_the_leader_by_its_rate_and_never_past_it(float moveSpeed, float step)
    {
        var crown = new GameObject("Crown").AddComponent<LeaderCrown>();
        crown.moveSpeed = moveSpeed;
        var leader = new GameObject("Leader").transform;
        leader.position = new Vector3(10f, 3f, 0f);
        crown.SetTarget(leader);
        engine.Run(1, step);
        // At 12 × 0.02 = 0.24 the crown goes from 0 to x = 2.4; at 100 × 0.02 = 2 the share is cut
        // to 1 and it lands on x = 10.
        var share = Math.Min(1f, moveSpeed * step);
        Assert.Equal(10f * share, crown.stepPosition.X, 3);
        Assert.True(crown.stepPosition.X <= 10f + 1e-4f);
    }

    [Fact]
    public void The_crown_lags_a_fast_leader_and_catches_up_after_a_change_of_leader()
    {
        var crown = new GameObject("Crown").AddComponent<LeaderCrown>();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.position = new Vector3(0f, 0f, 8f);
        crown.SetTarget(a);
        for (var i = 0; i < 100; i++)
        {
            a.position += new Vector3(0.6f, 0f, 0f); // 30 m/s
            Frames(1);
        }
        // If a share s of the gap closes each step, the lag settles at 0.6 × (1 − s) / s: a rate
        // of 12 gives s = 0.24 and about 1.9 m. A crown pinned to the leader would have no lag and
        // fail the lower bound.
        var lag = a.position.X - crown.stepPosition.X;
        Assert.InRange(lag, 0.5f, 3f);
        crown.SetTarget(b);
        Seconds(0.1f);
        Assert.True(Vector3.Distance(crown.stepPosition, b.position) > 1f, "it glides across");
        Seconds(1f);
        Assert.True(Vector3.Distance(crown.stepPosition, b.position) < 0.01f);
    }

    [Fact]
    public void Only_the_players_car_gives_bump_feedback()
    {
        var player = CarRig.Build<PlayerCar>(new GameObject("P"), settings, Color.white, physics: true);
        var opponent = CarRig.Build<AICar>(new GameObject("O"), settings, Color.white, physics: true);
        Assert.NotNull(player.GetComponent<CarPartCollision>());
        Assert.Null(opponent.GetComponent<CarPartCollision>());
    }

    [Fact]
    public void The_players_car_driving_into_a_wall_vibrates_by_the_bumps_speed()
    {
        var haptics = new GameObject("Haptics").AddComponent<HapticFeedbackManager>();
        Flat();
        var car = Spawn(Vector3.Zero, big: false, progress: 1f);
        // The wall is 2 m thick, so its near face is at x = 249, and it is as wide as the strip,
        // so it blocks the whole road.
        BoxAt(new Vector3(250f, 3f, 0f), new Vector3(2f, 6f, 6f), "Ground");
        var bump = car.GetComponent<CarPartCollision>()!;
        // Landings are the wheels' pulses; only the body's own knocks are bumps.
        var played = new List<HapticPattern>();
        engine.Haptics.played += played.Add;
        car.StartMoving();
        var strongest = 0f;
        // The condition also samples the bump speed and keeps the highest, so a softer knock later
        // cannot hide the hard one. The result is not checked: if the car does not stop beyond x =
        // 240, the run times out and the asserts below decide.
        engine.RunUntil(() =>
        {
            strongest = MathF.Max(strongest, bump.velocityMagnitude);
            return car.transform.position.X > 240f && car.currentSpeed < 0.5f;
        }, 3000);
        Seconds(0.5f);
        var heavy = haptics.settings.heavyCollision.velocityMagnitude;
        Assert.True(strongest >= heavy, $"hardest knock {strongest:F1} m/s");
        Assert.Contains(HapticPattern.HeavyImpact, played);
    }
}
