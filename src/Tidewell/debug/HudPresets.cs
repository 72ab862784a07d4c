namespace Tidewell;

/// <summary>
/// The race HUD in a set state for screenshots and screen tests: "hud" is a normal race running from level 4 on (so
/// the skip-level offer shows), "hud-final" the four-car final running with its live ranking. <see cref="Prepare"/>
/// saves the race position before the game boots; <see cref="Apply"/> starts that race once it is set up.
/// </summary>
public static class HudPresets
{
    public const string Hud = "hud";
    public const string HudFinal = "hud-final";

    public static readonly string[] Names = [Hud, HudFinal];

    // Level04 (list index 2), the second race of the first cup.
    // Level 4: the skip-level video is offered from level 3 on.
    public const int NormalLevel = 4;
    private const int NormalLevelIndex = 2, NormalRace = 1;

    // The final comes after the four races before it: level 6 of the save, the first finale level.
    private const int FinalLevel = 6, FinaleIndex = 0;

    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Saves the race position <paramref name="name"/> needs; call before <see cref="TidewellGame.Start"/>. False for an unknown name.</summary>
    public static bool Prepare(string name, Brisko.GameData store)
    {
        switch (name)
        {
            case Hud:
                store.SaveLevelData(NormalLevel, NormalLevelIndex, false);
                store.SaveRaceCupData(NormalRace, 0, false, 0);
                return true;
            case HudFinal:
                store.SaveLevelData(FinalLevel, 0, false);
                store.SaveRaceCupData(new LevelSettings().superFinaleWinTrigger - 1, 0, false, 0);
                store.SaveSuperFinaleLevelData(FinaleIndex, false);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Once the race is set up (<see cref="GameManager.initialized"/>): presses play, skips the countdown and starts the
    /// race, so the HUD is up with the cars moving; the final ranks from the next frame. False (nothing done) when the
    /// race is not set up yet or is not the race <see cref="Prepare"/> saved.
    /// </summary>
    public static bool Apply(string name, GameManager gm)
    {
        if (!Has(name) || !gm.IsAlive() || !gm.initialized || gm.raceStarted) return false;
        var final = name == HudFinal;
        if (gm.SuperFinale != final || gm.currentLevel < 3)
        {
            Engine.Require().Log.Warning("[Debug]", "screen '" + name + "' needs its saved race; level " + gm.currentLevel + " race " + (gm.raceIndex + 1) + " is set up");
            return false;
        }
        DebugOverlay.StartRace(gm); // the menu's play: the HUD comes up, the opponents are placed, the countdown begins
        if (gm.dragBarUI is { } bar && bar.IsAlive())
        {
            bar.OnCountdownCompleted();
            if (bar.countdownUI is CountdownUI countdown && countdown.IsAlive()) countdown.Init();
        }
        gm.StartRace();
        if (final) gm.startRankingTimer = gm.startRankingDelay;
        return gm.raceStarted;
    }
}
