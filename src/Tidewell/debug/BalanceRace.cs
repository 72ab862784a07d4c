using System.Globalization;

namespace Tidewell;

/// <summary>
/// One race of the player's car on autoplay against the level's opponents, headless from the countdown to the result
/// (see <see cref="HeadlessRace"/>): the opponents race at one balancing profile and the player's car takes its
/// own, the drag bar's countdown starts the race, and it runs at the fixed step until the race controller has decided it or time is up.
/// </summary>
public static class BalanceRace
{
    public const string Tag = "[Balance] ";

    /// <summary>Simulated seconds a race is given to be decided.</summary>
    public const float DefaultTimeLimit = 120f;

    // Seconds the countdown (and a finale's flag before it) may take.
    private const float CountdownLimit = 10f;

    /// <summary>Boots the game on <paramref name="engine"/> (fresh, never started; its seed is the race's) and races the level.</summary>
    /// <param name="onFrame">Sees the race after every frame from the start (the report watches for stuck cars); null for none.</param>
    public static BalanceRun Run(Engine engine, ShippedLevel level, int opponentProfile, int playerProfile, float timeLimit = DefaultTimeLimit, Action<GameManager>? onFrame = null)
    {
        // The opponents read the saved index when the drag bar places them.
        var store = Brisko.GameData.Instance!;
        store.SaveDifficulty(opponentProfile, 0);
        if (HeadlessRace.Ready(engine, level, out var why) is not { } gm) return Failed(level, why);
        var player = gm.player!;
        if (!player.autoplaying || player.autopilot is not { } autopilot) return Failed(level, "the player's car is not on autoplay");
        // The player's autopilot reads its profile the same way; only its end-boost wheel pick uses it (no rubber band).
        store.SaveDifficulty(playerProfile, 0);
        autopilot.SetDifficulty();
        store.SaveDifficulty(opponentProfile, 0);

        Car?[] cars = gm.superLevel ? [player, gm.AI1, gm.AI2, gm.AI3] : [player, gm.AI1];
        var gateTimes = new float[cars.Length];
        var racing = 0;
        for (var i = 0; i < cars.Length; i++)
        {
            gateTimes[i] = float.NaN;
            if (cars[i] is { } c && c.IsAlive() && c.gameObject.activeInHierarchy) racing++;
        }
        if (racing < 2) return Failed(level, "no opponent on the track");

        // The drag bar's countdown starts the race, as for a player; a race it never starts is started by hand.
        engine.RunUntil(() => gm.raceStarted, HeadlessRace.Frames(CountdownLimit), HeadlessRace.Dt);
        if (!gm.raceStarted) gm.StartRace();
        // Counted in unscaled frames: the seconds a player waits, slow-motion zones included.
        var maxFrames = HeadlessRace.Frames(timeLimit);
        var frames = 0;
        while (frames < maxFrames && !gm.playerFinished)
        {
            engine.Run(1, HeadlessRace.Dt);
            frames++;
            onFrame?.Invoke(gm);
            for (var i = 0; i < cars.Length; i++)
                if (float.IsNaN(gateTimes[i]) && cars[i] is { finished: true }) gateTimes[i] = frames * HeadlessRace.Dt;
        }
        var first = float.NaN;
        for (var i = 0; i < gateTimes.Length; i++)
            if (!float.IsNaN(gateTimes[i]) && (float.IsNaN(first) || gateTimes[i] < first)) first = gateTimes[i];
        var opponent = float.NaN;
        for (var i = 1; i < gateTimes.Length; i++)
            if (!float.IsNaN(gateTimes[i]) && (float.IsNaN(opponent) || gateTimes[i] < opponent)) opponent = gateTimes[i];
        var decided = gm.playerFinished;
        var won = decided && gm.playerWon;
        var detail = string.Format(CultureInfo.InvariantCulture, "{0} after {1:F2} s; player x {2:F1} of gate {3:F1}, opponent x {4:F1}",
            decided ? won ? "won" : "lost" : "undecided", frames * HeadlessRace.Dt, player.transform.position.X, gm.playerFinishRing!.position.X,
            gm.AI1 is { } ai && ai.IsAlive() ? ai.transform.position.X : float.NaN);
        engine.Log.Info(Tag, level.name + ": " + detail);
        return new BalanceRun(level.name, decided, won, first, gateTimes[0], opponent, cars.Length, detail);
    }

    private static BalanceRun Failed(ShippedLevel level, string why)
    {
        Engine.Require().Log.Error(Tag, level.name + ": " + why);
        return new BalanceRun(level.name, false, false, float.NaN, float.NaN, float.NaN, 0, why);
    }
}
