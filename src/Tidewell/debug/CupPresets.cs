namespace Tidewell;

/// <summary>
/// The main menu's cup panel in each of its three changes, for screenshots and tests. Two steps:
/// <see cref="PrepareSave"/> before the game boots (the race behind the menu is then the preset's), and
/// <see cref="Show"/> once the race is set up and the menu open (<see cref="IsReady"/>), which plays the change
/// from the state the player saw before it.
/// </summary>
public static class CupPresets
{
    public const string NextRace = "cup-next-race";
    public const string NextCup = "cup-next-cup";
    public const string StartOver = "cup-start-over";

    public static readonly string[] Names = [NextRace, NextCup, StartOver];

    /// <summary>One preset: the position the menu is set up for, and the one the player saw before the change.</summary>
    private readonly record struct Preset(int level, int race, int cup, int raceBefore, int cupBefore, ShowType show);

    // Race 3 won, so race 4 (index 3) is next; the first cup's finale won, so the second cup begins;
    // race 4 (index 3) lost and given up, so the first cup starts over.
    private static Preset? Find(string name) => name switch
    {
        NextRace => new Preset(level: 5, race: 3, cup: 0, raceBefore: 2, cupBefore: 0, ShowType.NextRace),
        NextCup => new Preset(level: 7, race: 0, cup: 1, raceBefore: 4, cupBefore: 0, ShowType.NextCup),
        StartOver => new Preset(level: 6, race: 0, cup: 0, raceBefore: 3, cupBefore: 0, ShowType.StartOver),
        _ => null,
    };

    public static bool IsPreset(string name) => Find(name) is not null;

    /// <summary>
    /// Before the game boots: writes the preset's level and cup position to the save store. It writes the save
    /// file of the data folder in use, so run presets with a scratch data folder.
    /// </summary>
    public static bool PrepareSave(Brisko.GameData store, string name)
    {
        if (Find(name) is not { } p) return false;
        using (store.SaveTogether())
        {
            store.SaveRaceCupData(p.race, p.cup, false, 0);
            store.SaveLevelData(p.level, 0, false);
        }
        return true;
    }

    /// <summary>Whether the race is set up and the menu with its cup panel is open, so <see cref="Show"/> can run.</summary>
    public static bool IsReady()
        => GameManager.Instance is { initialized: true } gm && gm.IsAlive() && gm.mainMenuUI is { active: true } menu
           && menu.raceProgressUI is { } cups && cups.IsAlive();

    /// <summary>
    /// Once <see cref="IsReady"/>: shows at once what the player saw before the change, then starts the change
    /// itself, as the race controller leaves it for the menu (the animation starts on this call). Returns false
    /// for an unknown name or when the menu is not open.
    /// </summary>
    public static bool Show(string name)
    {
        if (Find(name) is not { } p || !IsReady()) return false;
        var cups = GameManager.Instance!.mainMenuUI!.raceProgressUI!;
        cups.showType = ShowType.NextRace;
        cups.Init(p.raceBefore, p.cupBefore, false, 0, true);
        cups.showType = p.show;
        cups.raceProgressBeforeReset = p.show == ShowType.StartOver ? p.raceBefore : 0;
        cups.Init(p.race, p.cup, false, 0, false);
        return true;
    }
}
