namespace Tidewell;

/// <summary>The end of the jump run-up: cars stop driving here and coast onto the finish blocks.</summary>
public sealed class JumpBlockUIEndTrigger : Behaviour
{
    public const string Tag = "[Jump End] ";

    public bool triggered;

    protected override void OnEnable() => triggered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        if (TrackCars.Find(other) is not { } car)
        {
            // Stays armed for the car itself.
            Engine.Require().Log.Warning(Tag, "No Car Component Found");
            return;
        }
        car.ModifyXVelocity();
        car.StopMoving(true);
        if (car.isPlayer && car.winner)
        {
            var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
            if (gm?.cam is { } cam && cam.IsAlive()) cam.CameraEvent(CameraEvents.OnEnterFinishArea);
            if (gm is not null) gm.playerPassedJumpPlatform = true;
            if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Deactivate();
        }
        triggered = true;
    }
}
