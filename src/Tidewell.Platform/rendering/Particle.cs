using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    /// <summary>Seconds lived so far.</summary>
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Spin in degrees, and its speed in degrees per second.</summary>
    public float rotation;
    public float rotationSpeed;
    /// <summary>Size and colour now, with the over-lifetime factors applied.</summary>
    public float size;
    public Color color;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
