namespace Tidewell;

/// <summary>An opponent wheel-size profile recorded for a level (the opponents' own logic does not read it).</summary>
[Serializable]
public sealed class CarWheelSizeData
{
    public string name = "";

    /// <summary>The recorded samples, in race order.</summary>
    public List<PlayerCarData> wheelData = [];
}
