using System.Globalization;

namespace Tidewell;

/// <summary>What an absence pays: whole intervals (capped), the coins for them, and whether the reference lay in the future.</summary>
public readonly record struct OfflineEarning(int intervals, int amount, bool referenceInFuture)
{
    /// <summary>
    /// Whole <paramref name="_interval"/> units from <paramref name="_reference"/> to <paramref name="_now"/> (both UTC),
    /// truncated, capped at <paramref name="_maxTime"/>, at <paramref name="_perInterval"/> coins each. A reference after
    /// now (the clock was set back) pays nothing.
    /// </summary>
    public static OfflineEarning Of(DateTime _now, DateTime _reference, OfflineEarningsTimeType _interval, int _maxTime, int _perInterval)
    {
        var away = _now - _reference;
        if (away < TimeSpan.Zero) return new OfflineEarning(0, 0, true);
        var whole = _interval switch
        {
            OfflineEarningsTimeType.PerSecond => (long)away.TotalSeconds,
            OfflineEarningsTimeType.PerMinute => (long)away.TotalMinutes,
            _ => (long)away.TotalHours,
        };
        var intervals = (int)Math.Min(whole, Math.Max(0, _maxTime));
        var amount = (int)Math.Clamp((long)intervals * Math.Max(0, _perInterval), 0, int.MaxValue);
        return new OfflineEarning(intervals, amount, false);
    }

    public static string UnitWord(OfflineEarningsTimeType _interval) => _interval switch
    {
        OfflineEarningsTimeType.PerSecond => "second/s",
        OfflineEarningsTimeType.PerMinute => "minute/s",
        _ => "hour/s",
    };
}

/// <summary>
/// The coins earned while the game was away: checked on the first frame and each time the window gets the focus back,
/// shown with claim and a triple claim by video; the coin flight pays the amount on top of whatever the balance is then.
/// </summary>
public sealed class OfflineEarningsUI : CanvasUIWithCoins
{
    public new const string Tag = "[Offline Reward] ";

    public UpgradeStoreSettings upgradeStoreSettings = new();

    /// <summary>A caption enabled when the screen hides.</summary>
    public Behaviour? collectedLabel;

    public TweenAnimation?[] animations = [];
    public UIBounceAnimation? btnClaim3;
    public UIBounceAnimation? btnClaim;

    /// <summary>The balance at the top of the screen (one of the currency's counters).</summary>
    public DynamicWidthLabel? coinCounter;

    /// <summary>Keys and pad on the two claims, on while the screen is up.</summary>
    public ButtonFocus? focus;

    /// <summary>The rate line ("每小时 15 金币").</summary>
    public Text? rateLabel;

    /// <summary>The absence line ("离开 3 小时").</summary>
    public Text? awayLabel;

    public int currentEarnings;
    public int originalCoinBalance;
    public int totalEarnings;
    public bool claimed;
    public int totalTime;
    public string interval = "";
    public bool initializationCompleted;

    /// <summary>An amount is on screen and not claimed yet.</summary>
    public bool rewardPending { get; private set; }

    /// <summary>Times <see cref="Show"/> put an amount up (tests and autoplay read it).</summary>
    public int timesShown { get; private set; }

    private const float VideoPollSeconds = 0.5f;
    private float _pollWait;
    private bool _holdingTime;
    private Action? _onHide, _onVideoCompleted, _onVideoFailed;

    private static Brisko.GameData? Store => Brisko.GameData.Instance;

    private static Log Log => Engine.Require().Log;

    protected override void Awake()
    {
        base.Awake();
        _onHide = Hide;
        _onVideoCompleted = OnClaim3Completed;
        _onVideoFailed = OnClaim3Failed;
    }

    protected override void Update()
    {
        base.Update();
        if (!initializationCompleted)
        {
            initializationCompleted = true;
            ShowOfflineReward();
            return;
        }
        PollVideo();
    }

    // Videos load a moment after start-up, when this screen is already up: the triple claim appears once one is ready.
    private void PollVideo()
    {
        if (!rewardPending || claimed || btnClaim3 is not { } triple || triple.gameObject.activeSelf) return;
        _pollWait += Time.unscaledDeltaTime;
        if (_pollWait < VideoPollSeconds) return;
        _pollWait = 0f;
        if (MyAD.IsVideoReady(RewardedAds.Placement(RVPlacement.OfflineEarning_Claim_Reward), true)) ShowButton(triple, true);
    }

