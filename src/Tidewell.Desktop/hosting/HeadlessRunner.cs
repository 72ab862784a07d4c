namespace Tidewell.Desktop;

/// <summary>The game without a window or a graphics device, stepped at the fixed delta as fast as the CPU allows.</summary>
public static class HeadlessRunner
{
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        if (options.monkey is { } seconds)
        {
            var figures = MonkeyHarness.RunHeadless(seconds, DataFolder.ResolveForThisUser(options.dataDir), options.seed ?? 0, output, error, options);
            output.WriteLine(figures.ToJson());
            return 0;
        }
        using var session = new HostSession(options, output, error);
        using var signal = new QuitSignal();
        // Nothing is drawn, so purely visual effects need not be simulated.
        session.engine.Rendering.headless = true;
        var dt = options.fixedDt ?? HostOptions.HeadlessDefaultDt;
        // No device here: the recording mixes each step's worth of game time.
        using var recording = options.recordAudio is { } wav ? new AudioRecording(wav, session.engine) : null;
        long frame = 0;
        int? verdict = null;
        while (!session.engine.quitRequested && !signal.requested && (options.frames == 0 || frame < options.frames))
        {
            var step = session.NextDelta(dt);
            session.Step(step);
            recording?.MixFor(step);
            frame++;
            if (options.stateHashes && frame % global::Tidewell.RaceRecording.CheckpointFrames == 0)
                output.WriteLine("state " + frame.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + global::Tidewell.RaceStateHash.Of(session.engine).ToString("x16"));
            // A replay or a recording is one race: the run ends with it.
            if ((verdict = session.ReplayVerdict(output)) is not null) break;
            if (session.recorder is { finished: true }) break;
        }
        session.Quit();
        session.engine.Log.Info(HostSession.Tag, $"headless run done after {frame} frames");
        return verdict ?? 0;
    }
}
