namespace Tidewell;

/// <summary>
/// Gets a shipped level to the start line headless, as the game runs it: the level is saved as the current one
/// (level 2 keeps its lesson rules, a finale its cup position), the game boots, the player's car goes on
/// autoplay, play is pressed and the cars land on their lanes. The callers start the race and step it.
/// </summary>
public static class HeadlessRace
{
    /// <summary>The fixed step every headless race runs at.</summary>
    public const float Dt = 0.02f;

    // Frames the boot, the level load and the cars' landing may take before the race is given up as never started.
    private const int BootFrames = 600, SettleFrames = 50;

    /// <summary>
    /// Boots the game on <paramref name="engine"/> (fresh, never started) at the level and readies the race;
    /// the race controller, or null with <paramref name="why"/> when it never got that far.
    /// </summary>
    public static GameManager? Ready(Engine engine, ShippedLevel level, out string why)
    {
        engine.fixedDeltaTime = Dt;
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(level.currentLevel, level.levelIndex, false);
        if (level.finale)
        {
            var trigger = new LevelSettings().superFinaleWinTrigger;
            store.SaveRaceCupData(trigger - 1, 0, false, 0);
            store.SaveSuperFinaleLevelData(level.finaleIndex, false);
        }
        TidewellGame.Start(engine);
        if (!engine.RunUntil(static () => GameManager.Instance is { initialized: true }, BootFrames, Dt))
            return Fail("the race was never set up", out why);
        var gm = GameManager.Instance!;
        var loaded = LevelManager.Instance?.currentLevel ?? "";
        if (loaded != level.name) return Fail("the game loaded " + loaded, out why);
        var player = gm.player;
        if (player is null || !player.IsAlive() || gm.playerFinishRing is null) return Fail("no player's car or no gate", out why);
        if (gm.carSettings is { } s) s.movePlayerLikeAI = true;
        if (gm.mainMenuUI is { } menu && menu.IsAlive()) menu.OnPlay();
        engine.Run(SettleFrames, Dt); // lands on its lane; the opponents are placed and the autopilot has taken over
        why = "";
        return gm;
    }

    /// <summary>Frames of <see cref="Dt"/> a time limit in seconds allows.</summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Dt);

    private static GameManager? Fail(string reason, out string why)
    {
        why = reason;
        return null;
    }
}
