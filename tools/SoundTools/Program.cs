using Tidewell.SoundTools;

// Usage:
//   SoundTools render [DIR]                    every clip of the game as 16-bit mono WAV into DIR (default src/Tidewell/content/audio)
//   SoundTools spectrogram IN.wav OUT.png      a spectrogram of a recording (time left to right, 30 Hz..8 kHz bottom to top, log scale)
//   SoundTools stats IN.wav                    peak and loudness (RMS) per second of a recording
if (args.Length >= 1 && args[0] == "render")
{
    var dir = args.Length >= 2 ? args[1] : Path.Combine(RepoRoot(), "src", "Tidewell", "content", "audio");
    long total = 0;
    foreach (var (name, bytes) in ClipRenderer.RenderAll())
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), bytes);
        total += bytes.Length;
        Console.WriteLine($"{name}.wav {bytes.Length / 1024.0:0.0} KB");
    }
    Console.WriteLine($"total {total / 1024.0:0.0} KB in {dir}");
    return 0;
}
if (args.Length == 3 && args[0] == "spectrogram")
{
    var wav = Wav.Read(File.ReadAllBytes(args[1]));
    File.WriteAllBytes(args[2], Spectrogram.Render(wav.samples, wav.rate));
    Console.WriteLine($"{args[2]}: {wav.samples.Length / (double)wav.rate:0.0} s at {wav.rate} Hz");
    return 0;
}
if (args.Length == 2 && args[0] == "stats")
{
    var wav = Wav.Read(File.ReadAllBytes(args[1]));
    var peak = 0;
    foreach (var v in wav.raw) peak = Math.Max(peak, Math.Abs((int)v));
    for (var s = 0; s * wav.rate < wav.samples.Length; s++)
    {
        double sum = 0;
        var end = Math.Min(wav.samples.Length, (s + 1) * wav.rate);
        for (var i = s * wav.rate; i < end; i++) sum += wav.samples[i] * wav.samples[i];
        Console.Write($"{s}s:{Math.Sqrt(sum / Math.Max(1, end - s * wav.rate)):0.000} ");
    }
    Console.WriteLine();
    Console.WriteLine($"peak {peak} of 32767, {wav.samples.Length / (double)wav.rate:0.0} s, {wav.channels} channels");
    return 0;
}
Console.Error.WriteLine("usage: SoundTools render [DIR] | spectrogram IN.wav OUT.png");
return 2;

static string RepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Tidewell.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
