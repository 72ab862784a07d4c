namespace Tidewell;

/// <summary>
/// The visible car built from the store's catalogue: the body's painted shell and trim under the body holder,
/// the four wheel models and the paint colour. A race car wears the saved store choice (the player) or a random
/// look (opponents); meshes are made once per catalogue item and swapped, so a new look costs no garbage.
/// </summary>
public sealed class CarModel : Behaviour
{
    public StoreSettings? settings;
    public Transform? effects;
    public Transform? crownPosition;
    /// <summary>Holder of the body model.</summary>
    public Transform? body;
    public Transform? frontL, frontR, backL, backR;
    public string bodyName = "";
    public string wheelSetName = "";
    public Transform? bodyTransform;
    public bool initialized;
    public int bodyIndex, wheelSetIndex;
    public int colorPageIndex, colorSlotIndex;
    public Color originalColor = Color.white;
    public Color currentColor = Color.white;
    public Car? car;
    public MeshRenderer? bodyMR;
    /// <summary>Raised after a race car put on a new body. A copied car starts with no listeners: the original's belong to the original.</summary>
    [NotCopied] public Action? onCarBodyChanged;

    /// <summary>The body and wheel set worn now, and where they sit in the catalogue.</summary>
    public CarItemSettings? currentBody { get; private set; }
    public CarWheelSet? currentWheels { get; private set; }
    public int bodyPage { get; private set; } = -1;
    public int bodySlot { get; private set; } = -1;
    public int wheelPage { get; private set; } = -1;
    public int wheelSlot { get; private set; } = -1;

    /// <summary>Idle bobbing of a showcase body; found on <see cref="body"/>.</summary>
    public TweenAnimation? bodyIdleAnimation;

    /// <summary>The body's unpainted parts (glass, bumpers, lights).</summary>
    public MeshFilter? bodyTrim;

    private MeshFilter?[] _wheelFilters = [];
    private Material? _paint;

    /// <summary>Wires the model to the parts the car rig drew: the body's paint and trim objects and the four wheels (front left, front right, back left, back right).</summary>
    public void Attach(StoreSettings _settings, Transform _body, MeshRenderer _paintRenderer, MeshFilter _trim, Transform[] _wheels)
    {
        settings = _settings;
        body = _body;
        bodyMR = _paintRenderer;
        bodyTransform = _paintRenderer.transform;
        bodyTrim = _trim;
        frontL = _wheels[0]; frontR = _wheels[1]; backL = _wheels[2]; backR = _wheels[3];
        OwnParts();
        // Every mesh the catalogue can show is made now, while the scene is built, never mid-race.
        foreach (var b in _settings.bodies) { _ = b.PaintMesh; _ = b.TrimMesh; }
        foreach (var w in _settings.wheels) _ = w.Mesh;
    }

    // Each car paints its own material; the wheel filters are found again on a copied car.
    private void OwnParts()
    {
        _wheelFilters = [frontL?.GetComponent<MeshFilter>(), frontR?.GetComponent<MeshFilter>(), backL?.GetComponent<MeshFilter>(), backR?.GetComponent<MeshFilter>()];
        _paint = new Material("Car Paint " + gameObject.name) { color = currentColor };
        if (bodyMR is not null) bodyMR.sharedMaterial = _paint;
    }

    protected override void OnCopiedFrom(Component _original)
    {
        base.OnCopiedFrom(_original);
        OwnParts();
    }

    protected override void Awake()
    {
        car ??= GetComponent<Car>();
        if (body is not null) bodyIdleAnimation ??= body.GetComponent<TweenAnimation>();
    }

    /// <summary>Plays the body's idle bobbing, or puts the body back where the bobbing starts.</summary>
    public void ToggleIdleAnimation(bool _on)
    {
        if (bodyIdleAnimation is null) return;
        if (_on) bodyIdleAnimation.Play();
        else bodyIdleAnimation.Rewind();
    }

    protected override void Start()
    {
        bodyIndex = 0;
        if (!initialized && (GameManager.Instance is not { } gm || !gm.IsAlive())) Init();
    }

    /// <summary>Dresses the car: the saved store choice on the player's car, a random look on an opponent.</summary>
    public void Init()
    {
        var s = settings;
        if (s is null || s.pages.Count == 0) return;
        if (car is not null && !car.isPlayer)
        {
            var a = Random.Range(0, s.pages.Count);
            var b = Random.Range(0, s.pages[a].items.Count);
            var c = Random.Range(0, s.wheelStorePages.Count);
            var d = Random.Range(0, s.wheelStorePages[c].wheelSets.Count);
            SetBody(a, b);
            SetWheels(c, d);
            if (GameManager.Instance is { } gm && gm.IsAlive() && gm.currentLevel >= s.AIColorChangeStartLevel)
            {
                var e = Random.Range(0, s.colorStorePages.Count);
                SetColor(e, Random.Range(0, s.colorStorePages[e].colors.Count));
            }
            else SetColor(0, 0);
        }
        else
        {
            var store = Brisko.GameData.Instance;
            SetBody(store?.storePageBody ?? 0, store?.storeSlotBody ?? 0);
            SetWheels(store?.storePageWheel ?? 0, store?.storeSlotWheel ?? 0);
            SetColor(store?.storePageColor ?? 0, store?.storeSlotColor ?? 0);
        }
        initialized = true;
    }

