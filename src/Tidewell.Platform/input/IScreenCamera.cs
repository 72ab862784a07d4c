using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// What the input and UI need from a camera: projection between the world and screen pixels (origin bottom-left,
/// y up; z of a screen point is the distance in front of the camera). The drawing model's camera implements it.
/// </summary>
public interface IScreenCamera
{
    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    Vector3 ScreenToWorldPoint(Vector3 screenPoint);
}
