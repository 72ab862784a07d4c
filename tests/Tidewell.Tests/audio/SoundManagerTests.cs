/*
 * Checks sound playback on three levels: a bare SoundManager holding synthetic clips, the clip
 * files loaded from the content folder, and the game scene with its music, effects and engines
 * running. The bare-manager tests build theirs through Manager and Clip, while the scene tests go
 * through Boot, which saves a level and runs the engine until the GameManager reports itself
 * initialised. Sound time passes as the tests call Frames, at sixty frames to the second, so the
 * frame counts are chosen against clip lengths and fade times. What is really heard is checked by
 * pulling samples from the engine's mixer into a buffer.
 */
using System.Numerics;
using Tidewell.Platform;
using static Tidewell.SoundManager;

namespace Tidewell.Tests.Audio;

/// <summary>The effect player's operations by name, the shipped clips, and the game scene's sounds: music from the start, silence under the global pause.</summary>
public sealed class SoundManagerTests : GameTestBase
{
    /// <summary>
    /// Makes a mono sine clip at 8000 samples a second, so the tests need no file and know the
    /// length exactly: 0.5 s gives 4000 samples, or 30 frames of play. The step of 0.3 radians a
    /// sample comes to about 382 Hz.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f)
    {
        var clip = AudioClip.Create(name, (int)(seconds * 8000), 1, 8000);
        var data = new float[clip.samples];
        for (var i = 0; i < data.Length; i++) data[i] = 0.25f * MathF.Sin(i * 0.3f);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Builds a manager on an object that is switched off while it is being set up. The music flag
    /// and the clip records are therefore in place before activation, and no music source gets in
    /// the way of the tests that count AudioSource components. Records are added in argument order,
    /// which matters when a name is given twice.
    /// </summary>
    private SoundManager Manager(params (Names name, AudioClip clip)[] clips)
    {
        var go = new GameObject("sounds");
        go.SetActive(false);
        var sm = go.AddComponent<SoundManager>();
        sm.playMusicOnStart = false;
        foreach (var (name, clip) in clips) sm.clipInfos.Add(new SoundInfo { name = name, clip = clip });
        go.SetActive(true);
        return sm;
    }

    [Fact]
    public void Playing_a_sound_twice_restarts_its_one_source_and_the_first_record_of_a_name_counts()
    {
        var first = Clip("boost");
        var sm = Manager((Names.Boost, first), (Names.Boost, Clip("other")));
        Assert.Same(first, sm.clipOf(Names.Boost));
        sm.PlaySound(Names.Boost);
        // Twenty frames are a third of a second, comfortably past the 0.2 s asserted below and
        // well inside the one-second clip, so the source is still mid-play when it is started
        // again.
        Frames(20);
        var source = sm.audioOf(Names.Boost)!;
        Assert.True(source.time > 0.2f);
        sm.PlaySound(Names.Boost);
        Assert.Same(source, sm.audioOf(Names.Boost));
        // One AudioSource after two plays shows that the second play reused the component instead
        // of stacking another on the object.
        Assert.Single(sm.GetComponents<AudioSource>());
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(2, sm.timesPlayed(Names.Boost));
    }

    [Fact]
    public void A_fade_leaves_a_playing_sound_playing_at_nothing_and_does_nothing_to_a_stopped_one()
    {
        // The boost clip lasts ten seconds so that it outlives the delay, the fade and the waits,
        // about 2.2 s in all. A short clip would end by itself and fail the isPlaying check for
        // the wrong reason.
        var sm = Manager((Names.Boost, Clip("boost", 10f)), (Names.Coin, Clip("coin")));
        sm.PlaySound(Names.Boost);
        sm.FadeOutSound(Names.Boost, 1f, 1f);
        var source = sm.audioOf(Names.Boost)!;
        Frames(54); // within the delay
        Assert.Equal(1f, source.volume);
        // 54 + 36 frames make 1.5 s: one second of delay and half of the one-second fade. Out-quad
        // leaves (1 - 0.5)² = 0.25 of the volume, the middle of the accepted range.
        Frames(36); // half-way through the fade: out-quad has lost three quarters
        Assert.InRange(source.volume, 0.2f, 0.3f);
        Frames(40);
        Assert.Equal(0f, source.volume);
        Assert.True(source.isPlaying);
        // Played again, it is back at full volume and a fade still pending is forgotten.
        sm.PlaySound(Names.Boost);
        Assert.Equal(1f, source.volume);

        // The coin has not been played in this test, so its source is stopped when both fades are
        // asked for. Twenty frames outlast the 0.1 s fade, so a fade that did touch a stopped
        // source would show as a volume below one.
        sm.FadeOutSound(Names.Coin, 1f, 0f);
        var coin = sm.audioOf(Names.Coin)!;
        sm.FadeOutSound(Names.Coin, 0.1f, 0f);
        Frames(20);
        Assert.Equal(1f, coin.volume);
        Assert.False(coin.isPlaying);
    }

    [Fact]
    public void Short_sounds_overlap_and_a_name_without_a_clip_makes_no_source()
    {
        var sm = Manager((Names.Coin, Clip("coin", 0.5f)));
        sm.PlayShortSound(Names.Coin);
        Frames(3);
        sm.PlayShortSound(Names.Coin);
        // The half-second coin runs for 30 frames, so the first is still sounding when the second
        // starts three frames later, and the 40 frames that follow outlast both.
        Assert.Equal(2, engine.Audio.oneShotCount);
        Frames(40); // both end by themselves
        Assert.Equal(0, engine.Audio.oneShotCount);

        // Congratulation has no record in this manager. All five operations must accept that
        // quietly: no exception, no source and no play counted.
        sm.PlaySound(Names.Congratulation);
        sm.PlayShortSound(Names.Congratulation);
        sm.PlayShortSound(Names.Congratulation, Vector3.Zero);
        sm.FadeOutSound(Names.Congratulation, 1f, 0f);
        sm.StopSound(Names.Congratulation);
        Assert.Null(sm.audioOf(Names.Congratulation));
        Assert.Single(sm.GetComponents<AudioSource>());
        Assert.Equal(0, sm.timesPlayed(Names.Congratulation));
        // A position gets a source of its own that goes when the clip ends.
        sm.PlayShortSound(Names.Coin, new Vector3(3f, 0f, 0f));
        // The positioned sound is found by its object's name across the whole scene, because it
        // does not sit on the manager's own object.
        Assert.Single(EngineObject.FindObjectsOfType<AudioSource>(), s => s.gameObject.name == "One shot audio");
        Frames(40);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.gameObject.name == "One shot audio");
    }

