/*
 * Measures the engine synth by mixing one-second mono buffers and counting upward zero crossings,
 * so each count reads directly as hertz. One synth goes through idle, revs, mute, pause and
 * deactivation in turn, and each phase builds on the settings the last one left.
 */
namespace Tidewell.Platform.Tests.Audio;

public sealed class EngineSoundTests : EngineTest
{
    /// <summary>
    /// A rise from -0.1 to exactly 0 counts and the following step from 0 to 0.1 does not, so one
    /// cycle through zero is counted once.
    /// </summary>
    private static int Crossings(float[] buffer)
    {
        var n = 0;
        for (var i = 1; i < buffer.Length; i++)
            if (buffer[i - 1] < 0f && buffer[i] >= 0f) n++;
        return n;
    }

    [Fact]
    public void The_engine_sound_rises_in_pitch_with_the_revs_and_is_silent_at_zero_volume()
    {
        engine.Audio.Configure(44100, 1);
        var synth = new GameObject("engine").AddComponent<EngineSoundSynth>();
        synth.roughness = 0f;
        synth.rpmLimit = 3000f;
        var buffer = new float[44100];

        synth.currentRPM = 1f;
        engine.Audio.Mix(buffer);
        engine.Audio.Mix(buffer); // settled at the idle tone
        var idle = Crossings(buffer);

        synth.currentRPM = 1500f;
        engine.Audio.Mix(buffer);
        engine.Audio.Mix(buffer);
        var revved = Crossings(buffer);
        Assert.True(revved > idle * 2, $"idle {idle} Hz, revved {revved} Hz");
        Assert.InRange(revved, synth.frequency * 0.95f, synth.frequency * 1.05f);

        synth.masterVolume = 0f;
        engine.Audio.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));

        synth.masterVolume = 1f;
        AudioListener.pause = true;
        engine.Audio.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        AudioListener.pause = false;
        synth.gameObject.SetActive(false);
        Assert.Equal(0, engine.Audio.synths.Count);
    }
}
