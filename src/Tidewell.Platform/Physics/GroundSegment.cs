using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One edge of a collider's cross-section in a lane's plane (x-y), with its collider for the hit report.</summary>
internal struct GroundSegment
{
    public Vector2 a, b;
    public float minX, maxX, minY, maxY;
    public Collider collider;

    public GroundSegment(Vector2 a, Vector2 b, Collider collider)
    {
        this.a = a;
        this.b = b;
        minX = MathF.Min(a.X, b.X);
        maxX = MathF.Max(a.X, b.X);
        minY = MathF.Min(a.Y, b.Y);
        maxY = MathF.Max(a.Y, b.Y);
        this.collider = collider;
    }
}
