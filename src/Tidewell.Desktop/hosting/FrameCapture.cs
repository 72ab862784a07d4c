using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Screenshots for --screenshot and --screenshot-every: a frame that is due is drawn into an off-screen target
/// of the game area's size, saved as PNG, then shown as usual.
/// </summary>
public sealed class FrameCapture : IDisposable
{
    private readonly HostOptions _options;
    private readonly Log _log;
    private RenderTarget2D? _target;
    private string? _pendingPath;

    public FrameCapture(HostOptions options, Log log)
    {
        _options = options;
        _log = log;
        if (options.screenshotEveryDir is { } dir) Directory.CreateDirectory(dir);
    }

    /// <summary>The target to draw this frame into, or null when no screenshot is due.</summary>
    public RenderTarget2D? Begin(GraphicsDevice device, Letterbox box, long frame, bool lastFrame)
    {
        _pendingPath = PathFor(frame, lastFrame);
        if (_pendingPath is null && !keepsEveryFrame) return null;
        if (_target is null || _target.Width != box.width || _target.Height != box.height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, box.width, box.height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        }
        return _target;
    }

    /// <summary>Writes the drawn target to its file; false (and a logged error) when that failed.</summary>
    public bool End(RenderTarget2D target)
    {
        var path = _pendingPath;
        _pendingPath = null;
        if (path is null) return true;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = File.Create(path))
                target.SaveAsPng(stream, target.Width, target.Height);
            _log.Info("[Screenshot] ", $"saved {path} ({target.Width}x{target.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("[Screenshot] ", $"could not write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>--screenshot without --frames: the last frame is only known at exit, so every frame is kept.</summary>
    private bool keepsEveryFrame => _options.screenshot is not null && _options.frames == 0;

    /// <summary>Saves the frame kept for a --screenshot without --frames as the window closes.</summary>
    public bool SaveOnExit()
    {
        if (!keepsEveryFrame || _target is null) return true;
        _pendingPath = _options.screenshot;
        return End(_target);
    }

    /// <summary>The file this frame goes to, or null: the last frame for --screenshot, every Nth for --screenshot-every.</summary>
    public string? PathFor(long frame, bool lastFrame)
    {
        if (lastFrame && _options.screenshot is { } shot) return shot;
        if (_options.screenshotEvery > 0 && _options.screenshotEveryDir is { } dir && frame % _options.screenshotEvery == 0)
            return Path.Combine(dir, $"frame-{frame:D6}.png");
        return null;
    }

    public void Dispose() => _target?.Dispose();
}
