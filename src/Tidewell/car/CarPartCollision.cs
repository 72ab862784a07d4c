namespace Tidewell;

/// <summary>Bump feedback of the player's car: every collision of its body vibrates by the collision's relative speed.</summary>
public sealed class CarPartCollision : Behaviour
{
    public float velocityMagnitude;

    protected override void OnCollisionEnter(Collision collision)
    {
        velocityMagnitude = collision.relativeVelocity.Length();
        if (HapticFeedbackManager.Instance is { } haptics && haptics.IsAlive()) haptics.OnCollisionEvent(velocityMagnitude);
    }
}