    [Fact]
    public void Every_sound_name_ships_a_file_that_loads()
    {
        var clips = SoundClips.Load(engine);
        foreach (Names name in Enum.GetValues<Names>())
        {
            // Assert.Single fails on a missing name and also on a name loaded twice, so the list
            // must hold exactly one record per enum value.
            var info = Assert.Single(clips, c => c.name == name);
            Assert.NotNull(info.clip);
            Assert.True(info.clip!.length > 0.1f, $"{name} is {info.clip.length} s");
        }
    }

    [Fact]
    public void A_missing_sound_file_leaves_only_that_name_silent()
    {
        // The file has to go before Load runs. The missing clip is then expected to drop out of
        // the list altogether, not to stay as a record with a null clip, which is why the count is
        // one short.
        File.Delete(Path.Combine(contentFolder, SoundClips.FolderName, "Coin.wav"));
        var clips = SoundClips.Load(engine);
        Assert.DoesNotContain(clips, c => c.name == Names.Coin);
        Assert.Equal(NameCount - 1, clips.Count);
    }

    /// <summary>
    /// Brings up the game scene for a test. The level is saved before Start so that the game comes
    /// up with it, and the property pattern also copes with Instance still being null in the first
    /// frames. The limit of 300 turns a scene that never initialises into a failed assertion.
    /// </summary>
    private void Boot(int level = 2)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
    }

    [Fact]
    public void The_music_loops_from_the_game_scenes_start_and_an_unlocked_store_item_rings()
    {
        Boot();
        var sm = SoundManager.Instance!;
        var music = sm.audioOf(Names.Bgm)!;
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        Assert.Equal(1, sm.timesPlayed(Names.Bgm));
        // Past its end it comes round again rather than stopping.
        Frames((int)(music.clip!.length * 60f) + 30);
        Assert.True(music.isPlaying);

        var store = Brisko.GameData.Instance!;
        const string key = "storeItemTestPageTestSlot";
        // The flag is the locked state, and the sound belongs to the change from locked to
        // unlocked. Saving true, false, false therefore gives play counts of 0, 1 and 1.
        store.SaveStoreItem(key, true); // still locked: nothing
        Assert.Equal(0, sm.timesPlayed(Names.RewardUnlock));
        store.SaveStoreItem(key, false);
        Assert.Equal(1, sm.timesPlayed(Names.RewardUnlock));
        store.SaveStoreItem(key, false); // already unlocked
        Assert.Equal(1, sm.timesPlayed(Names.RewardUnlock));
    }

    [Fact]
    public void The_global_pause_silences_music_effects_and_engines_in_the_mix()
    {
        Boot();
        var gm = GameManager.Instance!;
        gm.mainMenuUI!.OnPlay();
        gm.GetOpponent();
        gm.StartRace();
        var sm = SoundManager.Instance!;
        sm.PlaySound(Names.Boost);
        sm.PlayShortSound(Names.Coin);
        Frames(40);
        engine.Audio.Configure(22050, 2);
        // At 22050 Hz in stereo, 4410 floats are 2205 sample pairs, a tenth of a second per call
        // to Mix.
        var buffer = new float[4410];
        engine.Audio.Mix(buffer);
        Assert.Contains(buffer, v => MathF.Abs(v) > 0.01f);

        AudioListener.pause = true;
        // Read after the pause is set and compared after five rounds of frames and mixing, so it
        // catches a position pushed on by either the game's step or the mixer.
        var musicAt = sm.audioOf(Names.Bgm)!.timeSamples;
        for (var i = 0; i < 5; i++)
        {
            Frames(2);
            engine.Audio.Mix(buffer);
            Assert.All(buffer, v => Assert.Equal(0f, v));
        }
        // Held, not moved on: the music picks up where it was.
        Assert.Equal(musicAt, sm.audioOf(Names.Bgm)!.timeSamples);
        AudioListener.pause = false;
        // Nothing is played again before this mix, so what is heard must be the held sounds
        // carrying on.
        engine.Audio.Mix(buffer);
        Assert.Contains(buffer, v => MathF.Abs(v) > 0.01f);
    }
}

