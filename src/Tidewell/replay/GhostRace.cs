namespace Tidewell;

/// <summary>
/// Races the player against their best run on the level: while a race runs it notes the player's pose every fixed
/// step, draws the kept best run as a see-through copy of the player's car in the player's lane (meshes only: no
/// collider, no body, nothing the race can touch or that can touch it), and when the player's result is decided
/// keeps this run if it beat the kept one. Poses go into buffers made once, so a race allocates nothing here.
/// </summary>
public sealed class GhostRace : Behaviour
{
    /// <summary>The name of the ghost car's root object.</summary>
    public const string CarName = "Ghost Car";

    /// <summary>How see-through the ghost is (its colour's alpha).</summary>
    public float opacity = 0.35f;

    private readonly BestRun _current = new();
    private BestRun? _best;
    private string _loadedLevel = "";
    private bool _racing, _atGate, _offered;
    private float _startTime;
    private int _hint;
    private GameObject? _ghost;
    private Material? _material;

    /// <summary>The ghost car, while one is drawn (null when there is no best run, or the ghost is off).</summary>
    public GameObject? ghost => _ghost is not null && _ghost.IsAlive() && _ghost.activeSelf ? _ghost : null;

    /// <summary>The best run being raced against, if any.</summary>
    public BestRun? best => _best;

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || !gm.initialized) return;
        var lm = LevelManager.Instance;
        var level = lm is not null && lm.IsAlive() ? lm.currentLevel : "";
        if (!gm.raceStarted)
        {
            if (_racing || !ReferenceEquals(level, _loadedLevel)) Prepare(gm, level);
            return;
        }
        if (!_racing && !gm.playerFinished)
        {
            _racing = true;
            _startTime = Time.time;
        }
        if (_racing && !_atGate && gm.player is { finished: true } p && p.IsAlive())
        {
            // Through the gate since the last fixed step (the result can be decided in the same frame).
            _atGate = true;
            _current.finishTime = Time.time - _startTime;
            if (!_current.Add(_current.finishTime, p.transform.position, p.transform.rotation)) _current.level = "";
        }
        if (gm.playerFinished && !_offered)
        {
            _offered = true;
            if (_atGate && _current.level.Length > 0) BestRuns.Offer(Engine.Require(), _current);
        }
    }

    protected override void FixedUpdate()
    {
        if (!_racing || _atGate || GameManager.Instance is not { } gm || gm.player is not { } player || !player.IsAlive()) return;
        var t = player.transform;
        var time = Time.time - _startTime;
        if (!_current.Add(time, t.position, t.rotation)) _current.level = ""; // too long to keep
        if (player.finished)
        {
            _atGate = true;
            _current.finishTime = time;
        }
    }

    protected override void LateUpdate()
    {
        if (_ghost is null || !_ghost.IsAlive() || _best is null || GameManager.Instance is not { } gm || gm.player is not { } player || !player.IsAlive()) return;
        var time = _racing ? Time.time - _startTime : 0f;
        _best.PoseAt(time, ref _hint, out var position, out var rotation);
        position.Z = player.transform.position.Z; // the player's lane, whichever lane the run was made in
        _ghost.transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>A race is set up (or set up again): start a fresh run and load the level's best one to race against.</summary>
    private void Prepare(GameManager gm, string level)
    {
        _racing = _atGate = _offered = false;
        _hint = 0;
        _current.Clear();
        _current.level = level;
        if (!ReferenceEquals(level, _loadedLevel))
        {
            _loadedLevel = level;
            _best = BestRuns.Load(Engine.Require(), level);
        }
        var show = _best is not null && GhostSetting.shown && gm.player is { } p && p.IsAlive();
        if (show && (_ghost is null || !_ghost.IsAlive())) _ghost = Build(gm.player!);
        if (_ghost is not null && _ghost.IsAlive()) _ghost.SetActive(show);
    }

    /// <summary>A see-through copy of the car's meshes, each where it sits on the car; nothing else of the car comes along.</summary>
    private GameObject Build(PlayerCar player)
    {
        _material ??= new Material("Ghost Car") { transparent = true, color = new Color(0.75f, 0.9f, 1f, opacity) };
        var root = new GameObject(CarName);
        root.transform.SetParent(transform, false);
        var car = player.transform;
        var inverse = car.worldToLocalMatrix;
        var rotationInverse = Quaternion.Inverse(car.rotation);
        foreach (var r in player.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r.mesh is not { } mesh) continue;
            var part = new GameObject(r.gameObject.name);
            part.transform.SetParent(root.transform, false);
            var t = r.transform;
            part.transform.localPosition = Vector3.Transform(t.position, inverse);
            part.transform.localRotation = rotationInverse * t.rotation;
            part.transform.localScale = t.lossyScale;
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            var materials = new Material?[Math.Max(1, r.materialCount)];
            for (var i = 0; i < materials.Length; i++) materials[i] = _material;
            part.AddComponent<MeshRenderer>().sharedMaterials = materials;
        }
        return root;
    }
}
