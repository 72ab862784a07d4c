namespace Tidewell;

/// <summary>
/// The timings of the coin screens' flight: the reward icon's swell and burst, the spread of the mini coins, their
/// flight to the coin counter and the counter's count-down. Every landing comes before the claim's last step when
/// 1 s + <see cref="collectDuration"/> ≤ <see cref="hideDelay"/> + 0.1 s; a late coin still pays nothing extra.
/// </summary>
public sealed class UIRewardScreenSettings
{
    public float coinExplodeDuration = 0.25f;
    public Ease coinExplodeEase = Ease.OutQuad;
    public float scatterDelay;
    public float scatterDuration = 0.4f;
    public Ease scatterEase = Ease.OutCubic;
    public float collectDelay = 0.55f;
    public float collectDuration = 0.55f;
    public Ease collectEase = Ease.InQuad;
    public float hideDelay = 1.5f;
}
