namespace Tidewell;

/// <summary>One section of the jump run-up before the finish: its sign, the jump force it hands over and the opponents' jump chance.</summary>
public sealed class JumpBlockUISection : Behaviour
{
    public Image? background;
    public Color highlight = new(1f, 0.95f, 0.4f);
    public WorldText? text;
    public float addedJumpForce = 500f;
    public float AIJumpPercentage = 50f;
    public bool triggered;
    public float requirement;
    public float rate;
    public bool canJumpHere;
}
