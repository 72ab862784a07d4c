using Tidewell.Platform;

namespace Ozo;

/// <summary>One ad the stand-in is showing: what the host's overlay draws (a countdown, a card, a strip).</summary>
public sealed class AdOverlay
{
    internal AdOverlay(string name, AdKind kind, double openedAt, float duration)
    {
        this.name = name;
        this.kind = kind;
        this.openedAt = openedAt;
        this.duration = duration;
    }

    public string name { get; }
    public AdKind kind { get; }
    public double openedAt { get; }

    /// <summary>Seconds a video runs before it counts as watched (0 for ads without a countdown).</summary>
    public float duration { get; }

    /// <summary>Seconds left on the countdown at <paramref name="now"/> (the engine's unscaled clock).</summary>
    public float Remaining(double now) => (float)Math.Max(0, openedAt + duration - now);

    /// <summary>For native ads: the rectangle the game gave (x, y, width, height in canvas units).</summary>
    public System.Numerics.Vector4 rect { get; internal set; }

    internal Action<bool>? callback;
}
