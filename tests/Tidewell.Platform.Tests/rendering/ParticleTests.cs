/*
 * Runs particle systems frame by frame and checks emission, ageing, stopping, seeding and skipping
 * by their counts and particle values. Each test makes a system with MakeSystem, sets its modules,
 * calls Play and moves time on with Frame or Frames from EngineTest; sixty frames make one second.
 * Expected counts follow from rate, burst times and lifetime, with a small margin where a birth or
 * death can fall on either side of a frame. Objects are created in whichever engine is current,
 * which matters in the seed test, where a second engine takes over for a while.
 */
using System.Numerics;

namespace Tidewell.Platform.Tests.Rendering;

public sealed class ParticleTests : EngineTest
{
    /// <summary>
    /// Play on awake is off by default so that a test decides itself when emission starts. The flag
    /// is set after the component is added, which is early enough because the automatic start waits
    /// for a frame.
    /// </summary>
    private static ParticleSystem MakeSystem(string name = "fx", bool playOnAwake = false, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = playOnAwake;
        return ps;
    }

    [Fact]
    public void Effects_that_restart_draw_from_their_own_stream_and_never_move_the_game_s_random_draws()
    {
        // Smoke restarts as often as it is drawn: drawn frames and headless ones must leave the game's draws alike.
        var ps = MakeSystem();
        ps.main.startLifetime = 0.1f;
        ps.main.duration = 0.1f;
        ps.main.loop = false;
        ps.emission.rateOverTime = 50f;
        // Fingerprints of both random streams are taken before the restarts. The game's must be
        // unchanged afterwards and the effects' must have moved, which shows that draws took place
        // and where they came from.
        var seedBefore = engine.Random.stateFingerprint;
        var effectsBefore = engine.Rendering.effectsRandom.stateFingerprint;
        for (var i = 0; i < 20; i++)
        {
            ps.Stop();
            // Ten frames are about 0.17 s, longer than the 0.1 s lifetime, so the system is empty
            // before each new Play.
            Frames(10);
            ps.Play();
            Frame();
        }
        Assert.True(ps.particleCount >= 0);
        Assert.Equal(seedBefore, engine.Random.stateFingerprint);
        Assert.NotEqual(effectsBefore, engine.Rendering.effectsRandom.stateFingerprint); // the restarts did draw, from the effects' stream
    }

    [Fact]
    public void A_steady_rate_keeps_rate_times_lifetime_particles_alive()
    {
        var ps = MakeSystem();
        ps.main.startLifetime = 1f;
        ps.emission.rateOverTime = 30f;
        ps.Play();
        Frames(60);
        // At 30 a second and a lifetime of 1 s, births and deaths balance at 30. The range allows
        // for a particle that is born or dies right at a frame's edge.
        Assert.InRange(ps.particleCount, 29, 30);
        Frames(120);
        Assert.InRange(ps.particleCount, 29, 31);
        foreach (var p in ps.particles) Assert.InRange(p.age, 0f, 1f);
    }

