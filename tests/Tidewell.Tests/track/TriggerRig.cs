using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>
/// Track pieces made by the game's own block and trigger builders, and bodies flown through them at a steady
/// speed along +x without gravity: a car body on "Car" with its rear volume on "Car Rear Trigger".
/// </summary>
public abstract class TriggerRig : GameTestBase
{
    protected const float Dt = 0.02f;
    private readonly Material _material = new("Track");

    protected TriggerRig()
    {
        TidewellGame.Register(engine);
        engine.Step(0f);
    }

    protected int Layer(string name) => engine.Layers.NameToLayer(name);

    private BlockBuildContext Context(string name, float length, out GameObject block)
    {
        block = new GameObject(name);
        // Built asleep, as the level builder does, so each volume wakes with its settings.
        block.SetActive(false);
        return new BlockBuildContext(block, 0f, length, _material, _material, Layer("Ground"), Layer("Props"), Layer("Trigger"));
    }

    /// <summary>One trigger of a level file on a 20 m flat block at x = 0, its point at x = <paramref name="at"/>.</summary>
    protected GameObject PlaceTrigger(string kind, float at = 10f, params (string name, float value)[] values)
    {
        var c = Context(kind, 20f, out var block);
        c.AddSurface(0f, 0f);
        c.AddSurface(20f, 0f);
        var t = new LevelFileTrigger { kind = kind };
        foreach (var p in TrackTriggers.Parameters(kind)!) t.parameters[p.name] = p.defaultValue;
        t.parameters["at"] = at;
        foreach (var (name, value) in values) t.parameters[name] = value;
        var placed = TrackTriggers.Place(c, t)!;
        block.SetActive(true);
        return placed;
    }

    /// <summary>A block from the template library at x = 0.</summary>
    protected GameObject BuildBlock(string template, params (string name, float value)[] values)
    {
        var tpl = BlockTemplates.Find(template)!;
        var p = new BlockParameters();
        foreach (var d in tpl.parameters) p[d.name] = d.defaultValue;
        foreach (var (name, value) in values) p[name] = value;
        var c = Context(template, tpl.Length(p), out var block);
        tpl.Build(c, p);
        block.SetActive(true);
        return block;
    }

    /// <summary>A 4 m long car body at <paramref name="x"/>, its underside <paramref name="clearance"/> above y = 0.</summary>
    protected (TrackTestCar car, Rigidbody body) SpawnCar(float x, float clearance = 0.3f, int? layer = null, bool withCar = true)
    {
        var go = new GameObject("test car") { layer = layer ?? Layer("Car") };
        go.transform.position = new Vector3(x, clearance + 0.5f, 0f);
        go.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 4f);
        var rear = new GameObject("rear trigger") { layer = Layer("Car Rear Trigger") };
        rear.transform.SetParent(go.transform, false);
        rear.transform.localPosition = new Vector3(0f, 0f, -1.8f);
        var rearBox = rear.AddComponent<BoxCollider>();
        rearBox.size = new Vector3(1.6f, 0.6f, 0.4f);
        rearBox.isTrigger = true;
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 0f;
        body.constraints = RigidbodyConstraints.PlaneXY;
        var car = withCar ? go.AddComponent<TrackTestCar>() : null!;
        return (car, body);
    }

    /// <summary>Flies the body along +x at <paramref name="speed"/> until its x passes <paramref name="toX"/>.</summary>
    protected void Fly(Rigidbody body, float toX, float speed = 10f)
    {
        for (var i = 0; i < 5000 && body.position.X < toX; i++)
        {
            body.velocity = new Vector3(speed, 0f, 0f);
            engine.Step(Dt);
        }
        Assert.True(body.position.X >= toX, $"the body stopped at x = {body.position.X}");
    }

    /// <summary>Flies the body along +x until <paramref name="done"/> holds (at most 20 m further).</summary>
    protected void FlyUntil(Rigidbody body, Func<bool> done, float speed = 10f)
    {
        var limit = body.position.X + 20f;
        while (!done() && body.position.X < limit)
        {
            body.velocity = new Vector3(speed, 0f, 0f);
            engine.Step(Dt);
        }
        Assert.True(done(), $"nothing happened by x = {body.position.X}");
    }

    protected void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt) engine.Step(Dt);
    }

    protected int Warnings(string tag)
    {
        var n = 0;
        foreach (var e in engine.Log.recent) if (e.level == LogLevel.Warning && e.tag == tag) n++;
        return n;
    }
}
