using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>After a won race's coins the gift bar takes its step: tests that only pass through it wait for it to settle and leave it.</summary>
internal static class GiftBarSteps
{
    /// <summary>True once the bar has stopped filling and shows a way on (continue, the fast-forward offer, or an opened gift).</summary>
    public static bool Settled(RewardUI gifts)
        => gifts.isShown && !gifts.filling && (gifts.offering || gifts.completedRewardProgress || gifts.continueButton is { } c && c.gameObject.activeSelf);

    /// <summary>Waits for the bar (or the next race, when no bar comes) and leaves it by continue, or by declining an opened gift.</summary>
    public static void Leave(Engine engine, int maxFrames = 900)
    {
        var gm = GameManager.Instance!;
        var gifts = gm.rewardUI!;
        // The bar waits behind an interstitial the win screen's decline opened: it is closed, as a player would.
        engine.RunUntil(() => gm.levelChangeBegun || gifts.isShown, maxFrames, 1f / 60f);
        foreach (var name in MyAD.PlaqueNames) Ozo.ADManager.Instance.CloseAd(name);
        Assert.True(engine.RunUntil(() => gm.levelChangeBegun || Settled(gifts), maxFrames, 1f / 60f), "the gift bar never settled");
        if (gm.levelChangeBegun) return;
        if (gifts.completedRewardProgress) gifts.OnSkip();
        else gifts.OnContinue();
        Assert.True(gm.levelChangeBegun);
    }
}
