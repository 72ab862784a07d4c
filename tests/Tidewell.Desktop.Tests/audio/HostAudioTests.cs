using Microsoft.Xna.Framework;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests.Audio;

/// <summary>
/// The host's sound feed on OpenAL's silent device (test.sh sets ALSOFT_DRIVERS=null): MonoGame's voice source is
/// found by name (a MonoGame upgrade that renames it fails here), and without it the mix still plays through
/// MonoGame's public voice after one error line.
/// </summary>
public class HostAudioTests
{
    [Fact]
    public void MonoGamesVoiceSourceIsFoundByName()
        => Assert.True(HostAudio.SourceIdOf is not null, $"MonoGame's SoundEffectInstance has no int {HostAudio.SourceIdName}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMixKeepsReachingTheDeviceOnEitherPath(bool publicOnly)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { dataFolder = dir });
        HostAudio.publicPathOnly = publicOnly;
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
            var log = string.Join("\n", engine.Log.recent.Select(e => $"{e.level} {e.tag}{e.message}"));
            Assert.True(audio.playing, log);
            Assert.Equal(!publicOnly, audio.direct);
            // Device time passes; MonoGame's frame update (the game loop's) takes back what its voice played.
            for (var i = 0; i < 50 && audio.buffersSubmitted <= 2 * HostAudio.BuffersAhead; i++)
            {
                Thread.Sleep(20);
                FrameworkDispatcher.Update();
                audio.Update();
            }
            Assert.True(audio.playing);
            Assert.True(audio.buffersSubmitted > 2 * HostAudio.BuffersAhead, $"{audio.buffersSubmitted} buffers: played ones were not refilled");
        }
        var errors = engine.Log.recent.Where(e => e.level == LogLevel.Error).ToList();
        if (!publicOnly)
        {
            Assert.Empty(errors);
            return;
        }
        // One line at start with its tag, not one per buffer.
        var line = Assert.Single(errors);
        Assert.Equal("[Audio] ", line.tag);
        Assert.Contains("MonoGame's own voice", line.message, StringComparison.Ordinal);
    }
}
