/*
 * Takes well-formed copies of eight kinds of game file, damages them at random and feeds the bytes
 * to the loaders, counting crashes, slow loads and damage nobody reported. Run builds the targets,
 * then for each case Mutate makes the bytes, RunCase calls the target's loader and judges the
 * outcome, and MustBeReported gives an independent verdict on whether a report was due. One Log is
 * shared by the loaders and RunCase, which sees reports as growth in its error and warning counts.
 * The save loader works through the running engine and its data folder, so an engine must exist
 * before Run is called.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tidewell.Platform;
using Random = System.Random;

namespace Tidewell.Desktop;

/// <summary>What the file fuzzer found.</summary>
public sealed class FuzzFigures
{
    /// <summary>
    /// Raised before the loader is called, so crashed cases are included. One case can add to both
    /// hangs and silent, so the other counts need not add up to a share of this one.
    /// </summary>
    public int cases;
    /// <summary>Cases where a loader let an exception out.</summary>
    public int crashes;
    /// <summary>Cases a loader took more than <see cref="FileFuzzer.HangLimit"/> over.</summary>
    public int hangs;
    /// <summary>Cases that broke the file, or put a value out of range, and were taken without a word.</summary>
    public int silent;
    /// <summary>
    /// Keyed by Target.file; filled by RunCase and printed by Describe.
    /// </summary>
    public readonly Dictionary<string, int> casesByFile = new();
    /// <summary>
    /// Holds at most the first 50 texts, see Fault; the counters go on past that, so take totals
    /// from them and not from this list's length.
    /// </summary>
    public readonly List<string> faults = new();
}

/// <summary>
/// Damages the files the game reads (save, preferences, level, boot configuration, opponents, store catalogue,
/// input recordings, best runs) in many ways and feeds each to its real loader in this process: the loader must
/// return (no exception, no hang), and a file that is broken or holds a value out of range must be reported.
/// </summary>
public static class FileFuzzer
{
    /// <summary>
    /// Compared with the elapsed time after the loader has returned; it classifies a slow load and
    /// does not interrupt one.
    /// </summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Returns true when the file is taken. On false, a refusal text must name the file; a null
    /// refusal is allowed, but then the loader must have written to the log for the case to count
    /// as reported.
    /// </summary>
    private delegate bool Loader(byte[] bytes, out string? refusal);

    /// <summary>
    /// The good bytes are the starting point of every mutation and are reused from case to case, so
    /// nothing may write into them. The binary flag limits Mutate to the kinds that need no text
    /// and makes MustBeReported compare bytes instead of parsing.
    /// </summary>
    private sealed record Target(string file, byte[] good, Loader load, bool binary);

    /// <summary>Runs <paramref name="cases"/> cases spread over every kind of file; <paramref name="huge"/> adds the 50 MB files.</summary>
    public static FuzzFigures Run(int cases, int seed, bool huge, string scratch, TextWriter? trace = null)
    {
        Directory.CreateDirectory(scratch);
        var figures = new FuzzFigures();
#pragma warning disable RS0030 // A harness outside the game: its own seeded mutations.
        // The same seed repeats the same damage only while the order of the targets, their good
        // bytes and the order of the draws in Mutate stay as they are.
        var random = new Random(seed);
#pragma warning restore RS0030
        var log = new Log();
        var targets = Targets(scratch, log);
        for (var i = 0; i < cases; i++)
        {
            // Targets take turns: with eight of them and 100 cases, the first four get 13 cases
            // each and the other four 12.
            var target = targets[i % targets.Length];
            // The huge files come in the second round only, cases 8 to 15 with eight targets, so a
            // run needs at least 16 cases to give each target its huge file.
            var (how, bytes) = Mutate(target, random, huge && i / targets.Length == 1);
            RunCase(target, how, bytes, log, figures, trace);
        }
        return figures;
    }

    private static void RunCase(Target target, string how, byte[] bytes, Log log, FuzzFigures figures, TextWriter? trace)
    {
        figures.cases++;
        figures.casesByFile[target.file] = figures.casesByFile.GetValueOrDefault(target.file) + 1;
        // The log is never reset between cases, so only the difference from this count belongs to
        // the current one.
        var reportsBefore = log.errorCount + log.warningCount;
        var clock = Stopwatch.StartNew();
        bool accepted;
        string? refusal;
        try
        {
            accepted = target.load(bytes, out refusal);
        }
        catch (Exception e)
        {
            figures.crashes++;
            Fault(figures, trace, $"{target.file} ({how}): {e.GetType().Name}: {e.Message}");
            // After an exception there is no result to judge, so the time and report checks are
            // skipped and the case counts as a crash alone.
            return;
        }
        if (clock.Elapsed > HangLimit)
        {
            figures.hangs++;
            Fault(figures, trace, $"{target.file} ({how}): took {clock.Elapsed.TotalSeconds:F1} s");
        }
        // Either channel is enough: a new error or warning in the log, or a refusal that has some
        // text.
        var reported = log.errorCount + log.warningCount > reportsBefore || (!accepted && !string.IsNullOrEmpty(refusal));
        // The name without its extension also counts, so "Opponents: ..." is good enough for
        // Opponents.json. This test comes first and applies even if the log has grown, because a
        // player or maintainer must be able to tell which file was refused.
        if (!accepted && refusal is not null && !refusal.Contains(target.file, StringComparison.Ordinal)
            && !refusal.Contains(Path.GetFileNameWithoutExtension(target.file), StringComparison.Ordinal))
        {
            // The silent count thus also takes in refusals that do not say which file they mean.
            figures.silent++;
            Fault(figures, trace, $"{target.file} ({how}): refused without naming the file: {refusal}");
        }
        else if (!reported && MustBeReported(target, bytes))
        {
            // MustBeReported runs only when nothing was reported, which spares a second parse of
            // files the loader has already complained about.
            figures.silent++;
            Fault(figures, trace, $"{target.file} ({how}): a broken file was taken without a word: {Quote(bytes)}");
        }
    }

    private static string Quote(byte[] bytes)
    {
        // Cuts at 400 bytes before decoding, so a 50 MB case stays cheap to quote, and flattens
        // line endings to keep each fault on one line.
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 400)).ReplaceLineEndings(" ");
        return text;
    }

    private static void Fault(FuzzFigures figures, TextWriter? trace, string text)
    {
        // The cap bounds memory when nearly every case fails; the trace still gets the full
        // stream.
        if (figures.faults.Count < 50) figures.faults.Add(text);
        trace?.WriteLine(text);
    }

    /// <summary>Whether a careful reader must say something: the bytes are not whole UTF-8 JSON, or a number in them is out of range.</summary>
    private static bool MustBeReported(Target target, byte[] bytes)
    {
        // In a binary file every changed byte counts as damage. If two flips hit the same bit and
        // cancel out, the bytes equal the good ones and no report is demanded.
        if (target.binary) return !bytes.AsSpan().SequenceEqual(target.good);
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return true;
        try
        {
            // As lenient as the game's readers (comments, trailing commas); stricter about what they must not let by.
            using var doc = JsonDocument.Parse(StripBom(bytes).ToArray(), new JsonDocumentOptions { MaxDepth = 64, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Valid JSON with another root, such as a bare array or number, still cannot be one of
            // these files.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return true;
            // Duplicate keys and infinite numbers are checked in every text file, the progress
            // ranges only in the save. A value of the wrong type is not looked for here, so such a
            // case tests only for crashes, slowness and unnamed refusals.
            return HasDuplicateKeys(doc.RootElement) || HasInfiniteNumber(doc.RootElement)
                || (target.file == Brisko.GameData.PATH && SaveValueOutOfRange(doc.RootElement));
        }
        catch (JsonException)
        {
            // Reached for truncated text, trailing words and nesting deeper than the 64 levels
            // allowed above.
            return true;
        }
    }

    /// <summary>
    /// Walks the whole tree and stops at the first hit.
    /// </summary>
    private static bool HasInfiniteNumber(JsonElement e)
    {
        switch (e.ValueKind)
        {
            // A number too large for a float reads as infinity: 1e999 gives true, while
            // 99999999999999999999 is about 1e20, fits a float and gives false.
            case JsonValueKind.Number: return !float.IsFinite(e.GetSingle());
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) if (HasInfiniteNumber(item)) return true;
                return false;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) if (HasInfiniteNumber(p.Value)) return true;
                return false;
            default: return false;
        }
    }

    private static bool HasDuplicateKeys(JsonElement e)
    {
        // Arrays have no keys of their own, but objects inside them may repeat one.
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) if (HasDuplicateKeys(item)) return true;
            return false;
        }
        if (e.ValueKind != JsonValueKind.Object) return false;
        // Each object gets its own set, so two sibling objects may share a key. The comparison is
        // ordinal: "ghost" and "Ghost" are different keys.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
            if (!names.Add(p.Name) || HasDuplicateKeys(p.Value)) return true;
        return false;
    }

    /// <summary>A progress number no play can make: negative coins, levels or counters, or an upgrade past the limit.</summary>
    private static bool SaveValueOutOfRange(JsonElement root)
    {
        // Looks at top-level keys only; numbers inside nested objects or arrays are not
        // range-checked.
        foreach (var p in root.EnumerateObject())
        {
            // Skips strings, booleans and numbers that do not fit a long or have a fraction, such
            // as 1.5 or 1e999.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt64(out var n)) continue;
            // For example -2147483649 is skipped, while -2147483648 goes on and fails the minimum
            // below.
            if (n < int.MinValue || n > int.MaxValue) continue; // not an int at all: the type check reports it
            // Level and the three upgrades start at 1, the other counters at 0: a 0 is out of
            // range for the level but fine for coins, and -1 is out of range for both.
            var min = p.Name is Brisko.Key.LEVEL or Brisko.Key.UP_SPEED or Brisko.Key.UP_POWER or Brisko.Key.UP_OFFLINE_EARNINGS ? 1 : 0;
            var max = p.Name is Brisko.Key.UP_SPEED or Brisko.Key.UP_POWER or Brisko.Key.UP_OFFLINE_EARNINGS ? Brisko.GameData.MaxUpgradeLevel : int.MaxValue;
            if (IsCounter(p.Name) && (n < min || n > max)) return true;
        }
        return false;
    }

    /// <summary>
    /// Only keys listed here are held to a range, so a new counter must be added here as well as to
    /// the minimum and maximum above if its limits differ.
    /// </summary>
    private static bool IsCounter(string key) => key is Brisko.Key.COIN_COUNT or Brisko.Key.LEVEL or Brisko.Key.UP_SPEED or Brisko.Key.UP_POWER
        or Brisko.Key.UP_OFFLINE_EARNINGS or Brisko.Key.GIFT_INDEX or Brisko.Key.GIFT_PROG or Brisko.Key.AI_PROFILE_INDEX or Brisko.Key.PLAYER_WIN_STREAK;

    /// <summary>
    /// The mark is valid UTF-8 but not JSON, and the parser given raw bytes would reject it. Taking
    /// it off means a byte-order mark alone demands no report. Shorter input passes through
    /// untouched.
    /// </summary>
    private static ReadOnlySpan<byte> StripBom(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    // ---- the files and their loaders ----

    private static Target[] Targets(string scratch, Log log)
    {
        // The level, opponents and store targets start from the shipped files, so a missing one
        // throws here, before any case has run.
        var content = TidewellGame.DefaultContentFolder;
        var level = Path.Combine(content, "levels", "Level02.json");
        // Used by the preferences loader alone, which empties it for each case; the save loader
        // uses the engine's own folder.
        var data = new Tidewell.Platform.DataFolder(Path.Combine(scratch, "data"));
        var list = new List<Target>
        {
            new(Brisko.GameData.PATH, Encoding.UTF8.GetBytes(GoodSave), (byte[] b, out string? r) => LoadSave(log, b, out r), false),
            new(Preferences.FileName, Encoding.UTF8.GetBytes("{\n  \"TIDEWELL_initCoin\": 1,\n  \"ghost\": 1,\n  \"volume\": 0.75\n}\n"),
                (byte[] b, out string? r) => LoadPreferences(data, log, b, out r), false),
            new("Level02.json", File.ReadAllBytes(level), (byte[] b, out string? r) =>
            {
                // The level reader takes a path, so the bytes go through a scratch file. Its error
                // is passed on without a prefix and must itself name Level02.
                var path = Path.Combine(scratch, "Level02.json");
                File.WriteAllBytes(path, b);
                var ok = LevelFileReader.TryRead(path, out _, out var error);
                r = ok ? null : error;
                return ok;
            }, false),
            new(GameCtrl.gameConfigPath, Encoding.UTF8.GetBytes("{\n  \"initCoin\": 100,\n  \"iconPush\": false,\n  \"videoPush\": true,\n  \"bgSet\": true,\n  \"email\": \"support@tidewell.games\"\n}\n"),
                (byte[] b, out string? r) =>
                {
                    if (!Text(b, out var text)) { r = GameCtrl.gameConfigPath + ": not valid UTF-8 text"; return false; }
                    // A parse failure is returned without a refusal text, so it counts as reported
                    // only if the reader wrote to the log.
                    var parsed = JsonRecords.Read<GameConfigs>(text, log, "[Game Ctrl] " + GameCtrl.gameConfigPath + ": ");
                    r = null;
                    return parsed.ok;
                }, false),
            new("Opponents.json", File.ReadAllBytes(Path.Combine(content, "resources", "Opponents.json")), (byte[] b, out string? r) =>
            {
                if (!Text(b, out var text)) { r = "Opponents: not valid UTF-8 text"; return false; }
                var ok = OpponentTuning.TryParse(text, out var tuning, out var error);
                r = ok ? null : "Opponents: " + error;
                // The file was accepted, so there is no refusal to carry its option problems; one
                // warning is enough to mark the case as reported.
                if (ok && tuning.optionProblems.Count > 0) log.Warning("[Opponents] ", "Opponents: " + tuning.optionProblems[0]);
                return ok;
            }, false),
            new("Store.json", File.ReadAllBytes(Path.Combine(content, "resources", "Store.json")), (byte[] b, out string? r) =>
            {
                if (!Text(b, out var text)) { r = "Store: not valid UTF-8 text"; return false; }
                var ok = StoreCatalogue.TryParse(text, out _, out var error);
                r = ok ? null : "Store: " + error;
                return ok;
            }, false),
            new("race.twir", GoodRecording(), (byte[] b, out string? r) =>
            {
                try
                {
                    // This reader refuses by throwing. Only RecordingRefused becomes a refusal;
                    // any other exception travels on to RunCase and counts as a crash.
                    RaceRecording.FromBytes(b);
                    r = null;
                    return true;
                }
                catch (RecordingRefused e)
                {
                    r = "race.twir: " + e.Message;
                    return false;
                }
            }, true),
            new("ghost-Level02.run", GoodRun(), (byte[] b, out string? r) =>
            {
                var run = BestRun.FromBytes(b, out var why);
                r = run is null ? "ghost-Level02.run: " + why : null;
                return run is not null;
            }, true),
        };
        return list.ToArray();
    }

    /// <summary>
    /// Each value lies within the ranges of SaveValueOutOfRange, and each key sits on its own line
    /// with two spaces before it, which the duplicate-key mutation searches for.
    /// </summary>
    private const string GoodSave = "{\n  \"cc\": 1245,\n  \"level\": 7,\n  \"levelIndex\": 5,\n  \"currentRaceIndex\": 2,\n  \"currentRaceCupIndex\": 0,\n  \"upgradeSpeed\": 3,\n  \"upgradePower\": 2,\n  \"offlineEarnings\": 1,\n  \"rewardIndex\": 2,\n  \"rewardProgress\": 40,\n  \"aiProfile\": 1,\n  \"winStreak\": 2,\n  \"storeItem1Slot 1\": false,\n  \"giftSkippedList\": [],\n  \"lastSession\": \"2026-12-29T00:35:40.6201615Z\"\n}\n";

    /// <summary>The save read the way the game reads it at start-up: every key through the save store.</summary>
    private static bool LoadSave(Log log, byte[] bytes, out string? refusal)
    {
        var data = Engine.Require().DataFolder;
        // Deletes the files at the top level of the running engine's data folder, so the fuzzer
        // must run on an engine whose saves may be lost.
        Clear(data);
        data.EnsureCreated();
        File.WriteAllBytes(data.GetPath(Brisko.GameData.PATH), bytes);
        var engine = Engine.Require();
        var file = engine.OpenSaveFile(Brisko.GameData.PATH);
        // The order matters: the bytes are written, then the file is reloaded, then the store
        // loads, so that the store works on this case's content and not on an earlier one's.
        file.Reload();
        var before = engine.Log.errorCount + engine.Log.warningCount;
        var store = Brisko.GameData.Instance!;
        store.Load();
        // As at the start of a race: saved positions are fitted to the shipped content.
        store.FitPositionsTo(Tidewell.LevelManager.Instance?.settings ?? new LevelSettings());
        // The engine's log is the one the game writes to; its reports count for this case.
        var added = engine.Log.errorCount + engine.Log.warningCount - before;
        // Copies the number of new engine reports into the fuzzer's log, the only one RunCase
        // watches.
        for (var i = 0; i < added; i++) log.Warning("[Fuzz] ", Brisko.GameData.PATH);
        // A save is never refused here, so damage to it can be reported only through the log.
        refusal = null;
        return true;
    }

    private static bool LoadPreferences(Tidewell.Platform.DataFolder data, Log log, byte[] bytes, out string? refusal)
    {
        Clear(data);
        data.EnsureCreated();
        File.WriteAllBytes(data.GetPath(Preferences.FileName), bytes);
        var prefs = new Preferences(data, log);
        // The results are dropped; the calls send the damaged values through the typed getters,
        // using the same keys as the target's good bytes.
        _ = prefs.GetInt("TIDEWELL_initCoin");
        _ = prefs.GetInt("ghost");
        _ = prefs.GetFloat("volume");
        refusal = null;
        return true;
    }

    private static void Clear(Tidewell.Platform.DataFolder data)
    {
        // Listing a folder that does not exist would throw. Only files directly in the folder are
        // deleted; subfolders stay.
        if (!data.exists) return;
        foreach (var f in Directory.GetFiles(data.path)) File.Delete(f);
    }

    /// <summary>A shipped text file's bytes decoded as the game decodes them; bytes that are not UTF-8 are refused there.</summary>
    private static bool Text(byte[] b, out string text) => ShippedResources.TryDecodeText(b, out text);

    private static byte[] GoodRecording()
    {
        // Fixed contents keep the bytes the same from run to run, which repeating a case by its
        // seed depends on.
        var r = new RaceRecording { seed = 5, level = "Level02", currentLevel = 3 };
        for (var i = 0; i < 300; i++) r.frames.Add(new RaceInputFrame { dt = 1 / 60f, flags = (byte)(i % 3), inputX = i * 0.01f, inputY = 0.5f });
        for (var i = 0; i < 6; i++) r.checkpoints.Add((ulong)(i * 7919 + 1));
        return r.ToBytes();
    }

    private static byte[] GoodRun()
    {
        // The count is set first because it bounds the loop below; times rise in steps of 0.1,
        // from 0 to 19.9.
        var run = new BestRun { level = "Level02", finishTime = 31.5f, count = 200 };
        for (var i = 0; i < run.count; i++)
        {
            run.times[i] = i * 0.1f;
            run.positions[i] = new System.Numerics.Vector3(i, 0.5f, 0);
            run.rotations[i] = System.Numerics.Quaternion.Identity;
        }
        return run.ToBytes();
    }

    // ---- the mutations ----

    private static readonly string[] Numbers = ["1e999", "-1e999", "-2147483649", "2147483647", "-1", "-2147483648", "99999999999999999999", "1.5", "-0", "0"];
    /// <summary>
    /// Each entry is valid JSON on its own, so the file still parses and only the type of one value
    /// is wrong.
    /// </summary>
    private static readonly string[] WrongTypes = ["\"x\"", "true", "null", "[]", "{}", "[[[1]]]", "\"\"", "\"NaN\"", "\"Infinity\""];

    private static (string how, byte[] bytes) Mutate(Target target, Random random, bool huge)
    {
        var good = target.good;
        if (huge)
        {
            // Padding would not strain the level reader in the way that many blocks do, so the
            // level gets a large valid document instead.
            if (target.file == "Level02.json") return ("20,000 blocks", Encoding.UTF8.GetBytes(HugeLevel(20_000)));
            // 50 << 20 is 52,428,800 bytes; the good content goes first and spaces fill the rest.
            // Text files stay valid JSON, so they need no report, but in binary files the added
            // bytes must be noticed.
            var big = new byte[50 << 20];
            good.CopyTo(big, 0);
            big.AsSpan(good.Length).Fill((byte)' ');
            return ("50 MB", big);
        }
        // Kinds 0 to 3 work on any bytes, 4 to 9 only on text. A new kind for binary files must go
        // among the first ones, with this bound raised.
        var kind = random.Next(target.binary ? 4 : 10);
        switch (kind)
        {
            // The length runs from 0 to one less than the whole, so at least one byte is lost.
            // Losing only a final newline leaves valid JSON, which MustBeReported lets pass.
            case 0: return ("truncated", good[..random.Next(good.Length)]);
            case 1:
            {
                // Works on a copy, since the good bytes serve later cases too.
                var b = (byte[])good.Clone();
                var flips = random.Next(1, 5);
                // One to four flips, each turning over a single bit of a randomly chosen byte.
                for (var i = 0; i < flips; i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                return ("flipped bytes", b);
            }
            case 2: return ("empty", []);
            case 3:
            {
                var at = random.Next(good.Length);
                byte[][] junk = [[0xFF], [0xC3, 0x28], [0xE2, 0x82], [0xF0, 0x90, 0x80], [0xED, 0xA0, 0x80]];
                var j = junk[random.Next(junk.Length)];
                // The junk is inserted and nothing is overwritten, so the good bytes all remain on
                // either side of it.
                return ("invalid UTF-8", [.. good[..at], .. j, .. good[at..]]);
            }
            case 4: return ("number " , ReplaceValue(good, random, Numbers, numbersOnly: true));
            case 5: return ("wrong type", ReplaceValue(good, random, WrongTypes, numbersOnly: false));
            case 6:
            {
                // From 100 to 4999 levels, beyond the 64 that MustBeReported accepts, so such a
                // file must always be reported.
                var depth = random.Next(100, 5000);
                var text = Encoding.UTF8.GetString(good);
                var at = text.IndexOf(':');
                if (at < 0) return ("deep nesting", Encoding.UTF8.GetBytes(new string('[', depth)));
                // Puts the nest in as the first key's value and moves the old value to a new key:
                // with depth 2, {"a": 1} becomes {"a":[[1]],"_x": 1}. The brackets balance, so
                // depth is the only thing wrong.
                return ("deep nesting", Encoding.UTF8.GetBytes(text[..(at + 1)] + new string('[', depth) + "1" + new string(']', depth) + ",\"_x\":" + text[(at + 1)..]));
            }
            case 7:
            {
                var text = Encoding.UTF8.GetString(good);
                var line = text.IndexOf("\n  \"", StringComparison.Ordinal);
                // Without a key indented by two spaces the file goes out unchanged under this
                // label, and no report is demanded for it.
                if (line < 0) return ("duplicate key", good);
                var end = text.IndexOf('\n', line + 1);
                // The slice starts at the line break, so the first key's whole line, comma
                // included, appears twice in a row.
                return ("duplicate key", Encoding.UTF8.GetBytes(text[..end] + text[line..end] + text[end..]));
            }
            case 8: return ("byte-order mark", [0xEF, 0xBB, 0xBF, .. good]);
            // The second text starts with a complete object, which catches a reader that stops
            // after the first value.
            default: return ("not JSON", Encoding.UTF8.GetBytes(random.Next(2) == 0 ? "<xml/>" : "{ \"a\": 1 } trailing"));
        }
    }

    /// <summary>One value in the text (a number, or any scalar) replaced by one of <paramref name="choices"/>.</summary>
    private static byte[] ReplaceValue(byte[] good, Random random, string[] choices, bool numbersOnly)
    {
        var text = Encoding.UTF8.GetString(good);
        var spots = new List<(int start, int length)>();
        // The look-behind keeps the separator out of the match, so only the value is replaced. The
        // number pattern also finds array items; the other one takes only values right after a
        // colon, but includes true, false and strings.
        var matches = System.Text.RegularExpressions.Regex.Matches(text, numbersOnly
            ? @"(?<=:\s*|\[\s*|,\s*)-?\d+(\.\d+)?([eE][+-]?\d+)?"
            : @"(?<=:\s*)(-?\d+(\.\d+)?([eE][+-]?\d+)?|true|false|""[^""]*"")");
        foreach (System.Text.RegularExpressions.Match m in matches) spots.Add((m.Index, m.Length));
        // With nothing to replace the good bytes are returned as they are, and the case passes as
        // an undamaged file.
        if (spots.Count == 0) return good;
        var (start, length) = spots[random.Next(spots.Count)];
        return Encoding.UTF8.GetBytes(text[..start] + choices[random.Next(choices.Length)] + text[(start + length)..]);
    }

    /// <summary>
    /// The result is valid JSON, so the case tests how the reader copes with size and demands no
    /// report.
    /// </summary>
    private static string HugeLevel(int blocks)
    {
        var sb = new StringBuilder("{ \"start\": { \"template\": \"start\" }, \"middle\": [");
        for (var i = 0; i < blocks; i++) sb.Append(i == 0 ? "" : ",").Append("{ \"template\": \"flat\" }");
        sb.Append("], \"finish\": { \"template\": \"finish\" } }");
        return sb.ToString();
    }

    /// <summary>
    /// Gives text such as "Level02.json 13; Store.json 12; ", with the separator left at the end,
    /// and an empty string if no case ran.
    /// </summary>
    public static string Describe(FuzzFigures f)
    {
        var sb = new StringBuilder();
        foreach (var (file, n) in f.casesByFile) sb.Append(file).Append(' ').Append(n.ToString(CultureInfo.InvariantCulture)).Append("; ");
        return sb.ToString();
    }
}
