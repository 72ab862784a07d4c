/*
 * Feeds damaged bytes to the loaders and checks that each refusal is reported in words that point
 * at the cause. The first test hands the work to FileFuzzer and judges only the figures it
 * returns. The others build one precise fault each, by editing shipped JSON, writing a small level
 * file or altering a serialised run, then compare the loader's error text. Where a good original
 * exists it is loaded first, so a later refusal can only come from the edit.
 */
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>Damaged save, preferences, level, configuration, opponents, catalogue and recording files never crash or hang their loaders, and none is taken silently.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class FuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The seed 1229 is fixed so that a failing case can be run again. The figures are asserted
    /// after the expected-error scope has closed, and the faults are printed before any assertion
    /// so a failing run still lists them.
    /// </summary>
    [Fact]
    public void Four_hundred_damaged_files_are_each_refused_or_reported_and_none_escapes()
    {
        var dir = HostProcess.TempFolder("fuzz");
        using var engine = new Engine(new EngineOptions { dataFolder = Path.Combine(dir, "data"), contentFolder = TidewellGame.DefaultContentFolder });
        FuzzFigures figures;
        // The save store reports every damaged save with an error: that is the behaviour under test.
        using (engine.Log.ExpectError(@"^\[(Save File|Game Data)\] "))
        {
            figures = FileFuzzer.Run(400, 1229, huge: false, Path.Combine(dir, "scratch"));
            output.WriteLine(FileFuzzer.Describe(figures));
            foreach (var fault in figures.faults) output.WriteLine(fault);
        }
        Assert.Equal(400, figures.cases);
        // Checked ahead of the counters so that a failure carries the fault texts and not just a
        // number.
        Assert.True(figures.faults.Count == 0, string.Join("\n", figures.faults));
        Assert.Equal(0, figures.crashes + figures.hangs + figures.silent);
        // The total alone could be reached without touching some kind of file; eight separate
        // entries must have received cases.
        Assert.Equal(8, figures.casesByFile.Count);
    }

    [Fact]
    public void A_level_of_twenty_thousand_blocks_is_refused_naming_the_limit()
    {
        var dir = HostProcess.TempFolder("fuzz-level");
        var path = Path.Combine(dir, "Huge.json");
        var blocks = string.Join(",", Enumerable.Repeat("{ \"template\": \"flat\" }", 20_000));
        File.WriteAllText(path, "{ \"start\": { \"template\": \"start\" }, \"middle\": [" + blocks + "], \"finish\": { \"template\": \"finish\" } }");
        Assert.False(LevelFileReader.TryRead(path, out _, out var error));
        Assert.Equal($"Huge.json: middle: 20000 blocks, more than the limit of {LevelFileReader.MaxBlocks}; refused", error);

        // Trailing spaces are legal JSON, so only the length is at fault here: the object is 15
        // ASCII characters, which puts the file 15 bytes over the limit.
        File.WriteAllText(path, "{ \"name\": \"x\" }" + new string(' ', (int)LevelFileReader.MaxFileBytes));
        Assert.False(LevelFileReader.TryRead(path, out _, out error));
        Assert.Contains($"more than the limit of {LevelFileReader.MaxFileBytes} bytes", error, StringComparison.Ordinal);
    }

    private static string Shipped(string name) => File.ReadAllText(Path.Combine(TidewellGame.DefaultContentFolder, "resources", name));

    [Fact]
    public void A_number_too_big_for_a_float_in_the_opponents_or_the_catalogue_refuses_the_file_naming_the_key()
    {
        var opponents = Shipped("Opponents.json");
        Assert.True(OpponentTuning.TryParse(opponents, out _, out _));
        // 1e999 is beyond both float (about 3.4e38) and double (about 1.8e308). If the shipped
        // text stopped containing this exact range, Replace would change nothing, the parse would
        // succeed and this assertion would fail.
        Assert.False(OpponentTuning.TryParse(opponents.Replace("\"range\": 20", "\"range\": 1e999"), out var tuning, out var error));
        Assert.Equal("\"range\" holds 1e999, which is not a finite number", error);
        // The out value is examined even though the parse was refused: no infinite range may reach
        // a caller through it.
        Assert.All(tuning.sensors, s => Assert.True(float.IsFinite(s.range)));

        var store = Shipped("Store.json");
        Assert.True(StoreCatalogue.TryParse(store, out _, out _));
        // The searched text is 10 characters long, so at + 10 is where the number begins. The
        // number runs to the next comma, brace or line end, and only this first height is
        // replaced.
        var at = store.IndexOf("\"height\": ", StringComparison.Ordinal);
        Assert.True(at > 0, "the catalogue has no shape height to damage");
        var end = store.IndexOfAny([',', '}', '\n'], at + 10);
        Assert.False(StoreCatalogue.TryParse(store[..(at + 10)] + "-1e999" + store[end..], out _, out error));
        Assert.Contains("\"height\" holds -1e999, which is not a finite number", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// In the second row 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is a plain bracket and not
    /// a continuation byte, so the text cannot be decoded.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenLevels() => new()
    {
        { "duplicate key", System.Text.Encoding.UTF8.GetBytes("{ \"start\": { \"template\": \"start\" }, \"start\": { \"template\": \"start\" } }"), "not valid JSON" },
        { "invalid UTF-8", [.. System.Text.Encoding.UTF8.GetBytes("{ \"teaches\": \"a"), 0xC3, 0x28, .. System.Text.Encoding.UTF8.GetBytes("\" }")], "not valid UTF-8 text; refused" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_file_with_a_repeated_key_or_broken_text_is_refused_naming_it(string label, byte[] bytes, string says)
    {
        var path = Path.Combine(HostProcess.TempFolder("fuzz-level-" + label.Replace(' ', '-')), "Bad.json");
        File.WriteAllBytes(path, bytes);
        Assert.False(LevelFileReader.TryRead(path, out _, out var error));
        Assert.StartsWith("Bad.json: ", error, StringComparison.Ordinal);
        Assert.Contains(says, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_best_run_with_one_flipped_bit_is_refused_and_an_older_run_without_a_checksum_still_reads()
    {
        var run = new BestRun { level = "Level02", finishTime = 20f };
        for (var i = 0; i < 3; i++) run.Add(i * 0.5f, new System.Numerics.Vector3(i, 1, 0), System.Numerics.Quaternion.Identity);
        var bytes = run.ToBytes();
        Assert.NotNull(BestRun.FromBytes(bytes, out _));
        for (var bit = 0; bit < 8; bit++)
        {
            // Each round flips a fresh copy; flipping the same array would pile up the earlier
            // bits.
            var flipped = (byte[])bytes.Clone();
            flipped[bytes.Length / 2] ^= (byte)(1 << bit); // inside a pose: still a number, only the checksum can tell
            Assert.Null(BestRun.FromBytes(flipped, out var why));
            Assert.Equal("the checksum does not match its contents", why);
        }
        // The same run as the previous format wrote it: version 1, no checksum at the end.
        var older = bytes[..^sizeof(ulong)];
        // Bytes 4 and 5 hold the version, low byte first, so 1 and 0 read as 1. The slice above is
        // a copy, so the good bytes stay as they were.
        older[4] = 1;
        older[5] = 0;
        var back = BestRun.FromBytes(older, out var whyOlder);
        Assert.True(back is not null, whyOlder);
        Assert.Equal(3, back.count);
    }
}
