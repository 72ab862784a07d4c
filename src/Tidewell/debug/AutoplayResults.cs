using Tidewell.Platform;

namespace Tidewell;

/// <summary>
/// Autoplay on the result screens, pressing what a player would: after a short real-time pause it takes or turns
/// down the win screen's coin video (then continues) and, after a loss, retries by video or gives up. Each choice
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
        return _random.NextFloat() < (offer == AutoplayOffer.CoinVideo ? acceptChance : retryChance);
    }

    protected override void Update()
    {
        CloseInterstitials();
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        if (!gm.initialized || gm.levelChangeBegun || gm.lastReward < 0)
        {
            _step = Step.None;
            return;
        }
        if (_step == Step.None) Begin(gm);
        if (_step == Step.Done) return;
        if (_step == Step.Video) { WatchVideo(gm); return; }
        // Nothing is pressed on a screen before it is up and taking input.
        if (Screen(gm) is { } screen && !screen.isShown) return;
        _waited += Time.unscaledDeltaTime;
        if (_waited < pause) return;
        _waited = 0f;
        if (_step == Step.Continue) Continue(gm);
        else Answer(gm);
    }

    private void Begin(GameManager gm)
    {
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
