using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests;
using Tidewell.Platform.Tests.Rendering;

namespace Tidewell.Tests.Control;

/// <summary>
/// The path-drawing tool driven the way the host drives it: pointer position and button written before each
/// frame, projected through a side-view main camera onto the drawing plane.
/// </summary>
public sealed class LineDrawerTests : GameTestBase
{
    private const float Dt = 1f / 64f;

    private readonly Camera cam;
    private readonly LineDrawer drawer;
    private readonly SlowMotionManager slowMotion;
    private readonly int ground;

    public LineDrawerTests()
    {
        TidewellGame.Register(engine);
        ground = engine.Layers.NameToLayer("Ground");
        var camObject = new GameObject("Main Camera");
        cam = camObject.AddComponent<Camera>();
        camObject.transform.position = new Vector3(0f, 4f, -2.6f - LineDrawer.DrawDepth);
        slowMotion = new GameObject("Slow Motion").AddComponent<SlowMotionManager>();
        drawer = LineDrawerBuilder.Build();
        Frames(50, Dt); // past the opening delay
    }

    private InputState input => InputState.Of(engine);

    private Vector2 Screen(Vector3 world)
    {
        // Points are given on the drawing plane, where the tool puts the pointer.
        var s = cam.WorldToScreenPoint(world with { Z = drawer.lineZPos });
        return new Vector2(s.X, s.Y);
    }

    private void Press(Vector3 at)
    {
        input.SetMousePosition(Screen(at));
        input.SetMouseButton(0, true);
        Frames(1, Dt);
    }

