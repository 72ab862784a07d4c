namespace Tidewell.Desktop.Tests;

/// <summary>The host as a real process: a window under Xvfb, headless runs, and its exit codes.</summary>
public sealed class WindowRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("360x640", 360, 640)]
    [InlineData("900x960", 540, 960)] // a wide window letterboxes: the game area keeps the portrait aspect
    public void The_window_saves_the_last_frame_at_the_game_area_size(string size, int width, int height)
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("size-" + size);
        var shot = Path.Combine(dir, "last.png");
        var run = HostProcess.Run(Timeout, "--frames", "3", "--fixed-dt", "0.02", "--size", size, "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        var image = new Screenshot(shot);
        Assert.Equal((width, height), (image.width, image.height));
    }

    [Fact]
    public void Closing_the_window_runs_the_quit_hook_after_the_last_frame()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("quit");
        var run = HostProcess.Run(Timeout, "--frames", "12", "--fixed-dt", "0.02", "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Equal("12", File.ReadAllText(Path.Combine(dir, DemoQuitNote.FileName)));
    }

    [Fact]
    public void A_race_sized_scene_draws_in_a_few_calls_and_uploads_its_geometry_once()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("batching");
        var run = HostProcess.Run(Timeout, "--bench", WindowBench.SceneRun, "--frames", "40", "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        var line = run.output.Split('\n').Single(l => l.StartsWith(WindowBench.StatsPrefix, StringComparison.Ordinal));
        var stats = line[WindowBench.StatsPrefix.Length..].Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        Assert.True(stats["renderers"] >= DemoSceneSize.Bench.boxes, line);
        // Sky, a call per draw state and ground patch (fence and ground included), smoke, trail, label: nowhere near one per mesh.
        Assert.InRange(stats["world_draw_calls"], 1, 16);
        // The merged fence is big but still: it joins the batches patch by patch instead of a buffer of its own.
        Assert.Equal(0, stats["mesh_uploads"]);
        Assert.Equal(0, stats["mesh_draws"]);
        // Still batches are built once, though the bobbing box shares their material: it only leaves its still
        // batch when it is first seen moving (one more build), then lives in a moving batch of its own.
        Assert.InRange(stats["batch_rebuilds"], stats["batches"], stats["batches"] + 1);
        Assert.Equal(1, stats["moving_batches"]);
        Assert.InRange(stats["moving_rebuilds"], 30, 40);
        Assert.InRange(stats["ui_draw_calls"], 1, 12);
    }

    [Fact]
    public void A_polite_kill_quits_like_closing_the_window_and_saves_the_last_frame()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("term");
        var shot = Path.Combine(dir, "last.png");
        // No --frames: the host runs until told to stop; the sound line shows the first frame is on screen.
        var run = HostProcess.RunThenTerminate(Timeout, "[Audio]", "--screenshot", shot, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains("[Host] quitting", run.output);
        Assert.True(int.Parse(File.ReadAllText(Path.Combine(dir, DemoQuitNote.FileName))) >= 1);
        Assert.Equal((540, 960), (new Screenshot(shot).width, new Screenshot(shot).height));
    }

    [Fact]
    public void Without_demo_the_host_boots_the_game_and_draws_it()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("game");
        var shot = Path.Combine(dir, "game.png");
        var run = HostProcess.RunHost(Timeout, ["--frames", "120", "--fixed-dt", "0.02", "--screenshot", shot, "--data-dir", dir, "--channel", "desktop-test"]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains("desktop-test", run.output); // the channel reaches the game's boot through the engine
        Assert.DoesNotContain("ERROR", run.output);
        Assert.Equal("", run.error);
        // A drawn scene, not a cleared screen: sky, ground and whatever stands on it.
        Assert.True(new Screenshot(shot).Distinct(0, 0, 1, 1) > 40, "the game's frame is nearly one colour");
    }

    [Fact]
    public void The_scene_option_opens_the_path_drawing_scene_in_the_window()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("scene-window");
        var shot = Path.Combine(dir, "paths.png");
        var run = HostProcess.RunHost(Timeout, ["--scene", "PathDrawing", "--frames", "30", "--fixed-dt", "0.02", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains("[Host] opened scene PathDrawing", run.output);
        Assert.DoesNotContain("ERROR", run.output);
        Assert.DoesNotContain("[Game Manager]", run.output);
        // Sky over a strip of ground: a drawn frame, not a cleared one.
        Assert.True(new Screenshot(shot).Distinct(0, 0, 1, 1) > 10, "the scene's frame is nearly one colour");
    }

    [Fact]
    public void Screenshot_every_saves_each_nth_frame()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("every");
        var shots = Path.Combine(dir, "shots");
        var run = HostProcess.Run(Timeout, "--frames", "7", "--fixed-dt", "0.02", "--screenshot-every", "3", shots, "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Equal(new[] { "frame-000003.png", "frame-000006.png" }, Directory.GetFiles(shots).Select(f => Path.GetFileName(f)).Order().ToArray());
    }

    [Fact]
    public void The_sound_paths_run_without_errors_on_the_null_device()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("sound");
        var run = HostProcess.Run(Timeout, "--frames", "120", "--fixed-dt", "0.02", "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        // test.sh sets ALSOFT_DRIVERS=null: OpenAL's silent device takes the mix like a sound card would.
        Assert.Contains("[Audio] no sound card: mixing to OpenAL's silent device", run.output);
        var played = System.Text.RegularExpressions.Regex.Match(run.output, @"\[Audio\] (\d+) buffers played");
        // More than the queue holds: played buffers came back from the device and were filled again.
        Assert.True(played.Success && int.Parse(played.Groups[1].Value) > HostAudio.BuffersAhead, run.output);
        Assert.Equal("", run.error);
        Assert.DoesNotContain("ERROR", run.output);
    }

    [Fact]
    public void Headless_runs_without_a_display_and_saves_to_the_data_folder()
    {
        var dir = HostProcess.TempFolder("headless");
        var run = HostProcess.Run(Timeout, "--headless", "--frames", "600", "--fixed-dt", "0.02", "--data-dir", dir);
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.Contains("after 600 frames", run.output);
        Assert.Equal("600", File.ReadAllText(Path.Combine(dir, DemoQuitNote.FileName)));
        Assert.Contains(dir, run.output);
    }

    [Fact]
    public void A_bad_option_value_exits_with_2_and_one_line()
    {
        var run = HostProcess.Run(Timeout, "--size", "wide");
        Assert.Equal(2, run.exitCode);
        Assert.Equal("", run.output);
        Assert.Single(run.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
