using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// Desktop stand-in for the publisher's ads. Each placement has a readiness policy and a queue of next outcomes;
/// anything not set per placement follows the run-wide <see cref="readiness"/> and <see cref="outcome"/> (the
/// host's --ads and --ad-outcome). Results always arrive once, on a later frame, on the main thread, as a phone's
/// SDK reports them. A video holds game time still while it shows and runs its countdown on the unscaled clock.
/// Interstitials, banners and native ads are placeholder panels. Counts per placement are kept for tests.
/// </summary>
public sealed class ADManager : HostSdkService<ADManager>
{
    public const string BannerName = "banner";
    public const string NativeName = "load_msg";
    private const string Tag = "[SDK] ";

    /// <summary>The words --ads and --ad-outcome take, in the order of their enums.</summary>
    public static readonly string[] ReadinessWords = ["loads", "ready", "not-ready", "gone-at-press"];
    public static readonly string[] OutcomeWords = ["ask", "watched", "closed", "failed"];

    /// <summary>Seconds a simulated video runs before it counts as watched.</summary>
    public float videoSeconds = 2f;

    /// <summary>Seconds a video takes to load after start-up and after each show (readiness <see cref="AdReadiness.Loads"/>).</summary>
    public float loadSeconds = 1.5f;

    /// <summary>Readiness of every placement without its own.</summary>
    public AdReadiness readiness = AdReadiness.Loads;

    /// <summary>How a shown ad ends when its placement has no queued outcome.</summary>
    public AdOutcome outcome = AdOutcome.Ask;

    /// <summary>Interstitial placement names (the game registers its own; anything else that is not a banner or native ad is a video).</summary>
    public readonly HashSet<string> interstitialNames = new(StringComparer.Ordinal);

    /// <summary>Lowest level at which the host allows interstitials.</summary>
    public int interstitialFromLevel = 3;

    /// <summary>Debug switch: the next video fails to load (reported as not shown).</summary>
    public bool failNextVideo;

    private readonly List<AdOverlay> _open = new();
    private readonly List<Delivery> _deliveries = new();
    private readonly List<Delivery> _due = new();
    private readonly Dictionary<string, AdReadiness> _readiness = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<AdOutcome>> _queued = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdCounts> _counts = new(StringComparer.Ordinal);
    private readonly Action _tick;
    private double _readyAt;

    public ADManager() => _tick = Tick;

    protected override void OnAttached()
    {
        _readyAt = engine.unscaledTime + loadSeconds;
        var testChannel = engine.options.channel?.Contains("testad", StringComparison.Ordinal) == true;
        readiness = Parse(engine.options.ads, "--ads", ReadinessWords, testChannel ? AdReadiness.Ready : AdReadiness.Loads);
        outcome = Parse(engine.options.adOutcome, "--ad-outcome", OutcomeWords, testChannel ? AdOutcome.Watched : AdOutcome.Ask);
        engine.AddPhaseHandler(EnginePhase.FrameStart, _tick);
    }

    private T Parse<T>(string? word, string option, string[] words, T fallback) where T : struct, Enum
    {
        if (word is null) return fallback;
        var i = Array.IndexOf(words, word);
        if (i >= 0) return (T)(object)i;
        engine.Log.Warning(Tag, $"{option} '{word}' is not one of {string.Join(", ", words)}; using {words[Convert.ToInt32(fallback, System.Globalization.CultureInfo.InvariantCulture)]}");
        return fallback;
    }

    /// <summary>The ads on screen now, in the order opened.</summary>
    public IReadOnlyList<AdOverlay> openAds => _open;

    /// <summary>The video being shown, or null.</summary>
    public AdOverlay? currentVideo
    {
        get
        {
            foreach (var a in _open) if (a.kind == AdKind.RewardedVideo) return a;
            return null;
        }
    }

    /// <summary>Results not yet delivered (they arrive at the start of the next frame).</summary>
    public int pendingResults => _deliveries.Count;

    public AdKind KindOf(string adName)
    {
        if (adName == BannerName) return AdKind.Banner;
        if (adName == NativeName) return AdKind.Native;
        return interstitialNames.Contains(adName) ? AdKind.Interstitial : AdKind.RewardedVideo;
    }

    public void RegisterInterstitial(string adName) => interstitialNames.Add(adName);

    /// <summary>Gives <paramref name="adName"/> its own readiness, in place of the run-wide one.</summary>
    public void SetReadiness(string adName, AdReadiness policy) => _readiness[adName] = policy;

    public AdReadiness ReadinessOf(string adName) => _readiness.TryGetValue(adName, out var r) ? r : readiness;

    /// <summary>The next shown ad of <paramref name="adName"/> ends this way (queued outcomes are used in order, once each).</summary>
    public void QueueOutcome(string adName, AdOutcome next)
    {
        if (!_queued.TryGetValue(adName, out var q)) _queued[adName] = q = new Queue<AdOutcome>();
        q.Enqueue(next);
    }

    /// <summary>What has happened to <paramref name="adName"/> so far (all zero for a name never opened).</summary>
    public AdCounts CountsOf(string adName)
    {
        if (!_counts.TryGetValue(adName, out var c)) _counts[adName] = c = new AdCounts();
        return c;
    }

    public bool IsAdReady(string adName)
    {
        var kind = KindOf(adName);
        if (kind is AdKind.Banner or AdKind.Native) return true;
        if (kind == AdKind.RewardedVideo && currentVideo is not null) return false;
        return ReadinessOf(adName) switch
        {
            AdReadiness.Ready or AdReadiness.GoneAtPress => true,
            AdReadiness.NotReady => false,
            _ => kind == AdKind.Interstitial || engine.unscaledTime >= _readyAt,
        };
    }

