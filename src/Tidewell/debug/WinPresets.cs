namespace Tidewell;

/// <summary>
/// The win screen in a set state for screenshots and screen tests: a won race (or final) with the video offer up, and
/// the coin flight in the air after continue. The race is started and decided through the race controller's own
/// result path, so the screen comes up exactly as after a real win.
/// </summary>
public static class WinPresets
{
    /// <summary>What the won block pays in the presets.</summary>
    public const int Reward = 40;

    /// <summary>Starts the saved race and decides it as the player's win on a block paying <paramref name="reward"/>; true once decided.</summary>
    public static bool WinTheRace(GameManager gm, int reward = Reward)
    {
        if (gm.playerFinished) return true;
        // Both offers are ready, so the picture shows the one the race makes.
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Level_Completed_Trip_Coins), Ozo.AdReadiness.Ready);
        Ozo.ADManager.Instance.SetReadiness(RewardedAds.Placement(RVPlacement.Level_Completed_Double_Coins), Ozo.AdReadiness.Ready);
        if (!gm.raceStarted)
        {
            DebugOverlay.StartRace(gm);
            if (gm.dragBarUI is { } bar && bar.IsAlive())
            {
                bar.OnCountdownCompleted();
                if (bar.countdownUI is CountdownUI countdown && countdown.IsAlive()) countdown.Init();
            }
            gm.StartRace();
        }
        gm.OnRaceEnded();
        gm.playerLeading = true;
        gm.OnPlayerFinished(reward);
        return gm.playerFinished;
    }

    /// <summary>The win screen is up, settled, with its video offer.</summary>
    public static bool OfferShows(GameManager gm, bool final)
        => gm.levelCompleteUI is { } ui && ui.IsAlive() && ui.isShown && ui.shownSuperFinale == final && ui.offeredButton is { } b
        && b.gameObject.activeInHierarchy && !ui.collecting;

    /// <summary>Once the win screen is up, continue is pressed (as the decline does, without the interstitial); false until then.</summary>
    public static bool Collect(GameManager gm)
    {
        if (gm.levelCompleteUI is not { } ui || !ui.IsAlive()) return false;
        if (ui.collecting) return true;
        if (!ui.isShown) return false;
        ui.OnContinue();
        return ui.collecting;
    }

    /// <summary>The mini coins are on their way to the counter: the flight has begun and not all of them have landed.</summary>
    public static bool FlightShows(GameManager gm)
        => gm.levelCompleteUI is { } ui && ui.IsAlive() && ui.claiming && ui.collectingCoins && ui.landedCoins < ui.miniCoins.Length;
}
