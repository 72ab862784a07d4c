using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Screens over a race, headless: the four-car final running at the 50 Hz step with the race HUD up and ranking.
/// Whole frames (race, physics and HUD) in microseconds and bytes, and the HUD's own frame on its own; then the win
/// screen's coin flight from the press of continue to the claim.
/// </summary>
public static class ScreensScenario
{
    private const string Name = "screens";
    private const float Dt = 0.02f;
    private const int WarmupFrames = 200, MeasuredFrames = 600, HudRefreshes = 20000;

    public static void Run(BenchOutput output)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder, dataFolder = data, randomSeed = 7 });
            engine.fixedDeltaTime = Dt;
            HudPresets.Prepare(HudPresets.HudFinal, Brisko.GameData.Instance!);
            TidewellGame.Start(engine);
            if (!engine.RunUntil(static () => GameManager.Instance is { initialized: true }, 600, Dt) || !HudPresets.Apply(HudPresets.HudFinal, GameManager.Instance!))
            {
                Console.Error.WriteLine("screens: the final did not start");
                return;
            }
            var gm = GameManager.Instance!;
            var hud = gm.levelProgressUI!;
            gm.carSettings!.movePlayerLikeAI = true;
            gm.DebugMovePlayerLikeAI();
            engine.Run(WarmupFrames, Dt);

            long total = 0, worst = 0;
            var frames = 0;
            var t0 = Stopwatch.GetTimestamp();
            while (frames < MeasuredFrames && !gm.raceEnded)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.Run(1, Dt);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                total += used;
                worst = Math.Max(worst, used);
                frames++;
            }
            var us = frames > 0 ? Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / frames : 0;
            output.Write(Name, "us_per_frame_hud", us, "us", ("cars", gm.racers.Count), ("frames", frames), ("ranking", gm.startedRanking));
            output.Write(Name, "alloc_bytes_per_frame_hud", frames > 0 ? (double)total / frames : 0, "bytes", ("target", 0), ("worst_frame", worst));

            // The HUD's own frame: bars, markers, the offer check and the ranking.
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            for (var i = 0; i < HudRefreshes; i++) hud.Refresh();
            var hudUs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds * 1000.0 / HudRefreshes;
            var hudAlloc = (double)(GC.GetAllocatedBytesForCurrentThread() - allocBefore) / HudRefreshes;
            output.Write(Name, "us_per_hud_refresh", hudUs, "us", ("refreshes", HudRefreshes));
            output.Write(Name, "alloc_bytes_per_hud_refresh", hudAlloc, "bytes", ("target", 0));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        RunResult(output);
    }

    /// <summary>
    /// The win screen's coin flight, once the screen is up: the press of continue, the burst, the flight, every landing
    /// counting the counters up; the claim's last frame (which pays the rest and starts the level change) on its own.
    /// </summary>
    private static void RunResult(BenchOutput output)
    {
        var data = Path.Combine(Path.GetTempPath(), "tidewell-screens-result-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder, dataFolder = data, randomSeed = 7 });
            engine.fixedDeltaTime = Dt;
            HudPresets.Prepare(HudPresets.Hud, Brisko.GameData.Instance!);
            TidewellGame.Start(engine);
            if (!engine.RunUntil(static () => GameManager.Instance is { initialized: true }, 600, Dt) || !WinPresets.WinTheRace(GameManager.Instance!)
                || !engine.RunUntil(static () => GameManager.Instance!.levelCompleteUI!.isShown, 600, Dt))
            {
                Console.Error.WriteLine("screens: the win screen did not come up");
                return;
            }
            var ui = GameManager.Instance!.levelCompleteUI!;
            engine.Run(60, Dt); // the entrance settles
            GC.Collect();

            long total = 0, worst = 0, claimFrame = 0;
            var frames = 0;
            var t0 = Stopwatch.GetTimestamp();
            var pressed = false;
            while (frames < 600)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                if (!pressed) { ui.OnContinue(); pressed = true; }
                engine.Run(1, Dt);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!ui.claiming) { claimFrame = used; break; }
                total += used;
                worst = Math.Max(worst, used);
                frames++;
            }
            var us = frames > 0 ? Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / frames : 0;
            output.Write(Name, "us_per_frame_result", us, "us", ("frames", frames), ("coins", ui.miniCoins.Length));
            output.Write(Name, "alloc_bytes_per_frame_result", frames > 0 ? (double)total / frames : 0, "bytes", ("target", 0), ("worst_frame", worst));
            output.Write(Name, "alloc_bytes_claim_frame", claimFrame, "bytes");

            // The gift bar that follows: its entrance, the fill with the percentage counting up, until it offers a way on.
            var gifts = GameManager.Instance!.rewardUI!;
            engine.Run(1, Dt);
            long giftTotal = 0, giftWorst = 0;
            var giftFrames = 0;
            var g0 = Stopwatch.GetTimestamp();
            while (giftFrames < 600 && (gifts.filling || !gifts.isShown))
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                engine.Run(1, Dt);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                giftTotal += used;
                giftWorst = Math.Max(giftWorst, used);
                giftFrames++;
            }
            var giftUs = giftFrames > 0 ? Stopwatch.GetElapsedTime(g0).TotalMilliseconds * 1000.0 / giftFrames : 0;
            output.Write(Name, "us_per_frame_gift_fill", giftUs, "us", ("frames", giftFrames));
            output.Write(Name, "alloc_bytes_per_frame_gift_fill", giftFrames > 0 ? (double)giftTotal / giftFrames : 0, "bytes", ("worst_frame", giftWorst));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
