using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>
/// Moves a physics car along its lane at a set speed once it is moving, holding it kinematic at its start
/// height: the race-flow tests are about who gets where first, not about how the wheels get there.
/// </summary>
public sealed class PlacedDrive : Behaviour
{
    public float speed;
    private Car? _car;
    private float _y = float.NaN;

    public static PlacedDrive On(Car car, float speed)
    {
        var drive = car.GetComponent<PlacedDrive>() ?? car.gameObject.AddComponent<PlacedDrive>();
        drive.speed = speed;
        car.testSpeed = speed; // a stand-in car rolls at the same speed
        return drive;
    }

    protected override void Awake() => _car = GetComponent<Car>();

    protected override void FixedUpdate()
    {
        if (_car is null || _car.rBody is not { } rb || !_car.moving) return;
        if (!rb.isKinematic)
        {
            rb.isKinematic = true;
            _y = rb.position.Y;
        }
        var p = rb.position;
        rb.MovePosition(new Vector3(p.X + speed * Time.deltaTime, float.IsNaN(_y) ? p.Y : _y, p.Z));
    }
}
