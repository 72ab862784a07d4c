using Audio;
using Tidewell.Platform;

namespace Tidewell.Tests.Audio;

/// <summary>The engine's RPM model frame by frame, and its sound through a race: silent at the menu, heard from the start, faded at the end.</summary>
public sealed class EngineAudioTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    /// <summary>A bare engine (no car): the model is driven by hand through <see cref="EngineAudio.Advance"/>.</summary>
    private EngineAudio Bare()
    {
        var holder = new GameObject("template");
        holder.SetActive(false);
        var template = holder.AddComponent<EngineSoundSynth>();
        var go = new GameObject("car");
        go.SetActive(false);
        var audio = go.AddComponent<EngineAudio>();
        audio.defaultEngineSound = template;
        go.SetActive(true);
        return audio;
    }

    // Wheel RPM giving a wanted target at speed 10 with a torque ratio of 1: target = 200 + rpm · 10 · 0.3.
    private static float RpmFor(float target) => (target - 200f) / 3f;

    [Theory]
    // torque range sum, highest wheel torque, wheel rpm, speed → target
    [InlineData(0.5f, 0.3f, 100f, 10, 200f + 100f / 0.5f * 10f * 0.3f)]   // every wheel under 1: the torque counts as 1
    [InlineData(2000f, 1000f, 300f, 10, 200f + 300f / 3f * 10f * 0.3f)]   // a ratio of 2 becomes 3
    [InlineData(1000f, 1000f, 300f, 10, 200f + 300f / 1f * 10f * 0.3f)]   // a ratio of exactly 1 stays 1
    [InlineData(0f, 500f, 300f, 10, 200f + 300f * 10f * 0.3f)]            // no torque range: no division by zero
    [InlineData(-800f, 400f, 100f, 4, 200f + 100f * 4f * 0.3f)]            // a broken (negative) range counts as a ratio of 1
    [InlineData(1000f, 1000f, -50f, 10, 200f)]                             // wheels turning backwards give no revs
    public void The_target_follows_wheel_rpm_torque_and_speed(float range, float torque, float rpm, int speed, float expected)
    {
        var audio = Bare();
        audio.Advance(true, speed, rpm, torque, range, 1f / 60f);
        Assert.True(float.IsFinite(audio.targetRPM));
        Assert.Equal(expected, audio.targetRPM, 2);
    }

    [Fact]
    public void The_gear_shifts_halfway_up_and_stays_up_until_the_unshifted_target_drops_below_it()
    {
        var audio = Bare();
        // (unshifted target, expected target, shifted)
        (float raw, float target, bool up)[] script =
        [
            (1400f, 1400f, false),
            (1600f, 500f, true),  // 1600 − 1500 + 2 × 200
            (1550f, 450f, true),
            (1500f, 400f, true),  // at the point itself it is the upper gear
            (1450f, 1450f, false),
            (2900f, 1800f, true),
        ];
        foreach (var (raw, target, up) in script)
        {
            audio.Advance(true, 10, RpmFor(raw), 1f, 1f, 1f / 60f);
            Assert.Equal(target, audio.targetRPM, 1);
            Assert.Equal(up, audio.shifted);
        }
    }

    [Fact]
    public void Over_a_speed_curve_the_rpm_sent_rises_below_the_shift_and_stays_within_idle_and_half_the_limit()
    {
        var audio = Bare();
        var synth = audio.engineSound!;
        var sentBefore = 0f;
        var rises = 0;
        // Accelerate from 0 to 30 m/s over 6 s, wheels turning with the speed (radius 0.5 m).
        for (var frame = 0; frame < 360; frame++)
        {
            var speed = frame / 360f * 30f;
            var wheelRpm = speed / (MathF.Tau * 0.5f) * 60f;
            var sent = audio.Advance(true, (int)speed, wheelRpm, 900f, 1200f, 1f / 60f);
            Assert.Equal(sent, synth.currentRPM);
            Assert.InRange(sent, audio.idleRPM, audio.maxRPM * 0.5f);
            if (!audio.shifted && sent > sentBefore + 1e-3f) rises++;
            if (!audio.shifted && frame > 30) Assert.True(sent >= sentBefore - 1e-3f, $"frame {frame}: fell from {sentBefore} to {sent} in the lower gear");
            sentBefore = sent;
        }
        Assert.True(rises > 100, $"the sound rose on only {rises} frames");
        Assert.True(audio.shifted, "30 m/s never reached the upper gear");
        // Standing still it idles at the model's base, well above the synthesiser's idle floor.
        for (var frame = 0; frame < 120; frame++) audio.Advance(true, 0, 0f, 900f, 1200f, 1f / 60f);
        Assert.Equal(audio.minRPM, audio.currentRPM, 0);
    }

    [Fact]
    public void In_the_air_the_revs_fall_alike_at_60_and_240_frames_a_second_and_never_below_idle()
    {
        float Fly(int fps, float seconds)
        {
            var audio = Bare();
            for (var i = 0; i < fps; i++) audio.Advance(true, 10, RpmFor(1200f), 1f, 1f, 1f / fps);
            var frames = (int)MathF.Round(seconds * fps);
            for (var i = 0; i < frames; i++) audio.Advance(false, 10, 0f, 1f, 1f, 1f / fps);
            return audio.targetRPM;
        }
        var at60 = Fly(60, 0.5f);
        var at240 = Fly(240, 0.5f);
        // 5 % per 60th of a second: 30 steps of 0.95 from 1200.
        Assert.Equal(1200f * MathF.Pow(0.95f, 30f), at60, 1);
        Assert.Equal(at60, at240, 1);

        var audio = Bare();
        audio.Advance(true, 10, RpmFor(1200f), 1f, 1f, 1f / 60f);
        float sent = 0f;
        for (var i = 0; i < 600; i++) sent = audio.Advance(false, 10, 0f, 1f, 1f, 1f / 60f);
        Assert.Equal(audio.idleRPM, sent);
    }

    private void BootToReadyRace(int level)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    private void Play()
    {
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
    }

    [Fact]
    public void The_engines_are_silent_at_the_menu_heard_from_the_start_and_faded_out_when_the_race_ends()
    {
        BootToReadyRace(2);
        var player = Gm.player!.engineAudio!;
        var opponent = Gm.AI1!.engineAudio!;
        Frames(60);
        Assert.False(player.active);
        Assert.Equal(0f, player.engineSound!.masterVolume);
        // The opponent is not placed yet: no engine, or a silent one.
        Assert.True(opponent.engineSound is null || opponent.engineSound.masterVolume == 0f);

        Play();
        Frames(45); // longer than the fade
        Assert.True(player.active);
        Assert.Equal(1f, player.volume, 3);
        Assert.Equal(player.loudness, player.engineSound!.masterVolume, 3);
        // The opponent is heard too, under the player.
        Assert.InRange(opponent.engineSound!.masterVolume, 0.1f, player.engineSound.masterVolume * 0.9f);
        Frames(120);
        Assert.True(player.currentRPM > player.minRPM, $"driving at {Gm.player.currentSpeed:0.0} m/s, the engine is at {player.currentRPM:0} rpm");

        Assert.True(engine.RunUntil(() => Gm.raceEnded, 6000));
        Assert.False(player.active);
        Frames((int)MathF.Ceiling(player.muteFadeTime * 60f) + 2);
        Assert.Equal(0f, player.engineSound!.masterVolume);
        var frozen = player.engineSound.currentRPM;
        Frames(30);
        Assert.Equal(frozen, player.engineSound.currentRPM);

        // Set up again, the next race starts silent.
        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized && !Gm.raceStarted, 600));
        Assert.False(player.active);
        Assert.Equal(0f, player.currentRPM);
    }

    [Fact]
    public void A_new_body_rebuilds_the_engine_sound_and_the_finale_copies_sound_on_their_own()
    {
        BootToReadyRace(2);
        var car = Gm.player!;
        var before = car.engineAudio!.engineSound!;
        var catalogue = car.model!.settings!;
        var other = catalogue.pages[0].items.Count > 1 ? (0, 1) : (1, 0);
        car.model.SetBody(other.Item1, other.Item2);
        Frames(1);
        var after = car.engineAudio.engineSound!;
        Assert.NotSame(before, after);
        Assert.False(before.IsAlive());
        Assert.True(after.IsAlive());
        Assert.Same(car.transform, after.transform.parent);
        Assert.Equal(1, CountSynthsUnder(car.gameObject));
        Assert.Equal(car.engineAudio.maxRPM, after.rpmLimit);
    }

    [Fact]
    public void In_the_finale_every_car_has_one_engine_sound_of_its_own()
    {
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(3, 0, false);
        store.SaveRaceCupData(4, 0, false, 0);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        Assert.True(Gm.superLevel);
        Play();
        Frames(40);
        var seen = new HashSet<EngineSoundSynth>();
        foreach (var racer in Gm.racers)
        {
            var car = racer.car!;
            Assert.Equal(1, CountSynthsUnder(car.gameObject));
            Assert.True(car.engineAudio!.active, car.name + " is not heard");
            Assert.True(seen.Add(car.engineAudio.engineSound!), car.name + " shares another car's engine sound");
        }
        Assert.Equal(Gm.racers.Count, engine.Audio.synths.Count);

        // The finale again (not won, so replayed): now the copies are made from an opponent that has raced and listens to
        // its body. A copy's new body rebuilds its own engine sound only, not the car it was copied from.
        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized && !Gm.raceStarted, 600));
        Assert.True(Gm.superLevel);
        Play();
        Frames(5);
        var first = Gm.AI1!;
        var copy = Gm.AI2!;
        var firstSound = first.engineAudio!.engineSound;
        var copySound = copy.engineAudio!.engineSound;
        var items = copy.model!.settings!.pages[0].items;
        copy.model.SetBody(0, copy.model.currentBody == items[0] ? 1 : 0);
        Frames(1);
        Assert.NotSame(copySound, copy.engineAudio.engineSound);
        Assert.Same(firstSound, first.engineAudio.engineSound);
    }

    private static int CountSynthsUnder(GameObject car) => car.GetComponentsInChildren<EngineSoundSynth>().Length;
}
