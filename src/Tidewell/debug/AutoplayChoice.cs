namespace Tidewell;

/// <summary>What a result screen offers the autoplay.</summary>
public enum AutoplayOffer
{
    /// <summary>The win screen's video that multiplies the coins (×3, ×2 in a cup's final race).</summary>
    CoinVideo = 0,

    /// <summary>The fail screen's video that races the same race again.</summary>
    RetryVideo = 1,

    /// <summary>The gift bar's video that fast-forwards it a step.</summary>
    GiftFastForward = 2,

    /// <summary>The video that claims an opened gift (else it is declined).</summary>
    GiftClaim = 3,

    /// <summary>The offline earnings' video that triples them (else they are claimed once).</summary>
    OfflineTriple = 4,
}

/// <summary>One press of the autoplay on a result screen: the offer, whether it stood (a video was ready) and whether it was taken, in which race of the cup.</summary>
public readonly record struct AutoplayChoice(AutoplayOffer offer, bool offered, bool accepted, int raceIndex);
