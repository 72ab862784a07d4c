using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One contact of a collision: where, and the normal pointing towards the receiving collider.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider? thisCollider;
    public Collider? otherCollider;
}
