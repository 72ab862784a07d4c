/*
 * Builds a tiny recording that passes, spoils one field as the case name says, writes it to bytes
 * and reads it back. The refusal has to come from the reader, since nothing here stops a bad value
 * from being written. One untouched case goes through the same path and must come back whole,
 * which shows that the refusals are caused by the spoiled field alone.
 */
namespace Tidewell.Tests.Replay;

/// <summary>
/// A recording whose checksum is right can still carry values nobody recorded: save file names that leave the
/// replay's folder, a screen no window can have, steps of time the engine cannot take. Each is refused by name.
/// </summary>
public sealed class RecordingFieldTests
{
    private static RaceRecording Small()
    {
        var r = new RaceRecording { seed = 4, level = "Level02", currentLevel = 2 };
        r.saveFiles.Add(new SavedFile("ld.es3", "{}"u8.ToArray()));
        // The engine's first frame has no time behind it: a zero delta is a real recorded frame.
        r.frames.Add(new RaceInputFrame { dt = 0f });
        // With the zero frame before it, this makes two frames, so the untouched case checks that
        // neither is dropped.
        r.frames.Add(new RaceInputFrame { dt = 1f / 60f });
        return r;
    }

    /// <summary>
    /// Each row pairs what to spoil with a piece of the expected message; null means the recording
    /// must be accepted.
    /// </summary>
    public static TheoryData<string, string?> Cases() => new()
    {
        { "as recorded", null },
        { "name ../x", "a save file named '../x', not a plain file name" },
        { "name /etc/passwd", "a save file named '/etc/passwd'" },
        { "name ..", "a save file named '..'" },
        { "name sub/ld.es3", "a save file named 'sub/ld.es3'" },
        { "name empty", "a save file named ''" },
        { "screen 0x960", "a screen of 0x960" },
        { "screen 540x-1", "a screen of 540x-1" },
        { "screen 99999x960", "a screen of 99999x960" },
        { "step NaN", "the physics step of NaN s" },
        { "step 0", "the physics step of 0 s" },
        { "step -0.02", "the physics step of -0.02 s" },
        { "frame Infinity", "a frame of Infinity s" },
        { "frame -0.5", "a frame of -0.5 s" },
        { "frame 30", "a frame of 30 s" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fields_outside_what_a_game_records_are_refused_naming_the_field(string how, string? says)
    {
        var r = Small();
        // Splits at the first space only, so "name ../x" gives "name" and "../x". "as recorded"
        // gives "as", which matches no case below and leaves the recording as built.
        var parts = how.Split(' ', 2);
        var value = parts.Length > 1 ? parts[1] : "";
        switch (parts[0])
        {
            case "name": r.saveFiles.Add(new SavedFile(value == "empty" ? "" : value, [1, 2, 3])); break;
            case "screen":
                // "540x-1" splits into "540" and "-1", so a negative side parses too.
                var wh = value.Split('x');
                (r.screenWidth, r.screenHeight) = (int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "step": r.fixedDeltaTime = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
            case "frame": r.frames.Add(new RaceInputFrame { dt = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture) }); break;
        }
        var bytes = r.ToBytes();
        if (says is null)
        {
            var back = RaceRecording.FromBytes(bytes);
            Assert.Equal((r.screenWidth, r.screenHeight, r.fixedDeltaTime, r.frames.Count), (back.screenWidth, back.screenHeight, back.fixedDeltaTime, back.frames.Count));
            Assert.Equal(["ld.es3"], back.saveFiles.Select(f => f.name));
            return;
        }
        var e = Assert.Throws<RecordingRefused>(() => RaceRecording.FromBytes(bytes));
        // The prefix shows that the reader refused the content as corrupt; the next check ties the
        // refusal to the spoiled field.
        Assert.StartsWith("corrupt: ", e.Message);
        Assert.Contains(says, e.Message);
    }
}
