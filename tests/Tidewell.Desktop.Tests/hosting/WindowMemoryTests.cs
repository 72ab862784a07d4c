/*
 * Checks the bytes of window.json both ways: placements written by WindowMemory.ToBytes must come
 * back equal from Parse, and bad content must give null with a one-line note. Save and Load are
 * then tried on a folder that does not exist. Problems are reported through the note or the
 * returned text, so a bad file never has to stop the host from opening a window.
 */
using System.Text;

namespace Tidewell.Desktop.Tests;

/// <summary>The remembered window file: what reads back, and every way it can be wrong, each named in one line.</summary>
public sealed class WindowMemoryTests
{
    /// <summary>
    /// The second row sits on both size limits at once and has a negative x, which must survive the
    /// round trip.
    /// </summary>
    public static TheoryData<WindowPlacement> Good() => new()
    {
        new WindowPlacement(600, 800, 100, 50, false),
        new WindowPlacement(HostCommandLine.MinSide, HostCommandLine.MaxSide, -1200, 0, true), // a screen left of the main one
        new WindowPlacement(540, 960, null, null, false), // never placed: the system chooses
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void A_written_window_reads_back_as_it_was(WindowPlacement placement)
    {
        // Equality covers the null position as well, so an unplaced window must not come back as
        // 0, 0.
        Assert.Equal(placement, WindowMemory.Parse(WindowMemory.ToBytes(placement), out var note));
        Assert.Null(note);
    }

    [Theory]
    [InlineData("", "is not JSON")]
    [InlineData("[600, 800]", "is not a JSON object")]
    [InlineData("{\"height\": 800}", "\"width\" is nothing")]
    [InlineData("{\"width\": \"600\", \"height\": 800}", "\"width\" is \"600\"")]
    [InlineData("{\"width\": 0, \"height\": 800}", "\"width\" is 0, not a whole number from 64 to 16384")]
    [InlineData("{\"width\": 600.5, \"height\": 800}", "\"width\" is 600.5")]
    [InlineData("{\"width\": 600, \"height\": 1e400}", "\"height\" is 1e400")]
    [InlineData("{\"width\": 600, \"height\": 99999999999}", "\"height\" is 99999999999")]
    [InlineData("{\"width\": 600, \"height\": 800, \"x\": 10}", "\"y\" is nothing")]
    [InlineData("{\"width\": 600, \"height\": 800, \"x\": -99999, \"y\": 0}", "\"x\" is -99999, not a whole number from -32768 to 32768")]
    [InlineData("{\"width\": 600, \"height\": 800, \"fullscreen\": 1}", "\"fullscreen\" is not true or false")]
    [InlineData("{\"width\": 600, \"height\": 800, \"a\": {\"b\": {\"c\": {\"d\": {\"e\": 1}}}}}", "is not JSON")]
    public void A_window_file_that_is_not_a_window_is_refused_naming_what_is_wrong(string text, string says)
    {
        // The note quotes the value as the file spells it, so 1e400 appears unchanged. An x
        // without a y is refused, and so is the last row, which is well-formed but nests objects
        // five deep.
        Assert.Null(WindowMemory.Parse(Encoding.UTF8.GetBytes(text), out var note));
        Assert.NotNull(note);
        Assert.StartsWith("window.json ", note);
        Assert.Contains(says, note);
        Assert.EndsWith("the window opens at its default size", note);
        Assert.DoesNotContain('\n', note);
    }

    [Fact]
    public void Bytes_that_are_not_text_and_a_folder_that_takes_no_file_give_a_note_not_an_exception()
    {
        // The byte 0xff cannot occur in UTF-8, so this fails before there is any JSON to read.
        Assert.Null(WindowMemory.Parse(new byte[] { 0xff, 0xfe, 0x00, 0x7b }, out var note));
        Assert.Contains("is not JSON", note);
        // Two levels are missing, and Save is expected to report that instead of creating them.
        var missing = Path.Combine(Path.GetTempPath(), "tidewell-no-such-folder-" + Guid.NewGuid().ToString("N"), "deeper");
        var failed = WindowMemory.Save(missing, new WindowPlacement(600, 800, 0, 0, false));
        Assert.NotNull(failed);
        Assert.StartsWith("window.json could not be written", failed);
        Assert.Null(WindowMemory.Load(missing, out var none));
        Assert.Null(none); // no file is no window, not a fault
    }
}
