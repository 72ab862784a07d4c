using System.Collections;

namespace Tidewell;

/// <summary>
/// The cup panel of the main menu: the cup's country and tier, one box per race with the finale last, and the change
/// since the last visit animated (the next race, a new cup, or the cup started over after a race was given up).
/// </summary>
public sealed class RaceProgressUI : CanvasUI
{
    private const string Tag = "[Race Progress UI] ";

    /// <summary>Where the cups come from; the level selection's settings when unset.</summary>
    public LevelSettings? levelSettings;

    public Text? countryLabel;
    public Text? cupTierLabel;
    public Text? newRaceUnlockedLabel;
    public Image? countryFlag;
    public RaceProgressUIStep[] steps = [];
    public TweenAnimation[] finaleIcons = [];

    /// <summary>The panel's card: it settles in with a small eased grow each time the panel is shown.</summary>
    public RectTransform? card;

    public int raceProgress;
    public int raceProgressBeforeReset;
    public int cupIndex;
    public bool useGenericRaceCup;
    public int genericRaceCupIndex;
    public ShowType showType;
    public bool updating;
    public Transform? raceTitleTransform;

    private readonly WaitForSeconds _wait = new(0f);
    private Coroutine _routine;
    private Action? _hideBanner, _updateCupInfo;
    // One follow-up per step, each bound to its own index when made (a loop closure would see only the last).
    private Action[] _lockStep = [];

    private LevelSettings Settings => levelSettings ?? (LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : Fallback);

    private static readonly LevelSettings Fallback = new();

    private int FinaleTrigger => Math.Max(1, Settings.superFinaleWinTrigger);

    protected override void Awake()
    {
        base.Awake();
        raceTitleTransform = countryLabel?.transform;
    }

    protected override void Start()
    {
        SetStepsStatic();
        UpdateCupInfo();
    }

    /// <summary>The Chinese cup name of an English tier name; empty for a name not in the table.</summary>
    /// <summary>The Chinese cup name of an English tier key, from the Chinese string table; empty for a tier it lacks.</summary>
    public static string getTierCupNameCN(string? _cup)
        => !string.IsNullOrEmpty(_cup) && GameText.Table(GameText.Chinese).TryGetValue(TextKeys.TierPrefix + _cup, out var cn) ? cn : "";

    public void Init(int _raceProgress, int _cupIndex, bool _useGenericCup, int _genericCupIndex, bool _static)
    {
        raceProgress = _raceProgress;
        cupIndex = _cupIndex;
        useGenericRaceCup = _useGenericCup;
        genericRaceCupIndex = _genericCupIndex;
        if (raceTitleTransform is not null)
        {
            raceTitleTransform.KillTweens();
            raceTitleTransform.localScale = Vector3.One;
        }
        if (newRaceUnlockedLabel is not null)
        {
            newRaceUnlockedLabel.transform.KillTweens();
            newRaceUnlockedLabel.enabled = false;
            newRaceUnlockedLabel.transform.localScale = Vector3.Zero;
        }
        var gm = GameManager.Instance;
        if (gm is not null && gm.IsAlive() && gm.currentLevel < 2) Hide();
        else Show(_static);
    }

    public void Show(bool _static)
    {
        Toggle(true, false, 1f);
        if (card is not null)
        {
            card.KillTweens();
            card.localScale = new Vector3(0.94f, 0.94f, 1f);
            card.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetRealtime();
        }
        SetLimits();
        ShowProgress(_static);
    }

    public void Hide()
    {
        raceTitleTransform?.KillTweens();
        newRaceUnlockedLabel?.transform.KillTweens();
        StopCoroutine(_routine);
        _routine = default;
        // Closed before the change was shown (play pressed at once): the panel still ends on the position it was
        // given, so it never keeps the finished cup's card into the next display.
        if (updating) Settle();
        updating = false;
        Toggle(false);
    }

