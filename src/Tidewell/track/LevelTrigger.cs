/*
 * Reacts to each collider that enters by logging it, playing the animation if there is one, and
 * tweening the button flat if there is one.
 */
namespace Tidewell;

/// <summary>A pressure button: pressed flat when something drives onto it, playing its animation.</summary>
public sealed class LevelTrigger : Behaviour
{
    public const string Tag = "[Level Trigger] ";

    public TweenAnimation? animationObject;
    public GameObject? button;

    protected override void OnTriggerEnter(Collider other)
    {
        Engine.Require().Log.Info(Tag, "Trigger Entered");
        if (animationObject is not null && animationObject.IsAlive()) animationObject.Play();
        if (button is null || !button.IsAlive()) return;
        var t = button.transform;
        var s = t.localScale;
        // Only the height changes; width and depth keep their current scale.
        t.TweenScale(new Vector3(s.X, 0.01f, s.Z), 0.2f);
        t.TweenLocalMoveY(-0.1f, 0.2f);
    }
}
