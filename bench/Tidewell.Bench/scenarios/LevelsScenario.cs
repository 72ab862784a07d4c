using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// Building every shipped level from its file: read, check, build the blocks, merge each block's ground with its
/// collider, copy the lane for the opponents (all four lanes in a finale). Per level: milliseconds (the first,
/// cold build of the run apart), triangles of a merged lane and bytes allocated; then a level change (unload,
/// load, lanes) stepped frame by frame, with its total work and its worst frame.
/// </summary>
public static class LevelsScenario
{
    private const string Name = "levels";
    private const int Repeats = 7;
    private const float Dt = 1f / 60f;

    public static void Run(BenchOutput output)
    {
        using (var engine = BenchGame.Start())
        {
            var files = LevelCatalog.Files(engine);
            var cold = true;
            var worst = 0.0;
            foreach (var path in files)
            {
                var level = LevelCatalog.SceneName(path);
                LevelFileReader.TryRead(path, out var file, out _);
                var finale = file?.finale ?? false;
                if (cold)
                {
                    var coldMs = BuildOnce(engine, level, finale, out _, out _);
                    output.Write(Name, "cold_first_build_ms", coldMs, "ms", ("level", level));
                    cold = false;
                }
                var times = new double[Repeats];
                long bytes = 0;
                var triangles = 0;
                for (var i = 0; i < Repeats; i++) times[i] = BuildOnce(engine, level, finale, out bytes, out triangles);
                Array.Sort(times);
                var median = times[Repeats / 2];
                worst = Math.Max(worst, median);
                output.Write(Name, "build_ms", median, "ms", ("level", level), ("lanes", finale ? 4 : 2), ("target", 16));
                output.Write(Name, "triangles_per_merged_lane", triangles, "count", ("level", level));
                output.Write(Name, "alloc_bytes_per_build", bytes, "bytes", ("level", level));
            }
            output.Write(Name, "worst_level_build_ms", worst, "ms", ("target", 16));
        }

        using (var engine = BenchGame.Start())
        {
            // A level change as the game makes it: unload the old level scene, load the next, let its lanes come.
            var lm = ShippedLevelSelection.Create();
            lm.finaleTestLevel = true;
            engine.Scenes.LoadScene("Level02", LoadSceneMode.Additive);
            engine.Run(60, Dt);
            ChangeLevel(engine, lm, "Level03", false, out _, out _);
            ChangeLevel(engine, lm, "Level04", false, out var total, out var worstFrame);
            output.Write(Name, "level_change_work_ms", total, "ms", ("to", "Level04"), ("target", 100));
            output.Write(Name, "level_change_worst_frame_ms", worstFrame, "ms", ("to", "Level04"), ("target", 50));
            ChangeLevel(engine, lm, "Finale01", true, out total, out worstFrame);
            output.Write(Name, "level_change_work_ms", total, "ms", ("to", "Finale01"), ("target", 100));
            output.Write(Name, "level_change_worst_frame_ms", worstFrame, "ms", ("to", "Finale01"), ("target", 50));
        }
    }

    /// <summary>One build: the scene loaded (lane 2 made at once) and, in a finale, stepped until lanes 3 and 4 exist; then unloaded.</summary>
    private static double BuildOnce(Engine engine, string level, bool finale, out long bytes, out int triangles)
    {
        var lm = ShippedLevelSelection.Create();
        lm.finaleTestLevel = true;
        lm.finaleLevel = finale;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var scene = engine.Scenes.LoadScene(level, LoadSceneMode.Additive);
        var work = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var levelScene = EngineObject.FindObjectOfType<LevelScene>(true)!;
        if (finale)
        {
            // The further lanes come from the routine; time only the frames that make them.
            for (var i = 0; i < 60 && levelScene.AI3Level is null; i++)
            {
                var had = levelScene.AI2Level is not null;
                var t = Stopwatch.GetTimestamp();
                engine.Step(Dt);
                if ((levelScene.AI2Level is not null) != had || levelScene.AI3Level is not null) work += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        triangles = 0;
        foreach (var b in levelScene.playerBlocks)
            if (b.GroundCombined?.GetComponent<MeshFilter>()?.sharedMesh is { } m) triangles += m.triangleIndexCount / 3;
        engine.Scenes.UnloadSceneAsync(scene);
        EngineObject.Destroy(lm.gameObject);
        engine.Run(3, Dt);
        return work;
    }

    private static void ChangeLevel(Engine engine, LevelManager lm, string next, bool finale, out double totalMs, out double worstFrameMs)
    {
        lm.finaleLevel = finale;
        var old = engine.Scenes.GetSceneAt(engine.Scenes.sceneCount - 1);
        engine.Scenes.UnloadSceneAsync(old);
        engine.Scenes.LoadSceneAsync(next, LoadSceneMode.Additive);
        totalMs = 0;
        worstFrameMs = 0;
        for (var i = 0; i < 90; i++)
        {
            var t = Stopwatch.GetTimestamp();
            engine.Step(Dt);
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            totalMs += ms;
            worstFrameMs = Math.Max(worstFrameMs, ms);
        }
    }
}
