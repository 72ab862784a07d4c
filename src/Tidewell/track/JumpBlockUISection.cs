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

    protected override void OnEnable()
    {
        triggered = false;
        requirement = AIJumpPercentage / 100f;
        rate = TrackRandom.value;
        // 0 % never jumps, even on a draw of exactly 0; 100 % always does.
        canJumpHere = requirement > 0f && rate <= requirement;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        if (TrackCars.Find(other) is { canJump: true } car)
        {
            car.jumpBlockSection = this;
            car.addedJumpForce = addedJumpForce;
            if (!car.isPlayer && car.winner && canJumpHere && car is IJumpingOpponent opponent) opponent.Jump();
        }
        Animate();
        triggered = true;
    }

    /// <summary>Flashes the section's sign.</summary>
    public void Animate()
    {
        if (background is not null && background.IsAlive())
        {
            background.KillTweens(true);
            background.TweenColor(highlight, 0.065f).SetLoops(2, LoopType.Yoyo);
        }
        if (text is not null && text.IsAlive())
        {
            text.transform.KillTweens(true);
            text.transform.TweenScale(1.3f, 0.1f).SetEase(Ease.OutBack, 4f).SetLoops(2, LoopType.Yoyo);
        }
    }
}
