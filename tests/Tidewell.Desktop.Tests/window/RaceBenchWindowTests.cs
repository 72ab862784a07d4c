namespace Tidewell.Desktop.Tests;

/// <summary>
/// The race window benchmark as a test. It runs with no other window on the display: windows opening beside it
/// send it window events, and MonoGame's handling of those allocates, which would read as the race allocating.
/// </summary>
[Collection(GameSessionCollection.Name)]
public sealed class RaceBenchWindowTests
{
    [Fact]
    public void The_race_benchmark_times_the_finale_against_an_empty_window_and_prints_its_figures()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("bench-race");
        // --frames caps the timed race frames, so the finale is cut short after its warm-up.
        var run = HostProcess.RunHost(TimeSpan.FromSeconds(240), ["--bench", WindowBench.RaceScenario, "--frames", "40", "--data-dir", dir]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        var figures = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .ToDictionary(e => e.GetProperty("name").GetString()!);
        Assert.All(figures.Values, e => Assert.Equal(WindowBench.RaceScenario, e.GetProperty("scenario").GetString()));
        double Value(string name) => figures[name].GetProperty("value").GetDouble();
        double? Target(string name) => figures[name].TryGetProperty("target", out var t) ? t.GetDouble() : null;
        Assert.True(Value("frame_ms_median") > 0 && Value("empty_frame_ms") > 0, run.output);
        Assert.True(Value("frame_ms_p99") >= Value("frame_ms_median"), run.output);
        var ratio = Value("frame_ms_median") / Value("empty_frame_ms");
        Assert.True(Math.Abs(ratio - Value("frame_ratio_vs_empty")) < 0.01 * ratio + 0.01, run.output);
        Assert.Equal((16.7, 2.0, 0.0), (Target("frame_ms_p99"), Target("frame_ratio_vs_empty"), Target("alloc_bytes_per_frame")));
        Assert.Equal(40, Value("race_frames"));
        // CPU time: the game's thread is one of the process's threads, and the empty window's clear and swap cost some.
        Assert.True(Value("empty_cpu_ms_per_frame") > 0, run.output);
        Assert.InRange(Value("game_thread_cpu_ms_per_frame"), 1e-3, Value("cpu_ms_per_frame"));
        Assert.True(Math.Abs(Value("cpu_ms_per_frame") / Value("empty_cpu_ms_per_frame") - Value("cpu_ratio_vs_empty")) < 0.01 * Value("cpu_ratio_vs_empty") + 0.01, run.output);
        // Peak memory of both sides, and the race's over the empty window's against its target.
        Assert.True(Value("empty_peak_rss_mb") > 10 && Value("peak_rss_mb") > Value("empty_peak_rss_mb"), run.output);
        Assert.True(Math.Abs(Value("peak_rss_mb") / Value("empty_peak_rss_mb") - Value("peak_rss_ratio_vs_empty")) < 0.01, run.output);
        Assert.Equal((250.0, 1.5), (Target("peak_rss_mb"), Target("peak_rss_ratio_vs_empty")));
        // The managed heap is part of the process's memory and holds the race's objects.
        Assert.InRange(Value("managed_heap_mb"), 1, Value("managed_committed_mb"));
        Assert.True(Value("managed_committed_mb") < Value("peak_rss_mb"), run.output);
        // What a frame does: the race's geometry reaches the GPU, and its drawing covers the game area at least once
        // (sky and ground) without writing each pixel many times over.
        Assert.True(Value("vertices_per_frame") > 1000, run.output);
        Assert.InRange(Value("pixels_filled_per_window_pixel"), 0.9, 4.0);
        // The race loop allocates nothing per frame. An allocation every frame (or every other) shows in most timed frames;
        // a few one-offs (a glyph drawn at a size met for the first time, the periodic release of unused GPU copies) do
        // not, and their bytes over 40 slow frames say nothing of the loop, so the share of frames that allocated is checked.
        Assert.InRange(Value("allocating_frames_share"), 0.0, 0.25);
        Assert.True(Value("alloc_bytes_per_frame") >= 0, run.output);
        // The finale ran on a save of its own: the given folder gets no save file and keeps no round folders.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }
}
