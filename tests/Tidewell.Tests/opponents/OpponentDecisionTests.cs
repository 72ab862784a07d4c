using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests;

namespace Tidewell.Tests.Opponents;

/// <summary>What the opponent heads for, read from the shipped rays against real colliders.</summary>
public sealed class OpponentDecisionTests : OpponentFixture
{
    public enum Scene { Flat, Wall03, Wall07, Wall11, Tunnel, Wall07UnderRoof, LedgeUnderRear, RoofTouching }

    public static TheoryData<Scene, float, float, bool, float, bool> Cases => new()
    {
        // what lies around, speed, pitch x, under a ceiling, expected target, expected growing
        { Scene.Flat, 12f, 0f, false, 1f, false },           // flat → full small for speed
        { Scene.Wall03, 12f, 0f, false, 1f, false },         // every wheel climbs 0.3 m: stay small
        { Scene.Wall07, 12f, 0f, false, -0.85f, true },      // above 0.85 × the small radius → grow (radius 1.42)
        { Scene.Wall11, 12f, 0f, false, -1f, true },         // only nearly full big climbs 1.1 m
        { Scene.Tunnel, 12f, 0f, false, 1f, false },         // a 2.1 m roof ahead → small
        { Scene.Wall07UnderRoof, 12f, 0f, false, 1f, false },// the roof ray outranks the wall under it
        { Scene.Wall11, 12f, 0f, true, 1f, false },          // under a ceiling it never grows
        { Scene.Flat, 6f, -0.1f, false, 0f, false },         // slow on a climb: the middle size
        { Scene.LedgeUnderRear, 6f, 0f, false, -1f, true },  // slow with the rear hung on a ledge → big
        { Scene.LedgeUnderRear, 12f, 0f, false, 1f, false }, // at speed the rear ray is not read
        { Scene.RoofTouching, 4f, 0f, false, -1f, true },    // slow with the roof touching: swap sides
    };

