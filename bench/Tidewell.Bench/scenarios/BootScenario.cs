using System.Diagnostics;
using Tidewell;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Start-up time headless: from <c>new Engine(...)</c> through the boot scene (channel, config read, first-launch
/// coins) to the game scene's first frame, which is the frame whose end finds the game manager initialized (its
/// Start ran, so the race is set up and the game scene has updated once). Frames are stepped at 60 Hz as fast as
/// they run. Each run gets a fresh data folder (a first launch, which writes the save file); a second engine over
/// the same folder is a relaunch. The first run of the process is reported on its own: it pays for JIT.
/// The same through the desktop host under Xvfb, against an empty MonoGame window and with the start's split,
/// is the host's <c>--bench boot</c>.
/// </summary>
public static class BootScenario
{
    private const string Name = "boot";
    private const int Runs = 9;
    private const int MaxFrames = 600;
    private const float Dt = 1f / 60f;

    public static void Run(BenchOutput output)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidewell-bench-boot", Guid.NewGuid().ToString("N"));
        try
        {
            var cold = Boot(Path.Combine(root, "cold"), out var coldFrames);
            var first = new double[Runs];
            var again = new double[Runs];
            var frames = 0;
            for (var i = 0; i < Runs; i++)
            {
                var folder = Path.Combine(root, "run" + i);
                first[i] = Boot(folder, out frames);
                again[i] = Boot(folder, out _);
            }
            output.Write(Name, "cold_first_launch_ms", cold, "ms", ("frames", coldFrames));
            output.Write(Name, "first_launch_median_ms", Median(first), "ms", ("runs", Runs), ("frames", frames), ("first_frame", "GameManager initialized"));
            output.Write(Name, "relaunch_median_ms", Median(again), "ms", ("runs", Runs));
            output.Write(Name, "frames_to_game_scene", frames, "frames", ("dt", Dt));
            var (create, video, all) = OverlayCosts();
            output.Write(Name, "host_overlay_create_median_ms", create, "ms", ("runs", Runs));
            output.Write(Name, "host_overlay_first_video_panel_median_ms", video, "ms", ("runs", Runs), ("note", "one-off, on the frame the first video opens"));
            output.Write(Name, "host_overlay_all_panels_median_ms", all, "ms", ("runs", Runs));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Milliseconds from engine creation to the end of the game scene's first frame.</summary>
    private static double Boot(string dataFolder, out int frames)
    {
        Directory.CreateDirectory(dataFolder);
        var sw = Stopwatch.StartNew();
        using var engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = TidewellGame.DefaultContentFolder });
        TidewellGame.Start(engine);
        frames = 0;
        while (!GameSceneRunning())
        {
            if (frames >= MaxFrames) throw new InvalidOperationException($"the game scene did not start within {MaxFrames} frames");
            engine.Step(Dt);
            frames++;
        }
        sw.Stop();
        engine.Quit();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The host overlay: made empty at boot, each panel built the first time it shows.</summary>
    private static (double create, double video, double all) OverlayCosts()
    {
        var create = new double[Runs];
        var video = new double[Runs];
        var all = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            using var engine = new Engine();
            var sw = Stopwatch.StartNew();
            var overlay = Ozo.HostSdkOverlay.Ensure(engine);
            create[i] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            _ = overlay.videoPanel;
            video[i] = sw.Elapsed.TotalMilliseconds;
            _ = overlay.interstitialPanel;
            _ = overlay.bannerPanel;
            _ = overlay.nativePanel;
            _ = overlay.exitPanel;
            _ = overlay.privacyPanel;
            all[i] = sw.Elapsed.TotalMilliseconds;
        }
        return (Median(create), Median(video), Median(all));
    }

    private static bool GameSceneRunning() => GameManager.Instance is { } gm && gm.IsAlive() && gm.initialized;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
