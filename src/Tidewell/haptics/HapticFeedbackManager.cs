namespace Tidewell;

/// <summary>
/// Turns game events into haptic patterns: collisions light or heavy by impact speed (one per cooldown), boosts and
/// the four screen events. Every request is dropped while the player has switched vibration off (read from the save
/// store on each request, so the settings switch takes effect at once).
/// </summary>
public sealed class HapticFeedbackManager : Brisko.Accessible<HapticFeedbackManager>
{
    public HapticFeedbackSettings settings = new();
    public bool triggeredCollisionFeedback;
    public float collisionFeedbackCooldown;

    // The service is made here, with the scene, so the first bump of a race allocates nothing.
    protected override void Awake()
    {
        base.Awake();
        _ = Engine.Require().Haptics;
    }

    private static bool VibrationOff => Brisko.GameData.Instance is { } store && store.vibrationOff;

    /// <summary>A collision of impact speed <paramref name="_v"/>; too weak to vibrate, it still starts the cooldown.</summary>
    public void OnCollisionEvent(float _v)
    {
        if (VibrationOff || triggeredCollisionFeedback) return;
        if (!float.IsFinite(_v)) _v = 0f;
        var light = settings.lightCollision;
        var heavy = settings.heavyCollision;
        if (_v >= heavy.velocityMagnitude) Play(heavy.haptic);
        else if (_v >= light.velocityMagnitude) Play(light.haptic);
        triggeredCollisionFeedback = true;
    }

    public void OnBoost()
    {
        if (!VibrationOff) Play(settings.onBoost);
    }

    public void OnUIEvent(HapticUIEvent _event)
    {
        if (VibrationOff) return;
        switch (_event)
        {
            case HapticUIEvent.Win: Play(settings.win); break;
            case HapticUIEvent.Lose: Play(settings.lose); break;
            case HapticUIEvent.Upgrade: Play(settings.upgrade); break;
            case HapticUIEvent.CoinCollect: Play(settings.coinCollect); break;
        }
    }

    public void OnCoinCollect() => OnUIEvent(HapticUIEvent.CoinCollect);
    public void OnLevelWin() => OnUIEvent(HapticUIEvent.Win);
    public void OnLevelFailed() => OnUIEvent(HapticUIEvent.Lose);
    public void OnUpgrade() => OnUIEvent(HapticUIEvent.Upgrade);

    public void Init()
    {
        triggeredCollisionFeedback = false;
        collisionFeedbackCooldown = settings.collisionFeedbackWaitTime;
    }

    protected override void Update()
    {
        if (!triggeredCollisionFeedback) return;
        collisionFeedbackCooldown -= Time.deltaTime;
        if (collisionFeedbackCooldown > 0f) return;
        triggeredCollisionFeedback = false;
        collisionFeedbackCooldown = settings.collisionFeedbackWaitTime;
    }

    // The pattern alone: no plain vibration stands in for it.
    private static void Play(HapticPattern pattern) => Haptics.Play(pattern);
}
