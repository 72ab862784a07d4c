/*
 * Checks when a car's particle systems and trails start, stop and clear, and that a copied car
 * owns its own set. Tests that count particles call Look first, because effects are not simulated
 * without a camera, and most then lay flat ground, spawn a car and step frames. Emission and live
 * particles are checked separately: isEmitting tells whether new puffs are being made, while
 * particleCount also includes old ones still fading. Drive is the shared run of start, boost and
 * stop that the allocation test measures.
 */
using System.Numerics;
using Tidewell.Platform;
using Tidewell.Platform.Tests;

namespace Tidewell.Tests.Cars;

/// <summary>The car's effects: tyre smoke from the rear wheels, boost flames and streaks, the upgrade sparkle.</summary>
[Collection("Game")]
public sealed class CarEffectsTests : CarTestBase
{
    // Effects skip their simulation while nothing draws; these tests look through a camera.
    private void Look() => new GameObject("cam").AddComponent<Camera>();

    /// <summary>
    /// Takes the last wheel, one of the two rear wheels that carry smoke. The front wheels have
    /// none, so the same access on them would give null.
    /// </summary>
    private static ParticleSystem RearSmoke(Car car) => car.wheels[^1].smoke!;

    [Fact]
    public void Every_car_gets_pooled_effects_the_rear_wheels_smoke_and_only_the_players_car_sparkles()
    {
        var player = CarRig.Build<PlayerCar>(new GameObject("PlayerCar"), settings, Color.white, physics: true);
        var ai = CarRig.Build<AICar>(new GameObject("AI1"), settings, Color.white, physics: true);
        foreach (Car car in new Car[] { player, ai })
        {
            Assert.Equal(2, car.boostTrailParticles.Length);
            Assert.Equal(2, car.boostTrail.Length);
            Assert.All(car.boostTrail, t => Assert.False(t.emitting));
            Assert.Null(car.wheels[0].smoke);
            Assert.Null(car.wheels[1].smoke);
            Assert.NotNull(car.wheels[2].smoke);
            Assert.NotNull(car.wheels[3].smoke);
            Assert.NotSame(car.wheels[2].smoke, car.wheels[3].smoke);
        }
        Assert.NotNull(player.upgradeParticleEffect);
        Assert.False(player.upgradeParticleEffect!.isPlaying);
    }

    [Fact]
    public void A_spinning_start_smokes_from_the_tyres_until_the_car_is_fast_and_braking_stops_it()
    {
        Look();
        Flat();
        var car = Spawn(Vector3.Zero);
        // Lets the car settle first, so that the check covers a car at rest and not one still
        // dropping onto its wheels.
        Frames(20);
        Assert.False(RearSmoke(car).isEmitting, "a car standing on its brakes makes no smoke");
        car.StartMoving();
        var smoked = false;
        // Waits up to 60 frames for the first puff and stops there, so the speed and the puff
        // position below belong to the moment smoking began.
        for (var i = 0; i < 60 && !smoked; i++)
        {
            Frames(1);
            smoked = RearSmoke(car).particleCount > 0;
        }
        Assert.True(smoked, "the wheels spin up faster than the car at the start");
        Assert.True(car.currentSpeed <= settings.skidmarkSpeedThreshold);
        // The puffs come off at the tyre, near the ground, behind where the car has gone.
        var puff = RearSmoke(car).particles[0].position;
        Assert.InRange(puff.Y, -0.5f, 1.5f);
        // The puff must not be ahead of the car's centre, nor more than 6 m behind it.
        Assert.InRange(puff.X, car.transform.position.X - 6f, car.transform.position.X);
        Seconds(4f);
        Assert.True(car.currentSpeed > settings.skidmarkSpeedThreshold);
        Assert.False(RearSmoke(car).isEmitting, "fast on its own power: no smoke");
        car.OnBoost(false);
        Frames(3);
        Assert.True(RearSmoke(car).isEmitting, "a boost spins the wheels again");
        // No frame is stepped before the next check, so StopMoving itself has to switch the smoke
        // off.
        car.StopMoving();
        Assert.False(RearSmoke(car).isEmitting);
    }

    [Fact]
    public void No_smoke_while_the_wheels_are_in_the_air_whatever_they_spin()
    {
        Look();
        // No ground is laid and the car starts 40 m up, so the wheels touch nothing during the 20
        // frames. Driving and boosting remove any other reason for the smoke to stay off.
        var car = Spawn(new Vector3(0f, 40f, 0f));
        car.StartMoving();
        car.OnBoost(true);
        Frames(20);
        Assert.False(car.wheels[2].hit);
        // Front wheels have no smoke system, and the null case counts as not emitting.
        Assert.All(car.wheels, w => Assert.False(w.smoke?.isEmitting ?? false));
        Assert.Equal(0, RearSmoke(car).particleCount);
    }

