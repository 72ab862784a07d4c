namespace Tidewell;

/// <summary>The race camera.</summary>
public sealed class CameraFollow : Behaviour
{
    public int initCount { get; private set; }

    public void Init() => initCount++;
}
