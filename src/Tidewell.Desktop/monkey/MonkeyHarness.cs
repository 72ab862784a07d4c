namespace Tidewell.Desktop;

/// <summary>
/// The monkey headless: sessions on one data folder, stepped at the fixed delta as fast as the CPU allows, for a
/// number of seconds of game time. A session the game quits (or that throws out of a step) is counted and started
/// again on the same folder. At the end the save must read back whole and in range.
/// </summary>
public static class MonkeyHarness
{
    public static MonkeyFigures RunHeadless(double seconds, string dataDir, int seed, TextWriter? output = null, TextWriter? error = null, HostOptions? baseOptions = null, Action<HostSession>? started = null)
    {
        Directory.CreateDirectory(dataDir);
        var figures = new MonkeyFigures();
        var monkey = new Monkey(seed);
        var dt = baseOptions?.fixedDt ?? HostOptions.HeadlessDefaultDt;
        var given = baseOptions ?? new HostOptions();
        // Videos wait for their buttons, as in the window, so the monkey plays them too (headless they would end at once).
        var options = given with { dataDir = dataDir, headless = true, seed = seed, monkey = null, adOutcome = given.adOutcome ?? "ask" };
        var first = true;
        while (figures.seconds < seconds)
        {
            // A restart is a new launch of the game on the same folder: its own seed, as a new process would have.
            var run = first ? options : options with { seed = seed + figures.restarts, screen = null };
            first = false;
            using var session = new HostSession(run, output ?? TextWriter.Null, error ?? TextWriter.Null);
            session.engine.Rendering.headless = true;
            started?.Invoke(session);
            var box = Letterbox.Fit(session.screen.width, session.screen.height);
            var quit = false;
            using (var play = new MonkeySession(session, monkey, figures))
            {
                while (figures.seconds + play.seconds < seconds)
                {
                    play.Feed(dt, box);
                    try
                    {
                        session.Step(dt);
                    }
                    catch (Exception e)
                    {
                        // An exception out of a step would end the game: count it and launch again.
                        figures.exceptions++;
                        figures.Note("a step threw: " + e.GetType().Name + ": " + e.Message);
                        quit = true;
                        break;
                    }
                    play.AfterStep(dt);
                    if (session.engine.quitRequested)
                    {
                        figures.Note($"the game quit after {MonkeyFigures.Seconds(figures.seconds + play.seconds)} s");
                        quit = true;
                        break;
                    }
                }
            }
            session.Quit();
            if (quit) figures.restarts++;
        }
        figures.saveValid = SaveIsValid(dataDir, figures);
        return figures;
    }

    /// <summary>The folder's save reads back whole and in range, nothing was kept aside as torn, no storage error was logged.</summary>
    public static bool SaveIsValid(string dataDir, MonkeyFigures figures)
    {
        if (!File.Exists(Path.Combine(dataDir, global::Brisko.GameData.PATH)))
        {
            figures.Note("no save was written");
            return false;
        }
        var crash = new CrashKillFigures();
        var fault = new CrashKillHarness.Look(dataDir).After(crash);
        if (fault is not null) figures.Note("save: " + fault);
        return fault is null;
    }
}
