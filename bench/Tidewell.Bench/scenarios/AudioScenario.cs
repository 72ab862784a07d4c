using System.Diagnostics;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The mixer at a race's load: the looping music, the boost and tyre sounds, coin pings fired in bursts and the four
/// engine generators of a finale sweeping their revs, mixed 1/60 s at a time into 44.1 kHz stereo as the host takes it.
/// Cost is microseconds of mixing per second of sound; allocation is per mixed frame (target 0).
/// </summary>
public static class AudioScenario
{
    private const string Name = "audio";
    private const int WarmupFrames = 300, Frames = 3600;
    private const int Rate = 44100, FramesPerMix = Rate / 60;

    public static void Run(BenchOutput output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-bench-audio", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { dataFolder = dir, contentFolder = global::Tidewell.TidewellGame.DefaultContentFolder });
        engine.Audio.Configure(Rate, 2);
        var clips = global::Tidewell.SoundClips.Load(engine);
        AudioClip Clip(global::Tidewell.SoundManager.Names n) => clips.First(c => c.name == n).clip!;

        var music = Source("music", Clip(global::Tidewell.SoundManager.Names.Bgm), loop: true);
        music.Play();
        var squeal = Source("squeal", Clip(global::Tidewell.SoundManager.Names.TireLoop), loop: true);
        var boost = Source("boost", Clip(global::Tidewell.SoundManager.Names.Boost), loop: false);
        var coins = Source("coins", null, loop: false);
        var coin = Clip(global::Tidewell.SoundManager.Names.Coin);
        var engines = new EngineSoundSynth[4];
        for (var i = 0; i < engines.Length; i++)
        {
            engines[i] = new GameObject("engine " + i).AddComponent<EngineSoundSynth>();
            engines[i].rpmLimit = 10000f;
            engines[i].masterVolume = i == 0 ? 0.8f : 0.35f;
        }

        var buffer = new byte[FramesPerMix * 2 * 2];
        long ticks = 0, allocated = 0;
        for (var frame = 0; frame < WarmupFrames + Frames; frame++)
        {
            // What a race does to the sounds between two mixes.
            for (var i = 0; i < engines.Length; i++) engines[i].currentRPM = 2500f + 2000f * MathF.Sin(frame * 0.01f + i);
            if (frame % 180 == 0) boost.Play();
            if (frame % 240 == 0) squeal.Play();
            if (frame % 240 == 70) squeal.Stop();
            if (frame % 120 < 30 && frame % 3 == 0) coins.PlayOneShot(coin);

            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Audio.MixPcm16(buffer);
            var spent = Stopwatch.GetTimestamp() - start;
            var alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            if (frame < WarmupFrames) continue;
            ticks += spent;
            allocated += alloc;
        }
        var audioSeconds = Frames * FramesPerMix / (double)Rate;
        var us = ticks * 1e6 / Stopwatch.Frequency / audioSeconds;
        output.Write(Name, "us_per_audio_second", us, "us", ("sources", engine.Audio.sources.Count), ("engines", engines.Length), ("rate", Rate));
        output.Write(Name, "share_of_one_core", us / 1e6, "ratio");
        output.Write(Name, "alloc_bytes_per_frame", allocated / (double)Frames, "bytes", ("target", 0));
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static AudioSource Source(string name, AudioClip? clip, bool loop)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }
}
