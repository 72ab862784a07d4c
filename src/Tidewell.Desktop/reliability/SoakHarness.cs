using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>What the process and the engine held when one race of the soak was decided.</summary>
public readonly record struct SoakSample(int race, long rssBytes, long heapBytes, int objects, int tweens, int routines, int bodies, int errors);

/// <summary>
/// Plays races one after another headless on autoplay in this process, through the real screens, and samples
/// memory and the engine's live counts each time a race is decided: what a long session leaves behind shows as growth.
/// </summary>
public static class SoakHarness
{
    /// <summary>Game time a race may take before the soak calls the session stuck.</summary>
    public const float RaceTimeout = 180f;

    public static List<SoakSample> Run(int races, string dataDir, int seed, Action<SoakSample>? each = null)
    {
        var samples = new List<SoakSample>(races);
        using var session = new HostSession(new HostOptions { dataDir = dataDir, headless = true, autoplay = true, seed = seed }, TextWriter.Null, TextWriter.Null);
        var engine = session.engine;
        engine.Rendering.headless = true;
        var dt = HostOptions.HeadlessDefaultDt;
        var self = Process.GetCurrentProcess();
        var ended = false;
        var sinceLast = 0f;
        var scratch = new List<GameObject>();
        while (samples.Count < races)
        {
            session.Step(dt);
            sinceLast += dt;
            if (sinceLast > RaceTimeout) throw new TimeoutException($"no race was decided in {RaceTimeout} s of game time after race {samples.Count}");
            var now = GameManager.Instance is { raceEnded: true };
            if (now && !ended)
            {
                sinceLast = 0f;
                self.Refresh();
                var heap = GC.GetTotalMemory(true);
                var sample = new SoakSample(samples.Count + 1, self.WorkingSet64, heap, CountObjects(engine, scratch),
                    TweenManager.Of(engine).activeCount, engine.Routines.count, PhysicsWorld.Require().bodyCount, engine.Log.errorCount);
                samples.Add(sample);
                each?.Invoke(sample);
            }
            ended = now;
        }
        engine.Quit();
        return samples;
    }

    /// <summary>Every object in every loaded scene, roots and children.</summary>
    public static int CountObjects(Engine engine, List<GameObject> roots)
    {
        var n = 0;
        for (var s = 0; s < engine.Scenes.sceneCount; s++)
        {
            roots.Clear();
            engine.Scenes.GetSceneAt(s).GetRootGameObjects(roots);
            foreach (var root in roots) n += Count(root.transform);
        }
        return n;
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    /// <summary>Growth from the sample of race <paramref name="from"/> to the last, in percent of the first.</summary>
    public static double GrowthPercent(List<SoakSample> samples, int from, Func<SoakSample, long> value)
    {
        var first = value(samples[Math.Min(from, samples.Count) - 1]);
        var last = value(samples[^1]);
        return first == 0 ? 0 : (last - first) * 100.0 / first;
    }
}
