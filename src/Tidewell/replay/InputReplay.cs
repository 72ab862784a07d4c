namespace Tidewell;

/// <summary>What playing a recording back gave: the race's outcome, the first frame that parted from the recording (−1: none) and the frames run.</summary>
public sealed record ReplayResult(RaceOutcome outcome, int divergedAt, int frames)
{
    public bool exact(RaceRecording recording) => divergedAt < 0 && outcome.SameAs(recording.outcome);
}

/// <summary>
/// Plays a recording back headless: a fresh engine seeded as the recording was, on a folder of its own holding the
/// recorded save files, the game started the way the recording started it, every frame stepped with its recorded delta.
/// </summary>
public static class InputReplay
{
    /// <summary>The data folder a replay plays in: the recorded save and preferences, nothing of the player's own.</summary>
    public static string PrepareDataFolder(RaceRecording recording)
    {
        var folder = Directory.CreateTempSubdirectory("tidewell-replay-").FullName;
        foreach (var f in recording.saveFiles)
        {
            DataFolder.CheckPlainName(f.name);
            File.WriteAllBytes(Path.Combine(folder, f.name), f.bytes);
        }
        return folder;
    }

    /// <summary>The engine a recording replays on; <paramref name="dataFolder"/> from <see cref="PrepareDataFolder"/>.</summary>
    public static EngineOptions Options(RaceRecording recording, string contentFolder, string dataFolder)
        => new() { contentFolder = contentFolder, dataFolder = dataFolder, randomSeed = recording.seed, fixedDeltaTime = recording.fixedDeltaTime };

    /// <summary>Starts the game on <paramref name="engine"/> as a recorded run starts it: each race set up starts by itself.</summary>
    public static void StartGame(Engine engine, int screenWidth, int screenHeight)
    {
        ScreenState.Of(engine).SetSize(screenWidth, screenHeight);
        TidewellGame.Start(engine, autoStart: true);
    }

    /// <summary>Replays the whole recording headless and throws its engine and folder away.</summary>
    public static ReplayResult Run(RaceRecording recording, string contentFolder, Action<Engine>? onEngine = null)
    {
        var folder = PrepareDataFolder(recording);
        try
        {
            using var engine = new Engine(Options(recording, contentFolder, folder));
            onEngine?.Invoke(engine);
            engine.Rendering.headless = true;
            var replayer = new InputReplayer(engine, recording);
            StartGame(engine, recording.screenWidth, recording.screenHeight);
            var frames = 0;
            while (!replayer.finished && replayer.NextDelta() is { } dt)
            {
                engine.Step(dt);
                frames++;
            }
            replayer.Detach();
            return new ReplayResult(replayer.outcome, replayer.divergedAt, frames);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
