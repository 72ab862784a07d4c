using System.Globalization;

namespace Tidewell;

/// <summary>
/// The gift bar after a won race: it fills by one step with its percentage counting up; short of full it offers a
/// video that fast-forwards it a step (a few times per visit) and continue; full, it opens the next gift on the
/// turning platform, to claim by video or turn down. Every way off the screen loads the next race, once.
/// </summary>
public sealed class RewardUI : CanvasUI
{
    public const string Tag = GiftProgress.Tag;
    public static string FastForwardFormat => GameText.Get(TextKeys.GiftFastForward);

    public LevelSettings? levelSettings;
    public StoreSettings? storeSettings;
    public CarPlatform? carPlatform;
    public Image? giftFill;
    public Text? giftProgressLabel;
    public Text? adsAddProgressLabel;
    public DynamicWidthLabel? coinCounter;
    public Transform? carPlatformParent;
    public GameObject? noThanksButton;
    public GameObject? noAdsAvailableText, addProgressText;
    public CanvasUI?[] otherUIs = [];
    public CanvasUI? skipAdOfferButton;
    public Image?[] rays = [];
    public Transform?[] hiddenTransforms = [];
    public TweenAnimation?[] animations = [];
    public UIBounceAnimation? claimButton, continueButton, adsAddProgressButton;

    /// <summary>The closed gift and the bar: they make way for the opened gift.</summary>
    public Transform? gift;
    public GameObject? barGroup;

    /// <summary>The dark veil over the race; lighter while the opened gift's turntable shows through it.</summary>
    public Image? veil;
    public float veilAlpha = 0.8f, revealVeilAlpha = 0.15f;

    /// <summary>The opened gift's caption ("新车身" and its name).</summary>
    public Text? rewardTitle, rewardName, titleLabel;
    public ButtonFocus? focus;

    public float giftFillDelay = 1.35f;
    public float giftFillDuration = 0.32f;
    public float giftHideDelay = 0.35f;
    public float giftHideDuration = 0.3f;

    /// <summary>Fast-forward videos offered at most on one visit.</summary>
    public int rewardUIAddProgressCap = 2;

    public bool collectedReward;
    public bool filling;
    public int addProgressAdWatchCount;

    /// <summary>A gift was claimed: the sound of an unlock, and anything else that celebrates it, hooks here.</summary>
    public Action<GiftReward>? onGiftClaimed;

    /// <summary>The bookkeeping of the bar and the gifts (made on the first frame).</summary>
    public GiftProgress? data { get; private set; }

    /// <summary>The bar is shown at this percentage now (counting up while it fills).</summary>
    public float shownProgress { get; private set; }

    /// <summary>The fast-forward offer is up (its button and decline).</summary>
    public bool offering { get; private set; }

    /// <summary>Times this screen sent the player on to the next race (tests read it).</summary>
    public int proceeded { get; private set; }

    private static readonly string[] PercentTexts = MakePercentTexts();

    private const float VideoPollSeconds = 0.5f;
    private bool _proceededThisVisit, _videoBusy, _fillAfterAd;
    private float _pollWait;
    private float _fromProgress;
    private Action? _onFillCompleted, _onFastForwardDone, _onFastForwardFailed, _onClaimDone, _onClaimFailed, _showReward, _rewardShown, _showNoThanks;

    public bool unlockedAllReward => data?.unlockedAllReward ?? false;

    public bool completedRewardProgress => data?.completedRewardProgress ?? false;

    public GiftReward? reward => data?.reward;

    protected override void Awake()
    {
        base.Awake();
        _onFillCompleted = OnFillCompleted;
        _onFastForwardDone = OnFastForwardCompleted;
        _onFastForwardFailed = OnFastForwardFailed;
        _onClaimDone = OnClaimCompleted;
        _onClaimFailed = OnClaimFailed;
        _showReward = ShowReward;
        _rewardShown = OnCarRewardShowCompleted;
        _showNoThanks = ShowNoThanks;
    }

