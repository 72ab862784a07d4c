/*
 * Checks the save file, which keeps typed values under keys in one JSON file, and what becomes of
 * the player's data when a read or write goes wrong. Tests save through engine.OpenSaveFile and
 * read back through Fresh, a second SaveFile on the same path, so the answer comes from disk and
 * not from the first object's memory. Damage is planted directly with File calls. Beside the main
 * file stand a ".tmp" used while writing, a ".bak" with the previous whole version, and
 * ".corrupt-" copies of files that could not be read.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tidewell.Platform.Tests.Storage;

public sealed class SaveFileTests : EngineTest
{
    private const string Name = "ld.es3";

    /// <summary>
    /// Starts with nothing in memory. The clock is read through a function at the time of use, so a
    /// ManualClock set on engine.Device decides the time in the names of corrupt copies.
    /// </summary>
    private SaveFile Fresh() => new(new DataFolder(dataFolder), Name, engine.Log, () => engine.Device.utcNow);

    private string FilePath => Path.Combine(dataFolder, Name);

    /// <summary>
    /// Finds the ".corrupt-" copies, not the ".bak" file. Their names hold a fixed-width UTC time,
    /// so ordinal order is also oldest first.
    /// </summary>
    private string[] Backups() => Directory.GetFiles(dataFolder, Name + SaveFile.CorruptInfix + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// The weight ends in .5, as in 1.5 for page 1, which a float holds exactly, so comparing it
    /// after a round trip needs no tolerance.
    /// </summary>
    private static StoredReward Reward(string name, int page, int item, StoredGiftKind kind)
        => new() { name = name, pageIndex = page, itemIndex = item, kind = kind, gift = new StoredGift { type = kind, weight = page + 0.5f } };

    /// <summary>
    /// Includes values that are easily lost on the way through JSON: NaN and infinity have no JSON
    /// number, and a date has to keep both its milliseconds and its local kind.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 42 },
        { "int min", int.MinValue },
        { "bool true", true },
        { "bool false", false },
        { "float", 3.25f },
        { "float tiny", 1.0e-30f },
        { "float NaN", float.NaN },
        { "float infinity", float.NegativeInfinity },
        { "string", "车轮 \"quoted\"\nline two" },
        { "empty string", "" },
        { "local date-time", new DateTime(2026, 12, 23, 8, 30, 15, 250, DateTimeKind.Local) },
        { "record array", new[] { Reward("Body 3", 1, 2, StoredGiftKind.Body), Reward("车 7", 2, 0, StoredGiftKind.Wheel) } },
        { "empty record array", Array.Empty<StoredReward>() },
        { "record list", new List<StoredReward> { Reward("Rim", 0, 4, StoredGiftKind.Wheel) } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_round_trip_through_memory_and_disk(string label, object value)
    {
        // The value arrives as object, so calling RoundTrip directly would make T object.
        // Reflection picks the real type, so that 42 goes through Save and Load as an int.
        var method = typeof(SaveFileTests).GetMethod(nameof(RoundTrip), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        method.MakeGenericMethod(value.GetType()).Invoke(this, [label, value]);
    }

    private void RoundTrip<T>(string label, T value)
    {
        var file = engine.OpenSaveFile(Name);
        Assert.False(file.Exists());
        file.Save(label, value);
        // A second key written after the first shows that an unusual value does not spoil the rest
        // of the file.
        file.Save("after", 7);
        Assert.True(file.Exists());
        Assert.Equivalent(value, file.Load(label, default(T)!), strict: true);

        var reread = Fresh();
        var loaded = reread.Load(label, default(T)!);
        Assert.Equivalent(value, loaded, strict: true);
        // Comparing two DateTime values ignores their kind, so a local time read back as UTC with
        // the same ticks could pass unseen. Both parts are checked here.
        if (value is DateTime when && loaded is DateTime back)
        {
            Assert.Equal(DateTimeKind.Local, back.Kind);
            Assert.Equal(when.Ticks, back.Ticks);
        }
        Assert.Equal(7, reread.Load("after", 0));
        Assert.Equal(0, engine.Log.warningCount + engine.Log.errorCount);
    }

    [Fact]
    public void Absent_keys_and_a_missing_file_give_the_defaults_without_touching_the_disk()
    {
        var file = engine.OpenSaveFile(Name);
        Assert.Equal(5, file.Load("level", 5));
        Assert.Equal("x", file.Load("name", "x"));
        var current = new[] { Reward("kept", 0, 0, StoredGiftKind.Body) };
        // The very object passed as default comes back, not a copy, so a caller can pass its
        // current value and keep it when nothing is saved.
        Assert.Same(current, file.Load("giftSkippedList", current));
        Assert.False(file.HasKey("level"));
        Assert.Empty(Directory.GetFiles(dataFolder));
    }

    /// <summary>
    /// None of these gives one clear JSON object. Some are not JSON, some are valid JSON of another
    /// shape, and the last leaves open which of two values counts.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"cc\": 100,\n  \"level\": 3,\n  \"giftSkippedList\": [ { \"name\": \"Bo") },
        { "garbage", [0x00, 0x13, 0xFF, 0xFE, 0x42, 0x99, 0x7B, 0x0A] },
        { "a JSON array", Encoding.UTF8.GetBytes("[ { \"cc\": 100 } ]") },
        { "a bare number", Encoding.UTF8.GetBytes("100") },
        { "JSON null", Encoding.UTF8.GetBytes("null") },
        { "empty", [] },
        { "duplicate keys", Encoding.UTF8.GetBytes("{ \"cc\": 1, \"cc\": 2 }") },
    };

    /// <summary>The error a broken save file is reported with, once per breakage.</summary>
    private const string MovedAside = @"^\[Save File\] ld\.es3 .*; kept it as ld\.es3\.corrupt-";

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_and_loading_continues_with_defaults(string label, byte[] contents)
    {
        File.WriteAllBytes(FilePath, contents);
        var file = engine.OpenSaveFile(Name);
        // The file exists even though it is broken: the damage is found by the first load, not by
        // opening.
        Assert.True(file.Exists());

        using (ExpectError(MovedAside))
        {
            // The first load finds the damage and moves the file. The second must answer from the
            // now empty state, as the single error checked below shows.
            Assert.Equal(1, file.Load("level", 1));
            Assert.Equal(0, file.Load("cc", 0));
        }

        var backup = Assert.Single(Backups());
        // Eight digits of date, then nine of time down to the millisecond, as in
        // 20261223T100004000Z.
        Assert.Matches(@"^ld\.es3\.corrupt-\d{8}T\d{9}Z$", backup);
        // The copy must match byte for byte, so that whatever was in the damaged file can still be
        // examined or recovered.
        Assert.Equal(contents, File.ReadAllBytes(Path.Combine(dataFolder, backup)));
        Assert.False(file.Exists());
        var line = Assert.Single(engine.Log.recent, e => e.level == LogLevel.Error);
        Assert.Equal("[Save File] ", line.tag);
        Assert.Contains(backup, line.message, StringComparison.Ordinal);

        // The game carries on: the next save makes a good file, and the backup stays.
        file.Save("cc", 250);
        Assert.Equal(250, Fresh().Load("cc", 0));
        Assert.Single(Backups());
    }

    [Fact]
    public void A_save_before_any_load_still_moves_a_broken_file_aside_first()
    {
        File.WriteAllText(FilePath, "{ \"cc\": 10");
        // A save replaces the whole file, so it has to read first. Without that, the damaged
        // content would be overwritten with no copy kept.
        using (ExpectError(MovedAside)) engine.OpenSaveFile(Name).Save("cc", 20);
        Assert.Equal("{ \"cc\": 10", File.ReadAllText(Path.Combine(dataFolder, Assert.Single(Backups()))));
        Assert.Equal(20, Fresh().Load("cc", 0));
    }

    [Fact]
    public void Only_the_three_newest_broken_copies_are_kept()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0));
        engine.Device.clock = clock;
        // Breaks the file at 10:00:00 and then one second later each time up to 10:00:04. A new
        // SaveFile on every round is what makes the damage be found again.
        for (var i = 0; i < 5; i++)
        {
            File.WriteAllText(FilePath, "garbage " + i);
            using (ExpectError(MovedAside)) Assert.Equal(-1, Fresh().Load("cc", -1));
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        var kept = Backups();
        Assert.Equal(SaveFile.KeptCorruptCopies, kept.Length);
        // Five copies were made and three may stay, so the two oldest, "garbage 0" and "garbage
        // 1", are gone.
        Assert.Equal(["garbage 2", "garbage 3", "garbage 4"], kept.Select(k => File.ReadAllText(Path.Combine(dataFolder, k))));
        Assert.Equal("ld.es3.corrupt-20261223T100004000Z", kept[^1]);
    }

    [Fact]
    public void Two_breakages_in_the_same_instant_keep_both_copies()
    {
        // The clock stands still, so both copies would get the same name. The second needs one of
        // its own that still sorts after the first, or a copy would be lost.
        engine.Device.clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0));
        File.WriteAllText(FilePath, "first");
        using (ExpectError(MovedAside)) Fresh().Load("cc", 0);
        File.WriteAllText(FilePath, "second");
        using (ExpectError(MovedAside)) Fresh().Load("cc", 0);
        Assert.Equal(["first", "second"], Backups().Select(k => File.ReadAllText(Path.Combine(dataFolder, k))));
    }

    /// <summary>
    /// The keys refer to MistypedFile. A number is not rounded or clamped to fit: 2.5 is no int,
    /// 3000000000 is above the int limit of 2147483647, and 1e39 is above the float limit of about
    /// 3.4e38. One bad field in a record discards the whole array, hence length 0.
    /// </summary>
    public static TheoryData<string, Func<SaveFile, object?>, object?> MistypedKeys => new()
    {
        { "string under an int", f => f.Load("cc", 5), 5 },
        { "fraction under an int", f => f.Load("level", 1), 1 },
        { "int beyond range", f => f.Load("aiProfile", 0), 0 },
        { "float beyond range", f => f.Load("volume", 0.5f), 0.5f },
        { "number under a bool", f => f.Load("soundOff", false), false },
        { "number under a string", f => f.Load("title", "none"), "none" },
        { "null under an int", f => f.Load("winStreak", 2), 2 },
        { "garbage date", f => f.Load("lastSession", new DateTime(2000, 1, 1)), new DateTime(2000, 1, 1) },
        { "object under a record array", f => f.Load("giftSkippedList", Array.Empty<StoredReward>()).Length, 0 },
        { "record with a mistyped field", f => f.Load("gifts", Array.Empty<StoredReward>()).Length, 0 },
    };

    /// <summary>
    /// Valid JSON throughout, so only single values are at fault. "good" and "goodText" are the
    /// sound keys that must stay readable.
    /// </summary>
    private const string MistypedFile = """
        {
          "cc": "lots",
          "level": 2.5,
          "aiProfile": 3000000000,
          "volume": 1e39,
          "soundOff": 1,
          "title": 12,
          "winStreak": null,
          "lastSession": "yesterday-ish",
          "giftSkippedList": { "name": "not an array" },
          "gifts": [ { "name": "ok", "pageIndex": "two" } ],
          "good": 77,
          "goodText": "车"
        }
        """;

    [Theory]
    [MemberData(nameof(MistypedKeys))]
    public void A_mistyped_key_gives_its_default_and_keeps_the_file_and_every_other_key(string label, Func<SaveFile, object?> load, object? expected)
    {
        File.WriteAllText(FilePath, MistypedFile);
        var file = engine.OpenSaveFile(Name);

        Assert.Equal(expected, load(file));
        var warning = Assert.Single(engine.Log.recent, e => e.level == LogLevel.Warning);
        Assert.Contains("ld.es3", warning.message, StringComparison.Ordinal);
        Assert.Equal(77, file.Load("good", 0));
        Assert.Equal("车", file.Load("goodText", ""));
        // Reading a bad value must not alter the file, so the text is compared down to its layout.
        Assert.Equal(MistypedFile, File.ReadAllText(FilePath));
        Assert.Empty(Backups());

        // A later save rewrites the file with the odd value still in it, untouched.
        var before = JsonNode.Parse(MistypedFile)!.AsObject();
        file.Save("good", 78);
        var after = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal(78, (int)after["good"]!);
        // Compares values and not text, since the save may lay the file out differently. "good" is
        // left out because it was changed on purpose.
        foreach (var pair in before)
            if (pair.Key != "good") Assert.True(JsonNode.DeepEquals(pair.Value, after[pair.Key]), label + ": " + pair.Key);
    }

    [Fact]
    public void Deferred_saves_write_once_and_leave_the_old_file_until_then()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("level", 1);
        Assert.Equal(1, file.writeCount);
        using (file.DeferWrites())
        {
            file.Save("level", 2);
            // Ending the inner scope must not write, because the outer one is still open. The
            // three saves together raise writeCount only from 1 to 2, when the outer scope ends.
            using (file.DeferWrites()) file.Save("levelIndex", 5);
            file.Save("randomizeLevel", true);
            // Read from disk within the scope: the old level 1 is still there and the new key is
            // not, so a crash at this point would leave the earlier state whole.
            Assert.Equal(1, Fresh().Load("level", 0));
            Assert.False(Fresh().HasKey("levelIndex"));
            Assert.True(file.hasPendingWrite);
        }
        Assert.Equal(2, file.writeCount);
        var reread = Fresh();
        Assert.Equal((2, 5, true), (reread.Load("level", 0), reread.Load("levelIndex", 0), reread.Load("randomizeLevel", false)));
    }

    [Fact]
    public void Loads_are_answered_from_memory_after_the_first_read()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 1);
        // Changes the file behind the object's back. The load still gives 1 from memory, and only
        // Reload makes it see 999.
        File.WriteAllText(FilePath, "{ \"cc\": 999 }");
        Assert.Equal(1, file.Load("cc", 0));
        file.Reload();
        Assert.Equal(999, file.Load("cc", 0));
    }

    [Fact]
    public void Delete_key_and_delete_file_then_the_next_save_holds_only_its_own_keys()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 1);
        file.Save("level", 2);
        file.DeleteKey("cc");
        Assert.Equal(["level"], Fresh().GetKeys());
        file.DeleteFile();
        Assert.False(file.Exists());
        // Deleting the file has to clear the memory too. Otherwise "level" would still read as 2
        // here, and the next save would write it back.
        Assert.Equal(0, file.Load("level", 0));
        file.Save("cc", 3);
        Assert.Equal(["cc"], Fresh().GetKeys());
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_cut_write_is_ignored_and_removed()
    {
        File.WriteAllText(FilePath, "{ \"cc\": 5 }");
        // The temporary file is newer but cut short. It must neither win over the whole file nor
        // count as damage, so 5 is loaded and no error is logged.
        File.WriteAllText(FilePath + ".tmp", "{ \"cc\": 6, \"lev");
        var file = engine.OpenSaveFile(Name);
        Assert.Equal(5, file.Load("cc", 0));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Fact]
    public void A_write_that_fails_is_logged_kept_in_memory_and_retried()
    {
        var file = engine.OpenSaveFile(Name);
        Directory.CreateDirectory(FilePath + ".tmp"); // a folder in the way makes the write fail
        // The failed save does not throw. The value stays in memory, marked as pending, and Flush
        // writes it once the obstacle is gone.
        using (ExpectError(@"^\[Save File\] ld\.es3 could not be written")) file.Save("cc", 9);
        Assert.Equal(9, file.Load("cc", 0));
        Assert.True(file.hasPendingWrite);
        Assert.Contains("could not be written", Assert.Single(engine.Log.recent, e => e.level == LogLevel.Error).message, StringComparison.Ordinal);
        Directory.Delete(FilePath + ".tmp");
        file.Flush();
        Assert.Equal(9, Fresh().Load("cc", 0));
    }

    [Fact]
    public void Every_write_keeps_the_previous_whole_file_as_the_backup()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 1);
        // The first write has no earlier version to keep, so there is no backup yet.
        Assert.False(File.Exists(FilePath + ".bak"));
        file.Save("cc", 2);
        file.Save("cc", 3);
        // The backup is one write behind: after 1, 2 and 3 it holds 2.
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(FilePath + ".bak"))!["cc"]!.GetValue<int>());
        Assert.Equal(3, Fresh().Load("cc", 0));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Damage to a file that does have a good backup, unlike BrokenFiles, where there is nothing to
    /// fall back on.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{ \"cc\": 40, \"level\": 6, \"na") },
        { "empty", [] },
        // A name with a broken byte sequence: decoded, it would become replacement characters and be saved back so.
        { "invalid UTF-8 inside a string", [.. Encoding.UTF8.GetBytes("{ \"cc\": 40, \"name\": \"ab"), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes("\" }")] },
        { "a JSON array", Encoding.UTF8.GetBytes("[1, 2]") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_cannot_be_read_as_it_stands_is_kept_aside_and_the_previous_copy_is_used(string label, byte[] contents)
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 30);
        // This second save is what creates the backup. With one save alone there would be none,
        // and the load would end in defaults.
        file.Save("cc", 35); // the backup now holds 30
        File.WriteAllBytes(FilePath, contents);

        using (ExpectError(@"^\[Save File\] ld\.es3 .*; kept it as ld\.es3\.corrupt-\S+ and continuing from the previous copy ld\.es3\.bak$"))
            Assert.Equal(30, Fresh().Load("cc", 0));
        Assert.Equal(contents, File.ReadAllBytes(Path.Combine(dataFolder, Assert.Single(Backups()))));
        Assert.Single(engine.Log.recent, e => e.level == LogLevel.Error);
        // The label only names the case in the test results; the discard marks it as left unused
        // on purpose.
        _ = label;
    }

    [Fact]
    public void A_broken_file_with_a_broken_backup_continues_with_defaults_and_keeps_both()
    {
        File.WriteAllText(FilePath, "{ \"cc\": ");
        // The byte 0xFF cannot occur in UTF-8, so the backup fails on its encoding, while the main
        // file fails on its JSON. The single error has to give both reasons.
        File.WriteAllBytes(FilePath + ".bak", [0xFF, 0xFE, 0x00]);
        using (ExpectError(@"^\[Save File\] ld\.es3 is not valid JSON.*the previous copy ld\.es3\.bak is not valid UTF-8 text too, so continuing with defaults$"))
            Assert.Equal(-1, Fresh().Load("cc", -1));
        Assert.Single(Backups());
        // Only the main file is moved aside, and the unreadable backup stays under its own name.
        Assert.True(File.Exists(FilePath + ".bak"));
    }

    [Fact]
    public void Failing_writes_keep_the_old_file_and_log_one_line_until_one_succeeds()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 1);
        Directory.CreateDirectory(FilePath + ".tmp"); // a folder in the way fails the write as a full disk would
        // Five saves, 2 to 6, fail in a row. The first logs the error and the others only raise
        // failedWrites, so a full disk does not flood the log.
        using (ExpectError(@"^\[Save File\] ld\.es3 could not be written .*keeping the old file"))
            for (var coins = 2; coins <= 6; coins++) file.Save("cc", coins);
        Assert.Single(engine.Log.recent, e => e.level == LogLevel.Error);
        Assert.Equal(5, file.failedWrites);
        Assert.Equal(1, Fresh().Load("cc", 0));
        Directory.Delete(FilePath + ".tmp");
        file.Save("cc", 7);
        // A write that succeeds sets the count back to zero, so failedWrites tells of the current
        // run of failures and not of a total.
        Assert.Equal(0, file.failedWrites);
        Assert.Equal(7, Fresh().Load("cc", 0));
    }

    [Fact]
    public void Deleting_the_file_removes_the_backup_so_old_progress_cannot_come_back()
    {
        var file = engine.OpenSaveFile(Name);
        file.Save("cc", 1);
        file.Save("cc", 2);
        file.DeleteFile();
        // The backup held coins of 1. Had it stayed, the damage planted below would bring that
        // value back after the player had deleted the save.
        Assert.False(File.Exists(FilePath + ".bak"));
        // The first write after the delete, so again it makes no backup, and the broken file that
        // follows has nothing to fall back on.
        file.Save("level", 3);
        File.WriteAllText(FilePath, "garbage");
        using (ExpectError(@"there is no previous copy, so continuing with defaults$")) Assert.Equal(0, Fresh().Load("cc", 0));
    }
}
