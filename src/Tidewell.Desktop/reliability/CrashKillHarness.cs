using System.Diagnostics;
using System.Text.Json.Nodes;
using Brisko;

namespace Tidewell.Desktop;

/// <summary>What the kill harness found: how often it killed the game and what the save looked like afterwards.</summary>
public sealed class CrashKillFigures
{
    public int kills;
    /// <summary>Kills made while a temporary file stood in the folder, that is in the middle of a whole-file write.</summary>
    public int killsDuringWrite;
    /// <summary>Kills after which the save, the preferences or a best run was missing, unreadable, or loaded with an error.</summary>
    public int lostOrCorrupt;
    /// <summary>Kills after which the progress on disk was behind the progress on disk after the kill before.</summary>
    public int progressRegressions;
    /// <summary>Kills after which the level and the cup position disagreed, or a value was outside its range.</summary>
    public int inconsistent;
    /// <summary>The level reached at the end (how far the game got between kills).</summary>
    public int finalLevel;
    public readonly List<string> faults = new();
}

/// <summary>
/// Starts the game headless on autoplay on one data folder, kills it with SIGKILL at random moments and at the
/// moments a file is being written, and checks after every kill that the progress on disk is whole, consistent
/// and never behind what the folder held after the kill before.
/// </summary>
public static class CrashKillHarness
{
    private const int RacesInCup = 5;

    /// <summary>The progress one look at the folder found.</summary>
    private readonly record struct Progress(int level, int race, int cup, bool generic, int genericCup, int coins,
        int speed, int power, int offline, int unlocked, int giftIndex);

    public static async Task<CrashKillFigures> Run(string hostDll, string folder, int kills, int seed, TextWriter? trace = null)
    {
        Directory.CreateDirectory(folder);
        var figures = new CrashKillFigures();
#pragma warning disable RS0030 // A harness outside the game: its own seeded choices of when to kill.
        var random = new Random(seed);
#pragma warning restore RS0030
        var look = new Look(folder);
        for (var k = 0; k < kills; k++)
        {
            var atWrite = k % 2 == 1;
            using var game = Start(hostDll, folder, seed + k);
            var killedDuringWrite = atWrite
                ? await KillAtWrite(game, folder, random.Next(1, 5), TimeSpan.FromSeconds(10))
                : await KillAfter(game, folder, TimeSpan.FromMilliseconds(random.Next(0, 1600)));
            figures.kills++;
            if (killedDuringWrite) figures.killsDuringWrite++;

            var fault = look.After(figures);
            if (fault is not null)
            {
                figures.faults.Add($"kill {k}: {fault}");
                trace?.WriteLine($"kill {k}: {fault}");
            }
        }
        figures.finalLevel = look.level;
        return figures;
    }

    private static Process Start(string hostDll, string folder, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var a in new[] { hostDll, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder })
            start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        // Drained so a chatty run never blocks on a full pipe.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<bool> KillAfter(Process game, string folder, TimeSpan wait)
    {
        var leftovers = Leftovers(folder);
        await Task.Delay(wait);
        var during = WriteInFlight(folder, leftovers);
        await Kill(game);
        return during;
    }

    /// <summary>
    /// Watches the folder for temporary files and kills the game the moment the <paramref name="nth"/> write of
    /// this run begins (or at the deadline): later writes are the race results, not only the start-up ones.
    /// </summary>
    private static async Task<bool> KillAtWrite(Process game, string folder, int nth, TimeSpan deadline)
    {
        var leftovers = Leftovers(folder);
        var clock = Stopwatch.StartNew();
        var seen = false;
        var writes = 0;
        var before = false;
        while (clock.Elapsed < deadline && !game.HasExited)
        {
            var now = WriteInFlight(folder, leftovers);
            if (now && !before && ++writes >= nth)
            {
                seen = true;
                break;
            }
            before = now;
            await Task.Yield();
        }
        await Kill(game);
        return seen;
    }

    /// <summary>Temporary files an earlier kill left behind, with their times: they stand still, so they are no write in flight.</summary>
    private static Dictionary<string, DateTime> Leftovers(string folder)
    {
        var found = new Dictionary<string, DateTime>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return found;
        foreach (var f in Directory.EnumerateFiles(folder, "*.tmp")) found[f] = File.GetLastWriteTimeUtc(f);
        return found;
    }

