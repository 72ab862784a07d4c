using System.Diagnostics;
using System.Numerics;
using Tidewell;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The wheel control in the game scene, headless at 64 Hz: the hint swinging the marker (and the wheels) before
/// the race, then a finger dragging up and down every frame, then the grow and shrink keys held in turn (the
/// car reads the control during the countdown as in the race, so the race itself is not started). Reports
/// the bytes allocated per frame (steady-state mean and worst frame) and the wall time per frame of each phase.
/// </summary>
public static class DragBarScenario
{
    private const string Name = "drag-bar";
    private const float Dt = 1f / 64f;
    private const int Frames = 2000;

    public static void Run(BenchOutput output)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidewell-bench-dragbar", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var engine = new Engine(new EngineOptions { dataFolder = root, contentFolder = TidewellGame.DefaultContentFolder });
            Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
            TidewellGame.Start(engine);
            if (!engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600)) throw new InvalidOperationException("the race was not set up");
            engine.Run(30, Dt);
            var gm = GameManager.Instance!;
            gm.mainMenuUI!.OnPlay();
            // No start: the test level is short, and a race result would be measured with the control.
            gm.dragBarUI!.countdownFallbackDuration = 1e6f;
            gm.dragBarUI.Show();
            engine.Run(64, Dt);
            var input = InputState.Of(engine);

            Measure(output, engine, "hint", _ => { });

            var at = new Vector2(540f, 500f);
            input.SetMousePosition(at);
            input.SetMouseButton(0, true);
            engine.Run(2, Dt);
            Measure(output, engine, "drag", i => input.SetMousePosition(at + new Vector2(0f, 200f * MathF.Sin(i * 0.05f))));
            input.SetMouseButton(0, false);
            engine.Run(2, Dt);

            Measure(output, engine, "keys", i =>
            {
                var up = i / 40 % 2 == 0;
                input.SetKey(KeyCode.UpArrow, up);
                input.SetKey(KeyCode.DownArrow, !up);
            });
            engine.Quit();
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Measure(BenchOutput output, Engine engine, string phase, Action<int> feed)
    {
        for (var i = 0; i < 200; i++) { feed(i); engine.Step(Dt); } // warm up
        long total = 0, worst = 0;
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            feed(i);
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(Dt);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            total += used;
            worst = Math.Max(worst, used);
        }
        sw.Stop();
        output.Write(Name, phase + "_alloc_bytes_per_frame", (double)total / Frames, "bytes", ("frames", Frames));
        output.Write(Name, phase + "_alloc_bytes_max_frame", worst, "bytes", ("frames", Frames));
        output.Write(Name, phase + "_frame_us", sw.Elapsed.TotalMilliseconds * 1000.0 / Frames, "us", ("note", "whole game frame"));
    }
}