    [Fact]
    public void A_boost_lights_the_flames_and_streaks_and_its_end_puts_them_out()
    {
        Look();
        Flat();
        var car = Spawn(Vector3.Zero);
        car.StartMoving();
        Seconds(1f);
        car.OnBoost(false);
        Seconds(0.5f);
        Assert.All(car.boostTrailParticles, p => Assert.True(p.isEmitting && p.particleCount > 0));
        Assert.All(car.boostTrail, t => Assert.True(t.emitting && t.positionCount >= 2));
        // The jet points out of the back of the car; its puffs are left behind in the world.
        var jet = car.boostTrailParticles[0];
        // The rear bumper is taken as 1.8 m behind the car's centre along the lane.
        var back = car.transform.position.X - 1.8f;
        // The jet's particles are stored in its own space and need particleToWorld before their x
        // can be compared. Those of the second system are already in world space.
        foreach (var p in jet.particles) Assert.True(Vector3.Transform(p.position, jet.particleToWorld).X < back, "jet ahead of the bumper");
        foreach (var p in car.boostTrailParticles[1].particles) Assert.True(p.position.X < back, "puff ahead of the bumper");
        // Half a second of the boost has already passed, so waiting its full duration again ends
        // 0.5 s after it ran out. Emission must be off by then, while the last particles and trail
        // points get one more second to vanish.
        Seconds(settings.normalBoostDuration);
        Assert.False(car.boosted);
        Assert.All(car.boostTrailParticles, p => Assert.False(p.isEmitting));
        Assert.All(car.boostTrail, t => Assert.False(t.emitting));
        Seconds(1f);
        Assert.All(car.boostTrailParticles, p => Assert.Equal(0, p.particleCount));
        Assert.All(car.boostTrail, t => Assert.Equal(0, t.positionCount));
    }

    [Fact]
    public void Starting_to_smoke_and_starting_a_boost_allocate_nothing_on_real_frames()
    {
        Look();
        Flat();
        // A first car runs every path once, so the measured one pays for no first-call work.
        Drive(Spawn(Vector3.Zero));
        var car = Spawn(new Vector3(0f, 0f, 0f));
        // Init and the five frames stand in the prepare step, apart from the drive being measured,
        // and ready the car again after a Drive that ended with StopMoving.
        var least = Allocations.Quietest(() => Drive(car), prepare: () =>
        {
            car.Init();
            Frames(5);
        });
        // Guards against an empty pass: a run that made no particles would allocate nothing and
        // prove nothing.
        Assert.True(RearSmoke(car).particleCount > 0 || car.boostTrailParticles[0].particleCount > 0);
        Assert.Equal(0, least);
    }

    // Smoke at the spinning start, then a boost with its flames, streaks and smoke, then its end.
    private void Drive(PlayerCar car)
    {
        car.StartMoving();
        Seconds(1f);
        Assert.True(RearSmoke(car).isEmitting);
        car.OnBoost(false);
        Seconds(1f);
        Assert.True(car.boostTrailParticles[0].isEmitting);
        // Ends the boost by a direct call, so the run's length does not depend on the configured
        // boost duration.
        car.OnBoostEnd();
        Frames(5);
        car.StopMoving();
        Frames(5);
    }

    [Fact]
    public void An_upgrade_throws_a_sparkle_burst_that_plays_again_at_the_next_upgrade()
    {
        Look();
        Flat();
        var car = Spawn(Vector3.Zero);
        var burst = car.upgradeParticleEffect!;
        car.OnUpgrade();
        Frames(2);
        // The burst is split between the parent system and its first child, so only the sum gives
        // the full number.
        var first = burst.particleCount + burst.transform.GetChild(0).GetComponent<ParticleSystem>()!.particleCount;
        Assert.Equal(CarEffects.UpgradeParticles, first);
        Seconds(2f);
        // The first burst must be over before the second upgrade. The count at the end is then the
        // parent's half of one burst, with nothing left from the first.
        Assert.True(burst.isStopped);
        car.OnUpgrade();
        Frames(2);
        Assert.Equal(CarEffects.UpgradeParticles / 2, burst.particleCount);
    }

    [Fact]
    public void A_copied_opponent_drives_and_smokes_with_its_own_wheels_and_effects()
    {
        var ai = CarRig.Build<AICar>(new GameObject("AI1"), settings, Color.white, physics: true);
        var copy = EngineObject.Instantiate(ai.gameObject, new Vector3(0f, 5f, 17f), Rotations.Euler(0f, 90f, 0f)).GetComponent<AICar>()!;
        // A reference that still led to the source car would make one opponent move or light up
        // the other's parts, so the check follows each link to the copy's own hierarchy.
        for (var i = 0; i < copy.wheels.Length; i++)
        {
            Assert.NotSame(ai.wheels[i], copy.wheels[i]);
            Assert.True(copy.wheels[i].collider!.transform.IsChildOf(copy.transform), "the copy's wheel is its own");
            Assert.True(copy.wheels[i].wheel!.IsChildOf(copy.transform));
            if (copy.wheels[i].smoke is { } smoke) Assert.True(smoke.transform.IsChildOf(copy.transform));
        }
        Assert.All(copy.boostTrailParticles, p => Assert.True(p.transform.IsChildOf(copy.transform)));
        Assert.All(copy.boostTrail, t => Assert.True(t.transform.IsChildOf(copy.transform)));
    }
}
