namespace Tidewell;

/// <summary>
/// The race progress HUD: the race's title, a bar per car whose marker sits at the end of its fill, the final's
/// live ranking, and the skip-level video button (a retry button when no video is ready). It owns no race state:
/// every frame it copies the progress the race controller measured.
/// </summary>
public sealed class LevelProgressUI : CanvasUI
{
    public const string Tag = "[Level Progress] ";
    public static string RaceTitleFormat => GameText.Get(TextKeys.HudRaceTitle);
    public static string SuperFinaleTitle => GameText.Get(TextKeys.HudFinale);

    private static readonly string[] RankKeys = [TextKeys.HudRank1, TextKeys.HudRank2, TextKeys.HudRank3, TextKeys.HudRank4];

    /// <summary>The rank label of 0-based <paramref name="rank"/> (leader first); a table lookup, so the ranking never builds a string.</summary>
    public static string RankText(int rank) => GameText.Get(RankKeys[Math.Clamp(rank, 0, RankKeys.Length - 1)]);

    public RectTransform? progressBarRect;
    public RectTransform? playerBarPosition;
    public RectTransform? AI1BarPos, AI2BarPos, AI3BarPos;
    public Image? playerProgressImage;
    public Image? AI1ProgressImage, AI2ProgressImage, AI3ProgressImage;
    public Text? raceNumLabel;
    public float playerProgress, AI1Progress, AI2Progress, AI3Progress;
    public int currentLevel;
    public bool superFinale;

    /// <summary>The cars to rank, player first; sorted in place by the ranking, leader first.</summary>
    public List<Car> cars = new();

    /// <summary>The skip-level video is running: a second press does nothing.</summary>
    public bool clicked;

    public GameObject? skipLevelButton;
    public GameObject? retryLevelButton;

    /// <summary>The final's rows, one per lane (player first).</summary>
    public GameObject?[] rows = new GameObject?[4];

    /// <summary>
    /// Each lane's four rank labels (lane × 4 + rank), each laid out once with its own text: a rank change only
    /// switches which one shows, so the text is never laid out again mid-race.
    /// </summary>
    public Text?[] rankLabels = new Text?[16];

    /// <summary>The panel behind title and bars: its height is <see cref="panelBaseHeight"/> plus a row per car shown.</summary>
    public RectTransform? panel;
    public float panelBaseHeight, rowHeight;

    /// <summary>The skip (or retry) button is offered: from level 3 on, once the race runs, until it is decided.</summary>
    public bool skipLevelButtonEnabled { get; private set; }

    // The cars in lane order (player first): the tie-break of the ranking and the row each car's rank shows in.
    private readonly List<Car> _lanes = new(4);
    private readonly int[] _rankOfLane = new int[4];
    private Button? _skipButton, _retryButton;
    private Action? _onSkip, _onRetry, _succeeded, _failed, _skipped;
    private bool _started;

    protected override void Awake()
    {
        base.Awake();
        _skipButton = skipLevelButton?.GetComponentInChildren<Button>(true);
        _retryButton = retryLevelButton?.GetComponentInChildren<Button>(true);
        _skipButton?.onClick.AddListener(_onSkip = OnSkipLevel);
        _retryButton?.onClick.AddListener(_onRetry = OnRetryLevel);
        _succeeded = SkipLevelRewardSucceeded;
        _failed = SkipLevelRewardFailed;
        _skipped = SkipLevelRewardSkipped;
        SetButtons(false, false);
    }

    protected override void OnEnable()
    {
        if (_started) return;
        playerProgress = 0f;
    }

    protected override void Start()
    {
        _started = true;
        var gm = Gm;
        if (gm is not null && gm.IsTutorialLevel) Init();
        else Toggle(false);
    }

    protected override void OnDisable() => ReleaseTime();

    protected override void OnDestroy()
    {
        ReleaseTime();
        if (_onSkip is not null) _skipButton?.onClick.RemoveListener(_onSkip);
        if (_onRetry is not null) _retryButton?.onClick.RemoveListener(_onRetry);
    }

