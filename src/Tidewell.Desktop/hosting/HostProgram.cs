namespace Tidewell.Desktop;

/// <summary>The host's entry: the command line, the data folder, then a window, a headless run or a benchmark.</summary>
public static class HostProgram
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = HostCommandLine.Parse(args, output, error);
        if (parsed.options is not { } options) return parsed.exitCode;
        if (options.replay is { } file)
        {
            global::Tidewell.RaceRecording recording;
            try
            {
                recording = global::Tidewell.RaceRecording.Load(file);
            }
            catch (global::Tidewell.RecordingRefused e)
            {
                error.WriteLine($"tidewell: --replay {file}: {e.Message}");
                return HostCommandLine.BadUsageExitCode;
            }
            // A replay plays in a folder of its own holding the recorded save: never the player's progress.
            options = options with
            {
                replayRecording = recording,
                dataDir = global::Tidewell.InputReplay.PrepareDataFolder(recording),
                seed = recording.seed,
                width = recording.screenWidth,
                height = recording.screenHeight,
            };
        }
        if (options.balanceReport is { } dir) return BalanceReportRunner.Run(options, dir, output, error);
        // A screen preset writes its own save: without a folder of its own it would overwrite the player's progress.
        if (options.screen is not null && options.dataDir is null)
            options = options with { dataDir = Directory.CreateTempSubdirectory("tidewell-screen-" + options.screen + "-").FullName };
        // The monkey presses everything, the store's buys and a reset included: never on the player's own progress.
        if (options.monkey is not null && options.dataDir is null)
            options = options with { dataDir = Directory.CreateTempSubdirectory("tidewell-monkey-").FullName };
        // Benchmarks make their own folders (under --data-dir when given); the game needs its folder before it starts.
        if ((options.bench is null || options.dataDir is not null) && !DataFolder.TryCreate(options.dataDir, error))
            return HostCommandLine.BadUsageExitCode;

        if (options.bench is not null) return WindowBench.Run(options, output, error);
        // Two games on one folder would overwrite each other's save: the second is refused before it reads anything.
        using var held = InstanceLock.TryTake(DataFolder.ResolveForThisUser(options.dataDir), error);
        if (held is null) return InstanceLock.InUseExitCode;
        if (options.headless) return HeadlessRunner.Run(options, output, error);
        return WindowHost.Run(options, output, error);
    }
}
