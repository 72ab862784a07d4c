namespace Tidewell;

/// <summary>The player's car.</summary>
public sealed class PlayerCar : Car
{
    /// <summary>Prepares the car for a new race at its current place.</summary>
    public void Init()
    {
        StopMoving();
        raceProgress = 0f;
    }
}
