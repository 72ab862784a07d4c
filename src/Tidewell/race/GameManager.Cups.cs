namespace Tidewell;

// Cup progression: a won race moves to the next one, a won finale to the next cup, abandoning starts the cup over.
public sealed partial class GameManager
{
    public void OnLoadLevel(bool _fadeIn)
    {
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
        if (raceIndex >= Settings.superFinaleWinTrigger - 1)
        {
            StartNewRaceCup();
            return;
        }
        raceIndex += 1;
        SetShowType(ShowType.NextRace);
        SaveCups();
    }

    public void StartNewRaceCup()
    {
        raceIndex = 0;
        var s = Settings;
        if (useGenericRaceCup)
            genericRaceCupIndex = genericRaceCupIndex < s.genericRaceCups.Length - 1 ? genericRaceCupIndex + 1 : 0;
        else if (raceCupIndex < s.raceCups.Length - 1)
            raceCupIndex += 1;
        else
        {
            useGenericRaceCup = true;
            raceCupIndex = 0;
        }
        SetShowType(ShowType.NextCup);
        SaveCups();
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