    /// <summary>Keeps the indices inside the cup and the cup lists.</summary>
    public void SetLimits()
    {
        var s = Settings;
        if (raceProgress < 0) raceProgress = 0;
        if (cupIndex < 0) cupIndex = 0;
        if (genericRaceCupIndex < 0) genericRaceCupIndex = 0;
        if (raceProgress >= FinaleTrigger) raceProgress = FinaleTrigger - 1;
        // The start-over walks the boxes from this index down: it may not pass the cup or the boxes there are.
        var lastStep = Math.Min(FinaleTrigger, steps.Length) - 1;
        if (raceProgressBeforeReset > lastStep) raceProgressBeforeReset = Math.Max(0, lastStep);
        if (raceProgressBeforeReset < 0) raceProgressBeforeReset = 0;
        if (cupIndex > s.raceCups.Length - 1) cupIndex = Math.Max(0, s.raceCups.Length - 1);
        if (genericRaceCupIndex > s.genericRaceCups.Length - 1) genericRaceCupIndex = Math.Max(0, s.genericRaceCups.Length - 1);
    }

    /// <summary>The cup shown: flag, country and tier name.</summary>
    public void UpdateCupInfo()
    {
        var cup = CurrentCup();
        if (cup is null)
        {
            Engine.Require().Log.Warning(Tag, "no cup to show; the title stays as it is");
            return;
        }
        if (countryLabel is not null) countryLabel.text = GameText.Country(cup.country);
        if (cupTierLabel is not null) cupTierLabel.text = GameText.Tier(cup.tier);
        if (countryFlag is not null)
        {
            countryFlag.sprite = CupFlags.For(cup);
            countryFlag.color = Color.white;
        }
        CentreTitle();
    }

    /// <summary>The flag rides on the country label: flag and name together sit centred over the boxes, whatever the name's length.</summary>
    private void CentreTitle()
    {
        if (countryLabel?.rectTransform is not { } label || countryFlag?.rectTransform is not { } flag || flag.parent != label) return;
        const float Gap = 22f;
        var text = MathF.Min(countryLabel.preferredWidth, label.sizeDelta.X);
        var flagWidth = flag.sizeDelta.X;
        // Label and its children move together; the label's text is centred on it.
        var labelX = (flagWidth + Gap) * 0.5f;
        var before = label.anchoredPosition.X;
        label.anchoredPosition = new Vector2(labelX, label.anchoredPosition.Y);
        flag.anchoredPosition = new Vector2(-(text * 0.5f + Gap + flagWidth * 0.5f), flag.anchoredPosition.Y);
        // Children that are not the flag (its shadow, the tier) keep their place over the panel.
        for (var i = 0; i < label.childCount; i++)
        {
            if (label.GetChild(i) is not RectTransform child || child == flag) continue;
            var p = child.anchoredPosition;
            child.anchoredPosition = new Vector2(p.X - (labelX - before), p.Y);
        }
        if (label.Find("FlagShadow") is RectTransform shadow) shadow.anchoredPosition = new Vector2(flag.anchoredPosition.X, shadow.anchoredPosition.Y);
    }

    public void ShowProgress(bool _static)
    {
        StopCoroutine(_routine);
        _routine = default;
        if (_static)
        {
            // A still display shows the cup it was given too, not the one of the first frame.
            UpdateCupInfo();
            SetStepsStatic();
            ToggleFinaleIconAnimation(raceProgress + 1 == FinaleTrigger);
            updating = false;
            return;
        }
        updating = true;
        switch (showType)
        {
            case ShowType.StartOver:
                UpdateCupInfo();
                _routine = StartCoroutine(StartOver());
                break;
            case ShowType.NextCup:
                _routine = StartCoroutine(NextCup());
                break;
            default:
                UpdateCupInfo();
                _routine = StartCoroutine(NextRace());
                break;
        }
    }

    public void ToggleFinaleIconAnimation(bool _play)
    {
        for (var i = 0; i < finaleIcons.Length; i++)
        {
            if (finaleIcons[i] is not { } icon) continue;
            icon.Rewind();
            if (_play) icon.Play();
        }
    }

    public void HideRaceTitle()
    {
        if (raceTitleTransform is null)
        {
            UpdateCupInfo();
            return;
        }
        raceTitleTransform.KillTweens();
        raceTitleTransform.TweenScale(new Vector3(0f, 0f, 1f), 0.12f).SetEase(Ease.InBack).OnComplete(_updateCupInfo ??= UpdateCupInfo);
    }

    public void ShowRaceTitle()
    {
        if (raceTitleTransform is null) return;
        raceTitleTransform.TweenScale(Vector3.One, 0.2f).SetDelay(1f).SetEase(Ease.OutBack);
    }