    private static bool WriteInFlight(string folder, Dictionary<string, DateTime> leftovers)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*.tmp"))
                if (!leftovers.TryGetValue(f, out var time) || File.GetLastWriteTimeUtc(f) != time) return true;
        }
        catch (DirectoryNotFoundException)
        {
        }
        return false;
    }

    private static async Task Kill(Process game)
    {
        try
        {
            game.Kill(); // SIGKILL: no handler, no flush, no clean-up runs
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        await game.WaitForExitAsync();
    }

    /// <summary>The checks made on the folder after each kill, remembering what the look before found.</summary>
    internal sealed class Look(string folder)
    {
        private Progress? last;
        private long logOffset;

        /// <summary>The level the last look found (0 before the first save).</summary>
        public int level => last?.level ?? 0;

        /// <summary>Looks at the folder after a kill, counts what it finds into <paramref name="figures"/>; the fault found, or null.</summary>
        public string? After(CrashKillFigures figures) => Check(folder, ref last, ref logOffset, figures);
    }

    private static string? Check(string folder, ref Progress? last, ref long logOffset, CrashKillFigures figures)
    {
        var errors = NewLogErrors(folder, ref logOffset);
        if (errors is not null)
        {
            figures.lostOrCorrupt++;
            return "the game logged a storage error: " + errors;
        }
        foreach (var name in Directory.EnumerateFiles(folder))
        {
            var file = Path.GetFileName(name);
            if (file.Contains(Tidewell.Platform.SaveFile.CorruptInfix, StringComparison.Ordinal))
            {
                figures.lostOrCorrupt++;
                return file + " was kept aside: a write was torn";
            }
            if ((file == Tidewell.Platform.Preferences.FileName || file.EndsWith(".run", StringComparison.Ordinal)) && new FileInfo(name).Length == 0)
            {
                figures.lostOrCorrupt++;
                return file + " is empty";
            }
        }

        var path = Path.Combine(folder, GameData.PATH);
        if (!File.Exists(path))
        {
            if (last is null) return null; // killed before the first save
            figures.lostOrCorrupt++;
            return "the save is gone";
        }
        Progress now;
        try
        {
            now = Read(JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject ?? throw new FormatException("not an object"));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            figures.lostOrCorrupt++;
            return "the save cannot be read: " + e.Message;
        }

        string? fault = null;
        if (now.level < 1 || now.coins < 0 || now.race < 0 || now.race >= RacesInCup || now.cup < 0 || now.speed < 1 || now.power < 1 || now.offline < 1)
        {
            figures.inconsistent++;
            fault = $"a value is out of range: {now}";
        }
        else if (last is { } before)
        {
            var regressed = Regression(before, now);
            if (regressed is not null)
            {
                figures.progressRegressions++;
                fault = regressed + $" ({before} -> {now})";
            }
            else if (Disagreement(before, now) is { } disagree)
            {
                figures.inconsistent++;
                fault = disagree + $" ({before} -> {now})";
            }
        }
        last = now;
        return fault;
    }

    private static string? Regression(Progress before, Progress now)
    {
        if (now.level < before.level) return "the level went back";
        if (now.speed < before.speed || now.power < before.power || now.offline < before.offline) return "an upgrade went back";
        if (now.unlocked < before.unlocked) return "an unlocked item was locked again";
        if (now.giftIndex < before.giftIndex) return "the gift pointer went back";
        return null;
    }

    /// <summary>
    /// A won race moves the level and the cup position in one write, and only a win moves either on (a loss may
    /// send the race back to the cup's start). Several races can pass between two looks, so only what no sequence
    /// of whole results can do is a fault: races gained in a cup beyond the levels gained, or a new cup without a win.
    /// </summary>
    private static string? Disagreement(Progress before, Progress now)
    {
        var levels = now.level - before.level;
        var sameCup = now.cup == before.cup && now.generic == before.generic && now.genericCup == before.genericCup;
        if (sameCup && now.race - before.race > levels) return "the cup moved on further than the level";
        if (!sameCup && levels == 0) return "the cup changed without a won race";
        return null;
    }

    private static Progress Read(JsonObject o)
    {
        int I(string key, int fallback) => o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;
        bool B(string key) => o[key] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
        var unlocked = 0;
        foreach (var pair in o)
            // A store slot's flag says "locked": false is an unlocked item.
            if (pair.Key.StartsWith(Key.STORE_ITEM, StringComparison.Ordinal) && pair.Value is JsonValue v && v.TryGetValue<bool>(out var locked) && !locked)
                unlocked++;
        return new Progress(I(Key.LEVEL, 1), I(Key.CURRENT_RACE_NUM, 0), I(Key.CURRENT_RACE_CUP_INDEX, 0), B(Key.USE_GENERIC_RACE_CUP),
            I(Key.CURRENT_GENERIC_RACE_CUP_INDEX, 0), I(Key.COIN_COUNT, 0), I(Key.UP_SPEED, 1), I(Key.UP_POWER, 1), I(Key.UP_OFFLINE_EARNINGS, 1),
            unlocked, I(Key.GIFT_INDEX, 0));
    }

    /// <summary>Storage errors the log gained since the last look (a load that had to fall back, a write that failed).</summary>
    private static string? NewLogErrors(string folder, ref long offset)
    {
        var log = Path.Combine(folder, "tidewell.log");
        if (!File.Exists(log)) return null;
        string text;
        using (var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.Length < offset) offset = 0; // rotated
            stream.Position = offset;
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
            offset = stream.Length;
        }
        foreach (var line in text.Split('\n'))
            if ((line.Contains(" ERROR ", StringComparison.Ordinal) || line.Contains("is not a whole run", StringComparison.Ordinal))
                && (line.Contains("[Save File]", StringComparison.Ordinal) || line.Contains("[Preferences]", StringComparison.Ordinal)
                    || line.Contains("[Ghost]", StringComparison.Ordinal) || line.Contains("[Game Data]", StringComparison.Ordinal)))
                return line.Trim();
        return null;
    }
}