    protected override void Start()
    {
        Init();
        if (adsAddProgressLabel is not null && data is not null)
            adsAddProgressLabel.text = string.Format(CultureInfo.InvariantCulture, FastForwardFormat, data.addedProgress);
        carPlatform?.Show(false);
    }

    public void Init()
    {
        var level = levelSettings ?? (LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null) ?? new LevelSettings();
        data ??= new GiftProgress(level.giftRewardSettings, storeSettings ?? StoreCatalogue.BuiltIn());
        data.InitData();
        Toggle(false, true);
        UpdateFill(0f, true);
    }

    /// <summary>One step of the bar: after a won race (with the screen) or a fast-forward video (already up).</summary>
    public void Fill(bool _tweenScreen)
    {
        if (data is null) Init();
        if (filling) return;
        if (data!.full)
        {
            // The last gift was opened: a new bar, counting from 0.
            if (giftFill is not null) giftFill.fillAmount = 0f;
            shownProgress = 0f;
            WriteProgress(0f);
        }
        _fromProgress = data.full ? 0f : data.progress;
        data.Step();
        if (_tweenScreen)
        {
            Show();
            // The decline's interstitial may still cover the screen: the bar fills once the player sees it.
            filling = true;
            _fillAfterAd = true;
        }
        else UpdateFill(0f, false);
    }

    public void UpdateFill(float _delay, bool _dontTween)
    {
        if (data is null) return;
        var f = (float)data.giftProgress / data.interval;
        giftFill?.KillTweens();
        if (_dontTween)
        {
            if (giftFill is not null) giftFill.fillAmount = f;
            shownProgress = f * 100f;
            WriteProgress(shownProgress);
            return;
        }
        filling = true;
        if (giftFill is null)
        {
            OnFillCompleted();
            return;
        }
        giftFill.TweenFillAmount(f, giftFillDuration).SetDelay(_delay).SetRealtime().OnComplete(_onFillCompleted);
    }

    protected override void Update()
    {
        PollClaimVideo();
        if (_fillAfterAd)
        {
            if (MyAD.isPlaqueOpen) return;
            _fillAfterAd = false;
            UpdateFill(giftFillDelay, false);
        }
        // The percentage follows the bar as it fills.
        if (!filling || giftFill is null || data is null) return;
        var target = data.progress;
        var f = giftFill.fillAmount * 100f;
        shownProgress = Math.Clamp(f, Math.Min(_fromProgress, target), target);
        WriteProgress(shownProgress);
    }

    public void OnFillCompleted()
    {
        filling = false;
        if (data is null) return;
        shownProgress = data.progress;
        WriteProgress(shownProgress);
        if (!data.full)
        {
            ShowAdButtonAddProgressOffer();
            return;
        }
        HideOffer();
        if (gift is null)
        {
            ShowReward();
            return;
        }
        gift.KillTweens();
        gift.TweenScale(Vector3.Zero, giftHideDuration).SetDelay(giftHideDelay).SetEase(Ease.InBack).SetRealtime().OnComplete(_showReward);
    }

    public void Show()
    {
        addProgressAdWatchCount = 0;
        data?.InitData();
        _proceededThisVisit = false;
        _videoBusy = false;
        collectedReward = false;
        if (gift is not null)
        {
            gift.KillTweens();
            gift.localScale = Vector3.One;
        }
        barGroup?.SetActive(true);
        SetVeil(veilAlpha);
        carPlatform?.Show(false);
        SetButton(adsAddProgressButton, false);
        skipAdOfferButton?.Toggle(false, true);
        SetButton(claimButton, false);
        SetButton(continueButton, false);
        noThanksButton?.SetActive(false);
        noAdsAvailableText?.SetActive(false);
        addProgressText?.SetActive(true);
        SetCaption(false);
        offering = false;
        Toggle(true);
        if (focus is not null) focus.enabled = true;
        foreach (var t in hiddenTransforms) if (t is not null) t.localScale = Vector3.Zero;
        foreach (var c in otherUIs) c?.Toggle(false, true);
        foreach (var r in rays) if (r is not null) r.enabled = true;
        foreach (var a in animations) a?.Restart();
        if (CurrencyManager.Instance is { } coins && coins.IsAlive()) coins.UpdateTexts();
    }

