using Tidewell.Desktop.Tests.Audio;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// The game heard through --record-audio in a real window on OpenAL's silent device (test.sh sets ALSOFT_DRIVERS=null),
/// and with no device at all.
/// </summary>
public sealed class SoundWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private static readonly string[] Names = ["Bgm", "Boost", "TireStart", "TireLoop", "TireEnd", "RewardUnlock", "UpgradeCar", "Coin", "Congratulation"];

    [Fact]
    public void A_race_with_an_upgrade_and_an_unlock_plays_every_sound_and_its_recording_is_heard_below_full_scale()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("sound-check");
        var wavPath = Path.Combine(dir, "run.wav");
        var run = HostProcess.RunHost(Timeout,
            ["--screen", "sounds", "--autoplay", "--frames", "1400", "--fixed-dt", "0.04", "--no-vsync", "--data-dir", dir, "--record-audio", wavPath],
            ("ALSOFT_DRIVERS", "null"));
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.DoesNotContain("ERROR", run.output);
        Assert.Contains("[Audio] no sound card: mixing to OpenAL's silent device", run.output);
        foreach (var name in Names) Assert.Contains("[Sound] first play of " + name + "\n", run.output.ReplaceLineEndings("\n"));

        var wav = new RecordedWav(wavPath);
        Assert.Equal((2, 44100), (wav.channels, wav.rate));
        Assert.True(wav.seconds > 2, $"only {wav.seconds:0.00} s recorded");
        var peak = wav.Peak();
        Assert.True(peak < short.MaxValue, "the mix reached full scale");
        Assert.True(peak > 3000, $"the mix peaks at only {peak}");
        // Heard all through once the device runs: the music alone keeps every half second above a whisper.
        var loudness = wav.Loudness(0.5);
        Assert.All(loudness.Skip(1), l => Assert.True(l > 0.01, "a silent half second: " + string.Join(" ", loudness.Select(v => v.ToString("0.000")))));
    }

    [Fact]
    public void Without_any_sound_device_the_game_runs_silent_after_one_line_and_still_records()
    {
        HostProcess.RequireDisplay();
        var dir = HostProcess.TempFolder("sound-none");
        var wavPath = Path.Combine(dir, "run.wav");
        // A driver OpenAL does not have: no device opens at all.
        var run = HostProcess.RunHost(Timeout,
            ["--frames", "120", "--fixed-dt", "0.03", "--no-vsync", "--data-dir", dir, "--record-audio", wavPath],
            ("ALSOFT_DRIVERS", "nosuchdriver"));
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}: {run.error}");
        Assert.DoesNotContain("ERROR", run.output);
        var lines = run.output.Split('\n').Where(l => l.Contains("[Audio] no sound device", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("running silent", lines[0]);
        // The recording mixes each frame's worth of game time instead: 119 frames after the first at 0.03 s.
        var wav = new RecordedWav(wavPath);
        Assert.InRange(wav.seconds, 118 * 0.03, 120 * 0.03);
        Assert.Contains(wav.Loudness(0.5).Skip(1), l => l > 0.01);
    }
}
