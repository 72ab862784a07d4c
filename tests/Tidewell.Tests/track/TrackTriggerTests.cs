using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests;

namespace Tidewell.Tests.Track;

/// <summary>
/// The track's triggers as the level builder places them, with car bodies flown through: each fires once, only for
/// a collider on the car layer, with its effect on the car, the race controller, the camera and the piece itself.
/// </summary>
public sealed class TrackTriggerTests : TriggerRig
{
    [Theory]
    [InlineData("boost", false)]   // a pad along the track boosts for a while
    [InlineData("endBoost", true)] // the end-of-track pad's boost lasts to the finish
    public void BoostPadPushesTheFirstCarOnlyAndShrinksAway(string kind, bool lasting)
    {
        var holder = PlaceTrigger(kind, 10f);
        var pad = holder.GetComponentInChildren<Boost>()!;
        Assert.Equal(Layer("Props"), pad.gameObject.layer);

        var (first, a) = SpawnCar(0f);
        FlyUntil(a, () => first.boosts > 0);
        a.velocity = Vector3.Zero;
        Assert.Equal(1, first.boosts);
        Assert.Equal(lasting, first.lastBoostWasEndBlock);
        Assert.True(pad.Obtained);

        // Hidden once the 0.15 s shrink has run, scaled to nothing.
        Seconds(0.1f);
        Assert.True(holder.activeSelf);
        Seconds(0.1f);
        Assert.False(holder.activeSelf);
        Assert.Equal(0f, holder.transform.localScale.X, 3);

        // A second car over the used pad gets nothing.
        var (late, c) = SpawnCar(0f);
        Fly(c, 16f);
        Assert.Equal(0, late.boosts);

        // Shown again (a new race), the pad is armed again.
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(c.gameObject);
        holder.transform.localScale = Vector3.One;
        holder.SetActive(true);
        Assert.False(pad.Obtained);
        pad.endBlockBoost = false;
        var (second, b) = SpawnCar(0f);
        Fly(b, 16f);
        Assert.Equal(1, second.boosts);
        Assert.False(second.lastBoostWasEndBlock);
        Assert.Equal(1, first.boosts);
    }

    [Fact]
    public void BoostPadIgnoresOtherLayersAndStaysArmedForABodyWithoutACar()
    {
        var holder = PlaceTrigger("boost", 10f);
        var pad = holder.GetComponentInChildren<Boost>()!;
        Fly(SpawnCar(0f, layer: Layer("Props"), withCar: false).body, 16f);
        Assert.Equal(0, Warnings(Boost.Tag));
        Fly(SpawnCar(0f, withCar: false).body, 16f);
        Assert.Equal(1, Warnings(Boost.Tag));
        Assert.False(pad.Obtained);
        Assert.True(holder.activeSelf);

        var (car, body) = SpawnCar(0f);
        Fly(body, 16f);
        Assert.Equal(1, car.boosts);
    }