    private void DragThrough(Func<float, Vector3> path, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            input.SetMousePosition(Screen(path(i / (float)frames)));
            Frames(1, Dt);
        }
    }

    private void Release()
    {
        input.SetMouseButton(0, false);
        Frames(1, Dt);
    }

    private void Stroke(Func<float, Vector3> path, int frames = 60)
    {
        Press(path(0f));
        DragThrough(path, frames);
        Release();
    }

    private static Vector3 Shape(string kind, float t) => kind switch
    {
        "flat" => new Vector3(-8f + 16f * t, 1f, 0f),
        "to the left" => new Vector3(8f - 16f * t, 1f, 0f),
        "ramp" => new Vector3(-8f + 16f * t, 1f + 4f * t, 0f),
        "arc" => new Vector3(-8f + 16f * t, 1f + 3f * MathF.Sin(t * MathF.PI), 0f),
        _ => new Vector3(-8f + 16f * t, 1f + 1.5f * MathF.Sin(t * MathF.PI * 2f), 0f),
    };

    public static TheoryData<string> Shapes => new() { "flat", "to the left", "ramp", "arc", "wave" };

    private Mesh Slab => drawer.baker!.meshFilter!.sharedMesh!;

    /// <summary>Where a ray down the lane's middle (z = 0) first meets ground, or null.</summary>
    private float? GroundHeightAt(float x)
    {
        engine.Run(1, Dt); // the colliders made this frame join the physics world
        return Physics.Raycast(new Vector3(x, 30f, 0f), -Vector3.UnitY, out var hit, 60f, 1 << ground) ? hit.point.Y : null;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_drawn_stroke_becomes_a_closed_solid_across_the_lane_on_the_ground_layer(string shape)
    {
        Stroke(t => Shape(shape, t));

        Assert.True(drawer.isBaked);
        var check = SolidCheck.Run(Slab.vertices, Slab.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());

        var collider = drawer.baker!.pathCollider;
        Assert.NotNull(collider);
        Assert.Equal(ground, collider!.gameObject.layer);
        Assert.Equal(Slab.triangleIndexCount / 3, collider.triangleCount);
        Assert.NotNull(drawer.pathCollider); // the stroke itself is solid too
        Assert.Equal(ground, drawer.gameObject.layer);

        // The slab runs from the drawing plane back by the path's depth, covering the lane at z = 0.
        var b = Slab.bounds;
        Assert.Equal(drawer.lineZPos, b.min.Z, 3);
        Assert.Equal(drawer.lineZPos + drawer.width, b.max.Z, 3);

        // Its top lies where the finger went, half a stroke width above it, all along the stroke.
        // Sampled between the stroke's points: a ray exactly down a shared edge can slip between two triangles.
        for (var t = 0.107f; t < 0.95f; t += 0.2f)
        {
            var p = Shape(shape, t);
            var top = GroundHeightAt(p.X);
            Assert.True(top is not null, $"nothing at x {p.X} (t {t}); slab {Slab.bounds.min}..{Slab.bounds.max}, mesh hit {SolidCheck.FirstHit(new Vector3(p.X, 30f, 0f), -Vector3.UnitY, Slab.vertices, Slab.triangles)}");
            Assert.InRange(top!.Value, p.Y + LineDrawerBuilder.StrokeWidth * 0.5f - 0.2f, p.Y + LineDrawerBuilder.StrokeWidth * 0.5f + 0.2f);
        }
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Slow_motion_holds_while_the_finger_is_down_and_ends_on_release()
    {
        Press(Shape("flat", 0f));
        DragThrough(t => Shape("flat", t * 0.5f), 20);
        Assert.True(drawer.isDrawing);
        Assert.Equal(LineDrawer.DrawTimeScale, Time.timeScale, 4);
        Assert.Equal(LineDrawer.DrawTimeScale * SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 5);
        Assert.False(drawer.isBaked);
        Release();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SlowMotionManager.NormalFixedDeltaTime, Time.fixedDeltaTime, 5);
        Assert.True(drawer.isBaked);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("ball")]
    public void A_body_dropped_on_the_drawn_path_comes_to_rest_on_its_top(string kind)
    {
        // A gentle ramp, as a player would draw one to climb.
        Stroke(t => new Vector3(-10f + 20f * t, 1f + 1.5f * t, 0f));
        var top = GroundHeightAt(0.05f)!.Value;

        var body = new GameObject(kind);
        body.transform.position = new Vector3(0f, top + 3f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 50f;
        float half;
        if (kind == "box")
        {
            body.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1.5f);
            half = 0.5f;
        }
        else
        {
            var ball = body.AddComponent<SphereCollider>();
            ball.radius = 0.5f;
            half = 0.5f;
            rb.constraints = RigidbodyConstraints.FreezePositionZ;
        }
        engine.Run(256, Dt); // four seconds

        var p = body.transform.position;
        var surface = GroundHeightAt(p.X);
        Assert.NotNull(surface);
        Assert.False(float.IsNaN(p.Y));
        Assert.InRange(p.Y - surface!.Value, half - 0.25f, half + 0.6f); // on the top, not through it
        if (kind == "box") Assert.True(rb.velocity.Length() < 0.5f, $"box still moving at {rb.velocity}");
        else Assert.True(p.X < 0f, "a ball rolls down the drawn ramp");
    }

    [Fact]
    public void A_car_on_wheels_drives_up_the_drawn_ramp_on_its_top()
    {
        static Vector3 Ramp(float t) => new(-20f + 40f * t, 1f + 5f * t, 0f);
        Stroke(Ramp, 80);
        var car = new Track.DriveCar(new Vector3(-17f, GroundHeightAt(-17f)!.Value, 0f), 0.95f, 0);

        var highest = float.MinValue;
        for (var i = 0; i < 20 * 64 && car.x < 18f; i++)
        {
            engine.Run(1, Dt);
            highest = MathF.Max(highest, car.body.position.Y);
            Assert.False(float.IsNaN(car.body.position.Y));
        }
        Assert.True(car.x >= 18f, $"the car stalled at x {car.x}, y {car.body.position.Y}");
        var surface = GroundHeightAt(car.x)!.Value;
        Assert.InRange(car.body.position.Y - surface, 0.5f, 2.5f); // riding on the top, not under or through it
        Assert.True(car.body.transform.up.Y > 0.9f, $"the car tipped: up {car.body.transform.up}");
        Assert.True(highest > 5f);
    }

    [Fact]
    public void The_previous_path_stays_solid_while_the_next_is_drawn_and_goes_when_it_is_released()
    {
        Stroke(t => new Vector3(-12f + 8f * t, 1f, 0f));
        Assert.NotNull(GroundHeightAt(-8.05f));

        Press(new Vector3(4f, 3f, 0f));
        DragThrough(t => new Vector3(4f + 8f * t, 3f, 0f), 30);
        var previous = drawer.previousPath;
        Assert.NotNull(previous);
        Assert.Null(previous!.GetComponent<LineDrawer>());
        Assert.Same(drawer, LineDrawer.Instance);
        Assert.NotNull(GroundHeightAt(-8.05f)); // the old path still carries a car mid-stroke
        Assert.Null(GroundHeightAt(8.05f)); // the stroke being drawn is not solid yet
        var slabCopy = previous.transform.GetChild(0).gameObject.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.NotSame(Slab, slabCopy); // the copy owns its mesh: clearing the live one left it whole
        var copy = SolidCheck.Run(slabCopy.vertices, slabCopy.triangles);
        Assert.True(copy.IsClosedSolid, copy.ToString());

        Release();
        Assert.Null(GroundHeightAt(-8.05f));
        Assert.NotNull(GroundHeightAt(8.05f));
        Assert.False(previous.IsAlive());
        Assert.Same(drawer, LineDrawer.Instance);
    }

    [Fact]
    public void A_tap_without_movement_is_dropped_and_keeps_the_path_already_there()
    {
        Stroke(t => new Vector3(-12f + 8f * t, 1f, 0f));
        var triangles = Slab.triangleIndexCount;
        Assert.True(triangles > 0);

        Press(new Vector3(5f, 5f, 0f));
        Release();

        Assert.False(drawer.isBaked);
        Assert.Equal(0, Slab.triangleIndexCount);
        Assert.Null(drawer.baker!.pathCollider); // no empty collider left in the world
        Assert.Null(drawer.pathCollider);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(drawer.previousPath);
        Assert.NotNull(GroundHeightAt(-8.05f)); // the earlier path still stands
        Assert.Contains(engine.Log.recent, e => e.message.Contains("too short"));
    }

    [Fact]
    public void Switching_drawing_off_mid_stroke_ends_slow_motion_and_bakes_what_was_drawn()
    {
        Press(Shape("flat", 0f));
        DragThrough(t => Shape("flat", t), 30);
        drawer.OnFinish();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(drawer.isBaked);
        var check = SolidCheck.Run(Slab.vertices, Slab.triangles);
        Assert.True(check.IsClosedSolid, check.ToString());

        // Off means off: the release and later strokes draw nothing.
        Release();
        Stroke(t => new Vector3(20f + 8f * t, 6f, 0f));
        Assert.Null(GroundHeightAt(24.05f));
        Assert.NotNull(GroundHeightAt(0.05f));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_drawer_switched_off_mid_stroke_leaves_normal_time_and_draws_on_when_back()
    {
        Press(Shape("flat", 0f));
        DragThrough(t => Shape("flat", t * 0.5f), 20);
        drawer.gameObject.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
        Release();
        Assert.False(drawer.isBaked);

        drawer.gameObject.SetActive(true);
        Stroke(t => Shape("ramp", t));
        Assert.True(drawer.isBaked);
        Assert.NotNull(GroundHeightAt(0.05f));
    }

    [Fact]
    public void Drawing_is_off_for_the_opening_moment_and_a_hold_begun_while_off_draws_nothing()
    {
        drawer.OnFinish();
        var fresh = LineDrawerBuilder.Build();
        Assert.Same(fresh, LineDrawer.Instance);
        Press(new Vector3(-4f, 2f, 0f));
        DragThrough(t => new Vector3(-4f + 8f * t, 2f, 0f), 20); // ~0.3 s: still off
        Assert.True(fresh.isFinished);
        Assert.False(fresh.isDrawing);
        DragThrough(t => new Vector3(4f - 8f * t, 2f, 0f), 30); // the delay runs out with the finger still down
        Assert.False(fresh.isFinished);
        Assert.False(fresh.isDrawing); // a stroke starts only with a press
        Release();
        Assert.False(fresh.isBaked);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Releasing_a_stroke_starts_the_players_car_only_once_the_race_runs()
    {
        var gm = new GameObject("Managers").AddComponent<GameManager>();
        var player = new GameObject("PlayerCar").AddComponent<PlayerCar>();
        gm.player = player;

        Stroke(t => Shape("flat", t));
        Assert.False(player.isMoving);

        gm.raceStarted = true;
        Stroke(t => Shape("ramp", t));
        Assert.True(player.isMoving);
    }

    [Fact]
    public void Drawing_a_long_stroke_allocates_nothing_per_frame()
    {
        Stroke(t => Shape("wave", t), 40); // first stroke: code paths warmed

        Press(new Vector3(-8f, 1f, 0f));
        // Held still first: the physics world shrinks its pair table over the frames after the old path's colliders leave.
        engine.Run(256, Dt);
        var trail = drawer.GetComponent<TrailRenderer>()!;
        var startPoints = trail.positionCount;
        var frame = 0;
        // 40 windows of 16 frames each.
        var windows = Allocations.Windows(() =>
        {
            for (var k = 0; k < 16; k++, frame++)
            {
                // Back and forth along a wave: 0.5 m a frame, so the stroke gains two points each frame.
                var x = -8f + 16f * MathF.Abs((frame * 0.03125f) % 2f - 1f);
                input.SetMousePosition(Screen(new Vector3(x, 1f + MathF.Sin(frame * 0.05f), 0f)));
                engine.Step(Dt);
            }
        }, windows: 40);
        var noisy = windows.Count(b => b > 0);
        var worst = windows.Max();
        Assert.True(startPoints <= 2 && trail.positionCount > 300, $"{startPoints} to {trail.positionCount} points: the stroke must outgrow a small buffer");
        // The runtime may allocate a little now and then; the stroke itself never does.
        Assert.True(worst < 1024 && noisy <= windows.Length / 10, $"worst window {worst} B, {noisy} of {windows.Length} windows allocated");
        Release();
        Assert.True(drawer.isBaked);
    }
}
