using System.Numerics;

namespace Tidewell.Platform.Tests.Physics;

// Kept apart from TestCar.cs: it sets the wheels' internal spin, which only this project may see.
public sealed partial class TestCar
{
    /// <summary>Starts rolling at <paramref name="speed"/> with the wheels spinning to match.</summary>
    public void Launch(float speed)
    {
        body.velocity = new Vector3(speed, 0, 0);
        foreach (var w in wheels) w.omega = speed / w.radius;
    }
}
