/*
 * Builds a complete car in one call, leaving the caller's object as active or inactive as it found
 * it. Build switches the object off, hangs the drawn parts and colliders under it, adds the
 * components, hands them references to those parts and only then restores the active state. One
 * middle wheel size, worked out from the settings, sets the body height, the drawn wheels, the
 * wheel colliders and the effects, so these agree from the start. The physics flag and the
 * catalogue are independent: the first decides on colliders and rigidbody, the second on the
 * meshes and the CarModel.
 */
namespace Tidewell;

/// <summary>
/// Puts a race car together on an object: the plane-locked body with its box, four driven wheels 1.5 m fore and
/// aft and 0.5 m below the centre on 0.4 m of travel, the wheel-size controller, the drawn body and wheels, the
/// rear trigger and the effects. Without physics the car is the kinematic stand-in with the same looks.
/// </summary>
public static class CarRig
{
    public const float SuspensionTravel = 0.4f;
    public static readonly Vector3 BodySize = new(2f, 1f, 4f);
    /// <summary>
    /// The order matters: front left, front right, back left, back right is how CarModel.Attach
    /// reads the wheel array by index.
    /// </summary>
    private static readonly (float across, float along)[] Mounts = [(-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f)];

    /// <summary>With a catalogue the car gets a <see cref="CarModel"/> and wears the catalogue's first body until it is dressed.</summary>
    public static T Build<T>(GameObject go, CarSettings settings, Color paint, bool physics, StoreSettings? catalogue = null) where T : Car, new()
    {
        // The object stays off while it is put together, because components such as CarModel look
        // at their references in Awake and these are filled in after AddComponent.
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var layers = Engine.Require().Layers;
        var carLayer = Layer(layers, "Car", go.layer);
        go.layer = carLayer;
        // A quarter turn lays the car's length along the world X axis, within the XY plane its
        // rigidbody is held to.
        go.transform.rotation = Rotations.Euler(0f, 90f, 0f);
        var material = new Material("Car") { color = Color.white };

        var bodyHolder = new GameObject("Body");
        bodyHolder.transform.SetParent(go.transform, false);
        // With the default radii 0.4 and 1.5 this is 0.95. Less the 0.3 offset, the holder sits
        // 0.65 up and the mesh 0.65 below it, which cancels out at the box's centre.
        var middleScale = settings.minMaxWheelRadius.X + (settings.minMaxWheelRadius.Y - settings.minMaxWheelRadius.X) * 0.5f;
        // The holder rides at wheel scale − offset; the mesh sits so that at the middle size it covers the box.
        var bodyCenter = new Vector3(0f, -(middleScale - settings.bodyPositionOffset), 0f);
        var first = catalogue is { bodies.Count: > 0 } ? catalogue.bodies[0] : null;
        GameObject? bodyTrim = null;
        var bodyMesh = first is null
            ? MeshShapes.Drawn("Body Mesh", CarMeshes.Body(paint, bodyCenter), material, bodyHolder.transform)
            : MeshShapes.Drawn("Body Mesh", first.PaintMesh, material, bodyHolder.transform);
        if (first is not null)
        {
            // Catalogue meshes are shared and built around zero, so the transform carries the
            // shift that the plain mesh has baked in.
            bodyMesh.transform.localPosition = bodyCenter;
            bodyTrim = MeshShapes.Drawn("Body Trim", first.TrimMesh, material, bodyHolder.transform);
            bodyTrim.transform.localPosition = bodyCenter;
        }
        bodyHolder.transform.localPosition = new Vector3(0f, middleScale - settings.bodyPositionOffset, 0f);

        var wheelMesh = catalogue is { wheels.Count: > 0 } ? catalogue.wheels[0].Mesh : CarMeshes.Wheel();
        var wheels = new Wheels[Mounts.Length];
        var visuals = new Transform[Mounts.Length];
        for (var i = 0; i < Mounts.Length; i++)
        {
            var (across, along) = Mounts[i];
            var visible = MeshShapes.Drawn("Wheel", wheelMesh, material, go.transform);
            visible.transform.localScale = new Vector3(middleScale);
            // Drawn at half travel: 0.5 + 0.4 × 0.5 puts the wheel 0.7 m below the centre.
            visible.transform.localPosition = new Vector3(across, -0.5f - SuspensionTravel * 0.5f, along);
            visuals[i] = visible.transform;
            var wheel = new Wheels { wheel = visible.transform, motor = true };
            if (physics)
            {
                var mount = new GameObject(along > 0f ? "Front Wheel Collider" : "Rear Wheel Collider") { layer = carLayer };
                mount.transform.SetParent(go.transform, false);
                mount.transform.localPosition = new Vector3(across, -0.5f, along);
                var wc = mount.AddComponent<WheelCollider>();
                wc.suspensionDistance = SuspensionTravel;
                wc.radius = middleScale;
                wc.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.8f, stiffness = 1f };
                wheel.collider = wc;
            }
            wheels[i] = wheel;
        }

        var rear = new GameObject("Rear Trigger") { layer = Layer(layers, "Car Rear Trigger", carLayer) };
        rear.transform.SetParent(go.transform, false);
        // The trigger begins at the box's back face: centred at -2.3 and 0.6 long, it covers -2.6
        // to -2.0.
        rear.transform.localPosition = new Vector3(0f, 0f, -BodySize.Z * 0.5f - 0.3f);
        var rearBox = rear.AddComponent<BoxCollider>();
        rearBox.size = new Vector3(BodySize.X, 1.5f, 0.6f);
        rearBox.isTrigger = true;

        if (physics)
        {
            go.AddComponent<BoxCollider>().size = BodySize;
            var rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.PlaneXY;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            rb.mass = settings.minMaxMass.X + (settings.minMaxMass.Y - settings.minMaxMass.X) * 0.5f;
        }
        var controller = physics ? go.AddComponent<CarWheelSizeController>() : null;
        if (controller is not null)
        {
            controller.settings = settings;
            controller.body = bodyHolder.transform;
        }
        var car = go.AddComponent<T>();
        car.settings = settings;
        // Without physics the car gets no wheels to drive; the drawn ones still reach the model
        // through visuals.
        car.wheels = physics ? wheels : [];
        car.rearTrigger = rearBox;
        car.wheelSizeController = controller;
        car.rBody = physics ? go.GetComponent<Rigidbody>() : null;
        CarEffects.Dress(car, bodyHolder.transform, middleScale - settings.bodyPositionOffset, car.wheels);
        if (first is not null)
        {
            // Attach leaves currentBody null, so the first SetBody counts as a new body even when
            // it picks this same item.
            var model = go.AddComponent<CarModel>();
            model.car = car;
            model.Attach(catalogue!, bodyHolder.transform, bodyMesh.GetComponent<MeshRenderer>()!, bodyTrim!.GetComponent<MeshFilter>()!, visuals);
            model.originalColor = model.currentColor = first.paint;
            car.model = model;
        }
        go.SetActive(wasActive);
        return car;
    }

    private static int Layer(Layers layers, string name, int fallback)
    {
        // A negative index means the name is unknown. The rear trigger then shares the car's
        // layer, and the car keeps the layer it came with.
        var l = layers.NameToLayer(name);
        return l >= 0 ? l : fallback;
    }
}
