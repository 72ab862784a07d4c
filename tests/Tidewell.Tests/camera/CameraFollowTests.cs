using System.Numerics;
using Tidewell.Platform;
using Tidewell.Tests.Cars;

namespace Tidewell.Tests.Cameras;

public sealed class CameraFollowTests : CarTestBase
{
    /// <summary>
    /// Expected values are computed from these settings, and Rig gives the camera settings from the
    /// same Authored call, so the two agree.
    /// </summary>
    private static readonly CameraSettings Tuning = CameraSettings.Authored();

    /// <summary>The race camera as the game scene builds it, following <paramref name="car"/>.</summary>
    private CameraFollow Rig(global::Tidewell.Car car, float aspect = 9f / 16f)
    {
        // The camera hangs under the rig with its resting pose in local space. Init has to come
        // last: it places the rig by the car and resets the view, so the camera, player and
        // settings must be set by then.
        var rig = new GameObject("Camera Rig");
        var camObject = new GameObject("Main Camera");
        camObject.transform.SetParent(rig.transform, false);
        camObject.transform.localPosition = CameraSettings.RestPosition;
        camObject.transform.localRotation = Rotations.Euler(CameraSettings.RestEuler);
        var follow = rig.AddComponent<CameraFollow>();
        follow.cam = camObject.AddComponent<Tidewell.Platform.Camera>();
        follow.cam.aspect = aspect;
        follow.player = car;
        follow.settings = CameraSettings.Authored();
        follow.Init();
        return follow;
    }

    /// <summary>A bodiless car the test moves by hand (its speed is what the test says).</summary>
    private PlayerCar StandIn(Vector3 at)
    {
        // Position and currentSpeed are set separately and need not agree, which lets a test
        // report a fast car that stands still.
        var car = new GameObject("Stand-in").AddComponent<PlayerCar>();
        car.transform.position = at;
        return car;
    }

    [Fact]
    public void The_smoothing_stays_at_its_base_below_the_threshold_and_climbs_to_its_bound_above_it()
    {
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car);
        // Just under the threshold the smoothing must not move at all, while the next part sets
        // exactly the threshold and expects a climb, so the bound itself counts as fast.
        car.currentSpeed = Tuning.playerSpeedThreshold - 0.01f;
        for (var i = 0; i < 50; i++) follow.DynamicSmoothing(0.02f);
        Assert.Equal(Tuning.smoothing, follow.currentSmoothing);

        car.currentSpeed = Tuning.playerSpeedThreshold;
        follow.DynamicSmoothing(0.5f);
        // Half a second of climb at cameraCatchUpSpeed is added to the base. This holds as long as
        // the sum stays below maxSmoothing; retuning past that would hit the bound and fail here.
        Assert.Equal(Tuning.smoothing + 0.5f * Tuning.cameraCatchUpSpeed, follow.currentSmoothing, 4);
        // 500 steps of 0.02 s are ten seconds, enough to reach the bound. The exact comparison
        // shows that the value is clamped there and does not hover around it.
        for (var i = 0; i < 500; i++) follow.DynamicSmoothing(0.02f);
        Assert.Equal(Tuning.maxSmoothing, follow.currentSmoothing);

