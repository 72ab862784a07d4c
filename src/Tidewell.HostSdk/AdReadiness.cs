namespace Ozo;

/// <summary>When the stand-in answers that an ad can be shown.</summary>
public enum AdReadiness
{
    /// <summary>Ready a short while after start-up and after each video (a simulated load).</summary>
    Loads,

    /// <summary>Always ready.</summary>
    Ready,

    /// <summary>Never ready: every open reports the ad as not shown.</summary>
    NotReady,

    /// <summary>Ready when asked, gone when opened (the ad expired between the question and the press).</summary>
    GoneAtPress,
}
