/*
 * Checks loudness in both directions between the shipped audio and the table in docs/look.md. The
 * theory takes its cases from the audio folder and looks each one up in the table, while the fact
 * looks for a file behind each table name and measures the synthesised engine. Both go through
 * Record, which mixes a scene into a WAV without a window, and then Measure, which reduces it to
 * an RMS level and a peak.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests.Audio;

/// <summary>
/// Every shipped clip played as the game plays it (one source at full volume) and the player's engine at speed, each
/// recorded through the host's mix as --record-audio writes it, against the loudness table of docs/look.md.
/// </summary>
public sealed class ClipLevelTests : IDisposable
{
    /// <summary>How far a recording may sit from its level in the table.</summary>
    private const double ToleranceDb = 2.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewell-tests", "levels-" + Guid.NewGuid().ToString("N"));

    private static string AudioFolder => Path.Combine(RepoPaths.Root, "src", "Tidewell", "content", "audio");

    /// <summary>The rows of the look's loudness table: each clip named in a row (in backticks) with the row's level.</summary>
    private static Dictionary<string, double> Table()
    {
        var text = File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "look.md"));
        // The body runs from the heading to the next level-two heading or the end of the file, so
        // tables in other sections are not read.
        var section = Regex.Match(text, @"^## Loudness\s*$(?<body>.*?)(?=^## |\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(section.Success, "docs/look.md has no Loudness section");
        var levels = new Dictionary<string, double>();
        foreach (Match row in Regex.Matches(section.Groups["body"].Value, @"^\|(?<cells>.*)\|\s*$", RegexOptions.Multiline))
        {
            // The outer bars are already off, so "| Music | `Menu` | −18 dB |" gives three cells:
            // clip names come from the second, the level from the last. Rows with no negative dB
            // figure, such as the separator, are skipped.
            var cells = row.Groups["cells"].Value.Split('|');
            if (cells.Length < 3) continue;
            var level = Regex.Match(cells[^1], @"(?<db>[-−]\d+(\.\d+)?)\s*dB");
            if (!level.Success) continue;
            // The table may use the typographic minus, which the invariant culture does not parse,
            // so it becomes a hyphen first.
            var db = double.Parse(level.Groups["db"].Value.Replace('−', '-'), CultureInfo.InvariantCulture);
            // Add throws if a clip is named twice, so a clip cannot have two levels.
            foreach (Match clip in Regex.Matches(cells[1], "`(?<name>[A-Za-z]+)`")) levels.Add(clip.Groups["name"].Value, db);
        }
        return levels;
    }

    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the cases in the same sequence whatever the file system or culture.
        foreach (var file in Directory.GetFiles(AudioFolder, "*.wav").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>Level (dB RMS below full scale) and peak of the first <paramref name="seconds"/> of a recording.</summary>
    private static (double db, int peak) Measure(RecordedWav wav, double seconds)
    {
        // Counts interleaved samples in whole frames: 2 s of stereo at 44100 Hz is 176400. Cutting
        // here keeps silence after the clip from lowering the average.
        var n = Math.Min(wav.samples.Length, (int)(seconds * wav.rate) * wav.channels);
        Assert.True(n > wav.rate / 10, "the recording is too short to measure");
        double sum = 0;
        var peak = 0;
        for (var i = 0; i < n; i++)
        {
            var v = wav.samples[i] / 32768.0;
            sum += v * v;
            // Widened to int first, because Math.Abs throws on the short -32768.
            peak = Math.Max(peak, Math.Abs((int)wav.samples[i]));
        }
        // The floor turns pure silence into -120 dB instead of minus infinity. A steady half-scale
        // signal has a mean square of 0.25, about -6 dB.
        return (10 * Math.Log10(Math.Max(1e-12, sum / n)), peak);
    }

    private RecordedWav Record(string name, double seconds, Action<Engine> setUp)
    {
        Directory.CreateDirectory(_dir);
        using var engine = new Engine(new EngineOptions { dataFolder = _dir });
        setUp(engine);
        var path = Path.Combine(_dir, name + ".wav");
        // Mixes in steps of 1/60 s until the time is covered, so the recording may run slightly
        // past it. The using closes the recording before the file is read back.
        using (var recording = new AudioRecording(path, engine))
            for (var t = 0.0; t < seconds; t += 1.0 / 60) recording.MixFor(1.0 / 60);
        return new RecordedWav(path);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_plays_at_its_level_in_the_look_without_clipping(string name)
    {
        var table = Table();
        Assert.True(table.TryGetValue(name, out var level), $"docs/look.md gives no level for {name}");
        AudioClip? clip = null;
        var wav = Record(name, LengthOf(name), _ =>
        {
            clip = AudioClip.Load(Path.Combine(AudioFolder, name + ".wav"));
            Assert.NotNull(clip);
            var source = new GameObject(name).AddComponent<AudioSource>();
            source.clip = clip;
            source.volume = 1f;
            source.Play();
        });
        var (db, peak) = Measure(wav, clip!.length);
        Assert.True(Math.Abs(db - level) <= ToleranceDb, $"{name} plays at {db:0.0} dB, the look gives {level:0.0} dB");
        // 32767 is the largest positive sample, so a peak that reaches it counts as clipping.
        Assert.True(peak < 32767, $"{name} clips");
    }

    [Fact]
    public void The_players_engine_at_speed_plays_at_its_level_and_every_clip_the_table_names_is_shipped()
    {
        var table = Table();
        // "Engine" is a row for the synthesiser and has no WAV file.
        foreach (var name in table.Keys.Where(k => k != "Engine"))
            Assert.True(File.Exists(Path.Combine(AudioFolder, name + ".wav")), $"docs/look.md gives a level for {name}, which is not shipped");
        Assert.True(table.TryGetValue("Engine", out var level), "docs/look.md gives no level for the engine");
        var wav = Record("Engine", 2.0, _ =>
        {
            var synth = new GameObject("engine").AddComponent<EngineSoundSynth>();
            synth.rpmLimit = EngineSounds.CarMaxRPM;
            synth.currentRPM = EngineSounds.CarMaxRPM * 0.5f;
            synth.masterVolume = EngineSounds.PlayerLoudness;
        });
        var (db, peak) = Measure(wav, 2.0);
        Assert.True(Math.Abs(db - level) <= ToleranceDb, $"the engine plays at {db:0.0} dB, the look gives {level:0.0} dB");
        Assert.True(peak < 32767, "the engine clips");
    }

    /// <summary>
    /// Works out the length from the file itself, since Record needs it before its callback loads
    /// the clip. It relies on a 44-byte header and 16-bit samples: 88244 bytes of mono at 44100 Hz
    /// is 88200 / 2 / 1 / 44100 = 1 s.
    /// </summary>
    private static double LengthOf(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AudioFolder, name + ".wav"));
        var rate = BitConverter.ToInt32(bytes, 24);
        var channels = BitConverter.ToInt16(bytes, 22);
        return (bytes.Length - 44) / 2.0 / channels / rate;
    }

    public void Dispose()
    {
        // The folder does not exist if a test failed before Record; that exception is an
        // IOException too, so cleanup adds no second failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
