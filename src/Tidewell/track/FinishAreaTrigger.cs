namespace Tidewell;

/// <summary>A lane's finish gate; its position is the lane's finish ring. Fires once per race.</summary>
public sealed class FinishAreaTrigger : Behaviour
{
    public ParticleSystem[] particles = [];
    [Serialized] private bool triggered;

    public bool Triggered => triggered;

    protected override void OnEnable() => triggered = false;
}
