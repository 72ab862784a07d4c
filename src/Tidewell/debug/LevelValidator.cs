using System.Globalization;

namespace Tidewell;

/// <summary>
/// Races the opponent logic alone through a shipped level, headless and as the game runs it (see <see cref="HeadlessRace"/>):
/// the player's car on autoplay, the opponents taken off the track before the start, at the fixed step until the car
/// passes its lane's gate or time is up.
/// </summary>
public static class LevelValidator
{
    public const string Tag = "[Validator] ";

    /// <summary>Simulated seconds a car is given to reach its gate.</summary>
    public const float DefaultTimeLimit = 120f;

    public const float Dt = HeadlessRace.Dt;

    /// <summary>Every shipped level in play order: the tutorial, the normal levels, the finales.</summary>
    public static List<ShippedLevel> ShippedLevels(Engine engine)
    {
        var settings = new LevelSettings();
        LevelCatalog.FillLevelLists(engine, settings);
        var list = new List<ShippedLevel>();
        if (settings.tutorialLevel is { } t && t.level == LevelCatalog.TutorialScene) list.Add(new ShippedLevel(t.level, 1, 0, -1));
        for (var i = 0; i < settings.levels.Length; i++)
            if (settings.levels[i].level != TidewellGame.TestLevelScene) list.Add(new ShippedLevel(settings.levels[i].level, i + 2, i, -1));
        for (var i = 0; i < settings.superLevels.Length; i++)
            if (settings.superLevels[i].level != TidewellGame.TestFinaleScene) list.Add(new ShippedLevel(settings.superLevels[i].level, settings.levels.Length + 2, settings.levels.Length - 1, i));
        return list;
    }

    /// <summary>Boots the game on <paramref name="engine"/> (fresh, never started) at the level and races it.</summary>
    public static LevelRun Run(Engine engine, ShippedLevel level, float timeLimit = DefaultTimeLimit, int difficulty = -1)
    {
        // The autopilot reads the saved difficulty step like an opponent does; −1 keeps the save's own.
        if (difficulty >= 0) Brisko.GameData.Instance?.SaveDifficulty(difficulty, 0);
        if (StartRace(engine, level, opponents: false) is { } why) return Failed(level, why);
        var gm = GameManager.Instance!;
        var player = gm.player!;
        var gate = gm.playerFinishRing!.position.X;
        // Counted in unscaled frames: the seconds a player waits, slow-motion zones included.
        var maxFrames = HeadlessRace.Frames(timeLimit);
        var frames = 0;
        while (frames < maxFrames && player.transform.position.X <= gate)
        {
            engine.Run(1, Dt);
            frames++;
        }
        var x = player.transform.position.X;
        var finished = x > gate;
        var detail = string.Format(CultureInfo.InvariantCulture, "x {0:F1} y {4:F1} of gate {1:F1}, speed {2:F1}, {5}{6}{7}; {3}", x, gate, player.currentSpeed,
            player.autopilot?.Describe() ?? "no autopilot", player.transform.position.Y, player.moving ? "moving" : "stopped",
            player.grounded ? ", grounded" : ", in the air", (player.autopilot is { updateWheelSize: true } ? ", logic on" : ", logic off") + (player.boosted ? ", boosted" : "") + (player.ceiling ? ", under a ceiling" : "") + (player.autopilot is { obstacleDetected: true } ? ", obstacle seen" : ""));
        engine.Log.Info(Tag, level.name + (finished ? " finished: " : " not finished: ") + detail);
        return new LevelRun(level.name, finished, frames * Dt, x, gate, detail);
    }

    /// <summary>
    /// Boots the game on <paramref name="engine"/> (fresh, never started) at the level with the player's car on
    /// autoplay and starts the race, against the placed opponents or alone. Null once the race runs, else why it could not start.
    /// </summary>
    public static string? StartRace(Engine engine, ShippedLevel level, bool opponents)
    {
        if (HeadlessRace.Ready(engine, level, out var why) is not { } gm) return why;
        if (!opponents)
        {
            // Alone: the drag bar placed the opponents, and they are taken off the track before the start.
            Bench(gm.AI1);
            Bench(gm.AI2);
            Bench(gm.AI3);
        }
        gm.StartRace();
        return gm.raceStarted ? null : "the race did not start";
    }

    private static void Bench(AICar? car)
    {
        if (car is not null && car.IsAlive()) car.gameObject.SetActive(false);
    }

    private static LevelRun Failed(ShippedLevel level, string why)
    {
        Engine.Require().Log.Error(Tag, level.name + ": " + why);
        return new LevelRun(level.name, false, 0f, float.NaN, float.NaN, why);
    }
}
