using System.Globalization;

namespace Tidewell;

/// <summary>
/// Base of the coin screens: the reward in the middle, a burst of mini coins from the reward icon that fly to the
/// coin counter at the top and pay as they land. The coins credit relative amounts: each landing adds its share and
/// the claim's end adds what is left, so a claim pays its reward exactly, whenever the coins land and whatever else
/// credits the balance meanwhile. Everything runs on real time.
/// </summary>
public class CanvasUIWithCoins : CanvasUI
{
    public const string Tag = "[Reward UI] ";

    // Pause before the middle counter starts counting down: the first coins are leaving by then.
    private const float CountDownStart = 0.2f;
    private const float FinalStep = 0.1f;
    private const float ParentFade = 0.12f;
    private const int CountDownSteps = 30;
    private const float CollectDelayMin = 0.2f, CollectDelayMax = 1f;
    private const float ScatterSpreadMin = 1f, ScatterSpreadMax = 1.4f;
    private static readonly Vector3 LandingPunch = new(0.15f, 0.15f, 0f);

    public UIRewardScreenSettings settings = new();

    /// <summary>The coin icon of the top counter: where the mini coins fly.</summary>
    public RectTransform? topCoinIconTransform;

    /// <summary>The reward in the middle of the screen.</summary>
    public DynamicWidthLabel? middleCoinCounter;

    /// <summary>The big coin beside the reward: the burst comes from it.</summary>
    public Image? parentCoinIcon;

    public RectTransform?[] miniCoins = [];
    public List<Vector2> miniCoinsOriginalAnchorPos = new();
    public bool initialized;
    public int currentReward;
    public Vector3 miniCoinOriginalScale = Vector3.One;
    public int valuePerCoin;

    /// <summary>A claim is running: the coins are in the air or about to be.</summary>
    public bool claiming => _phase != ClaimPhase.None;

    /// <summary>The claim's mini coins have set off for the counter.</summary>
    public bool collectingCoins => _phase == ClaimPhase.Collect;

    /// <summary>Coins of the running claim not credited yet (0 when none runs).</summary>
    public int claimOwed => _claimTotal - _claimPaid;

    /// <summary>Mini coins that have landed since the last <see cref="InitCoins"/>.</summary>
    public int landedCoins { get; private set; }

    private enum ClaimPhase { None, Scatter, Collect }

    private ClaimPhase _phase;
    private float _phaseTime;
    private int _claimTotal, _claimPaid, _countStep;
    private Action? _onComplete;
    private Action? _onExploded, _onLanded;
    private Color _parentColor = Color.white;
    private string[] _countTexts = [];
    // The flight's own randomness: it must not move the game's stream, which later races draw from.
    private readonly RandomSource _random = new(0x5EED);

    private static CurrencyManager? Coins => CurrencyManager.Instance is { } c && c.IsAlive() ? c : null;

    protected override void Awake()
    {
        base.Awake();
        initialized = false;
        miniCoinsOriginalAnchorPos = new List<Vector2>(miniCoins.Length);
        if (miniCoins.Length > 0 && miniCoins[0] is { } first) miniCoinOriginalScale = first.localScale;
        if (parentCoinIcon is not null) _parentColor = parentCoinIcon.color with { a = 1f };
        _onExploded = OnExploded;
        _onLanded = AddToTotal;
    }

    /// <summary>Shows <paramref name="_prepend"/> and the amount in the middle counter and readies the claim's texts for it.</summary>
    public void SetRewardCoinCountVal(int _val, bool _routine, string _prepend)
    {
        currentReward = _val;
        if (middleCoinCounter is not null) middleCoinCounter.SetText(_prepend + _val.ToString(CultureInfo.InvariantCulture), _routine);
        PrepareClaimTexts(_val);
    }

    /// <summary>The reward icon back in place and every mini coin hidden on it; their layout is read on the first call.</summary>
    public void InitCoins()
    {
        if (parentCoinIcon is not null)
        {
            parentCoinIcon.KillTweens();
            parentCoinIcon.transform.KillTweens();
            parentCoinIcon.color = _parentColor;
            parentCoinIcon.transform.localScale = Vector3.One;
        }
        if (!initialized)
        {
            miniCoinsOriginalAnchorPos.Clear();
            foreach (var coin in miniCoins) miniCoinsOriginalAnchorPos.Add(coin?.anchoredPosition ?? Vector2.Zero);
        }
        foreach (var coin in miniCoins)
        {
            if (coin is null) continue;
            // A coin still flying from an earlier burst must not land (and pay) after this.
            coin.KillTweens();
            coin.anchoredPosition = Vector2.Zero;
            coin.localScale = Vector3.Zero;
        }
        landedCoins = 0;
        initialized = true;
    }

