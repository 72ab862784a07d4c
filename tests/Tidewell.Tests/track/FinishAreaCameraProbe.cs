using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Counts the camera's finish-area moments.</summary>
public sealed class FinishAreaCameraProbe : Behaviour, IFinishAreaCamera
{
    public int entered;

    public void OnEnterFinishArea() => entered++;
}
