namespace Tidewell;

/// <summary>
/// Speed lines: thin streaks that trail a fast car. Off while the car is boosted (the boost has its own trails), back
/// as soon as the boost ends and the car is still fast.
/// </summary>
public sealed class SpeedTrailParticleController : Behaviour
{
    public TrailRenderer[] trailRenderers = [];

    private ParticleSystem? particles;
    private bool active;
    private bool emit;
    private Rigidbody? rBody;
    private Car? car;

    /// <summary>Whether the car is fast enough for the lines (boosted or not).</summary>
    public bool isActive => active;

    /// <summary>Whether the lines are drawn now.</summary>
    public bool isEmitting => emit;

    protected override void Awake()
    {
        particles = GetComponent<ParticleSystem>();
        car = GetComponentInParent<Car>();
        rBody = GetComponentInParent<Rigidbody>();
    }

    protected override void OnEnable()
    {
        if (particles is not null) particles.Stop();
        for (var i = 0; i < trailRenderers.Length; i++)
            if (trailRenderers[i] is { } t && t.IsAlive()) t.emitting = false;
        emit = false;
    }

    public void ControlParticles(bool _play)
    {
        active = _play;
        var next = _play && !(car is not null && car.boosted);
        if (next == emit) return;
        emit = next;
        for (var i = 0; i < trailRenderers.Length; i++)
        {
            var t = trailRenderers[i];
            if (t is null || !t.IsAlive()) continue;
            // A line that starts again starts at the car, not where the last one ended.
            if (next) t.Clear();
            t.emitting = next;
            if (next) t.enabled = true;
        }
        if (particles is null) return;
        if (next) particles.Play();
        else particles.Stop();
    }
}
