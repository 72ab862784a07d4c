using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// CPU particles: emitted at a rate and in bursts from a shape, aged, moved under gravity, sized and tinted
/// over their lives; drawn by the host as camera-facing quads with <see cref="material"/>. The particle
/// buffer is made once for <see cref="ParticleMainModule.maxParticles"/>, so playing never allocates.
/// Each system draws its numbers from its own generator, seeded from the engine's random (or
/// <see cref="randomSeed"/>), so a seeded run repeats exactly. Steps after LateUpdate in scaled time.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);
    private const int MaxBuffer = 100_000;

    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleSizeOverLifetime sizeOverLifetime = new();
    public ParticleColorOverLifetime colorOverLifetime = new();

    /// <summary>How the particles are drawn (colour multiplies each particle's colour).</summary>
    public Material? material;

    /// <summary>Take a fresh seed from the engine's random on each play from stopped; off: always <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed = true;
    public int randomSeed;

    /// <summary>Purely visual: while no camera draws (a headless run, a bench) it keeps its play state but holds no particles.</summary>
    public bool skipWhenNothingDraws;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing, _emitting, _paused, _registered, _awakePending;
    private double _time;
    private double _emitDebt;
    private RandomSource? _random;

    public bool isPlaying => _playing && !_paused;
    public bool isEmitting => _playing && _emitting;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused && _count == 0;
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle (start delay included).</summary>
    public float time => (float)_time;

    /// <summary>The live particles, in simulation space (see <see cref="particleToWorld"/>).</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Matrix taking particle positions to the world: the emitter's for local space, identity for world space.</summary>
    public Matrix4x4 particleToWorld
        => main.simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    /// <summary>Starts (or resumes) emitting; a system already playing goes on. A system set to play on awake starts on the first frame after its object comes alive. With children, their systems play too.</summary>
    public void Play(bool withChildren = true)
    {
        _awakePending = false;
        PlaySelf();
        if (withChildren) ForChildren(owner, static p => p.PlaySelf());
    }

    /// <summary>Stops emitting; by default the live particles finish their lives. With children, their systems stop too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _awakePending = false;
        StopSelf(behavior);
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmitting) ForChildren(owner, static p => p.StopSelf(ParticleStopBehavior.StopEmitting));
            else ForChildren(owner, static p => p.StopSelf(ParticleStopBehavior.StopEmittingAndClear));
        }
    }

    /// <summary>Freezes the particles where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = _playing;
        if (withChildren) ForChildren(owner, static p => p._paused = p._playing);
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(owner, static p => p._count = 0);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureReady();
        if (_random is null) Reseed();
        for (var i = 0; i < count && Spawn(); i++) { }
        // Particles emitted by hand on a stopped system live out their lives, with no emission after them.
        if (_count > 0 && !_playing) _playing = true;
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the engine calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (_awakePending)
        {
            // Played on the first step after the object came alive, so set-up code of that frame is in force.
            _awakePending = false;
            if (main.playOnAwake) PlaySelf();
        }
        // A changed cap is applied here, at set-up time, rather than in the first Play of a race.
        if (_particles.Length != Math.Clamp(main.maxParticles, 0, MaxBuffer)) EnsureReady();
        if (!_playing || _paused) return;
        var step = dt * main.simulationSpeed;
        if (!(step > 0f)) return;

        Age(step);

        if (_emitting) Emission(step);
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <summary>A step nobody will see: no particles, but a one-shot cycle still ends on time so the next Play starts it again.</summary>
    internal void SkipStep(float dt)
    {
        if (_awakePending)
        {
            _awakePending = false;
            if (main.playOnAwake) PlaySelf();
        }
        _count = 0;
        if (!_playing || _paused) return;
        if (_emitting && !main.loop)
        {
            _time += dt * main.simulationSpeed;
            if (_time - main.startDelay >= main.duration) _emitting = false;
        }
        if (!_emitting) _playing = false;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing && _emitting) return;
        EnsureReady();
        if (!_playing) Reseed();
        _time = 0;
        _emitDebt = 0;
        _playing = true;
        _emitting = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (_count == 0) _playing = false;
    }

    private void EnsureReady()
    {
        var cap = Math.Clamp(main.maxParticles, 0, MaxBuffer);
        if (_particles.Length != cap) Array.Resize(ref _particles, cap);
        if (_count > cap) _count = cap;
    }

    private void Reseed()
    {
        var seed = useAutoRandomSeed ? (int)(Engine.Require().Rendering.effectsRandom.NextULong() & 0x7FFFFFFF) : randomSeed;
        if (_random is null) _random = new RandomSource(seed);
        else _random.Reseed(seed);
    }

    private void Age(float dt)
    {
        var gravity = WorldGravity * main.gravityModifier;
        if (main.simulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = transform.InverseTransformDirection(gravity);
        var sizeCurve = sizeOverLifetime.enabled ? sizeOverLifetime.size : null;
        var colorCurve = colorOverLifetime.enabled ? colorOverLifetime.color : null;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += p.rotationSpeed * dt;
            Shade(ref p, sizeCurve, colorCurve);
            i++;
        }
    }

    private static void Shade(ref Particle p, AnimationCurve? sizeCurve, Gradient? colorCurve)
    {
        var t = p.normalizedAge;
        p.size = sizeCurve is null ? p.startSize : p.startSize * sizeCurve.Evaluate(t);
        p.color = colorCurve is null ? p.startColor : p.startColor * colorCurve.Evaluate(t);
    }

    private void Emission(float dt)
    {
        var duration = main.duration > 1e-4f ? main.duration : 1e-4f;
        var before = _time - main.startDelay;
        _time += dt;
        var after = _time - main.startDelay;
        if (after <= 0) return;
        var from = Math.Max(before, 0);
        var to = main.loop ? after : Math.Min(after, duration);

        if (emission.enabled && to > from)
        {
            _emitDebt += Math.Max(0f, emission.rateOverTime) * (to - from);
            var n = (int)_emitDebt;
            _emitDebt -= n;
            for (var k = 0; k < n && Spawn(); k++) { }
        }
        if (emission.enabled) Bursts(from, to, duration);

        if (!main.loop && after >= duration) _emitting = false;
    }

    private void Bursts(double from, double to, float duration)
    {
        var bursts = emission.bursts;
        if (bursts is null || bursts.Length == 0 || to <= from) return;
        var firstCycle = (long)Math.Floor(from / duration);
        var lastCycle = (long)Math.Floor(to / duration);
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            var start = cycle * (double)duration;
            for (var b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                var repeats = Math.Max(1, burst.cycles);
                for (var r = 0; r < repeats; r++)
                {
                    var inCycle = burst.time + r * (double)Math.Max(burst.interval, 1e-4f);
                    if (inCycle >= duration) break;
                    var at = start + inCycle;
                    if (at < from || at >= to) continue;
                    for (var k = 0; k < burst.count && Spawn(); k++) { }
                }
            }
        }
    }

    private bool Spawn()
    {
        if (_count >= _particles.Length) return false;
        var rnd = _random!;
        Vector3 pos, dir;
        if (!shape.enabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
        }
        else
        {
            switch (shape.shapeType)
            {
                case ParticleShapeType.Sphere:
                    pos = rnd.InsideUnitSphere() * shape.radius;
                    dir = pos.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : rnd.OnUnitSphere();
                    break;
                case ParticleShapeType.Box:
                    pos = new Vector3(rnd.NextFloat() - 0.5f, rnd.NextFloat() - 0.5f, rnd.NextFloat() - 0.5f) * shape.scale;
                    dir = Vector3.UnitZ;
                    break;
                default:
                    var disc = rnd.InsideUnitCircle();
                    pos = new Vector3(disc.X * shape.radius, disc.Y * shape.radius, 0f);
                    var spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Rotations.Deg2Rad);
                    dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                    break;
            }
            if (shape.rotation != Vector3.Zero)
            {
                var q = Rotations.Euler(shape.rotation);
                pos = Vector3.Transform(pos, q);
                dir = Vector3.Transform(dir, q);
            }
            pos += shape.position;
        }
        if (main.simulationSpace == ParticleSimulationSpace.World)
        {
            pos = transform.TransformPoint(pos);
            dir = transform.TransformDirection(dir);
        }

        ref var p = ref _particles[_count++];
        p.position = pos;
        p.velocity = dir * main.startSpeed.Pick(rnd);
        p.age = 0f;
        p.lifetime = MathF.Max(1e-4f, main.startLifetime.Pick(rnd));
        p.startSize = main.startSize.Pick(rnd);
        p.startColor = main.startColor.Pick(rnd);
        p.rotation = main.startRotation.Pick(rnd);
        p.rotationSpeed = main.rotationSpeed.Pick(rnd);
        Shade(ref p, sizeOverLifetime.enabled ? sizeOverLifetime.size : null, colorOverLifetime.enabled ? colorOverLifetime.color : null);
        return true;
    }

    private static void ForChildren(GameObject go, Action<ParticleSystem> action)
    {
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].owner;
            var comps = child.components;
            for (var k = 0; k < comps.Count; k++)
                if (comps[k] is ParticleSystem ps && !ps.destroyed) action(ps);
            ForChildren(child, action);
        }
    }

    internal override void EngineEnable()
    {
        if (_registered || Engine.Current is not { } engine) return;
        _registered = true;
        engine.Rendering.particleSystems.Add(this);
        // Buffer and generator are made when the object comes alive, so a first Play mid-race allocates nothing.
        EnsureReady();
        _random ??= new RandomSource(randomSeed);
        _awakePending = true;
    }

    internal override void EngineDisable()
    {
        if (!_registered) return;
        _registered = false;
        Engine.Current?.Rendering.particleSystems.Remove(this);
        // An inactive emitter shows nothing; it starts afresh when its object comes back.
        _count = 0;
        _playing = _emitting = _paused = _awakePending = false;
    }
}
