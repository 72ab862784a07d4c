namespace Ozo;

/// <summary>How a shown ad ends.</summary>
public enum AdOutcome
{
    /// <summary>The overlay's buttons decide (a video also ends as watched when its countdown runs out).</summary>
    Ask,

    /// <summary>Watched to the end.</summary>
    Watched,

    /// <summary>Closed before the end.</summary>
    Closed,

    /// <summary>Failed while playing.</summary>
    Failed,
}