    /// <summary>The reward icon swells, then fades as the mini coins burst out to their places.</summary>
    public void ScatterMiniCoins()
    {
        if (parentCoinIcon is null)
        {
            OnExploded();
            return;
        }
        parentCoinIcon.transform.KillTweens();
        parentCoinIcon.transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), settings.coinExplodeDuration)
            .SetEase(settings.coinExplodeEase).SetRealtime().OnComplete(_onExploded);
    }

    private void OnExploded()
    {
        parentCoinIcon?.TweenFade(0f, ParentFade).SetRealtime();
        for (var i = 0; i < miniCoins.Length; i++)
        {
            if (miniCoins[i] is not { } coin) continue;
            var r = _random.Range(ScatterSpreadMin, ScatterSpreadMax);
            var home = i < miniCoinsOriginalAnchorPos.Count ? miniCoinsOriginalAnchorPos[i] : Vector2.Zero;
            coin.TweenAnchorPos((home - coin.anchoredPosition) * r, settings.scatterDuration)
                .SetDelay(settings.scatterDelay).SetEase(settings.scatterEase).SetRealtime();
            coin.TweenScale(miniCoinOriginalScale, settings.scatterDuration)
                .SetDelay(settings.scatterDelay).SetEase(Ease.OutBack).SetRealtime();
        }
    }

    /// <summary>Each mini coin waits its own moment, then flies to the top counter, shrinking, and pays when it lands.</summary>
    public void CollectMiniCoins()
    {
        if (topCoinIconTransform is null) return;
        var target = topCoinIconTransform.position;
        foreach (var coin in miniCoins)
        {
            if (coin is null) continue;
            var delay = _random.Range(CollectDelayMin, CollectDelayMax);
            coin.TweenMove(target, settings.collectDuration).SetDelay(delay).SetEase(settings.collectEase).SetRealtime().OnComplete(_onLanded);
            coin.TweenScale(Vector3.Zero, settings.collectDuration).SetDelay(delay).SetEase(settings.collectEase).SetRealtime();
        }
    }

    /// <summary>Least real time between two coin pings, in seconds.</summary>
    public const float CoinPingSpacing = 0.06f;
    private float _lastPing = float.NegativeInfinity;

    /// <summary>One mini coin landed: it pays its share of the running claim (never more than is owed) and the counter's icon jumps.</summary>
    public void AddToTotal()
    {
        landedCoins++;
        if (HapticFeedbackManager.Instance is { } haptics && haptics.IsAlive()) haptics.OnCoinCollect();
        // A ping per landing, but not a pile-up of them when many land at once.
        if (Time.unscaledTime - _lastPing >= CoinPingSpacing && SoundManager.Instance is { } sm && sm.IsAlive())
        {
            _lastPing = Time.unscaledTime;
            sm.PlayShortSound(SoundManager.Names.Coin);
        }
        var share = Math.Min(valuePerCoin, claimOwed);
        if (share > 0 && Coins is { } coins)
        {
            _claimPaid += share;
            coins.Add(share);
        }
        if (topCoinIconTransform is null) return;
        topCoinIconTransform.KillTweens();
        topCoinIconTransform.localScale = Vector3.One;
        topCoinIconTransform.TweenPunchScale(LandingPunch, 0.3f, 7, 1f).SetRealtime();
    }

    /// <summary>
    /// Pays <paramref name="_reward"/> through the flight: burst, wait, count-down and flight, then the rest of the
    /// reward the landings did not pay, and <paramref name="_onComplete"/>. A second claim while one runs is ignored.
    /// </summary>
    public void Claim(int _reward, Action? _onComplete)
    {
        if (claiming)
        {
            Engine.Require().Log.Warning(Tag, "a claim is already running; the second one is ignored");
            return;
        }
        _claimTotal = Math.Max(0, _reward);
        _claimPaid = 0;
        this._onComplete = _onComplete;
        _phase = ClaimPhase.Scatter;
        _phaseTime = 0f;
        _countStep = -1;
        ScatterMiniCoins();
    }

    /// <summary>Ends a running claim at once, paying what it still owes (the screen is going away mid-flight); no completion runs.</summary>
    public void FinishClaimNow()
    {
        if (!claiming) return;
        _onComplete = null;
        EndClaim();
    }

    protected override void Update()
    {
        if (_phase == ClaimPhase.None) return;
        _phaseTime += Time.unscaledDeltaTime;
        if (_phase == ClaimPhase.Scatter)
        {
            if (_phaseTime < settings.collectDelay) return;
            _phase = ClaimPhase.Collect;
            _phaseTime = 0f;
            CollectMiniCoins();
            return;
        }
        CountDown();
        if (_phaseTime >= settings.hideDelay + FinalStep) EndClaim();
    }

    // The middle counter runs down to 0 while the coins leave it, in steps whose texts were made beforehand.
    private void CountDown()
    {
        if (_countTexts.Length == 0 || middleCoinCounter is null || _phaseTime < CountDownStart) return;
        var span = MathF.Max(settings.hideDelay - CountDownStart, 0.01f);
        var step = Math.Min(CountDownSteps, (int)((_phaseTime - CountDownStart) / span * CountDownSteps));
        if (step == _countStep) return;
        _countStep = step;
        middleCoinCounter.SetText(_countTexts[step], false);
    }

    private void EndClaim()
    {
        _phase = ClaimPhase.None;
        if (middleCoinCounter is not null) middleCoinCounter.SetText(_countTexts.Length > 0 ? _countTexts[^1] : "0", false);
        var rest = claimOwed;
        _claimPaid = _claimTotal = 0;
        if (rest > 0) Coins?.Add(rest);
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.mainMenuUI?.upgradeUI is UpgradeUI upgrades && upgrades.IsAlive()) upgrades.UpdateAvailability();
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    // The count-down's numbers and the balances the landings will show, made now so the flight itself makes no garbage.
    private void PrepareClaimTexts(int reward)
    {
        if (_countTexts.Length != CountDownSteps + 1) _countTexts = new string[CountDownSteps + 1];
        for (var k = 0; k <= CountDownSteps; k++)
            _countTexts[k] = ((long)reward * (CountDownSteps - k) / CountDownSteps).ToString(CultureInfo.InvariantCulture);
        if (Coins is not { } coins || miniCoins.Length == 0) return;
        var perCoin = reward / miniCoins.Length;
        var balance = coins.coinCount;
        if (perCoin > 0)
            for (var i = 1; i <= miniCoins.Length; i++) coins.PrepareText(balance + perCoin * i);
        coins.PrepareText(balance + reward);
    }
}
