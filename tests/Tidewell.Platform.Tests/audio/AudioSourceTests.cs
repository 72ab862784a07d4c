/*
 * Checks playback of AudioSource in two modes. Until a host pulls audio from the mixer, stepping
 * frames moves the play positions, and tests compare time after a known number of frames at 1/60
 * s. Once Mix or MixPcm16 is called, the drained samples move the positions instead, and tests
 * compare buffer contents and timeSamples. Clip fills a clip with one constant value, so an
 * expected mix is a simple sum of products.
 */
namespace Tidewell.Platform.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private static AudioClip Clip(float seconds, int rate = 8000, float value = 0.5f, int channels = 1)
    {
        var frames = (int)(seconds * rate);
        var clip = AudioClip.Create("tone", frames, channels, rate);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>
    /// Turns off playOnAwake, so playback starts when the test calls Play.
    /// </summary>
    private static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new GameObject("sound").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Thirty frames are 0.5 s in spite of the time scale. At pitch 2 the next thirty add 1 s,
    /// giving 1.5 of the clip's 2 s.
    /// </summary>
    [Fact]
    public void Time_advances_with_the_real_clock_even_in_slow_motion()
    {
        var s = Source(Clip(2f));
        s.Play();
        engine.timeScale = 0.3f;
        Frames(30);
        Assert.Equal(0.5f, s.time, 2);
        s.pitch = 2f;
        Frames(30);
        Assert.Equal(1.5f, s.time, 2);
        Assert.True(s.isPlaying);
    }

    /// <summary>
    /// The clip lasts 0.5 s and 0.8 s pass, so a loop lands at 0.8 - 0.5 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, true)]
    [InlineData(false, 0f, false)]
    public void At_the_end_a_looping_source_wraps_and_another_stops_and_rewinds(bool loop, float expectedTime, bool playing)
    {
        var s = Source(Clip(0.5f), loop);
        s.Play();
        Frames(48); // 0.8 s
        Assert.Equal(expectedTime, s.time, 2);
        Assert.Equal(playing, s.isPlaying);
    }

    [Fact]
    public void The_global_pause_holds_every_source_except_those_that_ignore_it()
    {
        var game = Source(Clip(5f));
        var menu = Source(Clip(5f));
        menu.ignoreListenerPause = true;
        game.Play();
        menu.Play();
        Frames(30);
        AudioListener.pause = true;
        Frames(60);
        Assert.Equal(0.5f, game.time, 2);
        // Under the global pause isPlaying stays true, whereas Pause on the source itself makes it
        // false.
        Assert.True(game.isPlaying);
        Assert.Equal(1.5f, menu.time, 2);
        AudioListener.pause = false;
        Frames(30);
        Assert.Equal(1f, game.time, 2);
    }

    [Fact]
    public void Pause_holds_one_source_and_stop_rewinds_it()
    {
        var s = Source(Clip(5f));
        s.Play();
        Frames(30);
        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        Frames(30);
        Assert.Equal(0.5f, s.time, 2);
        s.UnPause();
        Frames(30);
        Assert.Equal(1f, s.time, 2);
        s.Play(); // playing again restarts
        Assert.Equal(0f, s.time);
        s.Stop();
        Assert.False(s.isPlaying);
        Frames(10);
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void The_host_mix_is_the_sum_of_what_plays_at_its_volumes_and_moves_the_positions()
    {
        var mixer = engine.Audio;
        mixer.Configure(8000, 2);
        var a = Source(Clip(1f, value: 0.5f));
        a.volume = 0.5f;
        var b = Source(Clip(1f, value: 0.2f, channels: 2));
        AudioListener.volume = 0.5f;
        a.Play();
        b.Play();
        // Holds 800 floats, which are 400 stereo frames; Mix returns frames.
        var buffer = new float[800];
        Assert.Equal(400, mixer.Mix(buffer));
        // The mono source gives 0.5 × 0.5 × 0.5 = 0.125 in both channels and the stereo one 0.2 ×
        // 0.5 = 0.1, so every value is 0.225.
        Assert.All(buffer, v => Assert.Equal(0.5f * 0.5f * 0.5f + 0.2f * 0.5f, v, 4));
        Assert.Equal(400, a.timeSamples);

        // Once the host drains the mix, frames no longer move the sounds on their own.
        Frames(30);
        Assert.Equal(400, a.timeSamples);

        // Eight bytes hold two stereo frames of 16 bits. Byte 4 starts the second frame, and the
        // positions are now at 402.
        var pcm = new byte[8];
        Assert.Equal(2, mixer.MixPcm16(pcm));
        Assert.Equal((short)MathF.Round(0.225f * 32767f), BitConverter.ToInt16(pcm, 4));

        a.mute = true;
        b.Stop();
        mixer.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        // A muted source is silent but still moves on: 402 + 400 = 802. Under the pause below it
        // stays there.
        Assert.Equal(802, a.timeSamples);
        AudioListener.pause = true;
        a.mute = false;
        mixer.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        Assert.Equal(802, a.timeSamples);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_end_by_themselves()
    {
        var mixer = engine.Audio;
        mixer.Configure(8000, 1);
        var s = Source(Clip(1f));
        // 0.05 s at 8000 Hz is 400 frames, used up by four mixes of 100.
        var click = Clip(0.05f, value: 0.25f);
        s.PlayOneShot(click);
        s.PlayOneShot(click, 0.5f);
        Assert.Equal(2, mixer.oneShotCount);
        var buffer = new float[100];
        mixer.Mix(buffer);
        Assert.Equal(0.25f + 0.125f, buffer[0], 4);
        mixer.Mix(buffer);
        mixer.Mix(buffer);
        mixer.Mix(buffer);
        Assert.Equal(0, mixer.oneShotCount);
        Assert.False(s.isPlaying); // a one-shot leaves the source's own clip alone

        s.PlayOneShot(click);
        // Stop also ends the one-shots started on the source, not just its own clip.
        s.Stop();
        Assert.Equal(0, mixer.oneShotCount);
    }

    [Fact]
    public void A_clip_played_at_a_point_cleans_up_its_object_when_done()
    {
        var s = AudioSource.PlayClipAtPoint(Clip(0.25f), System.Numerics.Vector3.One);
        Assert.True(s.isPlaying);
        // Twenty frames are 0.33 s, enough for the 0.25 s clip to end and its object to be
        // destroyed.
        Frames(20);
        Assert.False(s.IsAlive());
    }

    [Fact]
    public void Play_on_awake_starts_a_copied_source_and_a_disabled_source_falls_silent()
    {
        var template = new GameObject("music");
        // Deactivated before the source is added, so the template itself stays silent and the copy
        // starts when it is activated.
        template.SetActive(false);
        var src = template.AddComponent<AudioSource>();
        src.clip = Clip(3f);
        src.loop = true;
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        var playing = copy.GetComponent<AudioSource>()!;
        Assert.True(playing.isPlaying);
        Assert.False(src.isPlaying);
        playing.enabled = false;
        Assert.False(playing.isPlaying);
        // A disabled source also leaves the mixer's list, and the template was not in it.
        Assert.Equal(0, engine.Audio.sources.Count);
    }

    [Fact]
    public void Play_without_a_clip_and_bad_values_are_handled()
    {
        var s = new GameObject("empty").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.isPlaying);
        // Volume is cut to 1, a NaN pitch falls back to 1, and a clip asked for with no frames or
        // channels gets one of each.
        s.volume = 4f;
        s.pitch = float.NaN;
        Assert.Equal(1f, s.volume);
        Assert.Equal(1f, s.pitch);
        var bad = AudioClip.Create("bad", 0, 0, 10);
        Assert.Equal(1, bad.samples);
        Assert.Equal(1, bad.channels);
        Assert.True(engine.Log.warningCount >= 1);
    }
}