    /// <summary>Shows the screen for a new race: title, empty bars, the opponents' markers, no skip button yet.</summary>
    public void Init()
    {
        ReleaseTime();
        clicked = false;
        Toggle(true);
        EnableSkipLevelButton(false);
        var store = Brisko.GameData.Instance;
        currentLevel = store?.currentLevel ?? Gm?.currentLevel ?? 1;
        var raceIndex = store?.currentRaceIndex ?? 0;
        var trigger = LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings.superFinaleWinTrigger : new LevelSettings().superFinaleWinTrigger;
        if (raceNumLabel is not null) raceNumLabel.text = raceIndex + 1 == trigger ? SuperFinaleTitle : RaceTitle(raceIndex + 1);
        playerProgress = AI1Progress = AI2Progress = AI3Progress = 0f;

        var tutorial = Gm?.IsTutorialLevel ?? currentLevel < 2;
        var scale = tutorial ? Vector3.Zero : playerBarPosition?.localScale ?? Vector3.One;
        if (AI1BarPos is not null) AI1BarPos.localScale = scale;
        if (AI2BarPos is not null) AI2BarPos.localScale = scale;
        if (AI3BarPos is not null) AI3BarPos.localScale = scale;

        superFinale = Gm?.SuperFinale ?? false;
        if (AI2BarPos is not null) AI2BarPos.gameObject.SetActive(superFinale);
        if (AI3BarPos is not null) AI3BarPos.gameObject.SetActive(superFinale);
        // Outside the final only the player's and the first opponent's rows are laid out; ranks show once ranking starts.
        for (var i = 0; i < rows.Length; i++)
            if (rows[i] is { } row) row.SetActive(i < 2 || superFinale);
        for (var i = 0; i < rankLabels.Length; i++)
            if (rankLabels[i] is { } label) label.enabled = false;
        if (panel is not null && rowHeight > 0f) panel.sizeDelta = new Vector2(panel.sizeDelta.X, panelBaseHeight + rowHeight * (superFinale ? 4 : 2));
        Refresh();
    }

    public void AddToList(Car _player, Car? _ai1)
    {
        cars = new List<Car>(4) { _player };
        if (_ai1 is not null) cars.Add(_ai1);
        CopyLanes();
    }

    public void AddToList(Car _player, Car? _ai1, Car? _ai2, Car? _ai3)
    {
        cars = new List<Car>(4) { _player };
        if (_ai1 is not null) cars.Add(_ai1);
        if (_ai2 is not null) cars.Add(_ai2);
        if (_ai3 is not null) cars.Add(_ai3);
        CopyLanes();
    }

    private void CopyLanes()
    {
        _lanes.Clear();
        for (var i = 0; i < cars.Count; i++) _lanes.Add(cars[i]);
        // The tutorial has no menu to press play on: its HUD comes up with the race. Elsewhere it waits for play.
        if (!_started) return;
        if (Gm is { IsTutorialLevel: true }) Init();
        else
        {
            EnableSkipLevelButton(false);
            Toggle(false, true);
        }
    }

    /// <summary>Offers the skip video when one is ready, the retry button when not; both go with false. Readiness is read once, here.</summary>
    public void EnableSkipLevelButton(bool _enabled)
    {
        skipLevelButtonEnabled = _enabled;
        if (!_enabled)
        {
            SetButtons(false, false);
            return;
        }
        var ready = AdManager.IsReady(RVPlacement.Level_Progress_Skip_Level);
        SetButtons(ready, !ready);
    }

    public void Hide()
    {
        EnableSkipLevelButton(false);
        Toggle(false, false, 1f);
    }

    protected override void Update() => Refresh();

    /// <summary>One frame of the HUD: bars and markers from the race controller, the offer withdrawn once the race is decided, the final's ranking.</summary>
    public void Refresh()
    {
        var gm = Gm;
        if (gm is null) return;
        playerProgress = gm.playerProgress;
        AI1Progress = gm.AI1Progress;
        Bar(playerProgressImage, playerBarPosition, playerProgress);
        Bar(AI1ProgressImage, AI1BarPos, AI1Progress);
        if (superFinale)
        {
            AI2Progress = gm.AI2Progress;
            AI3Progress = gm.AI3Progress;
            Bar(AI2ProgressImage, AI2BarPos, AI2Progress);
            Bar(AI3ProgressImage, AI3BarPos, AI3Progress);
        }
        // A skip after the result is known would turn a lost race into a win; a running video has frozen the race.
        if (skipLevelButtonEnabled && !clicked && RaceDecided(gm)) EnableSkipLevelButton(false);
        if (!gm.raceEnded && superFinale && gm.startedRanking) UpdateRank();
    }

