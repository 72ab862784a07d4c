namespace Tidewell;

/// <summary>One step of opponent difficulty: how hard the rubber band pulls a trailing opponent up and holds a leading one back.</summary>
public sealed class AIBalancingProfile
{
    /// <summary>Name shown in the difficulty log.</summary>
    public string label = "";

    /// <summary>Gap in metres below which the race counts as even; the rubber band's unit.</summary>
    public float distanceUnit = 5f;

    /// <summary>Upgrade levels granted per full unit of gap while behind.</summary>
    public int levelAddedPerDistanceUnit = 1;

    public int levelAddedLimit = 200;

    /// <summary>Share by which the wheel target is pulled back per unit of gap while ahead.</summary>
    public float scaleAddedPerDistanceUnit = 0.5f;

    /// <summary>Range of the race's random wheel choice on the end-of-track boost.</summary>
    public Vector2 onBoostWheelScale;

    /// <summary>Seconds between rubber-band checks.</summary>
    public float distanceCheckInterval = 1f;
}
