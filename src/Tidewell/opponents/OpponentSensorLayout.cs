namespace Tidewell;

/// <summary>
/// Builds an opponent's obstacle rays from the authored layout: a "Sensors" rig that the wheel logic keeps level
/// at the bottom of the wheels (so a ray's height over the road changes neither with the wheel size nor with the
/// car rocking) and the roof ray on the body. Positions are taken along the car's own forward and up as they are when it is built level.
/// </summary>
public static class OpponentSensorLayout
{
    public const string RigName = "Sensors";
    public const string RoofName = "Roof Sensor";

    /// <summary>The layers the rays look at: the road and the props standing on it.</summary>
    public static LayerMask ObstacleMask(Engine _engine)
    {
        var layers = _engine.Layers;
        var mask = 0;
        var ground = layers.NameToLayer(Block.GroundLayerName);
        var props = layers.NameToLayer("Props");
        if (ground >= 0) mask |= 1 << ground;
        if (props >= 0) mask |= 1 << props;
        return mask == 0 ? LayerMask.Everything : new LayerMask(mask);
    }

    /// <summary>Adds the rays to the car, fills the controller's sensor list and returns the roof ray.</summary>
    public static CarObstacleDetector Install(AICarWheelSizeController _controller, OpponentTuning _tuning)
    {
        var car = _controller.transform;
        var forward = Vector3.Normalize(car.InverseTransformDirection(Vector3.UnitX));
        var up = Vector3.Normalize(car.InverseTransformDirection(Vector3.UnitY));
        var mask = ObstacleMask(Engine.Require());

        var rig = new GameObject(RigName);
        rig.transform.SetParent(car, false);
        _controller.sensorRig = rig.transform;
        _controller.sensorRigRotation = car.rotation;
        _controller.options = _tuning.options;
        _controller.sensors.Clear();
        foreach (var s in _tuning.sensors)
            _controller.sensors.Add(Make(rig.transform, s, forward, up, mask, s.label));
        var roof = Make(car, _tuning.roof, forward, up, mask, RoofName);
        roof.scanEveryFrame = true;
        _controller.roofDetector = roof;
        return roof;
    }

    private static CarObstacleDetector Make(Transform _parent, OpponentSensor _s, Vector3 _forward, Vector3 _up, LayerMask _mask, string _name)
    {
        var go = new GameObject(_name.Length > 0 ? _name : "Sensor");
        go.transform.SetParent(_parent, false);
        go.transform.localPosition = _forward * _s.forward + _up * _s.up;
        var aim = new GameObject("Aim");
        aim.transform.SetParent(go.transform, false);
        aim.transform.localPosition = _forward * _s.aimForward + _up * _s.aimUp;
        var d = go.AddComponent<CarObstacleDetector>();
        d.points = aim.transform;
        d.range = _s.range;
        d.obstacleMask = _mask;
        d.bigWheels = _s.bigWheels;
        d.wheelScaleRate = _s.wheelScaleRate;
        d.maxNormalUp = _s.maxNormalUp;
        d.minNormalUp = _s.minNormalUp;
        d.followPath = _s.followPath;
        // The wheel logic scans its rays at decision time, after it has put the rig under the wheels.
        d.scanEveryFrame = false;
        return d;
    }
}
