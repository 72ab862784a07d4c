namespace Tidewell.Platform;

/// <summary>What a collision report carries: the other collider and the contact.</summary>
public class Collision
{
    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
    public System.Numerics.Vector3 relativeVelocity { get; internal set; }
}
