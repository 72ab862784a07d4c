using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>A flat road at y = 0 with blocks put on it, and an opponent on a scripted car standing at x = 0.</summary>
public abstract class OpponentFixture : GameTestBase
{
    protected ScriptedWheelCar car = null!;
    protected AICarWheelSizeController ai = null!;
    protected CarSettings settings = null!;

    protected int GroundLayer => engine.Layers.NameToLayer(Tidewell.Block.GroundLayerName);

    protected static AIBalancingProfile TestProfile() => new()
    {
        label = "Test", distanceUnit = 5f, levelAddedPerDistanceUnit = 1, levelAddedLimit = 200,
        scaleAddedPerDistanceUnit = 0.5f, onBoostWheelScale = new Vector2(0.3f, 0.8f), distanceCheckInterval = 1f,
    };

    /// <summary>Road and opponent; the opponent has been set up and started, its timers far from running out.</summary>
    protected void Setup(AIBalancingProfile[]? profiles = null, bool start = true)
    {
        TidewellGame.Register(engine);
        Box(new Vector3(50f, -1f, 0f), new Vector3(300f, 2f, 4f));
        var go = new GameObject("opponent") { layer = engine.Layers.NameToLayer("Car") };
        go.transform.position = new Vector3(0f, 1.2f, 0f);
        car = go.AddComponent<ScriptedWheelCar>();
        ai = go.AddComponent<AICarWheelSizeController>();
        settings = new CarSettings { AIBalancingProfiles = profiles ?? [TestProfile()] };
        ai.carSettings = settings;
        car.roof = OpponentSensorLayout.Install(ai, OpponentTuning.Load(engine));
        ai.Init();
        if (start) ai.StartUpdatingWheelSize();
        ai.wheelScaleTimer = ai.standingTimer = 100f;
        Frames(1);
    }

    protected GameObject Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("block") { layer = GroundLayer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A block standing on the road from <paramref name="x0"/> to <paramref name="x1"/>, from <paramref name="y0"/> up to <paramref name="y1"/>.</summary>
    protected GameObject Block(float x0, float x1, float y0, float y1)
        => Box(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f), new Vector3(x1 - x0, y1 - y0, 4f));

    /// <summary>Runs one frame in which the opponent decides.</summary>
    protected void Decide()
    {
        ai.wheelScaleTimer = 1e-4f;
        Frames(1);
        ai.wheelScaleTimer = 100f;
    }

    /// <summary>Runs one frame in which the rubber band checks the gap.</summary>
    protected void CheckStanding()
    {
        ai.standingTimer = 1e-4f;
        Frames(1);
        ai.standingTimer = 100f;
    }
}
