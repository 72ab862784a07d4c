namespace Tidewell;

/// <summary>An opponent's car.</summary>
public sealed class AICar : Car
{
    public bool nameShown { get; private set; }

    /// <summary>Set up for the coming race by <see cref="InitProfile"/>; cleared when the level changes.</summary>
    public bool initialized { get; private set; }

    public override void EnableName(bool _enable) => nameShown = _enable;

    /// <summary>Readies the opponent for the race it was just placed in: still, no progress, looks and wheel logic to come.</summary>
    public void InitProfile()
    {
        StopMoving();
        raceProgress = 0f;
        initialized = true;
    }

    protected override void OnLevelReload()
    {
        base.OnLevelReload();
        initialized = false;
    }
}
