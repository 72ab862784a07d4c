using Tidewell.Platform;

namespace Tidewell.Desktop.Tests.Audio;

/// <summary>The recording's own pieces without a window: frame time into samples, the global pause into silence, the header into the file.</summary>
public sealed class AudioRecordingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewell-tests", "recording-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Frame_time_becomes_samples_and_the_paused_output_records_silence()
    {
        Directory.CreateDirectory(_dir);
        using var engine = new Engine(new EngineOptions { dataFolder = _dir });
        var clip = AudioClip.Create("hum", 44100, 1, 44100);
        var data = new float[clip.samples];
        for (var i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(MathF.Tau * 220f * i / 44100f);
        clip.SetData(data, 0);
        var source = new GameObject("hum").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        var synth = new GameObject("engine").AddComponent<EngineSoundSynth>();
        synth.currentRPM = 1000f;

        var path = Path.Combine(_dir, "run.wav");
        using (var recording = new AudioRecording(path, engine))
        {
            // Second one plays, second two is paused, second three plays again; 60 frames each, fractions carried.
            for (var i = 0; i < 60; i++) recording.MixFor(1.0 / 60);
            AudioListener.pause = true;
            for (var i = 0; i < 60; i++) recording.MixFor(1.0 / 60);
            AudioListener.pause = false;
            for (var i = 0; i < 60; i++) recording.MixFor(1.0 / 60);
            Assert.InRange(recording.frames, 3 * 44100 - 1, 3 * 44100);
        }
        var wav = new RecordedWav(path);
        Assert.Equal((2, 44100), (wav.channels, wav.rate));
        var loudness = wav.Loudness(0.5);
        Assert.Equal(6, loudness.Length);
        Assert.All(new[] { loudness[0], loudness[1], loudness[4], loudness[5] }, l => Assert.True(l > 0.1, $"a playing stretch is at {l:0.000}"));
        // Every sample of the paused second is silent: music, effects and the engine alike.
        var paused = wav.samples.AsSpan(2 * 44100, 2 * 44100).ToArray();
        Assert.All(paused, s => Assert.Equal(0, s));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
