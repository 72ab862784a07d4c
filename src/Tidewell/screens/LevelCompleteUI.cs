namespace Tidewell;

/// <summary>
/// The win screen: the race's reward, the video offer that multiplies it (×3, or ×2 in a cup's final, which pays its
/// grand prize), and continue, which pays the reward through the coin flight and moves on to the next race.
/// </summary>
public sealed class LevelCompleteUI : CanvasUIWithCoins
{
    public static string RewardPrefix => GameText.Get(TextKeys.WinReward);

    public Transform? trophy;
    public TweenAnimation? trophyAnimation;
    public Image? emojiImage;
    public Sprite? normalWinEmoji, superFinaleWinEmoji;
    public Vector3 rewardLabelNormalRaceAnchorPos;
    public Image?[] rays = [];
    public Transform?[] hiddenTransforms = [];
    public TweenAnimation?[] animations = [];
    public UIBounceAnimation? adsDoubleUpButton, adsTripUpButton, continueButton;
    public Text? adsDoubleUpLabel, skipOfferLabel;
    public CanvasUI? skipOffer;
    public MyLoadMsgAd? ad;

    /// <summary>Keys and pad on the screen's buttons, on while it is shown.</summary>
    public ButtonFocus? focus;
    public bool clicked;
    public int reward;
    public int increasedReward;

    /// <summary>The reward passed to the last <see cref="Show"/>, before a final's grand prize replaced it (-1 until shown).</summary>
    public int shownReward { get; private set; } = -1;

    /// <summary>The last <see cref="Show"/> was for a cup's final race.</summary>
    public bool shownSuperFinale { get; private set; }

    /// <summary>The video button <see cref="Show"/> offered for this race (null: no video was ready).</summary>
    public UIBounceAnimation? offeredButton { get; private set; }

    /// <summary>The player has continued: the flight is paying and the screen is on its way out.</summary>
    public bool collecting { get; private set; }

    private Action? _onVideoCompleted, _onVideoFailed, _onVideoSkipped, _onCollectCompleted;

    protected override void Awake()
    {
        base.Awake();
        _onVideoCompleted = OnDoubleUpCompleted;
        _onVideoFailed = OnDoubleUpFailed;
        _onVideoSkipped = OnDoubleUpSkipped;
        _onCollectCompleted = OnCollectCompleted;
    }

    public void Init()
    {
        foreach (var t in hiddenTransforms) if (t is not null) t.localScale = Vector3.Zero;
        if (trophy is not null) trophy.localScale = Vector3.Zero;
        Hide(true);
        shownReward = -1;
        collecting = false;
        clicked = false;
        SetActive(continueButton, false);
        StopBounce(adsDoubleUpButton);
        StopBounce(adsTripUpButton);
        skipOffer?.Toggle(false, false);
    }

    public void Hide(bool _instant)
    {
        ad?.CloseAd();
        // Gone mid-flight (a level change): what the flight still owes is paid now, not lost.
        FinishClaimNow();
        Toggle(false, _instant);
        if (focus is not null) focus.enabled = false;
        InitCoins();
        foreach (var a in animations)
        {
            if (a is null) continue;
            a.Pause();
            a.Rewind();
        }
        if (trophyAnimation is not null)
        {
            trophyAnimation.Pause();
            trophyAnimation.Rewind();
        }
    }

    public void Show(int _reward, bool _superFinale)
    {
        if (ad is not null && ad.IsAlive()) ad.ShowAd();
        shownReward = _reward;
        shownSuperFinale = _superFinale;
        collecting = false;
        if (emojiImage is not null) emojiImage.sprite = _superFinale ? superFinaleWinEmoji : normalWinEmoji;
        clicked = false;

        // The final pays its grand prize, whatever the block under the car gave.
        if (_superFinale) _reward = GrandPrize();
        if (_reward < 0)
        {
            Engine.Require().Log.Warning(Tag, "a negative reward (" + _reward + ") pays nothing");
            _reward = 0;
        }
        reward = _reward;
        increasedReward = (int)Math.Min(int.MaxValue, (long)reward * (_superFinale ? 2 : 3));
        valuePerCoin = PerCoin(reward);

        SetRewardCoinCountVal(reward, true, RewardPrefix);
        InitCoins();
        Toggle(true);
        if (SoundManager.Instance is { } sm && sm.IsAlive()) sm.PlayShortSound(SoundManager.Names.Congratulation);
        if (focus is not null) focus.enabled = true;
        foreach (var r in rays) if (r is not null) r.enabled = _superFinale;
        SetActive(continueButton, false);
        skipOffer?.Toggle(false, false);

        // An ordinary race offers ×3 on the triple placement, a final ×2 on the double one: check and video on one placement.
        UIBounceAnimation? offered;
        if (_superFinale)
        {
            SetActive(adsDoubleUpButton, false);
            offered = adsTripUpButton;
            SetActive(offered, AdManager.IsReady(RVPlacement.Level_Completed_Double_Coins));
        }
        else
        {
            SetActive(adsTripUpButton, false);
            offered = adsDoubleUpButton;
            SetActive(offered, AdManager.IsReady(RVPlacement.Level_Completed_Trip_Coins));
        }
        if (offered is not null && offered.gameObject.activeSelf)
        {
            offeredButton = offered;
            offered.Play();
            skipOffer?.Toggle(true, false);
        }
        else
        {
            offeredButton = null;
            SetActive(continueButton, true);
            continueButton?.Play();
        }

        foreach (var a in animations) a?.Restart();
        if (_superFinale) trophyAnimation?.Restart();
    }

