using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// Lets the input and the UI project through the drawing model's main camera (screen-to-world for the drag bar,
/// world canvases): the camera itself does the maths, this only answers for whichever camera is main now.
/// </summary>
public sealed class MainCameraScreenPoints : IScreenCamera
{
    private readonly RenderWorld _world;

    public MainCameraScreenPoints(RenderWorld world)
    {
        _world = world;
    }

    public N.Vector3 WorldToScreenPoint(N.Vector3 worldPoint)
        => _world.mainCamera is { } c ? c.WorldToScreenPoint(worldPoint) : worldPoint;

    public N.Vector3 ScreenToWorldPoint(N.Vector3 screenPoint)
        => _world.mainCamera is { } c ? c.ScreenToWorldPoint(screenPoint) : screenPoint;
}