    /// <summary>The body from body page <paramref name="_p"/>, item <paramref name="_s"/>, tinted with the saved colour.</summary>
    public void SetBody(int _p, int _s)
    {
        var item = settings?.BodyAt(_p, _s);
        if (item is null)
        {
            Engine.Require().Log.Warning(Car.Tag, $"no body at page {_p} slot {_s}; {gameObject.name} keeps its body");
            return;
        }
        bodyPage = _p;
        bodySlot = _s;
        Wear(item);
        var store = Brisko.GameData.Instance;
        SetColor(store?.storePageColor ?? 0, store?.storeSlotColor ?? 0);
    }

    /// <summary>Wheel set <paramref name="_s"/> of wheel page <paramref name="_p"/>; where the catalogue has none the wheels stay.</summary>
    public void SetWheels(int _p, int _s)
    {
        var set = settings?.WheelAt(_p, _s);
        if (set is null) return;
        wheelPage = _p;
        wheelSlot = _s;
        currentWheels = set;
        wheelSetName = set.name;
        for (var i = 0; i < _wheelFilters.Length; i++)
            if (_wheelFilters[i] is { } f) f.sharedMesh = set.Mesh;
    }

    /// <summary>Colour (page, slot) of the colour pages; (0, 0) is the body's own paint. An address off the pages changes nothing.</summary>
    public void SetColor(int _p, int _s)
    {
        if (bodyMR is null || settings is null) return;
        if (!settings.HasColor(_p, _s))
        {
            Engine.Require().Log.Warning(Car.Tag, $"no colour at page {_p} slot {_s}; {gameObject.name} keeps its colour");
            return;
        }
        colorPageIndex = _p;
        colorSlotIndex = _s;
        currentColor = _p == 0 && _s == 0 ? originalColor : settings.colorStorePages[_p].colors[_s];
        if (_paint is not null) _paint.color = currentColor;
    }

    /// <summary>Body and wheels at the page and index where <paramref name="_item"/> sits among the body pages.</summary>
    public void SetBodyAndWheels(CarItemSettings _item)
    {
        if (settings is null) return;
        for (var i = 0; i < settings.pages.Count; i++)
        {
            var items = settings.pages[i].items;
            for (var j = 0; j < items.Count; j++)
            {
                if (items[j] != _item) continue;
                SetBody(i, j);
                // Wheel pages may be shorter than body pages: SetWheels keeps the wheels where there is no set.
                SetWheels(i, j);
            }
        }
    }

    public void DebugNextBody() => DebugBody(1);
    public void DebugPreviousBody() => DebugBody(-1);
    public void DebugNextWheels() => DebugWheels(1);
    public void DebugPreviousWheels() => DebugWheels(-1);
    public void DebugNextColor() => DebugColor(1);
    public void DebugPreviousColor() => DebugColor(-1);

    private void DebugBody(int _step)
    {
        if (settings is not { bodies.Count: > 0 } s) return;
        bodyIndex = Wrap(bodyIndex + _step, s.bodies.Count);
        Wear(s.bodies[bodyIndex]);
        ApplyColor();
    }

    private void DebugWheels(int _step)
    {
        if (settings is not { wheels.Count: > 0 } s) return;
        wheelSetIndex = Wrap(wheelSetIndex + _step, s.wheels.Count);
        currentWheels = s.wheels[wheelSetIndex];
        wheelSetName = currentWheels.name;
        for (var i = 0; i < _wheelFilters.Length; i++)
            if (_wheelFilters[i] is { } f) f.sharedMesh = currentWheels.Mesh;
    }

    private void DebugColor(int _step)
    {
        if (settings is null) return;
        var pages = settings.colorStorePages;
        var total = 0;
        foreach (var p in pages) total += p.colors.Count;
        if (total == 0) return;
        var flat = 0;
        for (var i = 0; i < colorPageIndex && i < pages.Count; i++) flat += pages[i].colors.Count;
        flat = Wrap(flat + colorSlotIndex + _step, total);
        var page = 0;
        while (flat >= pages[page].colors.Count) flat -= pages[page++].colors.Count;
        SetColor(page, flat);
    }

    private static int Wrap(int _i, int _n) => ((_i % _n) + _n) % _n;

    // The same item worn again keeps its meshes: the body-changed step runs only for a new body.
    private void Wear(CarItemSettings _item)
    {
        originalColor = _item.paint;
        if (currentBody == _item) return;
        currentBody = _item;
        bodyName = _item.name;
        if (bodyMR is not null && bodyMR.GetComponent<MeshFilter>() is { } paint) paint.sharedMesh = _item.PaintMesh;
        if (bodyTrim is not null) bodyTrim.sharedMesh = _item.TrimMesh;
        if (car is not null)
        {
            onCarBodyChanged?.Invoke();
            Engine.Require().Log.Info(Car.Tag, "New car body for " + gameObject.name + ": " + _item.name);
        }
    }

    private void ApplyColor()
    {
        currentColor = colorPageIndex == 0 && colorSlotIndex == 0 ? originalColor : currentColor;
        if (_paint is not null) _paint.color = currentColor;
    }
}
