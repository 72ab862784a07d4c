namespace Tidewell;

/// <summary>
/// One frame of a recorded race: the real seconds it advanced, whether a finger (or key) was on the wheel control
/// and where the control stood (its vertical value is the wheel size target), and whether the car made a flick jump.
/// </summary>
public struct RaceInputFrame
{
    public const byte Pressed = 1, Flick = 2, Read = 4;

    public float dt;
    public byte flags;
    public float inputX, inputY;

    public readonly bool pressed => (flags & Pressed) != 0;
    public readonly bool flick => (flags & Flick) != 0;

    /// <summary>The car read the control this frame (it does not while the race is not set up or on autoplay).</summary>
    public readonly bool read => (flags & Read) != 0;
}
