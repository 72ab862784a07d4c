namespace Tidewell;

/// <summary>A slow-motion zone: the first car inside, player or opponent, slows time to <see cref="timeScale"/>.</summary>
public sealed class SlowMotionTrigger : TriggerPoints
{
    public float timeScale = 0.2f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        triggered = true;
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Activate(timeScale);
    }
}
