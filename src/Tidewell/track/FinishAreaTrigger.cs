namespace Tidewell;

/// <summary>A lane's finish gate; its position is the lane's finish ring. Fires once per race, for the first car of its lane.</summary>
public sealed class FinishAreaTrigger : Behaviour
{
    public const string Tag = "[Finish Area] ";

    public ParticleSystem[] particles = [];
    [Serialized] private bool triggered;

    public bool Triggered => triggered;

    protected override void OnEnable() => triggered = false;

    /// <summary>How far across (z) from the gate a car still counts as in this gate's lane.</summary>
    public float laneHalfWidth = 4f;

    protected override void Start() => TrackCars.ToPropsLayer(gameObject);

    // A car that jumps clean over the gate's volume is through all the same once it is past the gate in its lane.
    protected override void Update()
    {
        if (triggered || GameManager.Instance is not { } gm || !gm.IsAlive() || !gm.raceStarted) return;
        CheckPassed(gm.player);
        CheckPassed(gm.AI1);
        CheckPassed(gm.AI2);
        CheckPassed(gm.AI3);
    }

    private void CheckPassed(Car? car)
    {
        if (triggered || car is null || !car.IsAlive() || !car.gameObject.activeInHierarchy || car.finished) return;
        var p = car.transform.position;
        var g = transform.position;
        if (p.X >= g.X && MathF.Abs(p.Z - g.Z) <= laneHalfWidth) Pass(car);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (triggered || !TrackCars.OnLayer(other, TrackCars.CarLayerName)) return;
        if (other.GetComponentInParent<Car>() is not { } car)
        {
            // Stays armed for the car itself.
            Engine.Require().Log.Warning(Tag, "No Car Component Found");
            return;
        }
        Pass(car);
    }

    /// <summary>A car through the gate: it is marked winner or loser, and the first one freezes the leader.</summary>
    public void Pass(Car car)
    {
        if (triggered) return;
        car.OnEnterGate();
        if (car.winner)
            for (var i = 0; i < particles.Length; i++) particles[i]?.Play();
        var gm = GameManager.Instance is { } g && g.IsAlive() ? g : null;
        if (gm is not null && !gm.raceEnded) gm.OnRaceEnded();
        if (car.isPlayer)
        {
            if (gm is not null && gm.levelProgressUI is { } hud && hud.IsAlive()) hud.EnableSkipLevelButton(false);
            if (gm is not null && gm.currentLevel > 1 && SlowMotionManager.Instance is { } sm && sm.IsAlive() && LevelManager.Instance is { } lm && lm.IsAlive())
                sm.ActivateTemporarily(lm.settings.slowMotionTimeScale, lm.settings.slowMotionDuration);
        }
        else if (gm is not null && !gm.playerLeading && !gm.playerFinished) gm.OnPlayerFinished(0);
        triggered = true;
    }
}