/// <summary>The name-based player: sound groups by name, one manager at a time.</summary>
public sealed class AudioManagerTests : GameTestBase
{
    [Fact]
    public void Groups_play_their_clip_once_groups_without_one_play_nothing_and_a_second_manager_removes_itself()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        // The booted scene may already have one-shots sounding, so the counts are compared with
        // this figure and not with zero. No frame runs before the last comparison, so none of them
        // can end in between.
        var before = engine.Audio.oneShotCount;
        // The global:: prefix is needed because inside this namespace a plain Audio means
        // Tidewell.Tests.Audio.
        Assert.True(Sounds.Play(global::Audio.AudioClip.Car.upgrade));
        Assert.True(Sounds.Play(global::Audio.AudioClip.Asset.effect.playerWins));
        Assert.Equal(before + 2, engine.Audio.oneShotCount);
        // The engine is a generator and the wheel scaling has no clip: nothing plays, nothing breaks.
        Assert.False(Sounds.Play(global::Audio.AudioClip.Car.engine));
        Assert.False(Sounds.Play(global::Audio.AudioClip.Car.wheelScaling));
        Assert.False(Sounds.Play("no such group"));
        Assert.Equal(before + 2, engine.Audio.oneShotCount);

        var first = AudioManager.Instance;
        // The newcomer gets one frame to remove itself, and Instance must still be the first
        // manager afterwards.
        var second = new GameObject("AudioManager 2").AddComponent<AudioManager>();
        Frames(1);
        Assert.False(second.IsAlive());
        Assert.Same(first, AudioManager.Instance);
    }
}
