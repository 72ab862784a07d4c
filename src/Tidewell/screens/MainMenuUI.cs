namespace Tidewell;

/// <summary>The main menu with the play button, the upgrades and the cup display.</summary>
public sealed class MainMenuUI : CanvasUI
{
    public RaceProgressUI? raceProgressUI;

    /// <summary>True while the menu is open: touches then belong to it, not to the race.</summary>
    public bool active;

    public int raceIndex { get; private set; }
    public int raceCupIndex { get; private set; }
    public bool useGenericRaceCup { get; private set; }
    public int genericRaceCupIndex { get; private set; }

    public void Init(int _raceIndex, int _raceCupIndex, bool _useGenericRaceCup, int _genericRaceCupIndex)
    {
        raceIndex = _raceIndex;
        raceCupIndex = _raceCupIndex;
        useGenericRaceCup = _useGenericRaceCup;
        genericRaceCupIndex = _genericRaceCupIndex;
        // The tutorial level has no menu: its first touch starts the race.
        var tutorial = GameManager.Instance is { } gm && gm.IsTutorialLevel;
        active = !tutorial;
        Toggle(active, true);
    }

    /// <summary>The play button: closes the menu and hands the screen to the race.</summary>
    public void OnPlay()
    {
        active = false;
        Toggle(false);
    }
}