    public void ShowAdButtonAddProgressOffer()
    {
        if (collectedReward) return;
        if (addProgressAdWatchCount < rewardUIAddProgressCap && AdManager.IsReady(RVPlacement.Level_Completed_Add_Reward_Progress))
        {
            offering = true;
            SetButton(adsAddProgressButton, true);
            skipAdOfferButton?.Toggle(true);
            SetButton(continueButton, false);
            return;
        }
        HideOffer();
        noAdsAvailableText?.SetActive(addProgressAdWatchCount < rewardUIAddProgressCap);
        SetButton(continueButton, true);
    }

    public void OnAdButtonAddProgressOffer()
    {
        if (!offering || collectedReward || filling || _videoBusy) return;
        _videoBusy = true;
        AdManager.Show(RVPlacement.Level_Completed_Add_Reward_Progress, _onFastForwardDone, _onFastForwardFailed, _onFastForwardFailed);
    }

    private void OnFastForwardCompleted()
    {
        _videoBusy = false;
        if (collectedReward || data is null) return;
        addProgressAdWatchCount++;
        // The offer waits while the bar moves; the fill's end offers again or opens the gift.
        HideOffer();
        Fill(false);
    }

    // Not watched: the offer stays as it was.
    private void OnFastForwardFailed() => _videoBusy = false;

    /// <summary>The gift opens on the platform; nothing left to give leaves only continue.</summary>
    public void ShowReward()
    {
        HideOffer();
        if (data is null || collectedReward) return;
        if (!data.Open())
        {
            SetButton(continueButton, true);
            return;
        }
        barGroup?.SetActive(false);
        addProgressText?.SetActive(false);
        foreach (var r in rays) if (r is not null) r.enabled = false;
        SetVeil(revealVeilAlpha);
        SetCaption(true);
        ShowOnPlatform(data.reward!.type, data.rewardStorePage, data.rewardStoreItem);
        Invoke(_rewardShown!, 0.5f, true);
    }

    public void OnCarRewardShowCompleted()
    {
        if (collectedReward || !completedRewardProgress) return;
        var ready = AdManager.IsReady(RVPlacement.Level_Completed_Reward_Skin);
        SetButton(claimButton, ready);
        if (ready) Invoke(_showNoThanks!, 2f, true);
        else ShowNoThanks();
    }

    // A video often loads again only a moment after the last one: the claim appears once one is ready.
    private void PollClaimVideo()
    {
        if (!completedRewardProgress || collectedReward || _videoBusy || claimButton is not { } claim || claim.gameObject.activeSelf) return;
        if (noThanksButton is { } no && !no.activeSelf) return; // the opened gift is still coming up
        _pollWait += Time.unscaledDeltaTime;
        if (_pollWait < VideoPollSeconds) return;
        _pollWait = 0f;
        if (MyAD.IsVideoReady(RewardedAds.Placement(RVPlacement.Level_Completed_Reward_Skin), true)) SetButton(claim, true);
    }

    private void ShowNoThanks()
    {
        if (collectedReward || !completedRewardProgress) return;
        noThanksButton?.SetActive(true);
    }

    public void OnClaim()
    {
        if (collectedReward || !completedRewardProgress) return;
        collectedReward = true;
        AdManager.Show(RVPlacement.Level_Completed_Reward_Skin, _onClaimDone, _onClaimFailed, _onClaimFailed);
    }

    private void OnClaimFailed()
    {
        if (!completedRewardProgress) return;
        SetButton(claimButton, true);
        noThanksButton?.SetActive(true);
        collectedReward = false;
    }

