namespace Tidewell;

/// <summary>The race camera's tuning: follow smoothing, widening at speed, and the four authored poses.</summary>
public sealed class CameraSettings
{
    /// <summary>Rig position relative to the car, in x and y.</summary>
    public Vector2 offset = new(-4.4f, 6f);
    public float smoothing = 6f;
    public float maxSmoothing = 25f;
    public float playerSpeedThreshold = 15f;
    public float cameraCatchUpSpeed = 12f;
    public float playerSpeedZoomThreshold = 18f;
    public float maxZoom = 72f;
    public float zoomSpeed = 6f;
    public float zoomRateRelativeToSpeed = 1.5f;

    /// <summary>
    /// Share of the view's width kept clear on each side of the player's car: however far the smoothing lets the car
    /// drift, it never reaches the screen's edge.
    /// </summary>
    public float framingMargin = 0.04f;

    /// <summary>Half the car's drawn length and a little room, for the framing.</summary>
    public float carHalfLength = 2.6f;

    public CameraEvent onBoost = new();
    public CameraEvent onEnterGate = new();
    public CameraEvent onEnterFinishArea = new();
    public CameraEvent onLandedFinishArea = new();

    /// <summary>The camera's resting pose in the rig: the car left of centre (clear of the wheel control) with the road ahead in view.</summary>
    public static readonly Vector3 RestPosition = new(8.9f, 0f, -24f);
    public static readonly Vector3 RestEuler = new(9.5f, 0f, 0f);

    /// <summary>The race camera as the game ships it.</summary>
    public static CameraSettings Authored() => new()
    {
        // The end boost: the camera falls back and low, so the road rushes past.
        onBoost = Pose("end boost", new Vector3(10.5f, -1.5f, -30f), new Vector3(5f, 2f, 0f), 0f, 0.6f, Ease.InOutSine),
        // The winning car through the gate: in close, turned to meet it.
        onEnterGate = Pose("finish gate", new Vector3(7.5f, -1f, -19f), new Vector3(8f, -1f, 0f), 0f, 0.5f, Ease.OutSine),
        // Off the run-up: high and wide over the finish blocks ahead.
        onEnterFinishArea = Pose("finish area", new Vector3(9f, 5f, -30f), new Vector3(19f, 0f, 0f), 0f, 0.8f, Ease.InOutSine),
        // Come to rest on a block: a close look at the car and its block.
        onLandedFinishArea = Pose("landing", new Vector3(6.2f, 0f, -15f), new Vector3(12f, 2f, 0f), 0.2f, 0.7f, Ease.OutCubic),
    };

    public CameraEvent? For(CameraEvents _event) => _event switch
    {
        CameraEvents.OnBoost => onBoost,
        CameraEvents.OnEnterGate => onEnterGate,
        CameraEvents.OnEnterFinishArea => onEnterFinishArea,
        CameraEvents.OnLandedFinishArea => onLandedFinishArea,
        _ => null,
    };

    private static CameraEvent Pose(string label, Vector3 position, Vector3 euler, float delay, float duration, Ease ease)
        => new() { label = label, position = position, rotation = Rotations.Euler(euler), delay = delay, duration = duration, ease = ease };
}