    private void Build(Scene s)
    {
        switch (s)
        {
            case Scene.Wall03: Block(8f, 40f, 0f, 0.3f); break;
            case Scene.Wall07: Block(8f, 40f, 0f, 0.7f); break;
            case Scene.Wall11: Block(8f, 40f, 0f, 1.1f); break;
            case Scene.Tunnel: Block(8f, 40f, 2.1f, 5f); break;
            case Scene.Wall07UnderRoof: Block(6f, 40f, 0f, 0.7f); Block(6f, 40f, 2.2f, 5f); break;
            case Scene.LedgeUnderRear: Block(-4f, -2f, 0f, 1f); break;
            case Scene.RoofTouching: Block(-3f, 4f, 2.05f, 3f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_target_follows_what_lies_ahead(Scene scene, float speed, float pitch, bool ceiling, float target, bool growing)
    {
        Setup();
        Build(scene);
        car.speed = speed;
        car.pitchX = pitch;
        car.underCeiling = ceiling;
        Frames(1);
        Decide();
        Assert.Equal(target, ai.targetWheelProgress, 3);
        Assert.Equal(growing, ai.increaseWheelSize);
    }

    [Fact]
    public void A_stuck_opponent_with_nothing_ahead_alternates_big_and_small_but_only_small_under_a_ceiling()
    {
        Setup();
        car.speed = 1f;
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Decide();
            seen.Add(ai.targetWheelProgress);
        }
        Assert.Equal([-1f, 1f, -1f, 1f], seen);
        Assert.True(ai.usedBigWheels);

        car.underCeiling = true;
        for (var i = 0; i < 3; i++)
        {
            Decide();
            Assert.Equal((1f, false), (ai.targetWheelProgress, ai.increaseWheelSize));
        }
    }

    [Theory]
    [InlineData(false, new[] { -1f, 0f, -1f, 0f, -1f, 0f })] // the plain rule: every shrink on a slope goes to the middle size
    [InlineData(true, new[] { -1f, 0f, -1f, 1f, -1f, 1f })]  // the option: the second shrink in a row goes all the way
    public void A_stuck_opponent_on_a_slope_alternates_big_and_the_middle_size_or_full_small_after_the_first_shrink(bool fullSmall, float[] expected)
    {
        Setup();
        ai.options.fullSmallOnSecondStuckShrink = fullSmall;
        car.speed = 1f;
        car.pitchX = -0.1f;
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            ai.wheelProgress = 0.5f; // short of every target, so the approach turns nothing round in the frame
            Decide();
            seen.Add(ai.targetWheelProgress);
        }
        Assert.Equal(expected, seen);

        car.speed = 6f; // moving again (slowly, nose up)
        Decide();
        car.speed = 1f;
        seen.Clear();
        for (var i = 0; i < 2; i++)
        {
            Decide();
            seen.Add(ai.targetWheelProgress);
        }
        Assert.Contains(0f, seen); // a new stop tries the middle size first again
    }

    [Fact]
    public void A_clear_first_ray_ends_the_scan_even_when_a_later_ray_sees_something()
    {
        Setup();
        // Rays driven by hand: the first is clear, the last reports a wall.
        foreach (var s in ai.sensors)
        {
            s.scanEveryFrame = true;
            s.enabled = false;
            s.obstacle = false;
        }
        ai.sensors[^1].obstacle = true;
        ai.CheckObstacle();
        Assert.Equal((1f, false, false), (ai.targetWheelProgress, ai.obstacleDetected, ai.increaseWheelSize));

        foreach (var s in ai.sensors) s.obstacle = true; // all three front rays see it: the last one's ask stands
        ai.CheckObstacle();
        Assert.Equal((ai.sensors[^1].wheelScaleRate, true), (ai.targetWheelProgress, ai.obstacleDetected));
    }

    public static TheoryData<bool, float, float, float, bool> RearRays => new()
    {
        // from the wheels, car centre over the road, ledge under the rear (0: none), target, growing
        { false, 1.2f, 0f, -1f, true },   // the plain ray, 2 m down from the centre of a low car, reaches the road itself
        { false, 3f, 0f, 1f, false },     // from 3 m up it ends over the flat road
        { false, 3f, 1.5f, -1f, true },   // and meets a ledge taller than 1 m
        { true, 1.2f, 0f, 1f, false },    // from the wheels it ends 0.35 m over the road whatever the wheel size
        { true, 1.2f, 0.3f, 1f, false },  // a kerb under that is no hang
        { true, 3f, 1f, -1f, true },      // a 1 m ledge is
    };

    [Theory]
    [MemberData(nameof(RearRays))]
    public void A_slow_car_hung_on_something_under_its_rear_goes_full_big(bool fromWheels, float centre, float ledge, float target, bool growing)
    {
        Setup();
        ai.options.rearRayFromWheels = fromWheels;
        car.clearance = centre;
        car.transform.position = new Vector3(0f, centre, 0f);
        if (ledge > 0f) Block(-4f, -1.5f, 0f, ledge);
        car.speed = 6f;
        Frames(1);
        Decide();
        Assert.Equal((target, growing, growing), (ai.targetWheelProgress, ai.increaseWheelSize, ai.bottomObstacleDetected));
    }

    [Fact]
    public void The_progress_moves_at_the_wheel_scale_speed_and_the_car_gets_side_and_size()
    {
        Setup();
        Block(8f, 40f, 0f, 1.1f);
        Frames(1);
        ai.wheelProgress = 1f;
        Decide(); // heads for -1 at 3 per second
        Frames(20);
        Assert.InRange(ai.wheelProgress, -0.15f, 0.05f); // 21 frames × 3/60 ≈ 1.05 moved from 1
        Frames(30);
        Assert.Equal(-1f, ai.wheelProgress, 3);
        Assert.True(car.bigWheels);
        Assert.Equal(1f, car.wheelSizeProgress, 3);
    }

    [Theory]
    [InlineData(10f, 12f)] // reached within the second
    [InlineData(30f, 40f)] // past the straight rays' reach
    public void A_wall_seen_between_decisions_waits_for_the_next_decision(float wallAt, float speed)
    {
        Setup();
        car.speed = speed;
        Frames(2); // nothing ahead yet
        Block(wallAt, wallAt + 30f, 0f, 1.1f);
        Frames(3);
        Assert.Equal((1f, false), (ai.targetWheelProgress, ai.increaseWheelSize));
        Decide();
        Assert.True(ai.increaseWheelSize, "the decision grows for it");
        Assert.True(ai.targetWheelProgress < 0f);
    }

    [Theory]
    [InlineData(true, 1f, true)]    // the wall ray sees the step where the fall lands and asks to grow, but the clear road ray after it ends the scan small
    [InlineData(false, 1f, false)]  // nothing where it lands: small for speed
    public void In_the_air_the_wall_ray_follows_the_fall_and_a_clear_road_ray_after_it_still_ends_the_scan(bool wall, float target, bool growing)
    {
        Setup();
        // 4 m over the road at 15 m/s: the straight rays pass over a 1.1 m step that the fall meets 13 m on.
        car.transform.position = new Vector3(0f, 5.2f, 0f);
        car.heading = new Vector3(15f, 0f, 0f);
        car.speed = 15f;
        if (wall) Block(13f, 45f, 0f, 1.1f);
        Frames(1);
        Assert.False(ai.sensors[0].Scan(), "the straight ray already sees it");
        Decide();
        Assert.Equal(target, ai.targetWheelProgress, 3);
        Assert.Equal(growing, ai.increaseWheelSize);
        Assert.Equal(wall, ai.sensors[0].obstacle); // the path cast did see it
        Assert.False(ai.obstacleDetected);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_pad_boost_goes_full_small_even_with_a_wall_ahead(float wallAt)
    {
        Setup();
        car.isBoosted = true;
        Block(wallAt, wallAt + 30f, 0f, 1.1f);
        Frames(1);
        Decide();
        Assert.Equal((1f, false, false), (ai.targetWheelProgress, ai.increaseWheelSize, ai.obstacleDetected));
    }

    [Fact]
    public void The_underside_of_a_slope_above_the_ray_is_no_wall()
    {
        Setup();
        // A slab coming down ahead, as a hill's far side seen from below its near side: the ray meets its underside.
        var slab = Box(new Vector3(12f, 1.6f, 0f), new Vector3(20f, 0.2f, 4f));
        slab.transform.rotation = Rotations.Euler(0f, 0f, -14f);
        Frames(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 0.4f, 0f), Vector3.UnitX, out var hit, 20f, OpponentSensorLayout.ObstacleMask(engine).value, QueryTriggerInteraction.Ignore));
        Assert.True(hit.normal.Y < -0.5f, $"the ray meets {hit.normal}, not an underside");
        Decide();
        Assert.Equal((1f, false, false), (ai.targetWheelProgress, ai.increaseWheelSize, ai.obstacleDetected));
    }