    [Fact]
    public void Bursts_emit_exact_counts_at_their_times_and_repeat_each_cycle_when_looping()
    {
        var ps = MakeSystem();
        ps.main.duration = 1f;
        // Far longer than the test, so no particle dies and the counts simply add up: 12, then 17
        // and 22 from the two cycles at 0.5 and 0.75 s, then 34 when the loop starts over at 1 s.
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.5f, 5, cycles: 2, interval: 0.25f)];
        ps.Play();
        Frame();
        Assert.Equal(12, ps.particleCount);
        Frames(30); // 0.5 s: the second burst's first cycle
        Assert.Equal(17, ps.particleCount);
        Frames(15);
        Assert.Equal(22, ps.particleCount);
        Frames(15); // next loop at 1 s: the first burst again
        Assert.Equal(34, ps.particleCount);
    }

    [Fact]
    public void Lifetimes_are_drawn_in_range_and_every_particle_dies_on_time()
    {
        var ps = MakeSystem();
        ps.main.loop = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = new MinMaxFloat(0.5f, 1.5f);
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, 200)];
        ps.Play();
        Frame();
        Assert.Equal(200, ps.particleCount);
        // The lifetimes are copied while all 200 particles are alive, because the system no longer
        // holds those that have died.
        var lifetimes = new List<float>();
        foreach (var p in ps.particles) lifetimes.Add(p.lifetime);
        Assert.All(lifetimes, l => Assert.InRange(l, 0.5f, 1.5f));
        Assert.True(lifetimes.Max() - lifetimes.Min() > 0.8f, "lifetimes should spread over the range");

        // After each elapsed span, exactly the particles whose lifetime passed are gone.
        Frames(60);
        var expectedAlive = lifetimes.Count(l => l > 1f);
        // About one second has passed, so those with a lifetime above 1 s should remain. The
        // margin of two covers lifetimes that end within a frame of that moment.
        Assert.InRange(ps.particleCount, expectedAlive - 2, expectedAlive + 2);
        // Emission ended after 0.1 s, but the system counts as playing until its last particle
        // dies. Thirty frames later more than 1.5 s have passed, the longest possible lifetime,
        // and it stops by itself.
        Assert.True(ps.isPlaying);
        Frames(30);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void The_same_engine_seed_repeats_the_particles_exactly_and_another_seed_does_not()
    {
        static Vector3[] Run(int seed)
        {
            // While this engine lives it is the current one, so MakeSystem builds inside it
            // although no engine is passed. Disposing it hands back to the test's own engine,
            // which the Frame at the end of the test confirms.
            using var e = new Engine(new EngineOptions { randomSeed = seed });
            var ps = MakeSystem();
            ps.shape.shapeType = ParticleShapeType.Sphere;
            ps.main.startSpeed = new MinMaxFloat(1f, 4f);
            ps.main.gravityModifier = 1f;
            ps.emission.rateOverTime = 50f;
            ps.Play();
            e.Run(40);
            // Positions are copied out before the engine is disposed, so the runs can be compared
            // afterwards.
            var result = new Vector3[ps.particleCount];
            for (var i = 0; i < result.Length; i++) result[i] = ps.particles[i].position;
            return result;
        }
        var a = Run(7);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
        Frame(); // the test's own engine is current again
    }

    [Fact]
    public void A_fixed_seed_repeats_on_every_play_and_a_first_play_allocates_nothing()
    {
        var ps = MakeSystem();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 99;
        ps.main.maxParticles = 64;
        ps.shape.shapeType = ParticleShapeType.Box;
        ps.emission.rateOverTime = 60f;
        // Lets the new object go through its first frame before measuring, so that its set-up is
        // not counted as an allocation of Play.
        Frame();
        var allocated = Allocations.Of(() =>
        {
            ps.Play();
            Frames(10);
        });
        // A copy, since the next lines clear the system and fill it again.
        var first = ps.particles.ToArray();
        // Clearing matters here: with a plain Stop the old particles would live on and mix with
        // those of the second play.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        ps.Play();
        Frames(10);
        Assert.Equal(first.Select(p => p.position), ps.particles.ToArray().Select(p => p.position));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var ps = MakeSystem();
        ps.main.maxParticles = 25;
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 1000f;
        ps.Play();
        // Half a second at 1000 a second would be about 500 particles. None dies within the 10 s
        // lifetime, so only the cap can hold the count at 25.
        Frames(30);
        Assert.Equal(25, ps.particleCount);
    }

    [Fact]
    public void Stop_lets_particles_finish_while_stop_and_clear_removes_them_at_once()
    {
        var ps = MakeSystem();
        ps.main.startLifetime = 0.5f;
        ps.emission.rateOverTime = 40f;
        ps.Play();
        // A third of a second is less than the 0.5 s lifetime, so every particle emitted so far is
        // still alive when Stop is called.
        Frames(20);
        Assert.True(ps.isEmitting);
        var before = ps.particleCount;
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        Frame();
        Assert.True(ps.particleCount > 0 && ps.particleCount <= before);
        // With the frame before it this makes 32 frames, or 0.53 s, after the stop, just enough
        // for the youngest particle to die.
        Frames(31);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        Frames(10);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Play_with_children_starts_the_child_systems_and_stop_reaches_them_too()
    {
        var root = MakeSystem("boost");
        var child = MakeSystem("sparks", parent: root.gameObject);
        var grandChild = MakeSystem("smoke", parent: child.gameObject);
        root.Play(withChildren: false);
        Assert.False(child.isPlaying);
        // Play includes the children unless told otherwise, and goes down the whole tree: the
        // grandchild starts although it hangs from the child and not from the root.
        root.Play();
        Assert.True(child.isPlaying && grandChild.isPlaying);
        root.Stop();
        Assert.False(child.isEmitting || grandChild.isEmitting);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        var world = MakeSystem("smoke");
        var local = MakeSystem("glow");
        foreach (var ps in new[] { world, local })
        {
            // With no shape and no speed a particle stays exactly where it is emitted, so its
            // position depends only on the simulation space.
            ps.shape.enabled = false;
            ps.main.startSpeed = 0f;
            ps.main.startLifetime = 10f;
            ps.emission.rateOverTime = 0f;
            ps.Play();
            ps.Emit(1);
        }
        world.main.simulationSpace = ParticleSimulationSpace.World;
        // The particle from the loop was emitted before the space was switched, so it is dropped
        // and a new one emitted in world space, at the origin, before the emitter moves.
        world.Clear();
        world.Emit(1);
        world.transform.position = new Vector3(5f, 0f, 0f);
        local.transform.position = new Vector3(5f, 0f, 0f);
        Frame();
        // particleToWorld turns a stored position into a world one for either space. The world
        // particle is still at x = 0, while the local one has gone to 5 with its emitter.
        Assert.Equal(0f, Vector3.Transform(world.particles[0].position, world.particleToWorld).X, 4);
        Assert.Equal(5f, Vector3.Transform(local.particles[0].position, local.particleToWorld).X, 4);
    }

    [Fact]
    public void Gravity_size_and_colour_over_life_shape_each_particle()
    {
        var ps = MakeSystem();
        ps.shape.enabled = false;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 2f;
        ps.main.startSize = 2f;
        ps.main.gravityModifier = 1f;
        ps.main.startColor = Color.white;
        ps.emission.rateOverTime = 0f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = AnimationCurve.Linear(1f, 0f);
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(Color.white, Color.white.WithAlpha(0f));
        ps.Play();
        ps.Emit(1);
        // One second is half of the 2 s lifetime: the size is 2 × 0.5 = 1, the alpha is 0.5, and
        // gravity has built up a speed of 9.81 downwards.
        Frames(60);
        var p = ps.particles[0];
        Assert.Equal(-9.81f, p.velocity.Y, 2);
        Assert.Equal(1f, p.size, 2);
        Assert.Equal(0.5f, p.color.a, 2);
    }

    [Fact]
    public void Particles_age_in_scaled_time_unless_set_to_real_time_and_stop_when_deactivated()
    {
        var scaled = MakeSystem("scaled");
        var real = MakeSystem("real");
        real.main.useUnscaledTime = true;
        foreach (var ps in new[] { scaled, real })
        {
            ps.main.startLifetime = 0.5f;
            ps.emission.rateOverTime = 0f;
            ps.Play();
            ps.Emit(10);
        }
        // With game time frozen, the scaled system keeps its ten particles, while the one on real
        // time ages a full second and loses all of its own.
        engine.timeScale = 0f;
        Frames(60);
        Assert.Equal(10, scaled.particleCount);
        Assert.Equal(0, real.particleCount);
        scaled.gameObject.SetActive(false);
        // Deactivating clears the particles at once, without a frame in between, and takes the
        // system off the renderer's list.
        Assert.Equal(0, scaled.particleCount);
        Assert.DoesNotContain(scaled, engine.Rendering.particleSystems.ToArrayForTest());
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object()
    {
        var ps = MakeSystem(playOnAwake: true);
        ps.main.maxParticles = 3; // set-up in the frame it was made still counts
        // Adding the component does not start it yet; the start comes with the next frame, which
        // leaves time for the settings above.
        Assert.False(ps.isPlaying);
        Frames(60);
        Assert.True(ps.isPlaying);
        Assert.Equal(3, ps.particleCount);

        // Stopped in the frame it came alive (speed lines start off): it never plays.
        var off = MakeSystem("speed lines", playOnAwake: true);
        // A Stop before the first frame cancels the pending automatic start, so the system stays
        // off without changing playOnAwake.
        off.Stop();
        Frames(5);
        Assert.False(off.isPlaying);
    }
    [Theory]
    [InlineData(false, false)] // no camera: nothing draws
    [InlineData(true, true)]   // a camera, but the host is headless
    public void Effects_marked_to_skip_hold_nothing_while_nothing_draws_yet_a_one_shot_ends_and_replays(bool camera, bool headless)
    {
        if (camera) new GameObject("cam").AddComponent<Camera>();
        engine.Rendering.headless = headless;
        var ps = MakeSystem();
        ps.skipWhenNothingDraws = true;
        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 2f;
        ps.emission.rateOverTime = 0f;
        ps.emission.bursts = [new ParticleBurst(0f, 20)];
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.skipWhenNothingDraws = true;
        ps.Play();
        for (var i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0f, 0f);
            Frame();
        }
        // The burst was due at the start of the cycle, so a count of zero shows it was skipped and
        // not merely late. The trail likewise records no points although its object moved every
        // frame.
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(0, trail.positionCount);
        Assert.True(ps.isPlaying, "the cycle is still running");
        // Forty frames are 0.67 s, past the 0.5 s duration. With no particles to wait for, the
        // system ends then and not after their 2 s lifetime.
        Frames(30);
        Assert.True(ps.isStopped, "the one-shot ended on time");

        // Drawing again: the same system bursts as ever, and an unmarked one never skipped.
        engine.Rendering.headless = false;
        // Both conditions have to hold before anything draws: a camera must exist and the host
        // must not be headless. The row that began without a camera gets one here.
        if (!camera) new GameObject("cam").AddComponent<Camera>();
        ps.Play();
        Frame();
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Unmarked_effects_simulate_with_no_camera()
    {
        engine.Rendering.headless = true;
        var ps = MakeSystem();
        ps.emission.rateOverTime = 60f;
        ps.Play();
        Frames(10);
        // Ten frames at 60 a second give about ten particles, although the host is headless and
        // there is no camera: skipping applies only to effects that ask for it.
        Assert.InRange(ps.particleCount, 9, 11);
    }

}

/// <summary>
/// Copies a RegisteredList into an array by count and index, so that assertions which need an
/// ordinary collection can search it. The array is a snapshot and does not follow later changes to
/// the list.
/// </summary>
internal static class RegisteredListTestExtensions
{
    public static T[] ToArrayForTest<T>(this RegisteredList<T> list) where T : class
    {
        var a = new T[list.Count];
        for (var i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }
}
