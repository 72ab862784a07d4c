using Tidewell.Platform;

namespace Tidewell;

/// <summary>
/// Autoplay on the result screens, pressing what a player would: after a short real-time pause it takes or turns
/// down the win screen's coin video (then continues) and, after a loss, retries by video or gives up; on the gift bar
/// it takes or declines the fast-forward and claims or declines an opened gift; offline earnings it claims once or
/// triples by video. Each choice
/// is drawn from its own random numbers, seeded from the engine's seed, so the game's own draws stay as they are.
/// Videos it takes are watched to the end; interstitials are closed. The only code that presses the result screens.
/// </summary>
public sealed class AutoplayResults : Behaviour
{
    private const string Tag = "[Autoplay] ";

    // Keeps the autoplay's stream apart from the game's, which starts from the same seed.
    private const int StreamSalt = 0x41505259;

    /// <summary>Seconds of real time before each press (a screen's offer, a running video's watched button, an interstitial's close).</summary>
    public float pause = 1.5f;

    /// <summary>Chance of taking the win screen's coin video when it is offered.</summary>
    public float acceptChance = 0.5f;

    /// <summary>Chance of retrying a lost race by video when one is offered (else the cup is given up).</summary>
    public float retryChance = 0.75f;

    /// <summary>Videos tried on one result before the offer is turned down (a video that never plays would hold the run).</summary>
    public int maxVideoTries = 3;

    /// <summary>Decides in place of the draws when set (tests replay a run's choices with it).</summary>
    public Func<AutoplayOffer, bool>? choose;

    /// <summary>Every press on a result screen, in order.</summary>
    public readonly List<AutoplayChoice> choices = new();

    private enum Step { None, Offer, Video, Continue, Done }

    private RandomSource _random = null!;
    private Step _step;
    private float _waited, _interstitialWaited;
    private int _tries, _watchedBefore;
    private bool _won, _offered;

    protected override void Awake() => _random = new RandomSource(Engine.Require().options.randomSeed ^ StreamSalt);

    /// <summary>The autoplay's answer to <paramref name="offer"/>: the test hook's, else a draw of its own stream.</summary>
    public bool Choose(AutoplayOffer offer)
    {
        if (choose is { } fixedChoice) return fixedChoice(offer);
        return _random.NextFloat() < (offer == AutoplayOffer.RetryVideo ? retryChance : acceptChance);
    }