    /// <summary>Ranks the cars by progress, leader first; equal progress keeps lane order (the player first), so ties never flicker.</summary>
    public void UpdateRank()
    {
        if (cars.Count == 0) return;
        // Insertion sort: stable, in place, no allocation; four cars at most.
        for (var i = 1; i < cars.Count; i++)
        {
            var car = cars[i];
            var j = i - 1;
            while (j >= 0 && Before(car, cars[j]))
            {
                cars[j + 1] = cars[j];
                j--;
            }
            cars[j + 1] = car;
        }
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].UpdateRank(i);
            var lane = LaneOf(cars[i]);
            if (lane < 0 || lane >= _rankOfLane.Length) continue;
            _rankOfLane[lane] = i;
            for (var r = 0; r < 4; r++)
                if (lane * 4 + r < rankLabels.Length && rankLabels[lane * 4 + r] is { } label && label.enabled != (r == i)) label.enabled = r == i;
        }
    }

    /// <summary>The rank label showing for the car of <paramref name="_lane"/>, or null before the ranking.</summary>
    public Text? ShownRankLabel(int _lane)
    {
        for (var r = 0; r < 4; r++)
            if (_lane * 4 + r < rankLabels.Length && rankLabels[_lane * 4 + r] is { enabled: true } label) return label;
        return null;
    }

    /// <summary>The rank shown for the car of <paramref name="_lane"/> (0 the player), leader 0.</summary>
    public int RankOfLane(int _lane) => _lane >= 0 && _lane < _rankOfLane.Length ? _rankOfLane[_lane] : -1;

    // Ahead of b: more progress, or the same progress and an earlier lane.
    private bool Before(Car a, Car b)
    {
        if (a.raceProgress != b.raceProgress) return a.raceProgress > b.raceProgress;
        return LaneOf(a) < LaneOf(b);
    }

    private int LaneOf(Car car)
    {
        for (var i = 0; i < _lanes.Count; i++)
            if (ReferenceEquals(_lanes[i], car)) return i;
        return _lanes.Count;
    }

    /// <summary>The skip-level button: the race stands still while the video runs.</summary>
    public void OnSkipLevel()
    {
        if (clicked || !skipLevelButtonEnabled) return;
        if (Gm is { } gm && RaceDecided(gm))
        {
            EnableSkipLevelButton(false);
            return;
        }
        if (!AdManager.IsReady(RVPlacement.Level_Progress_Skip_Level))
        {
            // Nothing to watch: the ad layer shows its tip; the race runs on and the retry button takes the place.
            AdManager.Show(RVPlacement.Level_Progress_Skip_Level, null, null, null);
            EnableSkipLevelButton(true);
            return;
        }
        clicked = true;
        Time.Hold(this);
        AdManager.Show(RVPlacement.Level_Progress_Skip_Level, _succeeded, _failed, _skipped);
    }

    public void SkipLevelRewardSucceeded()
    {
        if (!clicked) return;
        ReleaseTime();
        var gm = Gm;
        // The race was decided or left while the video ran: nothing to skip any more.
        if (gm is null || gm.playerFinished || gm.levelChangeBegun || !gm.initialized)
        {
            clicked = false;
            Log.Info(Tag, "Skip video watched after the race was decided; nothing skipped");
            return;
        }
        Log.Info(Tag, "Player skipped level");
        EnableSkipLevelButton(false);
        Toggle(false, false, 1f);
        gm.OnPlayerSkippedLevel();
    }

    public void SkipLevelRewardFailed()
    {
        clicked = false;
        ReleaseTime();
        Log.Info(Tag, "Player failed to skip level");
        OfferAgain();
    }

    public void SkipLevelRewardSkipped()
    {
        clicked = false;
        ReleaseTime();
        Log.Info(Tag, "Player skipped level fail ads");
        OfferAgain();
    }

    /// <summary>The retry button: the same race again from the start, not counted.</summary>
    public void OnRetryLevel()
    {
        if (clicked || Gm is not { } gm || gm.levelChangeBegun || RaceDecided(gm)) return;
        EnableSkipLevelButton(false);
        gm.playerWon = false;
        gm.OnLoadLevel(true);
    }

    // After a video that did not skip, the offer follows the readiness of the next video.
    private void OfferAgain()
    {
        if (skipLevelButtonEnabled && Gm is { } gm && !RaceDecided(gm)) EnableSkipLevelButton(true);
        else EnableSkipLevelButton(false);
    }

    private static bool RaceDecided(GameManager gm) => gm.raceEnded || gm.playerFinished || gm.levelChangeBegun;

    private void ReleaseTime()
    {
        if (Engine.Current is { } e && e.HoldsTime(this)) e.ReleaseTime(this);
    }

    private void SetButtons(bool skip, bool retry)
    {
        if (skipLevelButton is not null && skipLevelButton.activeSelf != skip) skipLevelButton.SetActive(skip);
        if (retryLevelButton is not null && retryLevelButton.activeSelf != retry) retryLevelButton.SetActive(retry);
    }

    // The image clamps the fill to 0..1; the marker's anchors follow the fill so it sits at the end of the filled part.
    private static void Bar(Image? image, RectTransform? marker, float progress)
    {
        if (image is null) return;
        image.fillAmount = progress;
        if (marker is null) return;
        var x = image.fillAmount;
        marker.anchorMin = new Vector2(x, marker.anchorMin.Y);
        marker.anchorMax = new Vector2(x, marker.anchorMax.Y);
        marker.anchoredPosition = Vector2.Zero;
    }

    private static readonly string?[] TitleCache = new string?[64];
    private static string? _titleLanguage;

    private static string RaceTitle(int number)
    {
        if ((uint)number >= TitleCache.Length) return GameText.Format(TextKeys.HudRaceTitle, number);
        if (!ReferenceEquals(_titleLanguage, GameText.language))
        {
            Array.Clear(TitleCache);
            _titleLanguage = GameText.language;
        }
        return TitleCache[number] ??= GameText.Format(TextKeys.HudRaceTitle, number);
    }

    private static GameManager? Gm => GameManager.Instance is { } gm && gm.IsAlive() ? gm : null;

    private static Platform.Log Log => Engine.Require().Log;
}
