namespace Tidewell;

/// <summary>The end of the jump run-up: cars stop driving here and coast onto the finish blocks.</summary>
public sealed class JumpBlockUIEndTrigger : Behaviour
{
    public bool triggered;

    protected override void OnEnable() => triggered = false;
}
