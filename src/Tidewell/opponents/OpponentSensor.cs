namespace Tidewell;

/// <summary>
/// One authored obstacle ray, in metres from the point under the car's centre at the bottom of its wheels:
/// <c>forward</c> along the race direction, <c>up</c> above the wheels' bottom (so the ray keeps its height over
/// the road whatever the wheel size). A <c>roof</c> ray hangs from the body instead.
/// </summary>
public sealed class OpponentSensor
{
    public string label = "";
    public float forward, up;
    public float aimForward = 1f, aimUp;
    public float range = 8f;
    public bool bigWheels;
    public float wheelScaleRate = 1f;

    /// <summary>Only faces whose normal points up no more than this count: 1 takes anything, 0.85 skips ramps, 0.3 only roofs.</summary>
    public float maxNormalUp = 1f;

    /// <summary>Faces whose normal points further down than this do not count: −1 takes anything, −0.5 skips the underside of something overhead.</summary>
    public float minNormalUp = -1f;

    /// <summary>When the straight ray is clear, cast again along the car's fall, so a wall where it lands is seen from the air.</summary>
    public bool followPath;
}
