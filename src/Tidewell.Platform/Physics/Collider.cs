namespace Tidewell.Platform;

/// <summary>Base of the physics shapes; the physics world fills in the rest.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
