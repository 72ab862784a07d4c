using Microsoft.Xna.Framework;
using Tidewell.Desktop;
using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>
/// The host's sound feed on OpenAL's silent device (set ALSOFT_DRIVERS=null without a sound card): bytes allocated
/// per buffer handed to the device, queued on MonoGame's source directly and, apart, through MonoGame's public
/// voice (the path taken when that source cannot be found). MonoGame's frame update is counted with the feed.
/// </summary>
public static class SoundScenario
{
    private const string Name = "sound";
    private const int WarmBuffers = 12, Buffers = 60;

    public static void Run(BenchOutput output)
    {
        foreach (var publicPath in new[] { false, true })
        {
            var (perBuffer, direct, buffers) = Feed(publicPath);
            if (buffers < 0)
            {
                Console.Error.WriteLine("sound: no sound device (set ALSOFT_DRIVERS=null to use OpenAL's silent one)");
                return;
            }
            output.Write(Name, publicPath ? "public_path_alloc_bytes_per_buffer" : "alloc_bytes_per_buffer", perBuffer, "bytes",
                ("path", direct ? "direct OpenAL queue" : "MonoGame SubmitBuffer"), ("buffers", buffers));
        }
    }

    private static (double perBuffer, bool direct, long buffers) Feed(bool publicPath)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-bench-sound", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { dataFolder = dir });
        HostAudio.publicPathOnly = publicPath;
        HostAudio audio;
        try
        {
            audio = new HostAudio(engine);
        }
        finally
        {
            HostAudio.publicPathOnly = false;
        }
        using (audio)
        {
            if (!audio.playing) return (0, false, -1);
            while (audio.buffersSubmitted < WarmBuffers) Tick(audio);
            var start = audio.buffersSubmitted;
            long bytes = 0;
            while (audio.buffersSubmitted - start < Buffers) bytes += Tick(audio);
            var fed = audio.buffersSubmitted - start;
            return (bytes / (double)fed, audio.direct, fed);
        }
    }

    /// <summary>One frame's sound work (MonoGame's update, then the feed); returns the bytes it allocated.</summary>
    private static long Tick(HostAudio audio)
    {
        Thread.Sleep(8);
        var before = GC.GetAllocatedBytesForCurrentThread();
        FrameworkDispatcher.Update();
        audio.Update();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