    public static TheoryData<bool, float, bool, float, bool> Boosts => new()
    {
        // end-of-track boost, the race's random pick, rival ahead, target, growing
        { true, 0.8f, false, -0.3f, true },  // in the lead, high pick → big wheels at 0.3
        { true, 0.3f, false, 0.7f, false },  // in the lead, low pick → small at 0.7
        { true, 0.8f, true, 1f, false },     // behind → full small
        { false, 0.8f, false, 1f, false },   // a pad boost → full small
    };

    [Theory]
    [MemberData(nameof(Boosts))]
    public void Boosts_pick_small_wheels_unless_leading_at_the_end(bool endBlock, float pick, bool rivalAhead, float target, bool growing)
    {
        Setup();
        var rival = new GameObject("rival");
        rival.transform.position = new Vector3(rivalAhead ? 10f : -10f, 1.2f, 17f);
        ai.opponent = rival.transform;
        ai.randomOnBoostWheelScale = pick;
        car.isBoosted = true;
        car.isEndBlockBoost = endBlock;
        Decide();
        Assert.Equal(target, ai.targetWheelProgress, 3);
        Assert.Equal(growing, ai.increaseWheelSize);
    }

    [Fact]
    public void Before_the_start_the_wheels_fidget_on_the_small_side_and_the_start_stops_it()
    {
        Setup(start: false);
        Assert.True(ai.preparingWheels);
        var max = 0f;
        for (var i = 0; i < 90; i++)
        {
            var before = ai.wheelProgress; // the tweens run after the frame's update, so the car shows the frame before
            Frames(1);
            max = MathF.Max(max, ai.wheelProgress);
            Assert.InRange(ai.wheelProgress, 0f, 1f);
            Assert.False(car.bigWheels);
            Assert.Equal(before, car.wheelSizeProgress, 4);
        }
        Assert.InRange(max, 0.2f, 1f);
        ai.StartUpdatingWheelSize();
        Assert.False(Tweens.IsTweening(ai));
        Assert.True(ai.updateWheelSize);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void Every_decision_comes_exactly_one_time_step_after_the_last(float step)
    {
        Setup();
        settings.speedTimeStep = step;
        ai.Init();
        Assert.Equal(settings.speedTimeStep, ai.wheelScaleTimer, 5);
        ai.StartUpdatingWheelSize();
        for (var i = 0; i < 3; i++)
        {
            ai.wheelScaleTimer = 1e-4f;
            Frames(1);
            Assert.Equal(settings.speedTimeStep, ai.wheelScaleTimer, 4);
        }
    }

    [Fact]
    public void An_empty_difficulty_list_is_put_right_and_logged_rather_than_crashing()
    {
        var errors = engine.Log.errorCount;
        using (ExpectError(@"^\[Difficulty\] CarSettings\.AIBalancingProfiles is empty; using one built-in profile")) Setup(profiles: []);
        Assert.NotNull(ai.profile);
        Assert.Equal(0, ai.profileIndex);
        Assert.True(engine.Log.errorCount > errors);
        Decide(); // and it still races
        Assert.Equal(1f, ai.targetWheelProgress);
    }

    [Fact]
    public void Decisions_rays_and_the_rubber_band_allocate_nothing()
    {
        Setup();
        Block(8f, 40f, 0f, 0.7f);
        Block(-4f, -2f, 0f, 1f);
        var rival = new GameObject("rival");
        rival.transform.position = new Vector3(-12f, 1.2f, 17f);
        ai.opponent = rival.transform;
        car.speed = 6f;
        Frames(2);
        void Work()
        {
            for (var i = 0; i < 200; i++)
            {
                ai.wheelScaleTimer = 0f; // a decision, with every ray cast, each call
                ai.standingTimer = 0f;
                ai.AILogic();
                ai.MonitorStanding();
            }
        }
        Work(); // warm
        Assert.Equal(0, Allocations.Quietest(Work));
        Assert.Equal(Standing.Ahead, ai.standing); // the work really ran
    }
}
