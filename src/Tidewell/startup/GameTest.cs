namespace Tidewell;

/// <summary>Process-wide test flags, set once by the boot from the channel name.</summary>
public static class GameTest
{
    /// <summary>When true, every rewarded video counts as ready and fully watched without showing anything.</summary>
    public static bool isSkipVideoAd;

    static GameTest() => StaticState.RegisterReset(static () =>
    {
        isSkipVideoAd = false;
    });
}
