/*
 * Gives physics tests an engine with named layers and short ways to build colliders and bodies.
 * Derived tests place objects, call Steps to advance the simulation, then read positions,
 * velocities or reports. The layer numbers defined in the constructor also serve as shifts for
 * query masks, as in 1 << Ground.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>Builders for physics tests: layers, static boxes, bodies, and stepping by physics steps.</summary>
public abstract class PhysicsTestWorld : EngineTest
{
    protected const int Ground = 6, Props = 7, Car = 8, CarRear = 9;

    protected PhysicsTestWorld()
    {
        engine.Layers.Define(Ground, "Ground");
        engine.Layers.Define(Props, "Props");
        engine.Layers.Define(Car, "Car");
        engine.Layers.Define(CarRear, "Car Rear Trigger");
    }

    protected PhysicsWorld World => PhysicsWorld.Require();

    /// <summary>Runs whole physics steps (one frame per step, at the current fixed step).</summary>
    protected void Steps(int n)
    {
        // The step length is read anew each round, so a test may change fixedDeltaTime between
        // calls.
        for (var i = 0; i < n; i++) engine.Step(engine.fixedDeltaTime);
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put. The position is its middle: a floor 1
    /// high with its top at 0 goes at y = -0.5.
    /// </summary>
    protected static BoxCollider StaticBox(string name, Vector3 center, Vector3 size, int layer = Ground, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    protected static Rigidbody BodyBox(string name, Vector3 center, Vector3 size, float mass = 1f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    protected static void AssertFinite(Rigidbody rb)
    {
        // IsFinite turns down NaN as well as both infinities.
        Assert.True(float.IsFinite(rb.position.X) && float.IsFinite(rb.position.Y) && float.IsFinite(rb.position.Z), $"{rb.name} position {rb.position}");
        Assert.True(float.IsFinite(rb.velocity.X) && float.IsFinite(rb.velocity.Y) && float.IsFinite(rb.velocity.Z), $"{rb.name} velocity {rb.velocity}");
        Assert.True(float.IsFinite(rb.angularVelocity.Z), $"{rb.name} spin {rb.angularVelocity}");
    }
}
