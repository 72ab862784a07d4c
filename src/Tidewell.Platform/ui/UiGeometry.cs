using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Conversions between screen pixels (origin bottom-left, y up) and rectangles. A null camera means a screen
/// canvas, whose world units are screen pixels; a world canvas passes the camera it is seen through.
/// </summary>
public static class UiGeometry
{
    /// <summary>Where the screen point falls on the rectangle's plane, in its local space (relative to its pivot).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenCamera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenRay(screenPoint, camera, out var origin, out var direction)) return false;
        var m = rect.worldToLocalMatrix;
        var o = Vector3.Transform(origin, m);
        var d = Vector3.TransformNormal(direction, m);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        var p = o + d * t;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The world point on the rectangle's plane under the screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenCamera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local)) return false;
        worldPoint = rect.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IScreenCamera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>A world point on the screen: through the camera, or as is for screen canvases.</summary>
    public static Vector2 WorldToScreenPoint(IScreenCamera? camera, Vector3 worldPoint)
    {
        if (camera is null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The camera pointer hits on <paramref name="canvas"/> go through (null for screen canvases).</summary>
    public static IScreenCamera? EventCamera(Canvas canvas) => canvas.eventCamera;

    private static bool ScreenRay(Vector2 screenPoint, IScreenCamera? camera, out Vector3 origin, out Vector3 direction)
    {
        if (camera is null)
        {
            origin = new Vector3(screenPoint, -1000f);
            direction = Vector3.UnitZ;
            return true;
        }
        origin = camera.ScreenToWorldPoint(new Vector3(screenPoint, 1f));
        var far = camera.ScreenToWorldPoint(new Vector3(screenPoint, 2f));
        direction = far - origin;
        return direction.LengthSquared() > 1e-12f;
    }
}
