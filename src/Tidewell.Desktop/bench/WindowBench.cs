using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tidewell.Desktop;

/// <summary>
/// The window benchmark: the demo scene at race load (200 small meshes, 30 labels, 200 particles) against a
/// clear-only MonoGame window, both with vsync off and a variable step, each in its own child process
/// (one MonoGame game per process). Prints one JSON object per line.
/// </summary>
public static class WindowBench
{
    public const string Scenario = "window";
    public const string EmptyRun = "window-empty";
    public const string SceneRun = "window-scene";
    /// <summary>The game's own boot through the host: start to the first frame drawn with a race set up.</summary>
    public const string BootScenario = "boot";
    public const string GameRun = "window-game";
    /// <summary>The cup's four-car finale raced on autoplay and drawn, against the clear-only window.</summary>
    public const string RaceScenario = "window-race";
    public const string RaceRun = "window-race-game";
    /// <summary>Race frames left out at the start (the cars pull away, the JIT settles).</summary>
    public const int RaceWarmupFrames = 300;
    /// <summary>At most this many race frames are timed; the race normally ends first.</summary>
    public const int RaceFrames = 60_000;
    /// <summary>The save's race index that puts the player in the cup's finale.</summary>
    public const int FinaleRaceIndex = 4;
    public const int BootFrames = 30;
    public const int Frames = 1200;
    public const string StatsPrefix = "BENCH stats ";
    /// <summary>The race child's line with the times the sound device ran dry during the race.</summary>
    public const string UnderrunsPrefix = "BENCH audio-underruns ";
    /// <summary>The race child's line with the managed heap's size and committed memory at the end, in MB.</summary>
    public const string ManagedPrefix = "BENCH managed-heap ";

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        switch (options.bench)
        {
            case EmptyRun:
                return RunChild(options, output, error, empty: true);
            case SceneRun:
                return RunChild(options, output, error, empty: false);
            case GameRun:
                return RunChild(options, output, error, empty: false, game: true);
            case RaceRun:
                return RunRaceChild(options, output, error);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error.WriteLine("tidewell: the window benchmark needs an X display; run it under xvfb-run");
            return 1;
        }
        if (options.bench == BootScenario) return RunBoot(options, output, error);
        if (options.bench == WindowSoak.Scenario) return WindowSoak.Run(options, output, error);
        if (options.bench == RaceScenario) return RunRace(options, output, error);
        var frames = options.frames > 0 ? options.frames : Frames;
        // Each side runs twice, alternating, and keeps its quieter run: a shared machine's load hits both alike.
        Figures? empty = null, scene = null;
        for (var round = 0; round < Rounds; round++)
        {
            var e = RunMeasured(EmptyRun, frames, options, error);
            var s = RunMeasured(SceneRun, frames, options, error);
            if (e is null || s is null) return 1;
            empty = Quieter(empty, e);
            scene = Quieter(scene, s);
        }
        if (empty is null || scene is null) return 1;

        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        Write(output, "frame_ms", scene.frameMs, "ms", threads);
        Write(output, "empty_frame_ms", empty.frameMs, "ms", threads);
        Write(output, "frame_ratio_vs_empty", scene.frameMs / Math.Max(empty.frameMs, 1e-6), "ratio", threads, 2);
        Write(output, "update_ms_median", scene.updateMs, "ms", threads);
        Write(output, "draw_calls_ms_median", scene.drawMs, "ms", threads);
        Write(output, "startup_ms", scene.startupMs, "ms", threads);
        Write(output, "empty_startup_ms", empty.startupMs, "ms", threads);
        Write(output, "startup_ratio_vs_empty", scene.startupMs / Math.Max(empty.startupMs, 1e-6), "ratio", threads, 1.5);
        Write(output, "alloc_bytes_per_frame", scene.allocBytesPerFrame, "bytes", threads, 0);
        Write(output, "empty_alloc_bytes_per_frame", empty.allocBytesPerFrame, "bytes", threads);
        Write(output, "peak_rss_mb", scene.peakRssMb, "MB", threads, 250);
        Write(output, "empty_peak_rss_mb", empty.peakRssMb, "MB", threads);
        return 0;
    }

    public const int Rounds = 2;

    /// <summary>The game's boot against a clear-only window's start, each the quieter of <see cref="Rounds"/> runs.</summary>
    private static int RunBoot(HostOptions options, TextWriter output, TextWriter error)
    {
        Figures? empty = null, game = null;
        for (var round = 0; round < Rounds; round++)
        {
            var e = RunMeasured(EmptyRun, BootFrames, options, error);
            var g = RunMeasured(GameRun, BootFrames, options, error);
            if (e is null || g is null) return 1;
            empty = Quieter(empty, e);
            game = Quieter(game, g);
        }
        if (empty is null || game is null) return 1;
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        Write(output, "window_boot_ms", game.startupMs, "ms", threads, scenario: BootScenario);
        Write(output, "empty_window_start_ms", empty.startupMs, "ms", threads, scenario: BootScenario);
        Write(output, "window_boot_ratio_vs_empty", game.startupMs / Math.Max(empty.startupMs, 1e-6), "ratio", threads, 1.5, BootScenario);
        if (game.bootSplit is { } split)
        {
            var fields = BootSplit.Parse(split);
            WriteSplit(output, game.startupMs, fields, threads);
            // The same start without the pauses the game asks for: what start-up work is left to cut.
            var waits = 0.0;
            foreach (var (name, ms) in fields) if (name == "part_waits_ms") waits = ms;
            Write(output, "window_boot_beyond_waits_ms", game.startupMs - waits, "ms", threads, scenario: BootScenario);
            Write(output, "window_boot_beyond_waits_ratio_vs_empty", (game.startupMs - waits) / Math.Max(empty.startupMs, 1e-6), "ratio", threads, 1.5, BootScenario);
        }
        return 0;
    }

    /// <summary>
    /// The finale on autoplay, drawn with vsync off and the real clock's step as a player's run has it, timed from the
    /// race's start (after a warm-up) to the player's finish; the clear-only window runs alongside as the baseline.
    /// Each side runs <see cref="Rounds"/> times, alternating; the race keeps its quieter run whole (median with its p99).
    /// </summary>
    private static int RunRace(HostOptions options, TextWriter output, TextWriter error)
    {
        var root = Path.Combine(options.dataDir ?? Path.GetTempPath(), "tidewell-window-race-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Figures? empty = null, race = null;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                var e = RunMeasured(EmptyRun, options.frames > 0 ? options.frames + BenchProbe.WarmupFrames : Frames, options, error);
                // A fresh save each round: the finish moves the save on to the next cup.
                var dir = Path.Combine(root, "round" + round.ToString(CultureInfo.InvariantCulture));
                WriteFinaleSave(dir);
                var r = RunMeasured(RaceRun, options.frames > 0 ? options.frames : RaceFrames, options, error, dir, "--autoplay");
                if (e is null || r is null) return 1;
                empty = Quieter(empty, e);
                var kept = race is null || r.frameMs < race.frameMs ? r : race;
                race = kept with
                {
                    allocBytesPerFrame = Math.Max(r.allocBytesPerFrame, race?.allocBytesPerFrame ?? 0),
                    audioUnderruns = Math.Max(r.audioUnderruns, race?.audioUnderruns ?? 0),
                    peakRssMb = Math.Max(r.peakRssMb, race?.peakRssMb ?? 0),
                    managedCommittedMb = Math.Max(r.managedCommittedMb, race?.managedCommittedMb ?? 0),
                    allocatingFramesShare = Math.Max(r.allocatingFramesShare, race?.allocatingFramesShare ?? 0),
                };
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (empty is null || race is null) return 1;
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset";
        Write(output, "frame_ms_median", race.frameMs, "ms", threads, scenario: RaceScenario);
        Write(output, "frame_ms_p99", race.p99Ms, "ms", threads, 16.7, RaceScenario);
        Write(output, "empty_frame_ms", empty.frameMs, "ms", threads, scenario: RaceScenario);
        Write(output, "frame_ratio_vs_empty", race.frameMs / Math.Max(empty.frameMs, 1e-6), "ratio", threads, 2, RaceScenario);
        // Where the frame goes: the game step, the drawing calls, and the rest is the swap (the software rasteriser finishing).
        Write(output, "update_ms_median", race.updateMs, "ms", threads, scenario: RaceScenario);
        Write(output, "draw_calls_ms_median", race.drawMs, "ms", threads, scenario: RaceScenario);
        // Each GL draw call costs the software renderer tens of microseconds, whatever it draws.
        Write(output, "draw_calls_per_frame", race.drawCalls, "calls", threads, scenario: RaceScenario);
        Write(output, "ui_draw_calls_per_frame", race.uiDrawCalls, "calls", threads, scenario: RaceScenario);
        Write(output, "vertices_per_frame", race.vertices, "vertices", threads, scenario: RaceScenario);
        // Pixels the frame's drawing wrote over the window's own: above 1 is overdraw, the software renderer's other cost.
        Write(output, "pixels_filled_per_window_pixel", race.pixels / Math.Max(1.0, (double)options.width * options.height), "ratio", threads, scenario: RaceScenario);
        // The same frames in CPU time over every thread (the software rasteriser's workers included): the work a frame
        // does, which swings far less than wall time on a shared machine; the game's own thread is the part before the swap.
        Write(output, "cpu_ms_per_frame", race.cpuMs, "ms", threads, scenario: RaceScenario);
        Write(output, "empty_cpu_ms_per_frame", empty.cpuMs, "ms", threads, scenario: RaceScenario);
        Write(output, "cpu_ratio_vs_empty", race.cpuMs / Math.Max(empty.cpuMs, 1e-6), "ratio", threads, scenario: RaceScenario);
        Write(output, "game_thread_cpu_ms_per_frame", race.threadCpuMs, "ms", threads, scenario: RaceScenario);
        Write(output, "race_frames", race.frames, "frames", threads, scenario: RaceScenario);
        Write(output, "alloc_bytes_per_frame", race.allocBytesPerFrame, "bytes", threads, 0, RaceScenario);
        // The share of timed frames that allocated anything: near 1 for a per-frame allocation, small for one-offs.
        Write(output, "allocating_frames_share", race.allocatingFramesShare, "ratio", threads, 0, RaceScenario);
        // The sound device ran dry while the race was timed (heard as a gap); the worse round counts.
        Write(output, "audio_underruns", race.audioUnderruns, "count", threads, 0, RaceScenario);
        Write(output, "peak_rss_mb", race.peakRssMb, "MB", threads, 250, RaceScenario);
        Write(output, "empty_peak_rss_mb", empty.peakRssMb, "MB", threads, scenario: RaceScenario);
        Write(output, "peak_rss_ratio_vs_empty", race.peakRssMb / Math.Max(empty.peakRssMb, 1e-6), "ratio", threads, 1.5, RaceScenario);
        // The managed part of it at the race's end; the rest is the runtime, the compiled code and the software renderer.
        Write(output, "managed_heap_mb", race.managedHeapMb, "MB", threads, scenario: RaceScenario);
        Write(output, "managed_committed_mb", race.managedCommittedMb, "MB", threads, scenario: RaceScenario);
        return 0;
    }

    /// <summary>A save that puts the player in the first cup's finale, in a fresh <paramref name="dir"/>.</summary>
    public static void WriteFinaleSave(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "ld.es3"), FormattableString.Invariant($"{{\n  \"cc\": 100,\n  \"{(global::Brisko.Key.LEVEL)}\": 3,\n  \"{(global::Brisko.Key.CURRENT_RACE_NUM)}\": {FinaleRaceIndex}\n}}\n"));
    }

    private sealed record Figures(double startupMs, double frameMs, double allocBytesPerFrame, double peakRssMb, double frames = 0, double p99Ms = 0, double updateMs = 0, double drawMs = 0, double drawCalls = 0, double uiDrawCalls = 0, double audioUnderruns = 0, double vertices = 0, double pixels = 0, double cpuMs = 0, double threadCpuMs = 0, double managedHeapMb = 0, double managedCommittedMb = 0, double allocatingFramesShare = 0)
    {
        /// <summary>The boot's own split, when the child printed one.</summary>
        public string? bootSplit { get; init; }
    }

    private static Figures Quieter(Figures? kept, Figures next)
        => kept is null ? next : new Figures(
            Math.Min(kept.startupMs, next.startupMs), Math.Min(kept.frameMs, next.frameMs),
            Math.Max(kept.allocBytesPerFrame, next.allocBytesPerFrame), Math.Max(kept.peakRssMb, next.peakRssMb),
            Math.Max(kept.frames, next.frames), Math.Min(kept.p99Ms, next.p99Ms), Math.Min(kept.updateMs, next.updateMs), Math.Min(kept.drawMs, next.drawMs),
            Math.Max(kept.drawCalls, next.drawCalls), Math.Max(kept.uiDrawCalls, next.uiDrawCalls), Math.Max(kept.audioUnderruns, next.audioUnderruns),
            Math.Max(kept.vertices, next.vertices), Math.Max(kept.pixels, next.pixels),
            Math.Min(kept.cpuMs, next.cpuMs), Math.Min(kept.threadCpuMs, next.threadCpuMs),
            Math.Max(kept.managedHeapMb, next.managedHeapMb), Math.Max(kept.managedCommittedMb, next.managedCommittedMb),
            Math.Max(kept.allocatingFramesShare, next.allocatingFramesShare))
        {
            // The split goes with the start it explains: the quicker one.
            bootSplit = next.startupMs < kept.startupMs ? next.bootSplit : kept.bootSplit,
        };

    /// <summary>The finale child: the game on autoplay, timed only while the race runs, closing at the player's finish.</summary>
    private static int RunRaceChild(HostOptions options, TextWriter output, TextWriter error)
    {
        NativeEnvironment.PrepareAudio();
        _ = JitWarmup.Start();
        var probe = new BenchProbe(output, options.frames > 0 ? options.frames : RaceFrames, RaceWarmupFrames);
        // --frames counts timed race frames here, not the host's frames from launch.
        options = options with { frames = 0 };
        var builder = new SessionBuilder(() => new HostSession(options, TextWriter.Null, error));
        var finished = false;
        long underrunsAtWarmup = -1, underruns = 0;
        try
        {
            using var host = new HostGame(options, builder);
            host.afterDraw = h =>
            {
                if (global::Tidewell.GameManager.Instance is not { initialized: true } gm || !gm.raceStarted) return;
                var dry = h.audio?.underruns ?? 0;
                if (probe.frames == RaceWarmupFrames) underrunsAtWarmup = dry;
                if (underrunsAtWarmup >= 0) underruns = dry - underrunsAtWarmup;
                if (gm.playerFinished || gm.raceEnded)
                {
                    finished = true;
                    h.Exit();
                    return;
                }
                var calls = h.renderer is { } fr ? fr.worldDrawCalls + fr.uiDrawCalls : 0;
                var vertices = h.renderer is { } vr ? vr.world.verticesDrawn + vr.uiVerticesDrawn : 0;
                probe.AfterFrame(h.lastUpdateMs, h.lastDrawMs, calls, h.renderer?.uiDrawCalls ?? 0, vertices, h.lastPixelsFilled);
                if (probe.frames >= probe.capacity + RaceWarmupFrames) h.Exit();
            };
            host.measureFill = true;
            host.Run();
            if (host.renderer is { } r) output.WriteLine($"{StatsPrefix}{r.world.Stats()} ui_draw_calls={r.uiDrawCalls} finished={finished}");
            output.WriteLine(UnderrunsPrefix + underruns.ToString(CultureInfo.InvariantCulture));
            // Where the memory is: the managed heap the collector kept after its last collection, and what it holds from the system.
            var gc = GC.GetGCMemoryInfo();
            output.WriteLine(FormattableString.Invariant($"{ManagedPrefix}{gc.HeapSizeBytes / 1048576.0:R} {gc.TotalCommittedBytes / 1048576.0:R}"));
        }
        finally
        {
            builder.built?.Dispose();
        }
        if (probe.measured == 0)
        {
            error.WriteLine("tidewell: the finale never ran long enough to time (is the save's race the finale?)");
            return 1;
        }
        probe.WriteResult();
        return 0;
    }

    private static int RunChild(HostOptions options, TextWriter output, TextWriter error, bool empty, bool game = false)
    {
        NativeEnvironment.PrepareAudio();
        var probe = new BenchProbe(output, options.frames > 0 ? options.frames : Frames);
        if (empty)
        {
            using var clear = new ClearOnlyGame(options, probe);
            clear.Run();
        }
        else
        {
            _ = JitWarmup.Start();
            // The game's frames count from the race being set up, however many frames the boot took: it closes itself.
            var limit = options.frames > 0 ? options.frames : Frames;
            if (game) options = options with { frames = 0 };
            // The scene's own log stays out of the figures' way.
            var builder = new SessionBuilder(() => game
                ? new HostSession(options, TextWriter.Null, error)
                : new HostSession(options, TextWriter.Null, error, DemoSceneSize.Bench));
            try
            {
                using var host = new HostGame(options, builder);
                // The game counts from the first frame drawn with a race set up (its level scene loaded and initialised).
                host.afterDraw = h =>
                {
                    if (game && global::Tidewell.GameManager.Instance is not { initialized: true }) return;
                    if (game && probe.frames == 0 && global::Tidewell.Platform.Behaviour.FindObjectOfType<global::Tidewell.LevelScene>() is { } level)
                        BootSplit.partWaitsSeconds = level.firstWait + (level.finaleLevel ? 2f * level.laneWait : 0f);
                    probe.AfterFrame(h.lastUpdateMs, h.lastDrawMs);
                    if (game && probe.frames >= limit) h.Exit();
                };
                host.Run();
                if (host.renderer is { } r) output.WriteLine($"{StatsPrefix}{r.world.Stats()} ui_draw_calls={r.uiDrawCalls}");
                if (game) output.WriteLine(BootSplit.Line());
            }
            finally
            {
                builder.built?.Dispose();
            }
        }
        probe.WriteResult();
        return 0;
    }

    private static Figures? RunMeasured(string run, int frames, HostOptions options, TextWriter error, string? dataDir = null, params string[] extra)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through the same entry: the apphost, or "dotnet Tidewell.Desktop.dll".
        var entry = typeof(WindowBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(entry);
        foreach (var a in new[] { "--bench", run, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--no-vsync", "--size", $"{options.width}x{options.height}" })
            start.ArgumentList.Add(a);
        if ((dataDir ?? options.dataDir) is { } dir)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dir);
        }
        foreach (var a in extra) start.ArgumentList.Add(a);

        var clock = Stopwatch.StartNew();
        double firstFrameMs = -1;
        string? result = null;
        double underruns = 0;
        string? split = null;
        double managedHeap = 0, managedCommitted = 0;
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == BenchProbe.FirstFrameLine && firstFrameMs < 0) firstFrameMs = clock.Elapsed.TotalMilliseconds;
            else if (e.Data.StartsWith(BenchProbe.ResultPrefix, StringComparison.Ordinal)) result = e.Data[BenchProbe.ResultPrefix.Length..];
            else if (e.Data.StartsWith(BootSplit.Prefix, StringComparison.Ordinal)) split = e.Data;
            else if (e.Data.StartsWith(UnderrunsPrefix, StringComparison.Ordinal)) underruns = double.Parse(e.Data[UnderrunsPrefix.Length..], CultureInfo.InvariantCulture);
            else if (e.Data.StartsWith(ManagedPrefix, StringComparison.Ordinal) && e.Data[ManagedPrefix.Length..].Split(' ') is [var heap, var committed])
            {
                managedHeap = double.Parse(heap, CultureInfo.InvariantCulture);
                managedCommitted = double.Parse(committed, CultureInfo.InvariantCulture);
            }
        };
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(true);
            error.WriteLine($"tidewell: bench run {run} did not finish");
            return null;
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || result is null || firstFrameMs < 0)
        {
            error.WriteLine($"tidewell: bench run {run} failed (exit {process.ExitCode}): {errors.ToString().ReplaceLineEndings(" ")}");
            return null;
        }
        var parts = result.Split(' ');
        double F(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        return new Figures(firstFrameMs, F(0), F(1), F(2), F(3), F(5), F(6), F(7), F(8), F(9), underruns, F(10), F(11), F(12), F(13), managedHeap, managedCommitted, parts.Length > 14 ? F(14) : 0) { bootSplit = split };
    }

    /// <summary>One line for the quicker boot's split: its total as the value, each phase as a field of its own.</summary>
    private static void WriteSplit(TextWriter output, double totalMs, IReadOnlyList<(string name, double ms)> fields, string threads)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scenario", BootScenario);
            w.WriteString("name", "window_boot_split");
            w.WriteNumber("value", Math.Round(totalMs, 3));
            w.WriteString("unit", "ms");
            foreach (var (name, ms) in fields)
                if (double.IsFinite(ms)) w.WriteNumber(name, Math.Round(ms, 3));
            w.WriteString("lp_num_threads", threads);
            w.WriteNumber("cpus", Environment.ProcessorCount);
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    private static void Write(TextWriter output, string name, double value, string unit, string threads, double? target = null, string scenario = Scenario)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scenario", scenario);
            w.WriteString("name", name);
            w.WriteNumber("value", Math.Round(value, 3));
            w.WriteString("unit", unit);
            if (target is { } t) w.WriteNumber("target", t);
            w.WriteString("lp_num_threads", threads);
            w.WriteNumber("cpus", Environment.ProcessorCount);
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