    private void OnClaimCompleted()
    {
        if (data is null || !completedRewardProgress) return;
        SetButton(claimButton, false);
        var given = data.reward!;
        data.Claim();
        // The player's car wears it from the next race on.
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.player?.model is { } model && model.IsAlive())
        {
            if (given.type == GiftType.Car) model.SetBody(data.rewardStorePage, data.rewardStoreItem);
            else model.SetWheels(data.rewardStorePage, data.rewardStoreItem);
        }
        onGiftClaimed?.Invoke(given);
        Proceed();
    }

    /// <summary>The no-thanks under an opened gift: it is turned down and the next race follows.</summary>
    public void OnSkip()
    {
        if (collectedReward) return;
        collectedReward = true;
        data?.Decline();
        Proceed();
    }

    public void OnContinue()
    {
        if (collectedReward || filling) return;
        collectedReward = true;
        Proceed();
    }

    private void Proceed()
    {
        if (_proceededThisVisit) return;
        _proceededThisVisit = true;
        proceeded++;
        Hide();
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.OnLoadLevel(true);
    }

    public void Hide()
    {
        _fillAfterAd = false;
        addProgressAdWatchCount = 0;
        offering = false;
        carPlatform?.Show(false);
        if (focus is not null) focus.enabled = false;
        Toggle(false);
        foreach (var c in otherUIs) c?.Toggle(true, true);
    }

    /// <summary>The gift on the turning platform: a body on the starter wheels and paint, or the wheel alone; confetti and a spin.</summary>
    private void ShowOnPlatform(GiftType _type, int _page, int _item)
    {
        if (carPlatform is not { } platform || !platform.IsAlive()) return;
        platform.Show(true);
        if (_type == GiftType.Car)
        {
            platform.Init(true, null);
            if (platform.carDisplay is { } display)
            {
                display.OnChanged(_page, _item, true, true);
                display.model?.SetWheels(0, 0);
                display.model?.SetColor(0, 0);
            }
        }
        else platform.Init(false, storeSettings?.WheelAt(_page, _item));
        platform.Reveal();
    }

    /// <summary>The opened gift is on the platform now.</summary>
    public bool platformShown => carPlatform is { stage: { } stage } && stage.activeSelf;

    private void SetVeil(float _alpha)
    {
        if (veil is not null) veil.color = veil.color with { a = _alpha };
    }

    private void HideOffer()
    {
        offering = false;
        SetButton(adsAddProgressButton, false);
        skipAdOfferButton?.Toggle(false, true);
    }

    private void SetCaption(bool show)
    {
        if (titleLabel is not null) titleLabel.enabled = !show;
        if (rewardTitle is not null)
        {
            rewardTitle.enabled = show;
            if (show && data?.reward is { } r) rewardTitle.text = GameText.Get(r.type == GiftType.Car ? TextKeys.GiftNewBody : TextKeys.GiftNewWheels);
        }
        if (rewardName is not null)
        {
            rewardName.enabled = show;
            if (show && data is not null) rewardName.text = data.ItemName();
        }
    }

    private void WriteProgress(float _percent)
    {
        if (giftProgressLabel is null) return;
        var p = (int)MathF.Round(Math.Clamp(_percent, 0f, 100f));
        giftProgressLabel.text = PercentTexts[p];
    }

    // "0%", then two digits at least: "05%", "20%", "100%".
    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        texts[0] = "0%";
        for (var i = 1; i <= 100; i++) texts[i] = i.ToString("00", CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>The bar's text for <paramref name="_percent"/>.</summary>
    public static string ProgressText(float _percent) => PercentTexts[(int)MathF.Round(Math.Clamp(_percent, 0f, 100f))];

    private static void SetButton(UIBounceAnimation? button, bool show)
    {
        if (button is null || !button.IsAlive()) return;
        if (!show)
        {
            if (button.gameObject.activeSelf) button.gameObject.SetActive(false);
            return;
        }
        button.gameObject.SetActive(true);
        button.Play();
    }
}
