namespace Tidewell;

/// <summary>One sample of the player's wheels: the side, how far, and how far along the lane.</summary>
[Serializable]
public sealed class PlayerCarData
{
    public bool bigWheels;
    public float wheelSizeProgress;
    public float distanceTravelled;
}
