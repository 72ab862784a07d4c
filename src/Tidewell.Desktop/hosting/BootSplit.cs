using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tidewell.Desktop;

/// <summary>
/// Where one start-up's time went, marked as it happens on the process clock: the runtime's own start before
/// Main, the window and device, the session built beside them (engine, font, boot scene), the wait for it, the
/// renderer's content, the frames until the race is set up, and the first frame that shows it. Marks cost a
/// timestamp each; the boot benchmark's child prints them.
/// </summary>
public static class BootSplit
{
    public enum Mark
    {
        MainEntered,
        SessionStarted,
        EngineMade,
        FontsLoaded,
        SessionBuilt,
        DeviceReady,
        SessionTaken,
        ContentLoaded,
        SceneReady,
        FirstDrawStarted,
        FirstDrawn,
    }

    private static readonly long[] Marks = new long[(int)Mark.FirstDrawn + 1];
    private static DateTime _mainUtc;
    private static long _scenesSteppedTicks, _earlyDrawTicks;
    private static int _earlyFrames;

    /// <summary>Seconds of the start the game itself asks to wait (the level scene's pause before the race is set up); the boot bench reads it.</summary>
    public static double partWaitsSeconds { get; set; }

    /// <summary>Main has been entered: the runtime's start and its host are behind.</summary>
    public static void MainEntered()
    {
        Set(Mark.MainEntered);
        _mainUtc = DateTime.UtcNow;
    }

    /// <summary>Milliseconds from the process's launch to Main (read from the process's start time when asked, not at start).</summary>
    private static double RuntimeStartMs()
    {
        if (_mainUtc == default) return double.NaN;
        try
        {
            using var self = Process.GetCurrentProcess();
            return Math.Max(0, (_mainUtc - self.StartTime.ToUniversalTime()).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    public static void Set(Mark mark)
    {
        if (Marks[(int)mark] == 0) Marks[(int)mark] = Stopwatch.GetTimestamp();
    }

    /// <summary>A game step taken before the first real frame (the boot scene, the level being set up).</summary>
    public static void SteppedBeforeReady(long ticks) => _scenesSteppedTicks += ticks;

    /// <summary>A frame drawn before the race was set up (nothing counts it as the first frame).</summary>
    public static void DrawnBeforeReady(long ticks)
    {
        _earlyDrawTicks += ticks;
        _earlyFrames++;
    }

    public static bool firstDrawn => Marks[(int)Mark.FirstDrawn] != 0;

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Between(Mark from, Mark to)
        => Marks[(int)from] == 0 || Marks[(int)to] == 0 ? double.NaN : Ms(Marks[(int)to] - Marks[(int)from]);

    /// <summary>The split as name and milliseconds, in the order the start-up went (NaN for a mark never reached).</summary>
    public static IReadOnlyList<(string name, double ms)> Fields()
    {
        var list = new List<(string, double)>
        {
            ("runtime_start_ms", RuntimeStartMs()),
            // The game thread's path: Main to a device, the session it waited for, the renderer, the frames, the first draw.
            ("window_and_device_ms", Between(Mark.MainEntered, Mark.DeviceReady)),
            ("session_wait_ms", Between(Mark.DeviceReady, Mark.SessionTaken)),
            ("content_ms", Between(Mark.SessionTaken, Mark.ContentLoaded)),
            ("level_build_ms", Ms(_scenesSteppedTicks)),
            ("frames_before_ready", _earlyFrames),
            ("draw_before_ready_ms", Ms(_earlyDrawTicks)),
            ("first_draw_ms", Between(Mark.FirstDrawStarted, Mark.FirstDrawn)),
            ("main_to_first_frame_ms", Between(Mark.MainEntered, Mark.FirstDrawn)),
            // Inside the above: the pauses the game asks for before the race is set up, which no speed-up removes.
            ("part_waits_ms", partWaitsSeconds * 1000.0),
            // The builder's thread, beside the window: the engine, the font, the boot scene.
            ("session_engine_ms", Between(Mark.SessionStarted, Mark.EngineMade)),
            ("session_font_ms", Between(Mark.EngineMade, Mark.FontsLoaded)),
            ("session_game_start_ms", Between(Mark.FontsLoaded, Mark.SessionBuilt)),
            // Compiling, over all threads (it overlaps the phases above), and what the game thread itself waited for.
            ("jit_ms", System.Runtime.JitInfo.GetCompilationTime(false).TotalMilliseconds),
            ("jit_game_thread_ms", System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds),
            ("jit_methods", System.Runtime.JitInfo.GetCompiledMethodCount(false)),
        };
        return list;
    }

    public const string Prefix = "BENCH boot-split ";

    /// <summary>"BENCH boot-split name=value ..." for the parent to read.</summary>
    public static string Line()
    {
        var text = new StringBuilder(Prefix);
        foreach (var (name, ms) in Fields())
            text.Append(name).Append('=').Append(ms.ToString("R", CultureInfo.InvariantCulture)).Append(' ');
        return text.ToString().TrimEnd();
    }

    /// <summary>Reads a <see cref="Line"/> back; fields that do not parse are left out.</summary>
    public static IReadOnlyList<(string name, double ms)> Parse(string line)
    {
        var list = new List<(string, double)>();
        var body = line.StartsWith(Prefix, StringComparison.Ordinal) ? line[Prefix.Length..] : line;
        foreach (var part in body.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) continue;
            if (double.TryParse(part[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) list.Add((part[..eq], v));
        }
        return list;
    }
}
