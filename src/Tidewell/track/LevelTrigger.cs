namespace Tidewell;

/// <summary>A pressure button: pressed flat when something drives onto it, playing its animation.</summary>
public sealed class LevelTrigger : Behaviour
{
    public TweenAnimation? animationObject;
    public GameObject? button;
}
