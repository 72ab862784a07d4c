namespace Tidewell;

/// <summary>
/// Builds a showcase stage far from the track: a turntable on a ground slab, the showcase car (physical, standing on
/// four wheel colliders, dressed by a <see cref="CarModel"/>), a single-wheel holder, the confetti and the camera
/// that frames them. The stage is built switched off; <see cref="CarPlatform.Show"/> brings it up.
/// </summary>
public static class ShowcaseBuilder
{
    /// <summary>Where the store's stage stands: far off the lanes (which run along +x from 0) and out of their fog.</summary>
    public static readonly Vector3 StoreOrigin = new(-1500f, 300f, 0f);

    private const float WheelScale = 0.95f, BodyRide = 0.65f, TurntableRadius = 3.1f;
    private static readonly (float across, float along)[] Mounts = [(-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f)];

    private static readonly Color TopColor = new(0.96f, 0.97f, 1f);
    private static readonly Color SideColor = new(0.34f, 0.4f, 0.62f);
    private static readonly Color StripeColor = new(1f, 0.78f, 0.2f);
    private static readonly Color Backdrop = new(0.42f, 0.6f, 0.92f, 1f);

    /// <summary>
    /// A stage under <paramref name="_parent"/> at <paramref name="_origin"/>. The camera looks at the car from its
    /// front left, slightly above, and puts it <paramref name="_screenHeight"/> of the way up the screen (0.5: centred).
    /// </summary>
    public static CarPlatform Build(Transform _parent, StoreSettings _catalogue, Vector3 _origin, string _name = "Showcase", float _screenHeight = 0.5f)
    {
        var engine = Engine.Require();
        var ground = Layer(engine.Layers, "Ground", 0);
        var carLayer = Layer(engine.Layers, "Car", 0);

        var stage = new GameObject(_name);
        stage.SetActive(false);
        stage.transform.SetParent(_parent, false);
        stage.transform.position = _origin;
        var material = new Material("Showcase") { color = Color.white };

        // The slab the wheels stand on does not turn: the colliders stay square to it while the model turns above them.
        var slab = new GameObject("Ground") { layer = ground };
        slab.transform.SetParent(stage.transform, false);
        slab.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(TurntableRadius * 2f, 1f, TurntableRadius * 2f);

        var turntable = MeshShapes.Drawn("Platform", CarMeshes.Platform(TopColor, SideColor, StripeColor), material, stage.transform);
        turntable.transform.localScale = new Vector3(TurntableRadius, 1.4f, TurntableRadius);
        var idle = turntable.AddComponent<TweenAnimation>();
        idle.animationType = TweenAnimationType.LocalRotate;
        idle.endValueV3 = new Vector3(0f, 360f, 0f);
        idle.isRelative = true;
        idle.duration = 16f;
        idle.ease = Ease.Linear;
        idle.loops = -1;
        idle.loopType = LoopType.Restart;
        idle.autoPlay = false;

        var wheelHolder = new GameObject("Wheel Display");
        wheelHolder.transform.SetParent(turntable.transform, false);
        wheelHolder.transform.localPosition = new Vector3(0f, 1.3f / 1.4f, 0f);
        // The holder is under the squashed turntable: undo its scale so the wheel stays round.
        wheelHolder.transform.localScale = new Vector3(1.3f / TurntableRadius, 1.3f / 1.4f, 1.3f / TurntableRadius);
        var single = MeshShapes.Drawn("Wheel", (_catalogue.wheels.Count > 0 ? _catalogue.wheels[0] : new CarWheelSet()).Mesh, material, wheelHolder.transform);
        single.transform.localRotation = Rotations.Euler(0f, -90f, 0f);
        wheelHolder.SetActive(false);

        var display = Car(stage.transform, _catalogue, material, carLayer, turntable.transform);

        var confetti = Confetti(stage.transform);

        var camGo = new GameObject("Showcase Camera");
        camGo.transform.SetParent(stage.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Backdrop;
        cam.fieldOfView = 40f;
        cam.farClipPlane = 80f;
        cam.depth = 5f;
        cam.enabled = false;
        // Far enough that the longest body fits across a portrait screen.
        var eye = new Vector3(-14f, 8f, 25f);
        var look = new Vector3(0f, 1f, 0f);
        camGo.transform.localPosition = eye;
        camGo.transform.localRotation = Rotations.LookRotation(look - eye);
        // Aim below the car by the share of the view that lifts it to the asked height.
        var lift = (_screenHeight - 0.5f) * 2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) * (look - eye).Length();
        camGo.transform.localRotation = Rotations.LookRotation(look - new Vector3(0f, lift, 0f) - eye);

        var platform = stage.AddComponent<CarPlatform>();
        platform.stage = stage;
        platform.carDisplay = display;
        platform.turntable = turntable.transform;
        platform.carPlatformAnimation = idle;
        platform.platformConfetti = confetti;
        platform.stageCamera = cam;
        platform.wheelDisplayParent = wheelHolder.transform;
        platform.wheelDisplay = single.GetComponent<MeshFilter>();
        return platform;
    }

