namespace Tidewell;

/// <summary>
/// An opponent's car: its wheel size comes from <see cref="AICarWheelSizeController"/> rather than the drag control.
/// Per race it takes a look (never the last one's) and a name from the "names" list, starts its wheel logic with
/// the motor, stops it at the gate, and can pump its wheels to jump before the finish when it is winning.
/// </summary>
public sealed class AICar : Car, IWheelSizeInput, IJumpingOpponent
{
    public const string NamesResource = "names";

    /// <summary>Height of the name label above the car's origin.</summary>
    public const float NameHeight = 3.6f;

    /// <summary>Height of the name label while the leader's crown sits on the car: above the crown's points.</summary>
    public const float NameHeightUnderCrown = 4.9f;

    // Metres a second the label climbs over the crown or settles back.
    private const float NameLiftSpeed = 6f;

    /// <summary>Shared by every opponent; read once per language from the names resource the string table names ("names" in Chinese).</summary>
    public static List<string> names = new();

    // The language the names were read in: a switch in the settings reads the other list for the next race.
    private static string? _namesLanguage;

    static AICar() => StaticState.RegisterReset(static () =>
    {
        names = new List<string>();
        _namesLanguage = null;
    });

    /// <summary>The looks to pick from; the race controller's car settings unless set (tests).</summary>
    public AIProfile[]? profiles;

    /// <summary>The renderer painted with the look; the first one in the car's children unless set.</summary>
    public MeshRenderer? bodyMeshRenderer;

    /// <summary>The label over the car; made when first needed.</summary>
    public WorldText? nameLabel;

    /// <summary>The name drawn this race ("" when the list is empty).</summary>
    public string displayName { get; private set; } = "";

    /// <summary>Index of the look used last.</summary>
    public int profileIndex { get; private set; }

    private AICarWheelSizeController? _wheelController;
    private Func<float>? _getWheelSize;
    private Action<float>? _setWheelSize;
    private Action? _pumpUpdate, _pumpDone;
    private Tween _jump;

    public AICarWheelSizeController? AIWheelController => _wheelController ??= gameObject.GetComponent<AICarWheelSizeController>();

    /// <summary>The wheel-size inputs of this car (the physics car provides them).</summary>
    public IWheelSizeInput? wheelInput => AIWheelController?.car ?? gameObject.GetComponent<IWheelSizeInput>();

    protected override void Awake()
    {
        isPlayer = false;
        base.Awake();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (nameLabel is null) return;
        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        // Names are for the race: once the player is through, the finish and the result screens show none.
        var show = nameShown && gm is not { playerFinished: true };
        if (nameLabel.gameObject.activeSelf != show) nameLabel.gameObject.SetActive(show);
        if (!show) return;
        var crowned = gm is not null && gm.leaderCrown is { } crown && crown.IsAlive()
            && crown.gameObject.activeInHierarchy && crown.target is not null && crown.target == crownPosition;
        var label = nameLabel.transform;
        var at = label.localPosition;
        var want = crowned ? NameHeightUnderCrown : NameHeight;
        if (at.Y == want) return;
        var step = NameLiftSpeed * Time.unscaledDeltaTime;
        at.Y = Math.Abs(want - at.Y) <= step ? want : at.Y + Math.Sign(want - at.Y) * step;
        label.localPosition = at;
    }

    public override void EnableName(bool _enable)
    {
        base.EnableName(_enable);
        if (nameLabel is not null) nameLabel.gameObject.SetActive(_enable);
    }

    /// <summary>Readies the opponent for the race it was just placed in: wheel logic, car, look and name; still, no progress.</summary>
    public void InitProfile()
    {
        AIWheelController?.Init();
        Init();
        StopMoving();
        raceProgress = 0f;
        initialized = true;
    }