    /// <summary>
    /// Opens <paramref name="adName"/>. A video calls <paramref name="callBackFun"/> back once, on a later frame: true
    /// when watched to the end, else false (also when nothing could be shown). <paramref name="onShown"/> runs, on a
    /// later frame, only when the ad really appeared.
    /// </summary>
    public void OpenAd(string adName, Action<bool>? callBackFun = null, Action? onShown = null)
    {
        adName ??= "";
        var kind = KindOf(adName);
        var counts = CountsOf(adName);
        counts.opens++;
        engine.Log.Info(Tag, $"open ad '{adName}' ({kind})");
        if (kind is AdKind.Banner or AdKind.Native)
        {
            if (Find(adName) is null)
            {
                _open.Add(new AdOverlay(adName, kind, engine.unscaledTime, 0f));
                counts.shows++;
                Deliver(null, false, onShown, null);
            }
            return;
        }

        var policy = ReadinessOf(adName);
        var available = policy != AdReadiness.GoneAtPress && IsAdReady(adName) && Find(adName) is null;
        if (kind == AdKind.RewardedVideo && failNextVideo)
        {
            failNextVideo = false;
            available = false;
        }
        if (!available)
        {
            counts.unavailable++;
            engine.Log.Info(Tag, $"ad '{adName}' is not available ({ReadinessWords[(int)policy]})");
            Deliver(callBackFun, false, null, null);
            return;
        }

        counts.shows++;
        var next = _queued.TryGetValue(adName, out var q) && q.Count > 0 ? q.Dequeue() : outcome;
        var ad = new AdOverlay(adName, kind, engine.unscaledTime, kind == AdKind.RewardedVideo ? videoSeconds : 0f) { callback = callBackFun };
        Deliver(null, false, onShown, null);
        if (kind == AdKind.RewardedVideo)
        {
            // A phone leaves the game for the video: game time stands still until the result is in.
            engine.HoldTime(ad);
            _readyAt = double.PositiveInfinity;
        }
        _open.Add(ad);
        if (next != AdOutcome.Ask) Finish(ad, next);
    }

    public void OpenNativeAd(System.Numerics.Vector4 rect, string adName)
    {
        var existing = Find(adName);
        if (existing is not null) { existing.rect = rect; return; }
        CountsOf(adName).opens++;
        CountsOf(adName).shows++;
        _open.Add(new AdOverlay(adName, AdKind.Native, engine.unscaledTime, 0f) { rect = rect });
    }

    /// <summary>Closes that ad; a video closed early counts as not watched. No effect when none is open.</summary>
    public void CloseAd(string adName)
    {
        var ad = Find(adName);
        if (ad is null) return;
        Finish(ad, AdOutcome.Closed);
    }

    /// <summary>The overlay's close button on a running video: closed early (calls back false).</summary>
    public void SkipVideo() => AnswerVideo(AdOutcome.Closed);

    /// <summary>The overlay's buttons: ends the running video as watched, closed early or failed.</summary>
    public void AnswerVideo(AdOutcome how)
    {
        var v = currentVideo;
        if (v is not null && how != AdOutcome.Ask) Finish(v, how);
    }

    public bool IsAdBeOpenInLevel(string adName, int level) => level >= interstitialFromLevel;

    private AdOverlay? Find(string adName)
    {
        foreach (var a in _open) if (a.name == adName) return a;
        return null;
    }

    private void Finish(AdOverlay ad, AdOutcome how)
    {
        if (!_open.Remove(ad)) return;
        var counts = CountsOf(ad.name);
        switch (how)
        {
            case AdOutcome.Watched: counts.watched++; break;
            case AdOutcome.Failed: counts.failed++; break;
            default: counts.closed++; break;
        }
        if (ad.kind == AdKind.RewardedVideo) _readyAt = engine.unscaledTime + loadSeconds;
        engine.Log.Info(Tag, $"ad '{ad.name}' ended: {OutcomeWords[(int)how]}");
        var cb = ad.callback;
        ad.callback = null;
        Deliver(cb, how == AdOutcome.Watched, null, ad.kind == AdKind.RewardedVideo ? ad : null);
    }

    private void Deliver(Action<bool>? result, bool value, Action? shown, object? hold)
    {
        if (result is null && shown is null && hold is null) return;
        _deliveries.Add(new Delivery(result, value, shown, hold, engine.frameCount + 1));
    }

    private void Tick()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (i >= _open.Count) continue;
            var ad = _open[i];
            if (ad.kind == AdKind.RewardedVideo && ad.Remaining(engine.unscaledTime) <= 0f) Finish(ad, AdOutcome.Watched);
        }
        if (_deliveries.Count == 0) return;
        // Taken out first: a callback may open the next ad, whose result belongs to a later frame.
        _due.Clear();
        for (var i = 0; i < _deliveries.Count; i++)
        {
            if (_deliveries[i].frame > engine.frameCount) continue;
            _due.Add(_deliveries[i]);
            _deliveries.RemoveAt(i--);
        }
        foreach (var d in _due)
        {
            if (d.hold is not null) engine.ReleaseTime(d.hold);
            try
            {
                d.shown?.Invoke();
                d.result?.Invoke(d.value);
            }
            catch (Exception e)
            {
                engine.Log.Error(Tag, $"ad callback threw: {e}", e);
            }
        }
        _due.Clear();
    }

    private readonly record struct Delivery(Action<bool>? result, bool value, Action? shown, object? hold, long frame);
}
