/*
 * Builds a level from its JSON file, puts a physics car with the wheel logic on the lane's start
 * point, and steps the engine until the car passes the finish gate. Build has to run before
 * Opponent, which searches the scene for boost pads. Opponent only initialises the logic; the test
 * starts it once the car has settled.
 */
using System.Numerics;
using Tidewell.Platform;
using Tidewell.Tests.Track;

namespace Tidewell.Tests.Opponents;

/// <summary>
/// The opponent logic drives the wheel-physics test car over every shipped level with nothing but its rays: it
/// has to grow for the walls, shrink for the tunnels and get itself unstuck on its own.
/// </summary>
public sealed class OpponentDrivingTests : GameTestBase
{
    private LevelScene Build(string name)
    {
        TidewellGame.Register(engine);
        Assert.True(LevelFileReader.TryRead(Path.Combine(LevelCatalog.Folder(engine)!, name + ".json"), out var file, out var error), error);
        var scene = LevelBuilder.Build(file!);
        // Cleared before SetActive, so code that runs on activation already sees it false.
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        return scene;
    }

    internal static (AICarWheelSizeController ai, DriveCarInput input, DriveCar car) Opponent(Engine engine, Vector3 start, float gateX)
    {
        var car = new DriveCar(start, 0.4f, engine.Layers.NameToLayer("Car"));
        var go = car.body.gameObject;
        var input = go.AddComponent<DriveCarInput>();
        input.drive = car;
        input.gateX = gateX;
        input.groundMask = OpponentSensorLayout.ObstacleMask(engine);
        var ai = go.AddComponent<AICarWheelSizeController>();
        var tuning = OpponentTuning.Load(engine);
        ai.carSettings = new CarSettings { AIBalancingProfiles = tuning.difficulty };
        input.roof = OpponentSensorLayout.Install(ai, tuning);
        var boosts = new List<float>();
        // Lanes lie apart in Z, so pads within 1 m of the start's Z count as this lane's; sorting
        // puts them in driving order.
        foreach (var b in EngineObject.FindObjectsOfType<Boost>()) if (MathF.Abs(b.transform.position.Z - start.Z) < 1f) boosts.Add(b.transform.position.X);
        boosts.Sort();
        input.boostXs = boosts.ToArray();
        ai.Init();
        return (ai, input, car);
    }

    public static TheoryData<string> ShippedLevels() => ShippedLevelTests.ShippedLevels();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void An_opponent_reading_its_rays_reaches_the_finish_gate(string name)
    {
        var scene = Build(name);
        var lane = scene.playerLevel!;
        var gate = lane.finishRing!.position.X;
        var (ai, input, car) = Opponent(engine, lane.startPoint!.transform.position, gate);
        const float Dt = 0.02f;
        for (var i = 0; i < 50; i++) engine.Step(Dt); // lands and fidgets before the start
        ai.StartUpdatingWheelSize();
        var reached = false;
        var seconds = 0f;
        // 4000 steps of 0.02 s cap the run at 80 s, the upper bound asserted below; a finish in
        // under 5 s fails too.
        for (var i = 0; i < 4000 && !reached; i++)
        {
            engine.Step(Dt);
            Assert.True(float.IsFinite(car.x), "the car's position went bad");
            reached = car.x > gate;
            seconds = i * Dt;
        }
        Assert.True(reached, $"{name}: stuck at x = {car.x:F1} (gate {gate:F1}); {ai.Describe()}");
        // The loop ends on the first step past the gate, so the logic must have switched itself
        // off within that same step.
        Assert.False(ai.updateWheelSize, "the logic keeps running past the gate");
        Assert.InRange(seconds, 5f, 80f);
    }
}
