using System.Globalization;

namespace Tidewell;

/// <summary>
/// The lose screen: race the same race again for a rewarded video, or give up (the cup starts over, the level moves
/// on and an interstitial follows). A lost final shows its own texts, a crying face and the trophy that got away,
/// with light rays behind it. Every element arrives by its own tween, on real time.
/// </summary>
public sealed class LevelFailUI : CanvasUI
{
    public const string Tag = "[Level Fail] ";

    /// <summary>The trophy shown for a lost final race.</summary>
    public Transform? trophy;
    public TweenAnimation? trophyAnimation;
    public Image? emojiImage;
    public Sprite? normalFailEmoji, superFinaleFailEmoji;

    /// <summary>The face's holder, placed per race kind: in the middle, or aside and smaller beside the final's trophy.</summary>
    public RectTransform? face;
    public Vector2 faceNormalPosition, faceFinalPosition;
    public float faceFinalScale = 1f;

    /// <summary>Light rays, enabled only for a final race.</summary>
    public Image[] rays = [];

    /// <summary>Elements that start at scale zero and are revealed by <see cref="animations"/>.</summary>
    public Transform[] hiddenTransforms = [];
    public TweenAnimation[] animations = [];

    /// <summary>The looping turn of the rays (played only for a final race).</summary>
    public TweenAnimation[] rayAnimations = [];

    public Text[] normalRaceLabels = [], superFinaleLabels = [];

    /// <summary>The retry-by-video button.</summary>
    public UIBounceAnimation? adsRetryLevelButton;

    /// <summary>What is shown or hidden with the retry offer (the button's holder; the button itself when unset).</summary>
    public GameObject? retryOffer;

    /// <summary>The control that gives up the race.</summary>
    public CanvasUI? skipOffer;
    public DynamicWidthLabel? coinCounter;
    public MyLoadMsgAd? ad;

    /// <summary>Keys and pad on the retry and give-up buttons, on while the screen is shown.</summary>
    public ButtonFocus? focus;

    public bool isSuperFinale;

    /// <summary>Retry or give-up is being handled.</summary>
    public bool clicked;

    /// <summary>The retry has started loading: a repeated success callback loads nothing more.</summary>
    public bool loadingLevel;

    /// <summary>Between <see cref="Show"/> and the next <see cref="Hide"/>.</summary>
    public bool showing { get; private set; }

    public bool shownSuperFinale => isSuperFinale;

    /// <summary>The retry was offered at the last <see cref="Show"/> (a video was ready).</summary>
    public bool retryOffered => RetryObject is { } o && o.activeSelf;

    /// <summary>The retry placement of the race shown: the final's own in a final race.</summary>
    public RVPlacement RetryPlacement => isSuperFinale ? RVPlacement.Level_Failed_Retry_BossLevel : RVPlacement.Level_Failed_Retry_Level;

    private Button? _retryButton, _giveUpButton;
    private Action? _onRetry, _onGiveUp, _succeeded, _failed, _skipped, _rewind;
    private InvokeHandle _pendingRewind;

    private GameObject? RetryObject => retryOffer ?? adsRetryLevelButton?.gameObject;

    protected override void Awake()
    {
        base.Awake();
        _retryButton = adsRetryLevelButton?.GetComponent<Button>();
        _giveUpButton = skipOffer?.GetComponentInChildren<Button>(true);
        _retryButton?.onClick.AddListener(_onRetry = OnRetry);
        _giveUpButton?.onClick.AddListener(_onGiveUp = OnAbandonRace);
        _succeeded = OnRetrySucceeded;
        _failed = OnRetrylRewardFailed;
        _skipped = OnRetryRewardSkipped;
        _rewind = RewindAnimations;
    }

    protected override void OnDestroy()
    {
        if (_onRetry is not null) _retryButton?.onClick.RemoveListener(_onRetry);
        if (_onGiveUp is not null) _giveUpButton?.onClick.RemoveListener(_onGiveUp);
    }

    /// <summary>Set up hidden for a new race.</summary>
    public void Init()
    {
        foreach (var t in hiddenTransforms)
            if (t is not null) t.localScale = Vector3.Zero;
        if (trophy is not null) trophy.localScale = Vector3.Zero;
        Hide(true);
        if (adsRetryLevelButton is { animating: true } bounce) bounce.Stop();
        skipOffer?.Toggle(false);
        clicked = false;
        loadingLevel = false;
    }

