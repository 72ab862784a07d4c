using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// Desktop stand-in for the publisher's ads. Rewarded videos are a simulated overlay with a countdown: watching
/// to the end calls back true, closing early calls back false. Videos become ready after a short simulated
/// load; a channel containing "testad" completes them at once. Interstitials, banners and native ads are
/// placeholder panels. All timing uses the engine's unscaled clock, so slow motion and pauses don't touch it.
/// </summary>
public sealed class ADManager : HostSdkService<ADManager>
{
    public const string BannerName = "banner";
    public const string NativeName = "load_msg";

    /// <summary>Seconds a simulated video runs.</summary>
    public float videoSeconds = 5f;

    /// <summary>Seconds a video takes to load after start-up and after each show.</summary>
    public float loadSeconds = 1.5f;

    /// <summary>Interstitial placement names (the game registers its own; anything else that is not a banner or native ad is a video).</summary>
    public readonly HashSet<string> interstitialNames = new(StringComparer.Ordinal);

    /// <summary>Lowest level at which the host allows interstitials.</summary>
    public int interstitialFromLevel = 3;

    /// <summary>Debug switch: the next video fails to load (calls back false at once).</summary>
    public bool failNextVideo;

    private readonly List<AdOverlay> _open = new();
    private readonly Action _tick;
    private double _readyAt;

    public ADManager() => _tick = Tick;

    protected override void OnAttached()
    {
        _readyAt = engine.unscaledTime + loadSeconds;
        engine.AddPhaseHandler(EnginePhase.FrameStart, _tick);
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

    public AdKind KindOf(string adName)
    {
        if (adName == BannerName) return AdKind.Banner;
        if (adName == NativeName) return AdKind.Native;
        return interstitialNames.Contains(adName) ? AdKind.Interstitial : AdKind.RewardedVideo;
    }

    private bool SkipsVideos => engine.options.channel?.Contains("testad", StringComparison.Ordinal) == true;

    public bool IsAdReady(string adName)
    {
        if (SkipsVideos) return true;
        return currentVideo is null && engine.unscaledTime >= _readyAt;
    }

    public void OpenAd(string adName, Action<bool>? callBackFun = null)
    {
        var kind = KindOf(adName);
        engine.Log.Info("[SDK] ", $"open ad '{adName}' ({kind})");
        switch (kind)
        {
            case AdKind.RewardedVideo:
                OpenVideo(adName, callBackFun);
                break;
            case AdKind.Banner:
                if (Find(adName) is null) _open.Add(new AdOverlay(adName, kind, engine.unscaledTime, 0f));
                break;
            default:
                if (Find(adName) is null) _open.Add(new AdOverlay(adName, kind, engine.unscaledTime, 0f));
                break;
        }
    }

    private void OpenVideo(string adName, Action<bool>? callback)
    {
        if (SkipsVideos)
        {
            callback?.Invoke(true);
            return;
        }
        if (failNextVideo || !IsAdReady(adName))
        {
            failNextVideo = false;
            engine.Log.Info("[SDK] ", $"video '{adName}' is not ready");
            callback?.Invoke(false);
            return;
        }
        _open.Add(new AdOverlay(adName, AdKind.RewardedVideo, engine.unscaledTime, videoSeconds) { callback = callback });
    }

    public void OpenNativeAd(System.Numerics.Vector4 rect, string adName)
    {
        var existing = Find(adName);
        if (existing is not null) { existing.rect = rect; return; }
        _open.Add(new AdOverlay(adName, AdKind.Native, engine.unscaledTime, 0f) { rect = rect });
    }

    /// <summary>Closes that ad; a video closed early counts as not watched. No effect when none is open.</summary>
    public void CloseAd(string adName)
    {
        var ad = Find(adName);
        if (ad is null) return;
        Finish(ad, false);
    }

    /// <summary>The overlay's close button on a running video: skip it (calls back false).</summary>
    public void SkipVideo()
    {
        var v = currentVideo;
        if (v is not null) Finish(v, false);
    }

    public bool IsAdBeOpenInLevel(string adName, int level) => level >= interstitialFromLevel;

    private AdOverlay? Find(string adName)
    {
        foreach (var a in _open) if (a.name == adName) return a;
        return null;
    }

    private void Finish(AdOverlay ad, bool watched)
    {
        _open.Remove(ad);
        if (ad.kind == AdKind.RewardedVideo) _readyAt = engine.unscaledTime + loadSeconds;
        var cb = ad.callback;
        ad.callback = null;
        try
        {
            cb?.Invoke(watched);
        }
        catch (Exception e)
        {
            engine.Log.Error("[SDK] ", $"ad callback for '{ad.name}' threw: {e}");
        }
    }

    private void Tick()
    {
        for (var i = _open.Count - 1; i >= 0; i--)
        {
            if (i >= _open.Count) continue;
            var ad = _open[i];
            if (ad.kind == AdKind.RewardedVideo && ad.Remaining(engine.unscaledTime) <= 0f) Finish(ad, true);
        }
    }
}
