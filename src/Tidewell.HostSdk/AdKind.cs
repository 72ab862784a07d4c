/*
 * Tells the overlay which panel an open ad belongs on.
 */
using Tidewell.Platform;

namespace Ozo;

public enum AdKind
{
    RewardedVideo,
    Interstitial,
    Banner,
    Native,
}