        car.currentSpeed = 0f;
        for (var i = 0; i < 500; i++) follow.DynamicSmoothing(0.02f);
        Assert.Equal(Tuning.smoothing, follow.currentSmoothing);
    }

    [Theory]
    [InlineData(0.02f)]  // an ordinary step: a fraction of the way
    [InlineData(0.5f)]   // t × rate is 3: lands on the target, never past it
    [InlineData(1f)]
    public void A_step_moves_the_rig_towards_its_target_and_never_past_it(float step)
    {
        // The car's speed stays at zero, so the base smoothing applies throughout. That rate is 6,
        // so a step of 0.02 s covers 0.12 of the way, while 0.5 s and 1 s give 3 and 6 and are cut
        // to the whole way.
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car);
        var before = follow.rigPosition.Y;
        // Up the car's height only: the framing leaves the height alone.
        car.transform.position = new Vector3(0f, 3f, 0f);
        follow.DynamicSmoothing(step);
        var wanted = 3f + Tuning.offset.Y;
        var share = Math.Min(1f, step * Tuning.smoothing);
        Assert.Equal(before + (wanted - before) * share, follow.rigPosition.Y, 3);
        Assert.True(follow.rigPosition.Y <= wanted + 1e-4f);
    }

    [Fact]
    public void The_view_widens_only_while_fast_and_moving_far_and_stays_between_its_bounds()
    {
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car);
        var original = follow.originalFOV;
        // The reported speed stays at 40 for the whole test. The later narrowing is therefore
        // caused by the rig's lack of movement alone, not by a slower car.
        car.currentSpeed = 40f;
        for (var i = 0; i < 600; i++)
        {
            car.transform.position += new Vector3(1f, 0f, 0f); // 50 m/s at 0.02 s
            follow.DynamicSmoothing(0.02f);
            // Checked on every step, so a view that overshot its maximum and then settled would
            // still fail.
            Assert.InRange(follow.currentFOV, original, Tuning.maxZoom);
        }
        Assert.Equal(Tuning.maxZoom, follow.currentFOV, 3);
        Assert.Equal(Tuning.maxZoom, follow.cam!.fieldOfView, 3);

        // Still reported fast, but the rig hardly moves (a car stuck at a wall): the view narrows again.
        var wide = follow.currentFOV;
        for (var i = 0; i < 200; i++) follow.DynamicSmoothing(0.02f);
        // Four seconds after the car stops, the rig has caught up and its movement is at or below
        // 0.15, so the view should already be narrowing. The next twenty seconds let it come back
        // to exactly the original width.
        Assert.True(follow.magnitude <= 0.15f);
        Assert.True(follow.currentFOV < wide);
        for (var i = 0; i < 1000; i++) follow.DynamicSmoothing(0.02f);
        Assert.Equal(original, follow.currentFOV);
    }

    [Theory]
    [InlineData(9f / 16f)]
    [InlineData(9f / 21f)] // a tall phone: the narrowest view
    [InlineData(3f / 4f)]
    public void However_far_a_fast_car_drifts_ahead_it_stays_whole_on_screen(float aspect)
    {
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car, aspect);
        car.currentSpeed = 60f;
        // Both ends of the car are tested, not its centre, since a centre on screen could still
        // leave the nose or tail cut off. The car lies along X, so the half length is added and
        // taken away on that axis.
        var half = Tuning.carHalfLength;
        for (var i = 0; i < 400; i++)
        {
            // 90 m/s, then a dead stop: the smoothing lags far behind and then is far ahead.
            if (i < 200) car.transform.position += new Vector3(1.8f, 0f, 0f);
            else car.currentSpeed = 0f;
            follow.DynamicSmoothing(0.02f);
            // Viewport X runs from 0 at one edge of the screen to 1 at the other, so a value
            // outside that range means this end of the car is out of view.
            var back = follow.cam!.WorldToViewportPoint(car.transform.position - new Vector3(half, 0f, 0f));
            var front = follow.cam.WorldToViewportPoint(car.transform.position + new Vector3(half, 0f, 0f));
            Assert.InRange(back.X, 0f, 1f);
            Assert.InRange(front.X, 0f, 1f);
        }
    }

    /// <summary>
    /// A moment without a pose gives the zero vector, the same place the camera is sent for an
    /// unknown moment.
    /// </summary>
    private static Vector3 PosePosition(CameraEvents e) => Tuning.For(e)?.position ?? Vector3.Zero;

    [Theory]
    [InlineData(CameraEvents.OnBoost, 1f)]
    [InlineData(CameraEvents.OnEnterGate, 1f)]
    [InlineData(CameraEvents.OnEnterFinishArea, 1f)]
    [InlineData(CameraEvents.OnLandedFinishArea, 1f)]
    [InlineData(CameraEvents.OnLandedFinishArea, 0.25f)] // slow motion: the glide keeps its real-time pace
    [InlineData(CameraEvents.OnBoost, 0.25f)]
    public void Each_moment_glides_to_its_pose_in_its_time_and_holds_it(CameraEvents moment, float timeScale)
    {
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car);
        var sm = new GameObject("Slow").AddComponent<SlowMotionManager>();
        Frames(1);
        // At a scale of 0.25 a glide run on game time would be far from finished when the checks
        // below expect it to have arrived, so these cases fail if it stops using real time.
        if (timeScale < 1f) sm.Activate(timeScale);
        var pose = Tuning.For(moment)!;
        var cam = follow.cam!.transform;
        follow.CameraEvent(moment);
        Assert.Equal(moment, follow.currentEvent);
        // Real seconds: frames of 0.02 s of real time whatever the scale.
        RealSeconds(pose.delay + pose.duration * 0.5f);
        Assert.True(follow.gliding);
        Assert.NotEqual(pose.position, cam.localPosition);
        Assert.NotEqual(CameraSettings.RestPosition, cam.localPosition);
        RealSeconds(pose.duration * 0.5f + 0.1f);
        Assert.False(follow.gliding);
        AssertNear(pose.position, cam.localPosition);
        Assert.True(Quaternion.Dot(pose.rotation, cam.localRotation) > 0.9999f);
        // Two more seconds show that the pose is held and the camera does not drift back to rest.
        RealSeconds(2f);
        AssertNear(pose.position, cam.localPosition);
    }

    [Fact]
    public void An_unknown_moment_puts_the_camera_at_the_rig_at_once()
    {
        var follow = Rig(StandIn(Vector3.Zero));
        // 17 is cast straight to the enum to stand for a moment with no pose. No frame runs before
        // the checks, so the camera must jump in the call itself, to zero offset and no turn
        // relative to the rig.
        follow.CameraEvent((CameraEvents)17);
        AssertNear(Vector3.Zero, follow.cam!.transform.localPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, follow.cam.transform.localRotation) > 0.9999f);
    }

    [Fact]
    public void A_new_moment_cuts_the_running_glide_from_where_it_had_got_to()
    {
        var follow = Rig(StandIn(Vector3.Zero));
        var cam = follow.cam!.transform;
        follow.CameraEvent(CameraEvents.OnEnterFinishArea);
        RealSeconds(Tuning.onEnterFinishArea.duration * 0.5f);
        // Taken while the first glide is under way. The comparison after the second event is exact
        // because no frame runs between the two.
        var midway = cam.localPosition;
        follow.CameraEvent(CameraEvents.OnEnterGate);
        Assert.Equal(midway, cam.localPosition); // no jump back to rest or on to the old pose
        // The wait covers the gate pose's duration and a tenth of a second more, without its
        // delay, so giving that pose a longer delay would need a longer wait here.
        RealSeconds(Tuning.onEnterGate.duration + 0.1f);
        AssertNear(PosePosition(CameraEvents.OnEnterGate), cam.localPosition);
        // The first glide is gone for good, not waiting to finish.
        RealSeconds(1f);
        AssertNear(PosePosition(CameraEvents.OnEnterGate), cam.localPosition);
        Assert.Equal(CameraEvents.OnEnterGate, follow.currentEvent);
    }

    [Fact]
    public void Init_puts_back_the_resting_pose_and_view_and_ends_a_glide()
    {
        var car = StandIn(Vector3.Zero);
        var follow = Rig(car);
        var cam = follow.cam!.transform;
        // Speed and movement together widen the view first, and a boost glide is then left
        // running, so Init has both a changed view and an unfinished glide to undo.
        car.currentSpeed = 40f;
        for (var i = 0; i < 100; i++)
        {
            car.transform.position += new Vector3(1f, 0f, 0f);
            follow.DynamicSmoothing(0.02f);
        }
        follow.CameraEvent(CameraEvents.OnBoost);
        RealSeconds(0.2f);
        car.transform.position = new Vector3(-8f, 0f, 2f);
        follow.Init();
        // The second of waiting comes after Init on purpose: a glide that had been hidden but not
        // ended would pull the camera off its resting pose in that time.
        RealSeconds(1f);
        AssertNear(CameraSettings.RestPosition, cam.localPosition);
        Assert.Equal(follow.originalFOV, follow.cam.fieldOfView);
        Assert.Equal(Tuning.smoothing, follow.currentSmoothing);
        Assert.Equal(CameraEvents.Unset, follow.currentEvent);
        // On the car, in its lane.
        Assert.Equal(-8f + Tuning.offset.X, follow.rigPosition.X, 3);
        Assert.Equal(2f, follow.rigPosition.Z, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_player_car_raises_the_end_boost_only_for_the_end_of_track_boost(bool endBoost, bool raised)
    {
        // This test needs the real car on flat ground, because the event is raised by the car's
        // own OnBoost and not by the test.
        Flat();
        var car = Spawn(Vector3.Zero);
        var follow = Rig(car);
        // Rig links the camera to the car, and this sets the link back, through which the car
        // reports its boost.
        car.cameraFollow = follow;
        car.OnBoost(endBoost);
        Assert.Equal(raised ? CameraEvents.OnBoost : CameraEvents.Unset, follow.currentEvent);
    }

    /// <summary>
    /// Runs the engine for at least s seconds of real time. The frame count is rounded up, so 0.25
    /// s takes 13 frames, or 0.26 s, and a wait does not fall short of the glide it covers.
    /// </summary>
    private void RealSeconds(float s)
    {
        // Frames of 0.02 s of real time; the engine scales the game's step itself.
        var n = (int)MathF.Ceiling(s / 0.02f);
        engine.Run(n, 0.02f);
    }

    /// <summary>
    /// Compares by straight-line distance with a tolerance of a thousandth of a unit, since a
    /// finished glide may differ from its pose by rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