    private static StoreUICarDisplay Car(Transform _stage, StoreSettings _catalogue, Material _material, int _layer, Transform _turntable)
    {
        var go = new GameObject("Showcase Car") { layer = _layer };
        go.transform.SetParent(_stage, false);
        // Dropped from a hand's breadth over its resting height; it settles on its springs as the stage opens.
        go.transform.localPosition = new Vector3(0f, 0.5f + CarRig.SuspensionTravel * 0.5f + WheelScale + 0.1f, 0f);

        var turning = new GameObject("Model");
        turning.transform.SetParent(go.transform, false);
        var bodyHolder = new GameObject("Body");
        bodyHolder.transform.SetParent(turning.transform, false);
        bodyHolder.transform.localPosition = new Vector3(0f, BodyRide, 0f);
        var first = _catalogue.bodies.Count > 0 ? _catalogue.bodies[0] : new CarItemSettings();
        var paint = MeshShapes.Drawn("Body Mesh", first.PaintMesh, _material, bodyHolder.transform);
        paint.transform.localPosition = new Vector3(0f, -BodyRide, 0f);
        var trim = MeshShapes.Drawn("Body Trim", first.TrimMesh, _material, bodyHolder.transform);
        trim.transform.localPosition = new Vector3(0f, -BodyRide, 0f);
        var bob = bodyHolder.AddComponent<TweenAnimation>();
        bob.animationType = TweenAnimationType.LocalMove;
        bob.endValueV3 = new Vector3(0f, 0.06f, 0f);
        bob.isRelative = true;
        bob.duration = 0.8f;
        bob.ease = Ease.InOutSine;
        bob.loops = -1;
        bob.loopType = LoopType.Yoyo;
        bob.autoPlay = false;

        var display = go.AddComponent<StoreUICarDisplay>();
        var visuals = new Transform[Mounts.Length];
        var wheelMesh = _catalogue.wheels.Count > 0 ? _catalogue.wheels[0].Mesh : CarMeshes.Wheel();
        for (var i = 0; i < Mounts.Length; i++)
        {
            var (across, along) = Mounts[i];
            var visible = MeshShapes.Drawn("Wheel", wheelMesh, _material, turning.transform);
            visible.transform.localScale = new Vector3(WheelScale);
            var rest = new Vector3(across, -0.5f - CarRig.SuspensionTravel * 0.5f, along);
            visible.transform.localPosition = rest;
            visuals[i] = visible.transform;
            var mount = new GameObject("Wheel Collider") { layer = _layer };
            mount.transform.SetParent(go.transform, false);
            mount.transform.localPosition = new Vector3(across, -0.5f, along);
            var wc = mount.AddComponent<WheelCollider>();
            wc.suspensionDistance = CarRig.SuspensionTravel;
            wc.radius = WheelScale;
            wc.brakeTorque = 1e5f;
            display.wheels.Add(new StoreUICarDisplayWheels { collider = wc, model = visible.transform, restLocalPosition = rest });
        }
        go.AddComponent<BoxCollider>().size = CarRig.BodySize;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        rb.interpolation = RigidbodyInterpolation.Interpolate;

        var model = go.AddComponent<CarModel>();
        model.Attach(_catalogue, bodyHolder.transform, paint.GetComponent<MeshRenderer>()!, trim.GetComponent<MeshFilter>()!, visuals);
        model.originalColor = model.currentColor = first.paint;
        model.bodyIdleAnimation = bob;
        display.model = model;
        display.rBody = rb;
        display.platform = _turntable;
        display.turning = turning.transform;
        return display;
    }

    /// <summary>A burst of paper in bright colours thrown up round the car, falling back over the platform.</summary>
    private static ParticleSystem Confetti(Transform _stage)
    {
        var go = new GameObject("Confetti");
        go.transform.SetParent(_stage, false);
        go.transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.material = new Material("Confetti") { transparent = true, lit = false, fogged = false };
        ps.main.maxParticles = 90;
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.25f;
        ps.main.startLifetime = new MinMaxFloat(1.4f, 2.2f);
        ps.main.startSpeed = new MinMaxFloat(6f, 11f);
        ps.main.startSize = new MinMaxFloat(0.18f, 0.32f);
        ps.main.startColor = new MinMaxColor(new Color(1f, 0.35f, 0.55f), new Color(0.3f, 0.85f, 1f));
        ps.main.gravityModifier = 0.9f;
        ps.main.simulationSpace = ParticleSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, 90)];
        ps.shape.shapeType = ParticleShapeType.Cone;
        ps.shape.angle = 40f;
        ps.shape.radius = 2.4f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        ps.skipWhenNothingDraws = true;
        return ps;
    }

    private static int Layer(Layers _layers, string _name, int _fallback)
    {
        var l = _layers.NameToLayer(_name);
        return l >= 0 ? l : _fallback;
    }
}
