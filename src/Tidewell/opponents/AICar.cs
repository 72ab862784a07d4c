namespace Tidewell;

/// <summary>An opponent's car.</summary>
public sealed class AICar : Car
{
    protected override void Awake()
    {
        isPlayer = false;
        base.Awake();
    }

    /// <summary>Readies the opponent for the race it was just placed in: still, no progress, looks and wheel logic to come.</summary>
    public void InitProfile()
    {
        if (hasPhysics) Init();
        StopMoving();
        raceProgress = 0f;
        initialized = true;
    }

    protected override void OnLevelReload()
    {
        base.OnLevelReload();
        initialized = false; // set up again by the next race's placement
    }
}
