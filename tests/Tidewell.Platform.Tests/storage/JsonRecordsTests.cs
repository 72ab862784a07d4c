/*
 * Checks the reader and writer that turn JSON text into plain records and back. Reading does not
 * throw on bad input: text that is no usable object gives a failed result with default values,
 * while a single value of the wrong type only loses that key. The tests tell the two apart by
 * result.ok, result.skippedKeys and what reaches the Log.
 */
namespace Tidewell.Platform.Tests.Storage;

public sealed class JsonRecordsTests
{
    // The shape of the boot configuration: fields with defaults, one property, names in camelCase.
    public sealed class BootConfig
    {
        public int initCoin;
        public bool iconPush;
        /// <summary>
        /// Defaults to true, unlike a bare bool, so a test can tell that the initialisers ran and
        /// the record was not merely zeroed.
        /// </summary>
        public bool videoPush = true;
        public string email = "";
        public StoredGift bonus = new();
        public int[] levels = [1, 2];
        public float scale { get; set; } = 1f;
    }

    public struct Point
    {
        public float x;
        public float y;
    }

    [Fact]
    public void Keys_fill_fields_and_properties_and_absent_keys_keep_their_defaults()
    {
        // "InitCoin" differs from the field only in case and comes last, so 250 surviving shows
        // that names are matched by exact case. The unknown key is passed over without failing the
        // read.
        var result = JsonRecords.Read<BootConfig>("""
            { "initCoin": 250, "iconPush": true, "scale": 2.5, "bonus": { "weight": 3 }, "unknownKey": [1, 2], "InitCoin": 9 }
            """);
        Assert.True(result.ok);
        var c = result.value;
        Assert.Equal((250, true, true, "", 2.5f), (c.initCoin, c.iconPush, c.videoPush, c.email, c.scale));
        Assert.Equal(3f, c.bonus.weight);
        Assert.Equal(StoredGiftKind.Wheel, c.bonus.type); // nested defaults too
        Assert.Equal([1, 2], c.levels);
    }

    [Fact]
    public void A_struct_record_is_filled()
    {
        var p = JsonRecords.Read<Point>("{ \"x\": 1.5, \"y\": -2 }");
        Assert.Equal((1.5f, -2f), (p.value.x, p.value.y));
    }

    /// <summary>
    /// Valid JSON is not enough: the root must be an object, and a key given twice fails the whole
    /// read, where taking either value would be a guess.
    /// </summary>
    [Theory]
    [InlineData("{ \"initCoin\": 250, ")]
    [InlineData("[ { \"initCoin\": 250 } ]")]
    [InlineData("\"initCoin\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("\uFFFD\u0001garbage")]
    [InlineData("{ \"initCoin\": 1, \"initCoin\": 2 }")]
    public void Malformed_text_gives_an_error_result_with_default_values(string? json)
    {
        var log = new Log();
        var result = JsonRecords.Read<BootConfig>(json, log, "[Game Ctrl] ");
        Assert.False(result.ok);
        Assert.False(string.IsNullOrEmpty(result.error));
        Assert.Equal((0, true), (result.value.initCoin, result.value.videoPush));
        // One failed read makes one log entry, under the tag the caller passed in.
        Assert.Equal("[Game Ctrl] ", Assert.Single(log.recent).tag);
    }

    [Fact]
    public void A_value_that_does_not_fit_its_field_keeps_that_default_and_is_reported()
    {
        var log = new Log();
        var result = JsonRecords.Read<BootConfig>("{ \"initCoin\": \"many\", \"videoPush\": false, \"email\": 5 }", log);
        Assert.True(result.ok);
        // Skipped keys come in the order of the text, with one warning for each, and "videoPush"
        // between them is still applied.
        Assert.Equal(["initCoin", "email"], result.skippedKeys);
        Assert.Equal((0, false, ""), (result.value.initCoin, result.value.videoPush, result.value.email));
        Assert.Equal(2, log.warningCount);
    }

    [Fact]
    public void Written_records_read_back()
    {
        // The three values set all differ from their defaults, so a field lost on the way out
        // would show after reading back.
        var text = JsonRecords.Write(new BootConfig { initCoin = 3, email = "a@b", scale = 0.5f });
        Assert.Contains("\"initCoin\": 3", text, StringComparison.Ordinal);
        var back = JsonRecords.Read<BootConfig>(text).value;
        Assert.Equal((3, "a@b", 0.5f), (back.initCoin, back.email, back.scale));
    }
}
