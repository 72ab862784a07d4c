namespace Tidewell;

/// <summary>
/// The opened gift in 3D: a car on a turntable in front of the camera, against a backdrop that hides the track. A body
/// gift shows the new body on the starter wheels; a wheel gift shows the player's body on the new wheels. It hops in
/// when revealed and turns slowly on real time.
/// </summary>
public sealed class GiftShowcase : Behaviour
{
    private static readonly Color BackdropColor = new(0.12f, 0.17f, 0.34f);

    /// <summary>The layer of the stage: while it shows, the camera draws only this layer, so the track never shows through.</summary>
    public const int Layer = 13;

    public CarModel? model;
    public Camera? cam;
    private int _savedMask = -1;
    public Transform? turntable;
    public Transform? car;
    public GameObject? stage;

    /// <summary>Degrees per second of the turn.</summary>
    public float turnSpeed = 45f;

    public bool revealed { get; private set; }

    public void Reveal(GiftType _type, int _page, int _item)
    {
        if (model is null || stage is null) return;
        var store = Brisko.GameData.Instance;
        if (_type == GiftType.Car)
        {
            model.SetBody(_page, _item);
            model.SetWheels(0, 0);
        }
        else
        {
            model.SetBody(store?.storePageBody ?? 0, store?.storeSlotBody ?? 0);
            model.SetWheels(_page, _item);
        }
        model.SetColor(0, 0);
        stage.SetActive(true);
        if (cam is not null && !revealed)
        {
            _savedMask = cam.cullingMask;
            cam.cullingMask = 1 << Layer;
        }
        revealed = true;
        if (car is not null)
        {
            // A hop: in from nothing with an overshoot, on real time (the game may be held still behind the screen).
            car.KillTweens();
            car.localScale = Vector3.Zero;
            car.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetRealtime();
        }
    }

    public void Hide()
    {
        if (cam is not null && revealed) cam.cullingMask = _savedMask;
        revealed = false;
        car?.KillTweens();
        stage?.SetActive(false);
    }

    protected override void Update()
    {
        if (!revealed || turntable is null) return;
        turntable.localRotation *= Rotations.Euler(0f, turnSpeed * Time.unscaledDeltaTime, 0f);
    }

    /// <summary>Builds the stage under <paramref name="_camera"/>: backdrop, turntable, and a car dressed from <paramref name="_catalogue"/>.</summary>
    public static GiftShowcase Build(Camera _camera, StoreSettings _catalogue, CarSettings _carSettings)
    {
        var stage = new GameObject("GiftShowcase");
        stage.transform.SetParent(_camera.transform, false);
        stage.SetActive(false);
        var material = new Material("Showcase") { color = Color.white };

        var backdrop = MeshShapes.Drawn("Backdrop", MeshShapes.Box(new Vector3(120f, 120f, 0.2f), BackdropColor), material, stage.transform);
        backdrop.transform.localPosition = new Vector3(0f, 0f, 40f);

        // The turntable stands below the middle of the view, tipped towards the camera so its top shows.
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(stage.transform, false);
        pivot.transform.localPosition = new Vector3(0f, -0.9f, 17f);
        pivot.transform.localRotation = Rotations.Euler(-18f, 0f, 0f);
        var turntable = new GameObject("Turntable");
        turntable.transform.SetParent(pivot.transform, false);
        turntable.transform.localRotation = Rotations.Euler(0f, 35f, 0f);
        var plate = MeshShapes.Drawn("Plate", CarMeshes.Wheel(new Color(0.2f, 0.24f, 0.36f), new Color(0.85f, 0.88f, 0.95f), new Color(1f, 0.78f, 0.16f), 8), material, turntable.transform);
        // A wheel lying flat makes the turntable: its axis turned upright, wide and thin.
        plate.transform.localRotation = Rotations.Euler(0f, 0f, 90f);
        plate.transform.localScale = new Vector3(1.2f, 3.4f, 3.4f);
        plate.transform.localPosition = new Vector3(0f, -0.3f, 0f);

        var carRoot = new GameObject("Car");
        carRoot.transform.SetParent(turntable.transform, false);
        var middle = _carSettings.minMaxWheelRadius.X + (_carSettings.minMaxWheelRadius.Y - _carSettings.minMaxWheelRadius.X) * 0.5f;
        var body = new GameObject("Body");
        body.transform.SetParent(carRoot.transform, false);
        var bodyCenter = new Vector3(0f, -(middle - _carSettings.bodyPositionOffset), 0f);
        var first = _catalogue.bodies.Count > 0 ? _catalogue.bodies[0] : null;
        var paint = MeshShapes.Drawn("Body Mesh", first?.PaintMesh ?? CarMeshes.Body(Color.white, bodyCenter), material, body.transform);
        var trim = MeshShapes.Drawn("Body Trim", first?.TrimMesh ?? MeshShapes.Box(Vector3.One * 0.01f, Color.white), material, body.transform);
        paint.transform.localPosition = trim.transform.localPosition = bodyCenter;
        // Wheels rest on the plate: the body rides on them as on the race car.
        var wheelY = middle;
        body.transform.localPosition = new Vector3(0f, wheelY + 0.5f + CarRig.SuspensionTravel * 0.5f + middle - _carSettings.bodyPositionOffset, 0f);
        var wheelMesh = _catalogue.wheels.Count > 0 ? _catalogue.wheels[0].Mesh : CarMeshes.Wheel();
        var wheels = new Transform[4];
        (float across, float along)[] mounts = [(-1f, 1.5f), (1f, 1.5f), (-1f, -1.5f), (1f, -1.5f)];
        for (var i = 0; i < 4; i++)
        {
            var w = MeshShapes.Drawn("Wheel", wheelMesh, material, carRoot.transform);
            w.transform.localScale = new Vector3(middle);
            w.transform.localPosition = new Vector3(mounts[i].across, wheelY, mounts[i].along);
            wheels[i] = w.transform;
        }
        var model = carRoot.AddComponent<CarModel>();
        model.Attach(_catalogue, body.transform, paint.GetComponent<MeshRenderer>()!, trim.GetComponent<MeshFilter>()!, wheels);
        if (first is not null) model.originalColor = model.currentColor = first.paint;
        model.initialized = true;

        foreach (var t in stage.GetComponentsInChildren<Transform>(true)) t.gameObject.layer = Layer;
        var showcase = stage.AddComponent<GiftShowcase>();
        showcase.cam = _camera;
        showcase.stage = stage;
        showcase.model = model;
        showcase.turntable = turntable.transform;
        showcase.car = carRoot.transform;
        return showcase;
    }
}
