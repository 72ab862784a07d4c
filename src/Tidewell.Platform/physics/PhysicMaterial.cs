namespace Tidewell.Platform;

/// <summary>Surface of a collider: friction and bounciness. Shared by reference between colliders.</summary>
public sealed class PhysicMaterial
{
    public string name = "";
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;

    public PhysicMaterial() { }

    public PhysicMaterial(string name) => this.name = name;
}