    public IEnumerator NextRace()
    {
        yield return Wait(0.8f);
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is not { } step) continue;
            if (i < raceProgress) step.SetState(RaceProgressType.Completed, false);
            else if (i == raceProgress) step.SetState(RaceProgressType.Current, true);
            else step.SetState(RaceProgressType.Locked, false);
        }
        ToggleFinaleIconAnimation(raceProgress + 1 == FinaleTrigger);
        updating = false;
    }

    public IEnumerator NextCup()
    {
        yield return Wait(1.1f);
        var last = FinaleTrigger - 1;
        if (Step(last) is { } finale) finale.SetState(RaceProgressType.Completed, false);
        ToggleFinaleIconAnimation(false);
        HideRaceTitle();
        if (newRaceUnlockedLabel is not null)
        {
            newRaceUnlockedLabel.enabled = true;
            newRaceUnlockedLabel.transform.KillTweens();
            newRaceUnlockedLabel.transform.TweenScale(1f, 0.2f).SetDelay(0.5f).SetEase(Ease.OutBack);
        }
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is not { } step) continue;
            if (i == 0) step.SetState(RaceProgressType.Current, true);
            else step.SetState(RaceProgressType.Locked, false);
        }
        yield return Wait(1.5f);
        if (newRaceUnlockedLabel is not null)
        {
            newRaceUnlockedLabel.transform.TweenScale(0f, 0.2f).SetDelay(0.5f).SetEase(Ease.InBack)
                .OnComplete(_hideBanner ??= HideBanner);
        }
        ShowRaceTitle();
        updating = false;
    }

    public IEnumerator StartOver()
    {
        yield return Wait(0.8f);
        ToggleFinaleIconAnimation(false);
        SetLimits();
        var i = raceProgressBeforeReset;
        raceProgressBeforeReset = 0;
        while (i >= 1)
        {
            if (Step(i) is { } step)
            {
                step.QuickHighlight(false, StepLockCallback(i), 0.22f);
                step.ScaleUp(0.2f);
            }
            i--;
            yield return Wait(0.12f);
        }
        if (Step(0) is { } first) first.SetState(RaceProgressType.Current, true);
        updating = false;
    }

    /// <summary>The cup being shown, or null when the lists are empty.</summary>
    public CupTier? CurrentCup()
    {
        var s = Settings;
        var list = useGenericRaceCup ? s.genericRaceCups : s.raceCups;
        var index = useGenericRaceCup ? genericRaceCupIndex : cupIndex;
        if (list.Length == 0) return null;
        return list[Math.Clamp(index, 0, list.Length - 1)];
    }

    /// <summary>What step <paramref name="_index"/> runs when its start-over flash is gone: that step, and only it, goes dark.</summary>
    public Action StepLockCallback(int _index)
    {
        if (_lockStep.Length != steps.Length)
        {
            _lockStep = new Action[steps.Length];
            for (var i = 0; i < _lockStep.Length; i++)
            {
                var index = i;
                _lockStep[i] = () => LockStep(index);
            }
        }
        return (uint)_index < (uint)_lockStep.Length ? _lockStep[_index] : NoStep;
    }

    private static readonly Action NoStep = static () => { };

    private void LockStep(int _index)
    {
        if (Step(_index) is { } step) step.SetState(RaceProgressType.Locked, false);
    }

    private void SetStepsStatic()
    {
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is not { } step) continue;
            var type = i == raceProgress ? RaceProgressType.Current : i < raceProgress ? RaceProgressType.Completed : RaceProgressType.Locked;
            step.SetStateAtOnce(type);
        }
    }

    // The end state of any of the three changes, at once.
    private void Settle()
    {
        UpdateCupInfo();
        SetStepsStatic();
        ToggleFinaleIconAnimation(raceProgress + 1 == FinaleTrigger);
        if (raceTitleTransform is not null) raceTitleTransform.localScale = Vector3.One;
        if (newRaceUnlockedLabel is not null)
        {
            newRaceUnlockedLabel.enabled = false;
            newRaceUnlockedLabel.transform.localScale = Vector3.Zero;
        }
    }

    private RaceProgressUIStep? Step(int i) => (uint)i < (uint)steps.Length ? steps[i] : null;

    private WaitForSeconds Wait(float seconds)
    {
        _wait.seconds = seconds;
        return _wait;
    }

    private void HideBanner()
    {
        if (newRaceUnlockedLabel is not null) newRaceUnlockedLabel.enabled = false;
    }
}
