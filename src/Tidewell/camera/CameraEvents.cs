namespace Tidewell;

/// <summary>The race's camera moments, raised by the cars and the track.</summary>
public enum CameraEvents
{
    Unset = 0,
    OnBoost = 1,
    OnEnterGate = 2,
    OnEnterFinishArea = 3,
    OnLandedFinishArea = 4,
}

/// <summary>One authored camera pose: where the camera sits in the rig at a moment and how it glides there.</summary>
public sealed class CameraEvent
{
    public string label = "";
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float delay;
    public float duration;
    public Ease ease = Ease.Unset;
}
