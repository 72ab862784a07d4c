namespace Tidewell;

/// <summary>The lose screen.</summary>
public sealed class LevelFailUI : CanvasUI
{
    public bool shownSuperFinale { get; private set; }

    private bool _clicked, _loadingLevel;

    public void Init()
    {
        _clicked = _loadingLevel = false;
        Toggle(false, true);
    }

    public void Show(bool _superFinale)
    {
        shownSuperFinale = _superFinale;
        _clicked = _loadingLevel = false;
        Toggle(true);
    }

    /// <summary>Races the same race again after a watched video.</summary>
    public void OnRetry()
    {
        if (_clicked) return;
        _clicked = true;
        var place = shownSuperFinale ? RVPlacement.Level_Failed_Retry_BossLevel : RVPlacement.Level_Failed_Retry_Level;
        AdManager.Show(place, OnRetrySucceeded, () => _clicked = false, () => _clicked = false);
    }

    private void OnRetrySucceeded()
    {
        if (_loadingLevel) return;
        _loadingLevel = true;
        Toggle(false);
        // The lost race did not advance the level: the same race loads again.
        GameManager.Instance?.OnLoadLevel(true);
    }

    /// <summary>Gives up: the cup starts over and the next level loads, then the interstitial.</summary>
    public void OnAbandonRace()
    {
        if (_clicked) return;
        _clicked = true;
        Toggle(false);
        GameManager.Instance?.OnPlayerAbandonedRace();
        AdManager.ShowInterstitialAds(InterstitialPlacement.Level_Failed);
    }
}