    protected override void Update()
    {
        CloseInterstitials();
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        if (_sideVideo) { WatchSideVideo(); return; }
        if (PlayOffline(gm)) return;
        if (!gm.initialized || gm.levelChangeBegun || gm.lastReward < 0)
        {
            _step = Step.None;
            return;
        }
        if (_step == Step.None) Begin(gm);
        if (_step == Step.Done)
        {
            if (_won) PlayGiftBar(gm);
            return;
        }
        if (_step == Step.Video) { WatchVideo(gm); return; }
        // Nothing is pressed on a screen before it is up and taking input.
        if (Screen(gm) is { } screen && !screen.isShown) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited < pause) return;
        _waited = 0f;
        if (_step == Step.Continue) Continue(gm);
        else Answer(gm);
    }

    // --- The gift bar and offline earnings: screens that come up on their own, answered after the same pause ---

    private bool _sideVideo;
    private float _sideWaited;
    private int _giftTries;

    /// <summary>Offline earnings up: claimed once, or tripled by video, after the pause. True while they are up.</summary>
    private bool PlayOffline(GameManager gm)
    {
        if (gm.offlineEarningsUI is not { } offline || !offline.IsAlive() || !offline.rewardPending) return false;
        if (offline.claimed || offline.claiming || !offline.isShown) return true;
        if (!SidePause()) return true;
        var offered = offline.btnClaim3 is { } triple && triple.gameObject.activeSelf;
        var accepted = offered && _giftTries < maxVideoTries && Choose(AutoplayOffer.OfflineTriple);
        choices.Add(new AutoplayChoice(AutoplayOffer.OfflineTriple, offered, accepted, gm.raceIndex));
        if (accepted)
        {
            StartSideVideo();
            offline.OnClaim3();
        }
        else
        {
            _giftTries = 0;
            offline.OnClaim();
        }
        return true;
    }

    private void PlayGiftBar(GameManager gm)
    {
        if (gm.rewardUI is not { } gifts || !gifts.IsAlive() || !gifts.isShown || gifts.collectedReward || gifts.filling) return;
        var claimUp = gifts.claimButton is { } claim && claim.gameObject.activeSelf;
        var noThanksUp = gifts.noThanksButton is { } no && no.activeSelf;
        var continueUp = gifts.continueButton is { } c && c.gameObject.activeSelf;
        if (!gifts.offering && !claimUp && !noThanksUp && !continueUp) { _sideWaited = 0f; return; }
        if (!SidePause()) return;
        if (gifts.offering)
        {
            var accepted = _giftTries < maxVideoTries && Choose(AutoplayOffer.GiftFastForward);
            choices.Add(new AutoplayChoice(AutoplayOffer.GiftFastForward, true, accepted, gm.raceIndex));
            if (accepted)
            {
                StartSideVideo();
                gifts.OnAdButtonAddProgressOffer();
            }
            else gifts.OnContinue();
            return;
        }
        if (gifts.completedRewardProgress)
        {
            var accepted = claimUp && _giftTries < maxVideoTries && Choose(AutoplayOffer.GiftClaim);
            choices.Add(new AutoplayChoice(AutoplayOffer.GiftClaim, claimUp, accepted, gm.raceIndex));
            if (accepted)
            {
                StartSideVideo();
                gifts.OnClaim();
            }
            else gifts.OnSkip();
            return;
        }
        gifts.OnContinue();
    }

    private bool SidePause()
    {
        _sideWaited += Time.unscaledDeltaTime;
        if (_sideWaited < pause) return false;
        _sideWaited = 0f;
        return true;
    }

    private void StartSideVideo()
    {
        _sideVideo = true;
        _giftTries++;
    }

    // The gift and offline videos: watched after the pause; whatever the result, the screen's own state says what comes next.
    private void WatchSideVideo()
    {
        var host = Ozo.ADManager.Instance;
        if (host.currentVideo is not null)
        {
            if (!SidePause()) return;
            host.AnswerVideo(Ozo.AdOutcome.Watched);
            return;
        }
        if (host.pendingResults > 0) return;
        _sideVideo = false;
        _sideWaited = 0f;
    }

    private void Begin(GameManager gm)
    {
        _giftTries = 0;
        _won = gm.playerWon;
        _waited = 0f;
        _tries = 0;
        _step = Step.Offer;
        // What the screen offers is decided as it comes up: a video that is ready now.
        _offered = MyAD.IsVideoReady(RewardedAds.Placement(Placement(gm)), true);
    }

    private CanvasUI? Screen(GameManager gm) => _won
        ? gm.levelCompleteUI is { } win && win.IsAlive() ? win : null
        : gm.levelFailUI is { } fail && fail.IsAlive() ? fail : null;

    private RVPlacement Placement(GameManager gm) => _won
        ? gm.SuperFinale ? RVPlacement.Level_Completed_Double_Coins : RVPlacement.Level_Completed_Trip_Coins
        : gm.SuperFinale ? RVPlacement.Level_Failed_Retry_BossLevel : RVPlacement.Level_Failed_Retry_Level;

    private void Answer(GameManager gm)
    {
        var offer = _won ? AutoplayOffer.CoinVideo : AutoplayOffer.RetryVideo;
        // A video that keeps failing is turned down in the end, as a player would.
        var accepted = _offered && _tries < maxVideoTries && Choose(offer);
        choices.Add(new AutoplayChoice(offer, _offered, accepted, gm.raceIndex));
        if (_won) AnswerWin(gm, accepted);
        else AnswerLoss(gm, accepted);
    }

    private void AnswerWin(GameManager gm, bool accepted)
    {
        if (gm.levelCompleteUI is not { } screen || !screen.IsAlive()) { NoScreen(gm, "win"); return; }
        if (accepted)
        {
            StartVideo();
            // Each race's offer calls the handler whose video it checked.
            if (gm.SuperFinale) screen.OnDoubleUp();
            else screen.OnTripUp();
            return;
        }
        _step = Step.Done;
        // Under a standing offer the continue button is hidden: the decline control continues.
        if (_offered) screen.OnSkipOffer();
        else screen.OnContinue();
    }

    private void AnswerLoss(GameManager gm, bool accepted)
    {
        if (gm.levelFailUI is not { } screen || !screen.IsAlive()) { NoScreen(gm, "fail"); return; }
        if (accepted)
        {
            StartVideo();
            screen.OnRetry();
            return;
        }
        _step = Step.Done;
        screen.OnAbandonRace();
    }

    private void StartVideo()
    {
        _step = Step.Video;
        _tries++;
        _watchedBefore = Brisko.GameData.Instance?.RVWatched ?? 0;
    }

    /// <summary>Presses watched on the running video after the pause; once its result is in, continues or offers again.</summary>
    private void WatchVideo(GameManager gm)
    {
        var host = Ozo.ADManager.Instance;
        if (host.currentVideo is not null)
        {
            _waited += Time.unscaledDeltaTime;
            if (_waited < pause) return;
            _waited = 0f;
            host.AnswerVideo(Ozo.AdOutcome.Watched); // the overlay's 看完 button
            return;
        }
        if (host.pendingResults > 0) return;
        _waited = 0f;
        var watched = (Brisko.GameData.Instance?.RVWatched ?? 0) > _watchedBefore;
        // A watched retry is already loading the race again; a watched coin video leaves continue; anything else restores the offer.
        _step = watched ? (_won ? Step.Continue : Step.Done) : Step.Offer;
        if (!watched) Engine.Require().Log.Info(Tag, "the video was not watched; the offer stands again");
    }

    private void Continue(GameManager gm)
    {
        _step = Step.Done;
        if (gm.levelCompleteUI is { } screen && screen.IsAlive()) screen.OnContinue();
        else NoScreen(gm, "win");
    }

    private void NoScreen(GameManager gm, string which)
    {
        _step = Step.Done;
        Engine.Require().Log.Warning(Tag, "no " + which + " screen: moving on to the next race");
        gm.OnLoadLevel(true);
    }

    /// <summary>An interstitial left up (the stand-in asks in a window) is closed after the pause, as a player would.</summary>
    private void CloseInterstitials()
    {
        var host = Ozo.ADManager.Instance;
        var ads = host.openAds;
        string? shown = null;
        for (var i = 0; i < ads.Count; i++)
            if (ads[i].kind == Ozo.AdKind.Interstitial) { shown = ads[i].name; break; }
        if (shown is null) { _interstitialWaited = 0f; return; }
        _interstitialWaited += Time.unscaledDeltaTime;
        if (_interstitialWaited < pause) return;
        _interstitialWaited = 0f;
        host.CloseAd(shown);
    }
}
