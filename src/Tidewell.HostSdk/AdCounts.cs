namespace Ozo;

/// <summary>What happened to one placement so far: asked to open, actually shown, and how each shown ad ended.</summary>
public sealed class AdCounts
{
    public int opens { get; internal set; }
    public int shows { get; internal set; }
    public int watched { get; internal set; }
    public int closed { get; internal set; }
    public int failed { get; internal set; }

    /// <summary>Opens answered without showing anything (not ready, or gone at the press).</summary>
    public int unavailable { get; internal set; }

    public override string ToString() => $"opens {opens}, shows {shows}, watched {watched}, closed {closed}, failed {failed}, unavailable {unavailable}";
}
