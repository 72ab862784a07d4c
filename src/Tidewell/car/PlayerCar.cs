namespace Tidewell;

/// <summary>The player's car.</summary>
public sealed class PlayerCar : Car
{
    /// <summary>The player's current win streak, read from the save store at each level set-up.</summary>
    public int winStreak;

    /// <summary>Prepares the car for a new race at its current place.</summary>
    public void Init()
    {
        StopMoving();
        raceProgress = 0f;
    }
}
