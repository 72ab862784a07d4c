namespace Tidewell;

/// <summary>Hands its children to the scene root when created (keeps authored groups tidy without nesting at run time).</summary>
public sealed class Holder : Behaviour
{
    protected override void Awake() => transform.DetachChildren();
}
