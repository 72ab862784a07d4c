namespace Tidewell;

/// <summary>The crown that floats over the leading car.</summary>
public sealed class LeaderCrown : Behaviour
{
    public Transform? target { get; private set; }

    public void SetTarget(Transform? _target) => target = _target;

    protected override void LateUpdate()
    {
        if (target is not null && target.IsAlive()) transform.position = target.position;
    }
}
