namespace Tidewell;

// Cup progression: a won race moves to the next one, a won finale to the next cup, abandoning starts the cup over.
public sealed partial class GameManager
{
    public void OnLoadLevel(bool _fadeIn)
    {
        // One level change per race: a second call before the next Init (a double tap, a skip racing a result
        // screen) would advance the cup twice and flip the cover back open.
        if (levelChangeBegun) return;
        levelChangeBegun = true;
        if (playerWon)
        {
            Engine.Require().Log.Info(Tag, "Player won last race");
            MoveToNextRace();
        }
        if (_fadeIn && IsAlive(transitionUI)) transitionUI!.ToggleOnOff(OnTransitionComplete);
        else if (_fadeIn) OnTransitionComplete();
        else if (LevelManager.Instance is { } lm && lm.IsAlive()) lm.LoadLevel();
        initialized = false;
        // Cleared here as well as in Init, so a second level change without a new win does not advance again.
        playerWon = false;
    }

    public void MoveToNextRace()
    {
        var finale = raceIndex >= Settings.superFinaleWinTrigger - 1;
        (raceIndex, raceCupIndex, useGenericRaceCup, genericRaceCupIndex) = NextCupPosition();
        SetShowType(finale ? ShowType.NextCup : ShowType.NextRace);
        SaveCups();
    }

    public void StartNewRaceCup()
    {
        (raceIndex, raceCupIndex, useGenericRaceCup, genericRaceCupIndex) = NewCupPosition();
        SetShowType(ShowType.NextCup);
        SaveCups();
    }

    /// <summary>Where a win from the current position leads: the next race, or race 0 of the next cup after the finale.</summary>
    public (int race, int cup, bool generic, int genericCup) NextCupPosition()
        => raceIndex >= Settings.superFinaleWinTrigger - 1
            ? NewCupPosition()
            : (raceIndex + 1, raceCupIndex, useGenericRaceCup, genericRaceCupIndex);

    private (int race, int cup, bool generic, int genericCup) NewCupPosition()
    {
        var s = Settings;
        if (useGenericRaceCup)
            return (0, raceCupIndex, true, genericRaceCupIndex < s.genericRaceCups.Length - 1 ? genericRaceCupIndex + 1 : 0);
        if (raceCupIndex < s.raceCups.Length - 1)
            return (0, raceCupIndex + 1, false, genericRaceCupIndex);
        return (0, 0, true, genericRaceCupIndex);
    }

    /// <summary>
    /// Saves the cup position a win leads to, together with the level step at the finish, so quitting on the win
    /// screen can never replay a won race. The in-memory position moves only when the level changes.
    /// </summary>
    private void SaveNextCupPosition()
    {
        var (race, cup, generic, genericCup) = NextCupPosition();
        Store?.SaveRaceCupData(race, cup, generic, genericCup);
    }

    public void ResetRace()
    {
        if (mainMenuUI?.raceProgressUI is { } cups)
        {
            cups.raceProgressBeforeReset = raceIndex;
            cups.showType = ShowType.StartOver;
        }
        raceIndex = 0;
        SaveCups();
    }

    private void SetShowType(ShowType type)
    {
        if (mainMenuUI?.raceProgressUI is { } cups) cups.showType = type;
    }

    private void SaveCups() => Store?.SaveRaceCupData(raceIndex, raceCupIndex, useGenericRaceCup, genericRaceCupIndex);
}
