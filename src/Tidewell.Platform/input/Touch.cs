using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One finger (or the primary mouse button, as touch 0) in the current frame; positions in screen pixels, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public Vector2 rawPosition;
    public TouchPhase phase;
    public int tapCount;
}
