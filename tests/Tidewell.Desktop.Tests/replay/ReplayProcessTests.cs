/*
 * Records a real race in this process, then starts the host as a separate process to replay the
 * file. Record prepares a save, plays the race with scripted input and returns the recording's
 * path; both tests start from it. One replays the untouched file under two JIT settings and looks
 * for the recorded outcome in the output. The other damages the recording and expects a single
 * error line and the bad-usage exit code.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>A race recorded through the host in this process plays back exactly in other processes, and a broken recording is refused.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class ReplayProcessTests
{
    /// <summary>
    /// Applies to each host process on its own, not to a whole test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Level03 through the host with --record-input, a scripted finger on the wheel control; the recording's path.</summary>
    internal static string Record(string name, int seed)
    {
        var dir = HostProcess.TempFolder("replay-" + name);
        // A first engine saves Level03 as the current level, and it must be closed before the
        // session below opens the same data folder and starts from that save.
        using (var setup = new Engine(new EngineOptions { dataFolder = dir, contentFolder = TidewellGame.DefaultContentFolder }))
        {
            var level = LevelValidator.ShippedLevels(setup).Find(static l => l.name == "Level03");
            Brisko.GameData.Instance!.SaveLevelData(level.currentLevel, level.levelIndex, false);
            setup.Quit();
        }
        // The recording goes beside the data folder, not inside it, so it does not mix with the
        // session's own files.
        var file = Path.Combine(dir, "..", name + ".twir");
        using var session = new HostSession(new HostOptions { dataDir = dir, recordInput = file, seed = seed, headless = true }, TextWriter.Null, TextWriter.Null);
        session.engine.Rendering.headless = true;
        // The loop ends when the recorder is finished or after 9000 frames, whichever comes first;
        // the check on written below tells the two apart.
        for (var frame = 0; frame < 9000 && !session.recorder!.finished; frame++)
        {
            if (GameManager.Instance is { raceStarted: true } gm && gm.player?.joystick is { } stick)
            {
                // The script repeats every 130 frames and depends on the frame number alone. The
                // finger is down for 35 frames of each 45, counted afresh in each cycle. The stick
                // is fully up for phases 0 to 59, fully down for 60 to 63, up again to 69, then
                // half down to the end. It is set before Step so that the same frame uses it.
                var phase = frame % 130;
                stick.active = phase % 45 < 35;
                stick.input = new Vector2(0f, phase < 60 ? 1f : phase < 64 ? -1f : phase < 70 ? 1f : -0.5f);
            }
            session.Step(HeadlessRace.Dt);
        }
        Assert.True(session.recorder!.written, "the race was never decided or its recording not written");
        return Path.GetFullPath(file);
    }

    [Fact]
    public void A_recorded_race_replays_exactly_in_other_processes_whatever_code_the_jit_made()
    {
        var file = Record("two-processes", 21);
        var recorded = RaceRecording.Load(file);
        Assert.Equal("Level03", recorded.level);
        // A recording of a race that never finished would prove little, so a finish is required
        // before any replay.
        Assert.True(recorded.outcome.finishFrame > 0);
        // Fully optimised code from the start, and code that is never optimised: a race that differs between them
        // would part between two processes whose methods are promoted to optimised code at different moments.
        (string, string)[][] jits = [[("DOTNET_TieredCompilation", "0")], [("DOTNET_JITMinOpts", "1")]];
        foreach (var env in jits)
        {
            var run = HostProcess.RunHost(Timeout, ["--headless", "--replay", file], [.. env, ("ALSOFT_DRIVERS", "null")]);
            // Only the last 800 characters of the output are quoted on failure, where the end of
            // the replay is described.
            Assert.True(run.exitCode == 0, $"{env[0]}: exit {run.exitCode}: {run.output[Math.Max(0, run.output.Length - 800)..]} {run.error}");
            Assert.Contains("as recorded", run.output, StringComparison.Ordinal);
            Assert.Contains(recorded.outcome.ToString(), run.output, StringComparison.Ordinal);
        }
    }

    public static TheoryData<string, string> Broken() => new()
    {
        { "truncated", "truncated: " },
        { "flipped", "corrupt: the checksum" },
        { "version", "recorded with game version 0.0-old" },
        { "format", "recording format 99" },
        { "empty", "not an input recording" },
        // Checksum and all written as the game writes them, but a save file aimed outside the replay's folder.
        { "escape", "a save file named '../tidewell-escaped.txt', not a plain file name" },
    };

    /// <summary>
    /// Each case makes its own recording under its own name, so no case sees another's damage.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_foreign_recording_is_refused_with_one_line_and_exit_2(string how, string says)
    {
        var good = RaceRecording.Load(Record("broken-" + how, 3));
        byte[] bytes;
        // These two are changed as objects and then serialised, so the checksum fits the altered
        // contents and the refusal must come from the check on the value itself. The other cases
        // damage the finished bytes.
        if (how is "version" or "escape")
        {
            if (how == "version") good.gameVersion = "0.0-old";
            else good.saveFiles.Add(new SavedFile("../tidewell-escaped.txt", "escaped"u8.ToArray()));
            bytes = good.ToBytes();
        }
        else
        {
            bytes = good.ToBytes();
            switch (how)
            {
                case "truncated": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
                case "flipped": bytes[bytes.Length / 2] ^= 0x04; break;
                // The expected message names the format and not the checksum, so a file of an
                // unknown format has to be reported as such, even though its bytes were altered.
                case "format": bytes[4] = 99; break;
                case "empty": bytes = []; break;
            }
        }
        var file = Path.Combine(HostProcess.TempFolder("replay-refused"), how + ".twir");
        File.WriteAllBytes(file, bytes);
        var run = HostProcess.RunHost(Timeout, ["--headless", "--replay", file], ("ALSOFT_DRIVERS", "null"));
        Assert.Equal(HostCommandLine.BadUsageExitCode, run.exitCode);
        var lines = run.error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tidewell: --replay " + file + ": ", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        // The refusal has to come before playback is announced.
        Assert.DoesNotContain("replaying", run.output, StringComparison.Ordinal);
        // This is how a .NET stack trace line begins: the user gets a message, not an exception
        // dump.
        Assert.DoesNotContain("   at ", run.error, StringComparison.Ordinal);
        // The name climbs one folder, so from a replay folder directly under the temp folder the
        // file would land here.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "tidewell-escaped.txt")), "a save file of the recording was written outside its folder");
    }
}
