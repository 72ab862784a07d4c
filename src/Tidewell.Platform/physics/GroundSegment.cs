using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// One edge of a collider's cross-section in a lane's plane (x-y). Plain data (no reference), so the wheels copy
/// and filter edges without the garbage collector's write barriers; the collider is found by <see cref="owner"/>.
/// </summary>
internal struct GroundSegment
{
    public Vector2 a, b;
    public float minX, maxX, minY, maxY;
    /// <summary>Index of the edge's collider in the list of ground colliders the wheel pass gathered this step.</summary>
    public int owner;

    public GroundSegment(Vector2 a, Vector2 b)
    {
        this.a = a;
        this.b = b;
        minX = MathF.Min(a.X, b.X);
        maxX = MathF.Max(a.X, b.X);
        minY = MathF.Min(a.Y, b.Y);
        maxY = MathF.Max(a.Y, b.Y);
        owner = -1;
    }
}