    /// <summary>The car's set-up, then a look different from the last race's and a name over the car from level 3 on (none in a finale).</summary>
    public override void Init()
    {
        if (hasPhysics) base.Init();
        var looks = Looks();
        if (looks.Length > 0)
        {
            var k = Random.Range(0, looks.Length);
            if (k == profileIndex && looks.Length > 1) k = k > 0 ? k - 1 : k + 1;
            // With a single look there is nothing else to take: it is index 0.
            profileIndex = looks.Length == 1 ? 0 : k;
        }
        else Engine.Require().Log.Warning(AICarWheelSizeController.Tag, "no opponent looks; the body keeps its colour");

        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        if (gm is { SuperFinale: true }) EnableName(false);
        else
        {
            displayName = randomName("");
            var label = Label();
            label.text = displayName;
            EnableName(gm is null || gm.currentLevel > 2);
        }

        // A car from the catalogue takes a random look of its own; the stand-in without physics dresses here.
        if (model is not null && model.IsAlive())
        {
            if (!hasPhysics) model.Init();
        }
        else if (looks.Length > 0)
        {
            var body = bodyMeshRenderer ??= gameObject.GetComponentInChildren<MeshRenderer>();
            if (body is not null) body.sharedMaterial = looks[profileIndex].bodyMaterial;
        }
    }

    /// <summary>A random name from the language's names list (loaded once per language; blank and forbidden lines skipped), or the default.</summary>
    public static string randomName(string _defaultName)
    {
        var language = GameText.language;
        if (_namesLanguage is not null && _namesLanguage != language)
        {
            names.Clear();
        }
        if (names.Count == 0)
        {
            _namesLanguage = language;
            var resource = GameText.Find(TextKeys.OpponentNames) is { Length: > 0 } own ? own : NamesResource;
            var text = Engine.Current?.Resources.LoadText(resource) ?? (resource != NamesResource ? Engine.Current?.Resources.LoadText(NamesResource) : null);
            if (text is not null)
            {
                foreach (var piece in text.Split('\n'))
                {
                    var name = piece.Trim();
                    if (name.Length == 0) continue;
                    if (ForbiddenWords.isForbidden(name))
                    {
                        Engine.Current?.Log.Warning(AICarWheelSizeController.Tag, "an opponent name in \"names\" is a forbidden word; skipped");
                        continue;
                    }
                    names.Add(name);
                }
            }
        }
        return names.Count == 0 ? _defaultName : ForbiddenWords.CheckedName(names[Random.Range(0, names.Count)]);
    }

    /// <summary>Motor on (unless a boost already moves it) and the wheel logic on; nothing before the set-up.</summary>
    public override void StartMoving()
    {
        if (!initialized) return;
        base.StartMoving(); // the car itself leaves a boosted or moving car as it is
        AIWheelController?.StartUpdatingWheelSize();
    }

    /// <summary>Through the finish gate: the wheel logic stops.</summary>
    public override void OnEnterGate()
    {
        base.OnEnterGate();
        AIWheelController?.EndRace();
    }

    /// <summary>The wheel pump before the finish: big wheels shrink to the middle and grow to full, then the jump.</summary>
    public void Jump()
    {
        var input = wheelInput;
        if (input is null) return;
        _getWheelSize ??= () => wheelInput?.wheelSizeProgress ?? 0f;
        _setWheelSize ??= v => { if (wheelInput is { } w) w.wheelSizeProgress = v; };
        _pumpUpdate ??= () => wheelInput?.ControlWheelSize(true, false);
        _pumpDone ??= () => wheelInput?.OnSuddenWheelScale();
        if (_jump.IsActive()) _jump.Kill();
        _jump = Tweens.Sequence()
            .Append(Tweens.To(_getWheelSize, _setWheelSize, 0f, 0.1f))
            .Append(Tweens.To(_getWheelSize, _setWheelSize, 1f, 0.1f))
            .OnUpdate(_pumpUpdate).OnComplete(_pumpDone).SetLink(this);
    }

    protected override void OnLevelReload()
    {
        base.OnLevelReload();
        initialized = false; // set up again by the next race's placement
    }

    // Its own rays: the roof detector of its wheel logic.
    CarObstacleDetector? IWheelSizeInput.roofObstacleDetector => AIWheelController?.roofDetector;

    private AIProfile[] Looks()
    {
        if (profiles is { Length: > 0 }) return profiles;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.carSettings is { AIProfiles.Length: > 0 } s) return s.AIProfiles;
        return [];
    }

    private WorldText Label()
    {
        if (nameLabel is not null) return nameLabel;
        var go = new GameObject("Name");
        go.transform.SetParent(transform, false);
        go.transform.localPosition = new Vector3(0f, NameHeight, 0f);
        nameLabel = go.AddComponent<WorldText>();
        nameLabel.size = 1.4f;
        nameLabel.outline = new Color(0.1f, 0.14f, 0.3f, 0.85f);
        nameLabel.alwaysOnTop = true;
        return nameLabel;
    }
}
