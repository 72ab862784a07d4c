namespace Tidewell;

/// <summary>How the track's triggers recognise cars: by the entering collider's layer, then the car on it or its parents.</summary>
public static class TrackCars
{
    public const string CarLayerName = "Car";
    public const string RearTriggerLayerName = "Car Rear Trigger";
    public const string PropsLayerName = "Props";

    public static bool OnLayer(Collider? other, string layerName)
    {
        if (other is null || !other.IsAlive()) return false;
        var layer = Engine.Require().Layers.NameToLayer(layerName);
        return layer >= 0 && other.gameObject.layer == layer;
    }

    /// <summary>The car of a collider on the car layer, or null.</summary>
    public static ITrackCar? Find(Collider other) => other.GetComponentInParent<Car>() as ITrackCar;

    /// <summary>Moves the object to the props layer, when the game has one.</summary>
    public static void ToPropsLayer(GameObject go)
    {
        var layer = Engine.Require().Layers.NameToLayer(PropsLayerName);
        if (layer >= 0) go.layer = layer;
    }
}
