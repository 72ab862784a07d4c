/*
 * Builds one object carrying a rigidbody and three kinds of collider, clones it with Instantiate,
 * and compares the clone's settings with the values written to the source.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

public sealed class TemplateCopyTests : EngineTest
{
    [Fact]
    public void A_copied_car_keeps_its_body_and_collider_settings()
    {
        var car = new GameObject("car");
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1234f;
        body.drag = 0.7f;
        body.isKinematic = true;
        body.constraints = RigidbodyConstraints.FreezeRotationX;
        var box = car.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 1f, 2f);
        box.center = new Vector3(0f, 0.5f, 0f);
        box.isTrigger = true;
        var sphere = car.AddComponent<SphereCollider>();
        sphere.radius = 1.25f;
        var wheel = car.AddComponent<WheelCollider>();
        wheel.radius = 1.1f;

        var copy = EngineObject.Instantiate(car, new Vector3(0f, 0f, 14f), Quaternion.Identity);
        var b = copy.GetComponent<Rigidbody>()!;
        // Comparing tuples checks the four body settings in one assertion, against literals
        // instead of the source body, so a change to the source during copying could not hide a
        // mismatch.
        Assert.Equal((1234f, 0.7f, true, RigidbodyConstraints.FreezeRotationX), (b.mass, b.drag, b.isKinematic, b.constraints));
        var c = copy.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(4f, 1f, 2f), new Vector3(0f, 0.5f, 0f), true), (c.size, c.center, c.isTrigger));
        Assert.Equal(1.25f, copy.GetComponent<SphereCollider>()!.radius);
        Assert.Equal(1.1f, copy.GetComponent<WheelCollider>()!.radius);
        // Equal values alone would also pass if both objects shared one body; this proves the
        // clone has its own.
        Assert.NotSame(body, b);
    }
}
