using System.Diagnostics;

namespace Tidewell.Desktop;

/// <summary>
/// Figures of one benchmark child run, taken on the game's thread after each drawn frame: the first frame is
/// announced on the output at once (the parent times start-up from it), the rest is written at the end. Frame
/// time is the median of the frames after the warm-up, so a moment of load from elsewhere does not move it; the
/// 99th percentile shows the slow frames a player would feel.
/// </summary>
public sealed class BenchProbe
{
    public const string FirstFrameLine = "BENCH first-frame";
    public const string ResultPrefix = "BENCH result ";
    public const int WarmupFrames = 120;

    private readonly TextWriter _output;
    private readonly int _warmup;
    private readonly Stopwatch _clock = new();
    private long _frames;
    private long _allocStart, _allocLast;
    private double _firstMeasuredMs, _lastMs;
    private readonly double[] _frameMs, _updateMs, _drawMs;
    private readonly int[] _drawCalls, _uiDrawCalls, _vertices;
    private readonly long[] _pixels;
    private int _measured, _allocatingFrames;
    private double _processCpuStartMs, _threadCpuStartMs, _processCpuLastMs, _threadCpuLastMs;

    public BenchProbe(TextWriter output, int frames, int warmupFrames = WarmupFrames)
    {
        _output = output;
        _warmup = Math.Max(1, warmupFrames);
        _frameMs = new double[Math.Max(1, frames)];
        _updateMs = new double[_frameMs.Length];
        _drawMs = new double[_frameMs.Length];
        _drawCalls = new int[_frameMs.Length];
        _uiDrawCalls = new int[_frameMs.Length];
        _vertices = new int[_frameMs.Length];
        _pixels = new long[_frameMs.Length];
    }

    public long frames => _frames;

    /// <summary>How many frames after the warm-up can be timed.</summary>
    public int capacity => _frameMs.Length;

    /// <summary>
    /// Counts a drawn frame; <paramref name="updateMs"/> and <paramref name="drawMs"/> are its game step and drawing calls,
    /// <paramref name="drawCalls"/> its GL draw calls (<paramref name="uiDrawCalls"/> of them the UI's), when known.
    /// </summary>
    /// <paramref name="vertices"/> the vertices they fed and <paramref name="pixels"/> the pixels they wrote.
    public void AfterFrame(double updateMs = 0, double drawMs = 0, int drawCalls = 0, int uiDrawCalls = 0, int vertices = 0, long pixels = 0)
    {
        _frames++;
        if (_frames == 1)
        {
            _output.WriteLine(FirstFrameLine);
            _output.Flush();
        }
        if (_frames == _warmup)
        {
            _clock.Start();
            _firstMeasuredMs = _clock.Elapsed.TotalMilliseconds;
            _processCpuStartMs = CpuClock.ProcessMs();
            _threadCpuStartMs = CpuClock.ThreadMs();
            _allocStart = GC.GetAllocatedBytesForCurrentThread();
        }
        // Read at every frame, so the figures end with the last frame and leave the shutdown out.
        var now = _clock.Elapsed.TotalMilliseconds;
        if (_frames > _warmup && _measured < _frameMs.Length)
        {
            _updateMs[_measured] = updateMs;
            _drawMs[_measured] = drawMs;
            _drawCalls[_measured] = drawCalls;
            _uiDrawCalls[_measured] = uiDrawCalls;
            _vertices[_measured] = vertices;
            _pixels[_measured] = pixels;
            _frameMs[_measured++] = now - _lastMs;
            // A frame that allocated at all: a steady allocation shows in nearly every frame, a one-off (a glyph
            // met for the first time, a periodic clean-up) in a few.
            if (GC.GetAllocatedBytesForCurrentThread() != _allocLast) _allocatingFrames++;
        }
        _lastMs = now;
        if (_frames >= _warmup)
        {
            _processCpuLastMs = CpuClock.ProcessMs();
            _threadCpuLastMs = CpuClock.ThreadMs();
        }
        _allocLast = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Frames timed so far (after the warm-up).</summary>
    public int measured => _measured;

    /// <summary>Writes "BENCH result median_frame_ms alloc_bytes_per_frame peak_rss_mb frames mean_frame_ms p99_frame_ms median_update_ms median_draw_ms median_draw_calls median_ui_draw_calls median_vertices median_pixels process_cpu_ms_per_frame thread_cpu_ms_per_frame allocating_frames_share" for the frames after the warm-up.</summary>
    public void WriteResult()
    {
        var measured = Math.Max(1, _frames - _warmup);
        var mean = (_lastMs - _firstMeasuredMs) / measured;
        Array.Sort(_frameMs, 0, _measured);
        Array.Sort(_updateMs, 0, _measured);
        Array.Sort(_drawMs, 0, _measured);
        Array.Sort(_drawCalls, 0, _measured);
        Array.Sort(_uiDrawCalls, 0, _measured);
        Array.Sort(_vertices, 0, _measured);
        Array.Sort(_pixels, 0, _measured);
        var vertices = _measured > 0 ? _vertices[_measured / 2] : 0;
        var pixels = _measured > 0 ? _pixels[_measured / 2] : 0;
        var calls = _measured > 0 ? _drawCalls[_measured / 2] : 0;
        var uiCalls = _measured > 0 ? _uiDrawCalls[_measured / 2] : 0;
        var update = _measured > 0 ? _updateMs[_measured / 2] : 0;
        var draw = _measured > 0 ? _drawMs[_measured / 2] : 0;
        var ms = _measured > 0 ? _frameMs[_measured / 2] : mean;
        var p99 = _measured > 0 ? _frameMs[Math.Min(_measured - 1, (int)Math.Ceiling(_measured * 0.99) - 1)] : mean;
        var alloc = (_allocLast - _allocStart) / (double)measured;
        var processCpu = (_processCpuLastMs - _processCpuStartMs) / measured;
        var threadCpu = (_threadCpuLastMs - _threadCpuStartMs) / measured;
        var allocatingShare = _measured > 0 ? _allocatingFrames / (double)_measured : 0;
        using var self = Process.GetCurrentProcess();
        var rssMb = self.PeakWorkingSet64 / (1024.0 * 1024.0);
        _output.WriteLine(FormattableString.Invariant($"{ResultPrefix}{ms:R} {alloc:R} {rssMb:R} {measured} {mean:R} {p99:R} {update:R} {draw:R} {calls} {uiCalls} {vertices} {pixels} {processCpu:R} {threadCpu:R} {allocatingShare:R}"));
        _output.Flush();
    }
}