    public void Hide(bool _instant)
    {
        showing = false;
        ad?.CloseAd();
        Toggle(false, _instant);
        if (focus is not null) focus.enabled = false;
        foreach (var a in animations) a?.Pause();
        trophyAnimation?.Pause();
        foreach (var a in rayAnimations) a?.Pause();
        CancelPendingRewind();
        // Faded out first: the elements must not shrink away while the screen is still visible.
        if (_instant) RewindAnimations();
        else _pendingRewind = Invoke(_rewind!, fadeOutDuration, realtime: true);
    }

    public void Show(bool _superFinale)
    {
        CancelPendingRewind();
        isSuperFinale = _superFinale;
        ad?.ShowAd();

        var coins = Brisko.GameData.Instance?.coinCount ?? 0;
        coinCounter?.SetText(coins.ToString(CultureInfo.InvariantCulture), false);

        if (emojiImage is not null)
        {
            emojiImage.sprite = _superFinale ? superFinaleFailEmoji : normalFailEmoji;
            var s = _superFinale ? faceFinalScale : 1f;
            emojiImage.transform.localScale = new Vector3(s, s, 1f);
        }
        if (face is not null) face.anchoredPosition = _superFinale ? faceFinalPosition : faceNormalPosition;
        foreach (var label in superFinaleLabels)
            if (label is not null) label.gameObject.SetActive(_superFinale);
        foreach (var label in normalRaceLabels)
            if (label is not null) label.gameObject.SetActive(!_superFinale);

        if (trophy is not null) trophy.gameObject.SetActive(_superFinale);
        if (_superFinale && trophyAnimation is not null)
        {
            trophyAnimation.Rewind();
            trophyAnimation.Play();
        }

        clicked = false;
        loadingLevel = false;
        showing = true;
        Toggle(true);
        if (focus is not null) focus.enabled = true;
        foreach (var ray in rays)
            if (ray is not null) ray.enabled = _superFinale;
        foreach (var a in rayAnimations)
        {
            if (a is null) continue;
            if (_superFinale) a.Play();
            else a.Pause();
        }

        var ready = AdManager.IsReady(RetryPlacement);
        if (RetryObject is { } retry) retry.SetActive(ready);
        if (ready) adsRetryLevelButton?.Play();

        skipOffer?.Toggle(true);
        foreach (var a in animations) a?.Restart();
    }

    /// <summary>The retry button: the same race again after a watched video.</summary>
    public void OnRetry()
    {
        if (clicked || !showing) return;
        clicked = true;
        AdManager.Show(RetryPlacement, _succeeded, _failed, _skipped);
    }

    public void OnRetrySucceeded()
    {
        if (loadingLevel) return;
        loadingLevel = true;
        NormalTime();
        Proceed();
    }

    /// <summary>Hides the screen and loads the next level: after a loss, the same race again.</summary>
    public void Proceed()
    {
        Hide(false);
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.OnLoadLevel(true);
    }

    public void OnRetrylRewardFailed()
    {
        Engine.Require().Log.Info(Tag, "Player failed to retry level");
        OfferAgain();
    }

    public void OnRetryRewardSkipped()
    {
        Engine.Require().Log.Info(Tag, "Player retry level fail ads");
        OfferAgain();
    }

    /// <summary>The give-up control: the race counts as lost, the cup starts over, the next level loads.</summary>
    public void OnAbandonRace()
    {
        if (clicked || !showing) return;
        clicked = true;
        NormalTime();
        Hide(false);
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.OnPlayerAbandonedRace();
        AdManager.ShowInterstitialAds(InterstitialPlacement.Level_Failed);
    }

    // The screen stays as it was, both choices open again; the retry draws the eye again.
    private void OfferAgain()
    {
        clicked = false;
        if (showing && retryOffered) adsRetryLevelButton?.Play();
    }

    // Slow motion owns the time scale and the physics step: ending it through its owner restores both, so the
    // cover's fade (on scaled time) is not slowed and no physics step is left at its slow value.
    private static void NormalTime()
    {
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Deactivate();
    }

    private void RewindAnimations()
    {
        _pendingRewind = default;
        foreach (var a in animations) a?.Rewind();
        trophyAnimation?.Rewind();
    }

    private void CancelPendingRewind()
    {
        if (!_pendingRewind.isValid) return;
        CancelInvoke(_pendingRewind);
        _pendingRewind = default;
    }
}
