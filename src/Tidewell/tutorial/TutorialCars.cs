namespace Tidewell;

/// <summary>How the hint volumes recognise the player's car: on the car layer, the car on the collider or its parents, and the player's.</summary>
public static class TutorialCars
{
    /// <summary>The player's car behind <paramref name="other"/>, or null for anything else (opponents included).</summary>
    public static Car? Player(Collider? other)
    {
        if (!TrackCars.OnLayer(other, TrackCars.CarLayerName)) return null;
        return TrackCars.Find(other!) is { isPlayer: true } car ? car as Car : null;
    }
}