    [Theory]
    [InlineData("Car", true)]
    [InlineData("Ground", false)] // layer 8: the checkpoint tests the car layer by name, not by number
    [InlineData("Props", false)]
    [InlineData("Car Rear Trigger", false)]
    public void CheckpointLightsUpOnceForTheCarLayer(string layer, bool fires)
    {
        var point = PlaceTrigger("checkpoint", 10f).GetComponent<CheckPoint>()!;
        var marker = point.checkPointQuadRenderer!;
        var before = marker.sharedMaterial!.color;
        var body = SpawnCar(0f, layer: Layer(layer), withCar: layer == "Car").body;
        // The rear volume rides on its own layer; for the other layers only the body's layer is under test.
        if (layer != "Car") body.GetComponentsInChildren<BoxCollider>()[1].enabled = false;
        if (!fires)
        {
            Fly(body, 16f);
            Assert.True(point.collider!.enabled);
            Assert.Equal(before, marker.sharedMaterial!.color);
            return;
        }
        FlyUntil(body, () => point.collider is { enabled: false });
        // To the highlight over 0.2 s, then to the active colour over 0.3 s.
        Seconds(0.2f);
        AssertColor(point.checkPointActiveHighlight, marker.sharedMaterial!.GetColor(Material.MainColor));
        Seconds(0.32f);
        AssertColor(point.checkPointActiveColor, marker.sharedMaterial!.GetColor(Material.MainColor));
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 1);
        Assert.Equal(expected.g, actual.g, 1);
        Assert.Equal(expected.b, actual.b, 1);
    }

    [Fact]
    public void PressureButtonIsPressedFlatByAnyCollider()
    {
        var trigger = PlaceTrigger("button", 10f).GetComponent<LevelTrigger>()!;
        var button = trigger.button!.transform;
        Fly(SpawnCar(0f, clearance: 0.5f, layer: Layer("Props"), withCar: false).body, 9.5f);
        Seconds(0.25f);
        Assert.Equal(0.01f, button.localScale.Y, 3);
        Assert.Equal(-0.1f, button.localPosition.Y, 3);
        Assert.Equal(1f, button.localScale.X, 3);
    }

    private JumpBlockUISection[] Sections(GameObject run) => run.GetComponentsInChildren<JumpBlockUISection>();

    [Fact]
    public void JumpSectionsHandTheirForceToTheCarAndAWinningOpponentJumpsWhereAllowed()
    {
        var run = BuildBlock("jumpRun", ("rise", 0.5f));
        var sections = Sections(run);
        foreach (var s in sections) s.canJumpHere = true;
        sections[1].canJumpHere = false;
        var (car, body) = SpawnCar(-3f);
        car.player = false;
        car.isWinner = true;
        Fly(body, sections[2].transform.position.X);
        Assert.Same(sections[2], car.section);
        Assert.Equal(sections[2].addedJumpForce, car.jumpForce);
        Assert.Equal(2, car.jumps);
        Assert.All(sections.AsSpan(0, 3).ToArray(), s => Assert.True(s.triggered));
        Assert.False(sections[3].triggered);
    }

    [Theory]
    [InlineData(true, false, true, 0)]   // the player never jumps by a section
    [InlineData(false, false, true, 0)]  // an opponent that is not the winner does not either
    [InlineData(false, true, false, 0)]  // a car that may not jump takes nothing
    public void JumpSectionsLeaveOtherCarsToThemselves(bool player, bool winner, bool canJump, int jumps)
    {
        var run = BuildBlock("jumpRun", ("rise", 0.5f));
        var sections = Sections(run);
        foreach (var s in sections) s.canJumpHere = true;
        var (car, body) = SpawnCar(-3f);
        car.player = player;
        car.isWinner = winner;
        car.jumpAllowed = canJump;
        Fly(body, sections[^1].transform.position.X);
        Assert.Equal(jumps, car.jumps);
        Assert.Equal(canJump ? sections[^1] : null, car.section);
        Assert.Equal(canJump ? sections[^1].addedJumpForce : 0f, car.jumpForce);
        Assert.All(sections, s => Assert.True(s.triggered));
    }

    [Theory]
    [InlineData(0f, 0, 0)] // never, whatever the draw
    [InlineData(100f, 1, 1)]
    [InlineData(50f, 0.42, 0.58)]
    [InlineData(10f, 0.05, 0.15)]
    public void JumpChanceIsDrawnOnEveryEnable(float percentage, double least, double most)
    {
        var section = Sections(BuildBlock("jumpRun"))[0];
        section.AIJumpPercentage = percentage;
        const int N = 800;
        var allowed = 0;
        for (var i = 0; i < N; i++)
        {
            section.gameObject.SetActive(false);
            section.gameObject.SetActive(true);
            Assert.Equal(percentage / 100f, section.requirement, 5);
            Assert.Equal(section.rate <= section.requirement && section.requirement > 0f, section.canJumpHere);
            if (section.canJumpHere) allowed++;
        }
        Assert.InRange(allowed / (double)N, least, most);
    }

    private (GameManager gm, CameraFollow camera, SlowMotionManager sm) RaceServices()
    {
        var services = new GameObject("Services");
        var sm = services.AddComponent<SlowMotionManager>();
        var gm = services.AddComponent<GameManager>();
        var camObject = new GameObject("Camera");
        gm.cam = camObject.AddComponent<CameraFollow>();
        engine.Step(Dt);
        return (gm, gm.cam, sm);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void JumpEndStopsTheCarAndOnlyTheWinningPlayerEntersTheFinishArea(bool player, bool winner, bool entersFinish)
    {
        var (gm, camera, sm) = RaceServices();
        var run = BuildBlock("jumpRun", ("rise", 0.5f));
        var end = run.GetComponentInChildren<JumpBlockUIEndTrigger>()!;
        sm.Activate(0.5f);
        var (car, body) = SpawnCar(-3f);
        car.player = player;
        car.isWinner = winner;
        Fly(body, end.transform.position.X + 3f, speed: 20f);
        Assert.Equal(1, car.stops);
        Assert.True(car.keptFeverMode);
        Assert.Equal(1, car.xVelocityChanges);
        Assert.True(end.triggered);
        Assert.Equal(entersFinish, gm.playerPassedJumpPlatform);
        Assert.Equal(entersFinish ? 1 : 0, camera.eventCount);
        Assert.Equal(entersFinish ? CameraEvents.OnEnterFinishArea : CameraEvents.Unset, camera.currentEvent);
        Assert.Equal(entersFinish ? 1f : 0.5f, Time.timeScale, 5);

        // Once only, for a second car too.
        var (next, nextBody) = SpawnCar(-3f);
        Fly(nextBody, end.transform.position.X + 3f, speed: 20f);
        Assert.Equal(0, next.stops);
    }

    [Fact]
    public void JumpEndStaysArmedForABodyWithoutACar()
    {
        var end = BuildBlock("jumpRun", ("rise", 0.5f)).GetComponentInChildren<JumpBlockUIEndTrigger>()!;
        Fly(SpawnCar(-3f, withCar: false).body, end.transform.position.X + 3f, speed: 20f);
        Assert.False(end.triggered);
        Assert.Equal(1, Warnings(JumpBlockUIEndTrigger.Tag));
        var (car, body) = SpawnCar(-3f);
        Fly(body, end.transform.position.X + 3f, speed: 20f);
        Assert.Equal(1, car.stops);
    }

    [Fact]
    public void FallingBlockShakesUnderTheCarAndFallsOnceItsRearHasLeft()
    {
        var block = BuildBlock("fallingBlock");
        var slab = block.GetComponentInChildren<LevelFallingBlock>()!;
        var shake = slab.GetComponent<TweenAnimation>()!;
        Assert.Equal(Layer("Props"), slab.gameObject.layer);
        var rightEdge = slab.transform.position.X + 3f;
        var (_, body) = SpawnCar(0f);

        FlyUntil(body, () => shake.tween.IsActive());
        Assert.True(shake.isPlaying);
        Assert.True(slab.Body!.isKinematic);
        // The body has passed but its rear is still over the slab.
        Fly(body, rightEdge + 1.2f);
        Assert.False(slab.fallen);
        Fly(body, rightEdge + 2.6f);
        Assert.True(slab.fallen);
        Assert.False(slab.Body!.isKinematic);
        Assert.Equal(new Vector3(0f, -80000f, 0f), slab.Force);
        Seconds(0.5f);
        Assert.True(slab.transform.position.Y < -0.5f, $"the slab is at y = {slab.transform.position.Y}");
        Seconds(2.4f);
        Assert.True(slab.IsAlive());
        Seconds(0.2f);
        Assert.False(slab.IsAlive());
    }

    [Fact]
    public void FallingBlockWithoutItsShakeNeverFalls()
    {
        var block = BuildBlock("fallingBlock");
        var slab = block.GetComponentInChildren<LevelFallingBlock>()!;
        EngineObject.DestroyImmediate(slab.GetComponent<TweenAnimation>());
        var (_, body) = SpawnCar(0f);
        Fly(body, slab.transform.position.X + 8f);
        Seconds(1f);
        Assert.False(slab.fallen);
        Assert.True(slab.Body!.isKinematic);
        Assert.True(slab.IsAlive());
    }

    [Theory]
    [InlineData(false)] // triggers already used by an earlier pass
    [InlineData(true)]  // the first time each fires: the pad taken and shrunk, the checkpoint lit, the slab shaken, fallen and gone
    public void DrivingThroughTriggersAllocatesNothing(bool firstTime)
    {
        var (_, _, sm) = RaceServices();
        var (car, body) = SpawnCar(-5f);
        car.isWinner = true;
        // A first course run through once, so what the process does once (compiling, first statics) is behind us.
        Course(0f);
        Fly(body, 40f * CoursePieces, speed: 25f);
        sm.Deactivate();
        Seconds(3.5f); // the fallen slab is gone, the tweens have ended

        var start = 0f;
        if (firstTime)
        {
            // A fresh copy of the course, loaded (its first frame run) and never driven.
            start = 1000f;
            Course(start);
            engine.Step(Dt);
        }
        else Pass(start);

        Assert.Equal(0, Allocations.Quietest(() => Pass(start), windows: firstTime ? 1 : 3));
        Assert.True(body.position.X > start + 40f * 3, "the car crossed the triggers");
        if (firstTime) Assert.Equal(2, car.boosts);

        void Pass(float from)
        {
            body.position = new Vector3(from - 5f, 0.8f, 0f);
            for (var i = 0; i < 400; i++)
            {
                body.velocity = new Vector3(20f, 0f, 0f);
                engine.Step(Dt);
            }
            sm.Deactivate();
            // Long enough for the shaken slab to fall and be destroyed, and the pad and checkpoint tweens to end.
            for (var i = 0; i < 200; i++) engine.Step(Dt);
        }
    }

    private const int CoursePieces = 5;

    /// <summary>A jump run, a boost pad, a slow-motion zone, a checkpoint and a falling slab, 40 m apart from <paramref name="x"/>.</summary>
    private void Course(float x)
    {
        var pieces = new[]
        {
            BuildBlock("jumpRun", ("rise", 0.5f)),
            PlaceTrigger("boost", 10f),
            PlaceTrigger("slowMotion", 10f, ("radius", 3f)),
            PlaceTrigger("checkpoint", 10f),
            BuildBlock("fallingBlock"),
        };
        for (var i = 0; i < pieces.Length; i++) pieces[i].transform.root.position = new Vector3(x + 40f * i, 0f, 0f);
    }
}
