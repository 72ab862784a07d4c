using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// The soak in the window (--bench window-soak): races one after another on autoplay, drawn, in one process, with the
/// game stepped by a fixed delta as fast as the window draws; resident memory, the managed heap and the engine's live
/// counts sampled each time a race is decided. One JSON line per race, then the growth between race
/// <see cref="FromRace"/> and the last, and the errors the engine logged or caught.
/// </summary>
public static class WindowSoak
{
    public const string Scenario = "window-soak";
    public const int DefaultRaces = 50;

    /// <summary>Growth is measured from this race on: the first ones still load code, fonts and textures.</summary>
    public const int FromRace = 5;

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var races = options.races;
        var root = Path.Combine(options.dataDir ?? Path.GetTempPath(), "tidewell-window-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Directory.CreateDirectory(root);
        NativeEnvironment.PrepareAudio();
        _ = JitWarmup.Start();
        var run = options with
        {
            dataDir = root,
            autoplay = true,
            vsync = false,
            fixedDt = options.fixedDt ?? HostOptions.HeadlessDefaultDt,
            frames = 0,
            seed = options.seed ?? 20261229,
        };
        var samples = new List<SoakSample>(races);
        var levels = new List<string>(races);
        var builder = new SessionBuilder(() => new HostSession(run, TextWriter.Null, error));
        var self = Process.GetCurrentProcess();
        var scratch = new List<GameObject>();
        var ended = false;
        var sinceLast = 0f;
        string? stuck = null;
        var crashed = 0;
        try
        {
            using var host = new HostGame(run, builder);
            host.afterDraw = h =>
            {
                var engine = h.session.engine;
                sinceLast += run.fixedDt!.Value;
                if (sinceLast > SoakHarness.RaceTimeout)
                {
                    stuck = $"no race was decided in {SoakHarness.RaceTimeout} s of game time after race {samples.Count}";
                    h.Exit();
                    return;
                }
                var now = GameManager.Instance is { raceEnded: true };
                if (now && !ended)
                {
                    sinceLast = 0f;
                    self.Refresh();
                    var sample = new SoakSample(samples.Count + 1, self.WorkingSet64, GC.GetTotalMemory(true), SoakHarness.CountObjects(engine, scratch),
                        TweenManager.Of(engine).activeCount, engine.Routines.count, PhysicsWorld.Require().bodyCount, engine.Log.errorCount);
                    samples.Add(sample);
                    levels.Add(LevelManager.Instance is { } lm && lm.IsAlive() ? lm.currentLevel : "?");
                    WriteRace(output, sample, levels[^1], h.renderer?.counts);
                    if (samples.Count >= races) h.Exit();
                }
                ended = now;
            };
            host.Run();
        }
        catch (Exception e)
        {
            // An exception out of the frame loop ends the run: it counts, and the figures so far still print.
            crashed = 1;
            error.WriteLine($"tidewell: window soak: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
        }
        finally
        {
            builder.built?.Dispose();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (stuck is not null) error.WriteLine("tidewell: window soak: " + stuck);
        var errors = (samples.Count > 0 ? samples[^1].errors : 0) + crashed;
        var from = Math.Min(FromRace, Math.Max(1, samples.Count));
        if (samples.Count > 0)
        {
            // Like for like: a finale holds four cars, an ordinary race two, so each level is compared with itself.
            Write(output, "rss_growth_percent", SameLevelGrowth(samples, levels, from, s => s.rssBytes), "%", from, samples.Count, 10);
            Write(output, "gc_heap_growth_percent", SameLevelGrowth(samples, levels, from, s => s.heapBytes), "%", from, samples.Count, 5);
            // The plain first-to-last figures as well, whatever levels the two races were.
            Write(output, "rss_growth_percent_first_to_last", SoakHarness.GrowthPercent(samples, from, s => s.rssBytes), "%", from, samples.Count, 10);
            Write(output, "gc_heap_growth_percent_first_to_last", SoakHarness.GrowthPercent(samples, from, s => s.heapBytes), "%", from, samples.Count, 5);
        }
        Write(output, "exceptions", errors, "count", from, samples.Count, 0);
        Write(output, "races", samples.Count, "count", from, samples.Count, races);
        return stuck is null && crashed == 0 && samples.Count == races ? 0 : 1;
    }

    /// <summary>
    /// The worst growth of any level between its first race from <paramref name="from"/> on and its last race; the plain
    /// growth from race <paramref name="from"/> to the last when no level came round twice.
    /// </summary>
    public static double SameLevelGrowth(List<SoakSample> samples, List<string> levels, int from, Func<SoakSample, long> value)
    {
        double? worst = null;
        for (var i = from - 1; i < samples.Count; i++)
        {
            if (levels.IndexOf(levels[i], from - 1) != i) continue; // not this level's first race
            var last = levels.LastIndexOf(levels[i]);
            if (last == i || value(samples[i]) == 0) continue;
            var growth = (value(samples[last]) - value(samples[i])) * 100.0 / value(samples[i]);
            worst = worst is { } w ? Math.Max(w, growth) : growth;
        }
        return worst ?? SoakHarness.GrowthPercent(samples, from, value);
    }

    private static void WriteRace(TextWriter output, SoakSample s, string level, RendererCounts? kept)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scenario", Scenario);
            w.WriteString("name", "race");
            w.WriteNumber("race", s.race);
            w.WriteString("level", level);
            w.WriteNumber("rss_mb", Math.Round(s.rssBytes / 1048576.0, 1));
            w.WriteNumber("heap_mb", Math.Round(s.heapBytes / 1048576.0, 2));
            w.WriteNumber("objects", s.objects);
            w.WriteNumber("tweens", s.tweens);
            w.WriteNumber("routines", s.routines);
            w.WriteNumber("bodies", s.bodies);
            w.WriteNumber("errors", s.errors);
            // The heap after that full collection by generation: which part moves (the large-object heap holds the big arrays).
            var gc = GC.GetGCMemoryInfo();
            if (gc.GenerationInfo.Length >= 5)
            {
                w.WriteNumber("gen2_mb", Math.Round(gc.GenerationInfo[2].SizeAfterBytes / 1048576.0, 2));
                w.WriteNumber("loh_mb", Math.Round(gc.GenerationInfo[3].SizeAfterBytes / 1048576.0, 2));
                w.WriteNumber("poh_mb", Math.Round(gc.GenerationInfo[4].SizeAfterBytes / 1048576.0, 2));
                w.WriteNumber("fragmented_mb", Math.Round(gc.FragmentedBytes / 1048576.0, 2));
            }
            if (kept is { } k)
            {
                // What the window keeps between races: a cache that only grows shows here first.
                w.WriteNumber("font_sizes", k.fontSizes);
                w.WriteNumber("font_atlases", k.fontAtlases);
                w.WriteNumber("gpu_meshes", k.meshes);
                w.WriteNumber("batches", k.batches);
                w.WriteNumber("sprite_textures", k.spriteTextures);
                w.WriteNumber("world_textures", k.worldTextures);
                w.WriteNumber("text_layouts", k.textLayouts);
                w.WriteNumber("painted_sprites", k.paintedSprites);
            }
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    private static void Write(TextWriter output, string name, double value, string unit, int from, int races, double target)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("scenario", Scenario);
            w.WriteString("name", name);
            w.WriteNumber("value", Math.Round(value, 2));
            w.WriteString("unit", unit);
            w.WriteNumber("from_race", from);
            w.WriteNumber("races", races);
            w.WriteNumber("target", target);
            w.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }
}
