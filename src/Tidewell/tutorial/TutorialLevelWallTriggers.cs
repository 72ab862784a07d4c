namespace Tidewell;

/// <summary>Reports each wall of the tutorial the player gets past: when the player's car leaves the volume, once per enable.</summary>
public sealed class TutorialLevelWallTriggers : Behaviour
{
    public float wallNum;
    private bool triggered;

    public bool isTriggered => triggered;

    protected override void OnEnable() => triggered = false;

    protected override void OnTriggerExit(Collider other)
    {
        // Only the player's walls are the player's progress: an opponent leaving first reports nothing.
        if (triggered || TutorialCars.Player(other) is null) return;
        triggered = true;
        AnalyticsEvents.Instance?.OnTutorialWallPassed(wallNum);
    }
}
