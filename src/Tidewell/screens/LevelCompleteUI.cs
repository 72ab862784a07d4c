namespace Tidewell;

/// <summary>The win screen.</summary>
public sealed class LevelCompleteUI : CanvasUI
{
    public int shownReward { get; private set; } = -1;
    public bool shownSuperFinale { get; private set; }

    // Until the coin flight lands: the reward is credited in one step when the player continues.
    private int _payout;
    private bool _clicked;

    public void Init()
    {
        shownReward = -1;
        _clicked = false;
        Toggle(false, true);
    }

    public void Show(int _reward, bool _superFinale)
    {
        shownReward = _reward;
        shownSuperFinale = _superFinale;
        _payout = _superFinale && LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings.superFinaleGrandPrize : _reward;
        _clicked = false;
        Toggle(true);
    }

    /// <summary>The ordinary race's video offer: triple coins.</summary>
    public void OnTripUp() => ShowVideo(RVPlacement.Level_Completed_Trip_Coins, 3);

    /// <summary>The final race's video offer: double coins.</summary>
    public void OnDoubleUp() => ShowVideo(RVPlacement.Level_Completed_Double_Coins, 2);

    private void ShowVideo(RVPlacement _place, int _factor)
    {
        if (_clicked) return;
        _clicked = true;
        AdManager.Show(_place, () => { _payout *= _factor; _clicked = false; }, () => _clicked = false, () => _clicked = false);
    }

    public void OnContinue()
    {
        if (_clicked) return;
        _clicked = true;
        CurrencyManager.Instance?.Add(_payout);
        Toggle(false);
        GameManager.Instance?.OnLoadLevel(true);
    }

    /// <summary>The decline under a video offer: continues, then the interstitial.</summary>
    public void OnSkipOffer()
    {
        OnContinue();
        AdManager.ShowInterstitialAds(InterstitialPlacement.Level_Completed);
    }
}