    protected override void OnDestroy()
    {
        if (_holdingTime) Time.Release(this);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !initializationCompleted) return;
        // Back from alt-tab with an amount still up: it stays as it is (checking again would hide it unpaid).
        if (rewardPending || claiming) return;
        ShowOfflineReward();
    }

    public void ShowOfflineReward()
    {
        var store = Store;
        if (store is null || store.currentLevel < 2)
        {
            Hide();
            return;
        }
        var curve = upgradeStoreSettings.offlineEarnings;
        currentEarnings = curve.Earnings(store.offlineEarningsLevel);
        var now = Engine.Require().Device.utcNow;
        var earning = OfflineEarning.Of(now, store.lastSession, curve.offlineEarningInterval, curve.maxTime, currentEarnings);
        interval = OfflineEarning.UnitWord(curve.offlineEarningInterval);
        if (earning.referenceInFuture)
        {
            // The clock was set back: nothing is paid, and the absence counts from now on.
            Log.Warning(Tag, "the last session lies in the future (" + store.lastSession.ToString("O", CultureInfo.InvariantCulture) + "); it is reset to now");
            store.SaveLastSessionTime();
            Hide();
            return;
        }
        var away = OfflineEarning.Of(now, store.lastSession, curve.offlineEarningInterval, int.MaxValue, 0).intervals;
        Log.Info(Tag, away.ToString(CultureInfo.InvariantCulture) + " " + interval + " since last session");
        totalTime = earning.intervals;
        if (totalTime <= 0 || earning.amount <= 0)
        {
            Hide();
            Log.Info(Tag, "No reward available");
            return;
        }
        Show(earning.amount);
    }

    public void Show(int _rewardVal)
    {
        Log.Info(Tag, "Reward available");
        var coins = CurrencyManager.Instance;
        originalCoinBalance = coins is not null && coins.IsAlive() ? coins.coinCount : Store?.coinCount ?? 0;
        totalEarnings = Math.Max(0, _rewardVal);
        valuePerCoin = PerCoin(totalEarnings);
        SetRewardCoinCountVal(totalEarnings, false, "");
        InitCoins();
        WriteLines();
        foreach (var a in animations) a?.Restart();
        claimed = false;
        rewardPending = true;
        timesShown++;
        // Back in the window mid-race: the race waits behind the screen instead of running on unseen.
        if (GameManager.Instance is { raceStarted: true, raceEnded: false } gm && gm.IsAlive())
        {
            Time.Hold(this);
            _holdingTime = true;
        }
        Toggle(true, true);
        Store?.SaveLastSessionTime();
        if (focus is not null) focus.enabled = true;
        ShowButton(btnClaim, true);
        ShowButton(btnClaim3, AdManager.IsReady(RVPlacement.OfflineEarning_Claim_Reward));
    }

    private static void ShowButton(UIBounceAnimation? button, bool show)
    {
        if (button is null || !button.IsAlive()) return;
        button.gameObject.SetActive(show);
        if (show) button.Play();
    }

    public void OnClaim()
    {
        if (claimed || !rewardPending) return;
        claimed = true;
        ShowButton(btnClaim, false);
        ShowButton(btnClaim3, false);
        // The flight credits the amount on top of the balance as it is then: coins earned since the screen opened stay.
        Claim(totalEarnings, _onHide);
    }

    public void OnClaim3()
    {
        if (claimed || !rewardPending) return;
        claimed = true;
        AdManager.Show(RVPlacement.OfflineEarning_Claim_Reward, _onVideoCompleted, _onVideoFailed, _onVideoFailed);
    }

    private void OnClaim3Completed()
    {
        if (!rewardPending) return;
        totalEarnings = (int)Math.Min(int.MaxValue, (long)totalEarnings * 3);
        valuePerCoin = PerCoin(totalEarnings);
        SetRewardCoinCountVal(totalEarnings, false, "");
        claimed = false;
        OnClaim();
    }

    // Not watched: both buttons stay and either may be pressed again.
    private void OnClaim3Failed() => claimed = false;

    public void Hide()
    {
        if (collectedLabel is not null) collectedLabel.enabled = true;
        middleCoinCounter?.ToggleText(true);
        FinishClaimNow();
        InitCoins();
        foreach (var a in animations)
        {
            if (a is null) continue;
            a.Pause();
            a.Rewind();
        }
        claimed = false;
        rewardPending = false;
        if (_holdingTime)
        {
            _holdingTime = false;
            Time.Release(this);
        }
        if (focus is not null) focus.enabled = false;
        Toggle(false);
    }

    private void WriteLines()
    {
        var interval = upgradeStoreSettings.offlineEarnings.offlineEarningInterval;
        if (rateLabel is not null) rateLabel.text = RateText(currentEarnings, interval);
        if (awayLabel is not null) awayLabel.text = AwayText(totalTime, interval);
    }

    private static string Unit(OfflineEarningsTimeType interval) => GameText.Get(interval switch
    {
        OfflineEarningsTimeType.PerSecond => TextKeys.OfflineSecond,
        OfflineEarningsTimeType.PerMinute => TextKeys.OfflineMinute,
        _ => TextKeys.OfflineHour,
    });

    /// <summary>The rate line: coins earned per interval.</summary>
    public static string RateText(long coins, OfflineEarningsTimeType interval)
        => GameText.Format(TextKeys.OfflineRate, coins.ToString(CultureInfo.InvariantCulture), Unit(interval));

    /// <summary>The absence line: how many intervals the player was away.</summary>
    public static string AwayText(long intervals, OfflineEarningsTimeType interval)
        => GameText.Format(TextKeys.OfflineAway, intervals.ToString(CultureInfo.InvariantCulture), Unit(interval));

    // No mini coins: nothing is paid per landing and the claim's end pays it all.
    private int PerCoin(int amount) => miniCoins.Length > 0 ? amount / miniCoins.Length : 0;
}
