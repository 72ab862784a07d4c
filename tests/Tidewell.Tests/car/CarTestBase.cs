using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>
/// The player's car as the game scene builds it, on its own: shipped level pieces or a long flat strip under it,
/// no race controller, stepped at the 50 Hz physics step with one frame per step.
/// </summary>
public abstract class CarTestBase : GameTestBase
{
    protected const float Dt = 0.02f;
    protected CarSettings settings;
    protected DragControl? control;

    protected CarTestBase()
    {
        TidewellGame.Register(engine);
        engine.fixedDeltaTime = Dt;
        settings = AuthoredCarSettings.Create();
        Assert.True(settings.ValidateCar(engine.Log), string.Join("\n", engine.Log.recent));
    }

    protected int GroundLayer => engine.Layers.NameToLayer("Ground");

    /// <summary>A flat strip of solid ground from x = −20 to <paramref name="length"/>, top at y = 0.</summary>
    protected void Flat(float length = 4000f, float z = 0f)
    {
        var go = new GameObject("flat") { layer = GroundLayer };
        go.transform.position = new Vector3(length * 0.5f - 20f, -2f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(length + 40f, 4f, 6f);
    }

    /// <summary>A level of shipped blocks between the usual start and finish; returns the player's lane.</summary>
    protected Level Track(string middle)
    {
        var json = "{ \"start\": { \"template\": \"start\", \"length\": 30 }, \"middle\": [" + middle + "], \"finish\": { \"template\": \"finish\", \"sections\": 4, \"spacing\": 6, \"drop\": 3 } }";
        var path = Path.Combine(contentFolder, "car-test-level.json");
        File.WriteAllText(path, json);
        Assert.True(LevelFileReader.TryRead(path, out var file, out var error), error);
        return Build(file!);
    }

    protected Level Shipped(string name)
    {
        Assert.True(LevelFileReader.TryRead(Path.Combine(LevelCatalog.Folder(engine)!, name + ".json"), out var file, out var error), error);
        return Build(file!);
    }

    private static Level Build(LevelFile file)
    {
        var scene = LevelBuilder.Build(file);
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        return scene.playerLevel!;
    }

    protected static Block BlockNamed(Level lane, string suffix)
    {
        foreach (var b in lane.GetComponentsInChildren<Block>())
            if (b.name.EndsWith(suffix)) return b;
        throw new InvalidOperationException($"no block named *{suffix}");
    }

    /// <summary>The player's car standing on its wheels at <paramref name="ground"/> with the middle size, ready and braked.</summary>
    protected PlayerCar Spawn(Vector3 ground, bool withControl = false, bool big = true, float progress = 0f)
    {
        var go = new GameObject("PlayerCar");
        var car = CarRig.Build<PlayerCar>(go, settings, Color.white, physics: true);
        if (withControl)
        {
            control = new GameObject("control").AddComponent<DragControl>();
            control.keysEnabled = false;
            car.joystick = control;
        }
        car.transform.position = ground + new Vector3(0f, 0.95f + CarRig.SuspensionTravel * 0.5f + 0.5f, 0f);
        car.Init();
        if (progress > 0f)
        {
            Size(car, big, progress);
            var r = car.wheelSizeController!.currentWheelRadius;
            var target = car.wheelSizeController.currentSpringPos;
            car.transform.position = ground + new Vector3(0f, r + CarRig.SuspensionTravel * (1f - target) + 0.5f, 0f);
            if (withControl) Hold(big ? progress : -progress);
        }
        Frames(5);
        return car;
    }

    /// <summary>Side and progress as the input owner writes them.</summary>
    protected static void Size(PlayerCar car, bool big, float progress)
    {
        car.wheelSizeProgress = progress;
        car.ControlWheelSize(big, false);
    }

    /// <summary>The control held at a vertical value (+1 up = full big, −1 down = full small).</summary>
    protected void Hold(float vertical)
    {
        control!.active = true;
        control.input = new Vector2(0f, vertical);
    }

    protected void Frames(int n) => engine.Run(n, Dt);

    protected void Seconds(float s, Action? each = null)
    {
        var n = (int)MathF.Round(s / Dt);
        for (var i = 0; i < n; i++)
        {
            engine.Run(1, Dt);
            each?.Invoke();
        }
    }

    protected static float Pitch(Car car)
    {
        var up = Vector3.Transform(Vector3.UnitY, car.rBody!.rotation);
        return MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
    }

    /// <summary>Top speed on the flat: driven for <paramref name="seconds"/> from rest.</summary>
    protected float TopSpeed(bool big, float progress, int level = 1, float seconds = 80f)
    {
        Flat(seconds * 70f);
        var car = Spawn(Vector3.Zero);
        car.wheelSizeController!.speedLevel = car.wheelSizeController.powerLevel = level;
        Size(car, big, progress);
        car.StartMoving();
        Seconds(seconds);
        var v = car.rBody!.velocity.X;
        EngineObject.DestroyImmediate(car.gameObject);
        return v;
    }
}