    /// <summary>The final race's video: ×2 on the double placement.</summary>
    public void OnDoubleUp() => AskVideo(RVPlacement.Level_Completed_Double_Coins);

    /// <summary>An ordinary race's video: ×3 on the triple placement.</summary>
    public void OnTripUp() => AskVideo(RVPlacement.Level_Completed_Trip_Coins);

    private void AskVideo(RVPlacement place)
    {
        // Nothing on offer (none was ready, or the video was already watched): a stray press asks nothing.
        if (clicked || collecting || offeredButton is null) return;
        clicked = true;
        // Every answer, "not ready" included, comes back through one of these and lets go of the guard.
        AdManager.Show(place, _onVideoCompleted, _onVideoFailed, _onVideoSkipped);
    }

    public void OnDoubleUpCompleted()
    {
        if (collecting) return;
        reward = increasedReward;
        valuePerCoin = PerCoin(reward);
        SetRewardCoinCountVal(reward, true, RewardPrefix);
        InitCoins();
        SetActive(continueButton, true);
        continueButton?.Play();
        StopBounce(adsDoubleUpButton);
        StopBounce(adsTripUpButton);
        SetActive(adsDoubleUpButton, false);
        SetActive(adsTripUpButton, false);
        // The offer is spent: a second video would multiply again.
        offeredButton = null;
        if (skipOffer is not null)
        {
            skipOffer.canvasGroup?.KillTweens();
            skipOffer.Toggle(false, true);
        }
        clicked = false;
    }

    public void OnDoubleUpFailed() => RestoreOffer();

    public void OnDoubleUpSkipped() => RestoreOffer();

    // Not watched: the offer and the decline stand again, the reward unmultiplied.
    private void RestoreOffer()
    {
        if (collecting) return;
        if (offeredButton is { } offered)
        {
            SetActive(offered, true);
            offered.Play();
            skipOffer?.Toggle(true, true);
        }
        else
        {
            SetActive(continueButton, true);
            continueButton?.Play();
        }
        clicked = false;
    }

    public void OnContinue()
    {
        if (clicked || collecting) return;
        clicked = true;
        collecting = true;
        Collect();
        StopBounce(adsDoubleUpButton);
        StopBounce(adsTripUpButton);
        SetActive(adsDoubleUpButton, false);
        SetActive(adsTripUpButton, false);
        skipOffer?.Toggle(false, false);
    }

    /// <summary>The decline under a video offer: continue without the video, with the level-won interstitial.</summary>
    public void OnSkipOffer()
    {
        if (clicked || collecting) return;
        OnContinue();
        AdManager.ShowInterstitialAds(InterstitialPlacement.Level_Completed);
    }

    public void Collect() => Claim(reward, _onCollectCompleted);

    public void OnCollectCompleted()
    {
        Hide(false);
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        // The gift bar takes a step and leads on to the next race; with every gift owned the next race follows at once.
        if (gm.rewardUI is { } gifts && gifts.IsAlive() && !gifts.unlockedAllReward) gifts.Fill(true);
        else gm.OnLoadLevel(true);
    }

    private int GrandPrize()
    {
        var settings = LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null;
        return settings?.superFinaleGrandPrize ?? new LevelSettings().superFinaleGrandPrize;
    }

    private int PerCoin(int amount) => miniCoins.Length > 0 ? amount / miniCoins.Length : 0;

    private static void SetActive(UIBounceAnimation? button, bool active)
    {
        if (button is not null && button.IsAlive() && button.gameObject.activeSelf != active) button.gameObject.SetActive(active);
    }

    private static void StopBounce(UIBounceAnimation? button)
    {
        if (button is not null && button.IsAlive() && button.gameObject.activeSelf) button.Stop();
    }
}
