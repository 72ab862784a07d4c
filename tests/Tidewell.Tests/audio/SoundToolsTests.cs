using System.Diagnostics;
using Tidewell.SoundTools;

namespace Tidewell.Tests.Audio;

/// <summary>
/// The sound tool run as a program: it writes every clip as 16-bit mono WAV, the files the game ships are what it
/// writes, and each clip is a designed sound (spread over many frequencies, clean ends), the music a seamless loop.
/// </summary>
public sealed class SoundToolsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidewell-soundtools", Guid.NewGuid().ToString("N"));

    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "audio");

    private static (int exit, string output) RunTool(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SoundTools.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the sound tool did not finish");
        return (p.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }

    private Dictionary<string, Wav.Data> Rendered()
    {
        var (exit, output) = RunTool("render", _dir);
        Assert.True(exit == 0, output);
        return ClipRenderer.Names.ToDictionary(n => n, n => Wav.Read(File.ReadAllBytes(Path.Combine(_dir, n + ".wav"))));
    }

    [Fact]
    public void The_tool_writes_every_clip_the_game_ships_and_the_shipped_files_are_its_output()
    {
        var rendered = Rendered();
        Assert.Equal(SoundManager.NameCount, rendered.Count);
        long total = 0;
        foreach (SoundManager.Names name in Enum.GetValues<SoundManager.Names>())
        {
            var key = name.ToString();
            Assert.True(rendered.ContainsKey(key), $"no clip for {key}");
            var wav = rendered[key];
            Assert.Equal(ClipRenderer.Rate, wav.rate);
            Assert.Equal(1, wav.channels);
            var shippedPath = Path.Combine(ShippedFolder, key + ".wav");
            Assert.True(File.Exists(shippedPath), $"{shippedPath} is not shipped: run tools/SoundTools render");
            var shipped = Wav.Read(File.ReadAllBytes(shippedPath));
            total += new FileInfo(shippedPath).Length;
            Assert.Equal(wav.raw.Length, shipped.raw.Length);
            // Bit for bit on one machine; a last-digit difference in another machine's maths may move a sample by one step.
            var worst = 0;
            for (var i = 0; i < wav.raw.Length; i++) worst = Math.Max(worst, Math.Abs(wav.raw[i] - shipped.raw[i]));
            Assert.True(worst <= 2, $"{key}: the shipped file differs from the tool's output by up to {worst} steps; run tools/SoundTools render");
        }
        Assert.InRange(total, 100_000, 3_000_000);
        Assert.Equal(ClipRenderer.MusicSeconds * ClipRenderer.Rate, rendered["Bgm"].samples.Length, 0);
        Assert.InRange(ClipRenderer.MusicSeconds, 8f, 16f);
    }

    [Fact]
    public void Every_clip_is_a_designed_sound_with_headroom_and_clean_ends_and_the_loops_have_no_seam()
    {
        foreach (var (name, wav) in Rendered())
        {
            var x = wav.samples;
            var peak = x.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 0.7f);
            // No bare tone: a plain tone (even with a few harmonics) puts three quarters or more of its energy in one frequency.
            Assert.True(LargestBinShare(x) < 0.6, $"{name}: one frequency holds {LargestBinShare(x):P0} of the sound");
            var loops = name is "Bgm" or "TireLoop";
            // Loudness moves (an attack, a decay, the beats of the music); only the squeal's loop is meant to hold steady.
            var rms = Loudness(x, wav.rate / 20);
            if (name != "TireLoop") Assert.True(rms.Max() > 1.5f * rms.Min() + 1e-4f, $"{name} has a flat envelope");
            if (!loops)
            {
                Assert.True(MathF.Abs(x[0]) < 0.01f && MathF.Abs(x[^1]) < 0.01f, $"{name} starts or ends with a click");
                continue;
            }
            // Around the loop point the sound moves no more than it does anywhere inside.
            var jump = MathF.Abs(x[0] - x[^1]);
            var typical = 0f;
            for (var i = 1; i < x.Length; i++) typical = MathF.Max(typical, MathF.Abs(x[i] - x[i - 1]));
            Assert.True(jump <= typical, $"{name} jumps by {jump} at its loop point (largest step inside {typical})");
        }
    }

    [Fact]
    public void The_spectrogram_of_a_recording_is_a_png_as_wide_as_asked_and_shows_its_tone()
    {
        var rate = 22050;
        var tone = new float[rate * 2];
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(MathF.Tau * 1000f * i / rate);
        Directory.CreateDirectory(_dir);
        var wav = Path.Combine(_dir, "tone.wav");
        File.WriteAllBytes(wav, Wav.Write16(tone, rate));
        var png = Path.Combine(_dir, "tone.png");
        var (exit, output) = RunTool("spectrogram", wav, png);
        Assert.True(exit == 0, output);
        var bytes = File.ReadAllBytes(png);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
        var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
        Assert.Equal(Spectrogram.Height, height);
        Assert.InRange(width, 100, 1200);

        // The brightest row is the tone's: 1 kHz, give or take a row of the log scale.
        var rows = Pixels(bytes, width, height);
        var brightest = 0;
        var best = -1.0;
        for (var y = 0; y < height; y++)
        {
            double sum = 0;
            for (var x = 0; x < width; x++) sum += rows[y][x * 3] + rows[y][x * 3 + 1];
            if (sum <= best) continue;
            best = sum;
            brightest = y;
        }
        Assert.InRange(Spectrogram.HzAt(brightest), 950f, 1050f);
    }

    /// <summary>The RGB rows of an 8-bit RGB PNG written without row filters.</summary>
    private static byte[][] Pixels(byte[] png, int width, int height)
    {
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= png.Length;)
        {
            var length = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            if (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) == "IDAT") idat.Write(png, pos + 8, length);
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var rows = new byte[height][];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, z.ReadByte()); // no filter
            rows[y] = new byte[width * 3];
            z.ReadExactly(rows[y]);
        }
        return rows;
    }

    private static double LargestBinShare(float[] x)
    {
        const int n = 8192;
        var re = new double[n];
        var im = new double[n];
        var totals = new double[n / 2];
        for (var start = 0; start + n <= x.Length || start == 0; start += n)
        {
            Array.Clear(im);
            for (var i = 0; i < n; i++) re[i] = (start + i < x.Length ? x[start + i] : 0f) * (0.5 - 0.5 * Math.Cos(Math.Tau * i / (n - 1)));
            Spectrogram.Fft(re, im);
            for (var k = 1; k < n / 2; k++) totals[k] += re[k] * re[k] + im[k] * im[k];
            if (start + 2 * n > x.Length) break;
        }
        // A tone leaks into its neighbours through the window: count three bins as one.
        double best = 0, all = totals.Sum();
        for (var k = 1; k + 1 < totals.Length; k++) best = Math.Max(best, totals[k - 1] + totals[k] + totals[k + 1]);
        return all > 0 ? best / all : 1;
    }

    private static float[] Loudness(float[] x, int block)
    {
        var n = Math.Max(1, x.Length / block);
        var rms = new float[n];
        for (var b = 0; b < n; b++)
        {
            double sum = 0;
            for (var i = b * block; i < Math.Min(x.Length, (b + 1) * block); i++) sum += x[i] * x[i];
            rms[b] = (float)Math.Sqrt(sum / block);
        }
        return rms;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
