namespace Tidewell;

/// <summary>
/// The hints of the first levels in a set state for screenshots: the tutorial level (or level 2 for the small-wheel
/// hint) set up and started, and the hint opened as the player's car opens it. The big-wheel hint is held up.
/// </summary>
public static class TutorialPresets
{
    public static void TutorialSave(Brisko.GameData store)
    {
        store.SaveLevelData(1, 0, false);
        store.SaveRaceCupData(0, 0, false, 0);
    }

    public static void LevelTwoSave(Brisko.GameData store)
    {
        store.SaveLevelData(2, 0, false);
        store.SaveRaceCupData(0, 0, false, 0);
    }

    public static bool OpenBigWheelHint(GameManager gm)
    {
        if (!Started(gm) || TutorialUI.Instance is not { } ui || !ui.IsAlive()) return false;
        ui.bigWheel.hideDelay = 3600f; // held for the picture
        ui.Show(TutorialType.BigWheels);
        return true;
    }

    public static bool OpenSmallWheelHint(GameManager gm)
    {
        // The menu's play and the countdown first: the hint comes in the race.
        if (!gm.initialized) return false;
        if (!gm.raceStarted)
        {
            DebugOverlay.StartRace(gm);
            if (gm.dragBarUI is { } bar && bar.IsAlive()) bar.OnCountdownCompleted();
            gm.StartRace();
            if (!gm.raceStarted) return false;
        }
        if ( EngineObject.FindObjectOfType<SmallWheelTutorialTrigger>() is not { } trigger || gm.player is not { } player) return false;
        trigger.Open(player);
        return true;
    }

    public static bool OpenJumpHint(GameManager gm)
    {
        if (!Started(gm) || EngineObject.FindObjectOfType<TutorialTextUITrigger>() is not { } trigger || gm.player is not { } player) return false;
        // Middle wheels, as a player comes to the jump: big wheels past the mark would close the hint at once.
        if (player.wheelSizeController is { } wheels)
        {
            wheels.wheelSizeProgress = 0.3f;
            wheels.ControlWheelSize(true, false);
        }
        trigger.Open(player);
        return true;
    }

    public static bool BigWheelHintShows(GameManager gm)
        => TutorialUI.Instance is { } ui && ui.IsAlive() && ui.bigWheel.isActive && ui.bigWheel.canvasUI is { isShown: true };

    public static bool SmallWheelHintShows(GameManager gm)
        => TutorialUI.Instance is { smallWheelUI: { isActive: true, isShown: true } } ui && ui.IsAlive();

    public static bool JumpHintShows(GameManager gm)
        => EngineObject.FindObjectOfType<TutorialTextUITrigger>() is { additionalUIVisible: true, canvasUI: { isShown: true } };

    /// <summary>The race started as the first touch starts it: the drag bar's hint stops swinging the wheels.</summary>
    private static bool Started(GameManager gm)
    {
        if (!gm.initialized) return false;
        if (gm.dragBarUI is { } bar && bar.IsAlive()) bar.ToggleAnimation(false);
        if (!gm.raceStarted) gm.StartRace();
        return gm.raceStarted;
    }
}
