/*
 * Checks how OpponentTuning turns the opponents resource into profiles, rays, difficulty steps and
 * options. Tests either load the shipped resource or put their own JSON under the same resource
 * name before calling Load. Two failure rules are covered: a fault in the main sections discards
 * the whole file for the built-in set, while a bad option costs only that option. Error counts are
 * compared before and after each load, because Load reports trouble through the log instead of
 * throwing.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>The opponents file: the shipped looks and rays, and a broken file falling back to the built-in set.</summary>
public sealed class OpponentTuningTests : GameTestBase
{
    [Fact]
    public void The_shipped_file_gives_at_least_four_distinct_looks_and_a_ray_layout_that_can_decide()
    {
        var errors = engine.Log.errorCount;
        var t = OpponentTuning.Load(engine);
        // Load would hide a broken shipped file by returning the built-in set, so the unchanged
        // error count shows that the values below come from the file itself.
        Assert.Equal(errors, engine.Log.errorCount);
        Assert.True(t.profiles.Length >= 4);
        Assert.Equal(t.profiles.Length, t.profiles.Select(p => p.bodyColor).Distinct().Count());
        Assert.Equal(t.profiles.Length, t.profiles.Select(p => p.name).Distinct().Count());
        // The first three rays end the scan when clear, so every one of them must look for a reason to grow.
        Assert.True(t.sensors.Length >= 3);
        // Targets run from 1 (full small) to -1 (full big), so a rate under 0.5 asks for clearly
        // larger wheels than the full small that a clear ray leaves.
        Assert.All(t.sensors.Take(3), s => Assert.True(s.bigWheels && s.wheelScaleRate < 0.5f));
        Assert.Contains(t.sensors, s => !s.bigWheels && s.wheelScaleRate > 0f); // a roof ray
        Assert.Contains(t.sensors, s => s.bigWheels && s.wheelScaleRate <= -0.99f); // full big for the tallest walls
        Assert.True(t.roof.range > 0f);
        // Difficulty, easiest first: help for a trailing opponent never shrinks and the hold-back of a leading one never grows.
        Assert.True(t.difficulty.Length >= 3);
        Assert.Equal(t.difficulty.Length, t.difficulty.Select(d => d.label).Distinct().Count());
        // Each step is compared with the one before it, so the order in the file matters; equal
        // neighbours pass.
        for (var i = 1; i < t.difficulty.Length; i++)
        {
            Assert.True(t.difficulty[i].levelAddedLimit >= t.difficulty[i - 1].levelAddedLimit, t.difficulty[i].label);
            Assert.True(t.difficulty[i].scaleAddedPerDistanceUnit <= t.difficulty[i - 1].scaleAddedPerDistanceUnit, t.difficulty[i].label);
        }
    }

    /// <summary>
    /// Rejection is all or nothing here: one colour given by name, one range given as text or one
    /// distanceUnit of 0 throws away the entire file, including its valid entries.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{ \"profiles\": [], \"sensors\": [ {} ], \"roof\": {} }")]
    [InlineData("{ \"profiles\": [ { \"name\": \"a\", \"color\": \"red\" } ], \"sensors\": [ {} ], \"roof\": {} }")]
    [InlineData("{ \"profiles\": [ { \"name\": \"a\", \"color\": \"#FF0000\" } ], \"sensors\": [], \"roof\": {} }")]
    [InlineData("{ \"profiles\": [ { \"name\": \"a\", \"color\": \"#FF0000\" } ], \"sensors\": [ { \"range\": \"far\" } ], \"roof\": {} }")]
    [InlineData(Playable + "}")] // no difficulty steps
    [InlineData(Playable + ", \"difficulty\": [] }")]
    [InlineData(Playable + ", \"difficulty\": [ { \"label\": \"a\", \"distanceUnit\": 0 } ] }")]
    [InlineData(Playable + ", \"difficulty\": [ { \"label\": \"a\", \"onBoostWheelScale\": [ 1 ] } ] }")]
    public void A_broken_file_is_logged_and_the_built_in_opponents_race(string json)
    {
        // Proves that Playable parses once a minimal difficulty step closes it, so the last four
        // cases fail because of what they append and not because of the shared base. It also shows
        // that an empty ray object and a step with only a label are accepted.
        Assert.True(OpponentTuning.TryParse(Playable + ", \"difficulty\": [ { \"label\": \"a\" } ] }", out _, out var fine), fine);
        engine.Resources.AddText(OpponentTuning.ResourceName, json);
        var errors = engine.Log.errorCount;
        OpponentTuning t;
        using (ExpectError(@"^\[Opponents\] resource ""Opponents"": .*; using the built-in opponents$")) t = OpponentTuning.Load(engine);
        // Exactly one error per file, however the parse fails.
        Assert.Equal(errors + 1, engine.Log.errorCount);
        Assert.Contains(engine.Log.recent, e => e.tag == OpponentTuning.Tag);
        var builtIn = OpponentTuning.BuiltIn();
        // Only the counts are compared, so these lines do not notice a change to the values inside
        // the built-in set.
        Assert.Equal(builtIn.profiles.Length, t.profiles.Length);
        Assert.Equal(builtIn.sensors.Length, t.sensors.Length);
        Assert.Equal(builtIn.difficulty.Length, t.difficulty.Length);
    }

    /// <summary>
    /// Each bad option logs its own error and keeps its default, while good ones beside it still
    /// apply: the negative height and the number given for a switch make two errors, and the "yes"
    /// case still turns rearRayFromWheels on. Expected values are Describe() texts, so a new option
    /// is covered only if Describe prints it.
    /// </summary>
    public static TheoryData<string, string, int> Options => new()
    {
        // the "options" entry (empty: none), the switches read, errors logged
        { "", new OpponentOptions().Describe(), 0 },
        { ", \"options\": { \"rearRayFromWheels\": true, \"rearRayHeight\": 3 }", new OpponentOptions { rearRayFromWheels = true, rearRayHeight = 3f }.Describe(), 0 },
        { ", \"options\": { \"noLessonInFinale\": true }", new OpponentOptions { noLessonInFinale = true }.Describe(), 0 },
        { ", \"options\": { \"fullSmallOnSecondStuckShrink\": \"yes\", \"rearRayFromWheels\": true }", new OpponentOptions { rearRayFromWheels = true }.Describe(), 1 },
        { ", \"options\": { \"rearRayHeight\": -1, \"fullSmallOnSecondStuckShrink\": 1 }", new OpponentOptions().Describe(), 2 },
        { ", \"options\": { \"rearRayHeight\": \"high\" }", new OpponentOptions().Describe(), 1 },
        { ", \"options\": { \"rearRayFromWheel\": true }", new OpponentOptions().Describe(), 1 },  // a misspelt name is reported, not taken silently
        { ", \"options\": [ true ]", new OpponentOptions().Describe(), 1 },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Options_are_read_by_name_and_a_missing_or_bad_one_keeps_the_plain_rule(string options, string expected, int errorsLogged)
    {
        // Each case brings its own leading comma, so the empty case still leaves valid JSON.
        engine.Resources.AddText(OpponentTuning.ResourceName, Playable + options + ", \"difficulty\": [ { \"label\": \"a\" } ] }");
        var errors = engine.Log.errorCount;
        OpponentTuning t;
        // A using statement accepts null and then disposes nothing, so cases without errors run
        // with no expectation set.
        using (errorsLogged > 0 ? ExpectError(@"^\[Opponents\] ") : null) t = OpponentTuning.Load(engine);
        Assert.Equal(expected, t.options.Describe());
        Assert.Equal(errors + errorsLogged, engine.Log.errorCount);
        Assert.Equal("a", t.difficulty[0].label); // the rest of the file is still used
    }

    // Everything but the difficulty steps, and still open: the cases close it.
    private const string Playable = "{ \"profiles\": [ { \"name\": \"a\", \"color\": \"#FF0000\" } ], \"sensors\": [ {} ], \"roof\": {}";

    /// <summary>
    /// The ray layout exists twice, in the shipped file and in BuiltIn, and this test ties them
    /// together: a ray changed, added or reordered in one must be changed in the other. Options are
    /// compared too, but the roof ray, profiles and difficulty steps are not.
    /// </summary>
    [Fact]
    public void The_built_in_rays_match_the_shipped_ones()
    {
        var shipped = OpponentTuning.Load(engine);
        var builtIn = OpponentTuning.BuiltIn();
        Assert.Equal(shipped.sensors.Length, builtIn.sensors.Length);
        for (var i = 0; i < shipped.sensors.Length; i++)
        {
            var (a, b) = (shipped.sensors[i], builtIn.sensors[i]);
            // Compares exact floats, field by field; a field added to the rays goes unchecked
            // until it is listed in both tuples.
            Assert.Equal((a.forward, a.up, a.aimForward, a.aimUp, a.range, a.bigWheels, a.wheelScaleRate, a.maxNormalUp),
                (b.forward, b.up, b.aimForward, b.aimUp, b.range, b.bigWheels, b.wheelScaleRate, b.maxNormalUp));
        }
        Assert.Equal(shipped.options.Describe(), builtIn.options.Describe());
    }

    [Theory]
    [InlineData("#F2644E", true, 0.949f, 0.392f, 0.306f)]
    [InlineData("#000000", true, 0f, 0f, 0f)]
    [InlineData("F2644E", false, 1f, 1f, 1f)]
    [InlineData("#GGGGGG", false, 1f, 1f, 1f)]
    [InlineData(null, false, 1f, 1f, 1f)]
    public void Colours_are_read_as_hash_and_six_hex_digits(string? text, bool ok, float r, float g, float b)
    {
        // Each hex pair is divided by 255: F2 is 242, giving 0.949, 64 is 100, giving 0.392, and
        // 4E is 78, giving 0.306. Failed parses must still set the out colour, to white.
        Assert.Equal(ok, OpponentTuning.TryParseColor(text, out var c));
        Assert.Equal((r, g, b), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), MathF.Round(c.b, 3)));
    }
}
