/*
 * Exercises the cup progress panel on its own, without booting the game: race boxes, cup title,
 * flag, banner and the start-over animation. The constructor builds the panel with small settings
 * of its own. A test then sets showType, and for a start-over also raceProgressBeforeReset, before
 * calling Init, which picks the animation from them. Seconds moves time through the pauses and
 * fades, and States sums up the boxes as text. Where a result is wanted without waiting, Init gets
 * true as its last argument.
 */
using Tidewell.Platform;
using Tidewell.Tests.UI;

namespace Tidewell.Tests.Screens;

public sealed class RaceProgressTests : UiTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no test sees boxes or
    /// timers left by another.
    /// </summary>
    private readonly RaceProgressUI cups;

    /// <summary>
    /// The object stays inactive while its components, settings and widgets are put in place, and
    /// is switched on once they are complete. The closing step runs the panel for a frame before
    /// the test begins.
    /// </summary>
    public RaceProgressTests()
    {
        var go = Element("RaceProgressUI", root, 1080f, 1920f);
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        cups = go.AddComponent<RaceProgressUI>();
        // A trigger of 5 makes race index 4 the finale, matching the five boxes. The list lengths
        // matter too: two cups and one generic cup set the limits that the index test runs into.
        cups.levelSettings = new LevelSettings
        {
            superFinaleWinTrigger = 5,
            raceCups = [new CupTier { country = "中国", tier = "ROOKIE RACE" }, new CupTier { country = "日本", tier = "AMATEUR RACE" }],
            genericRaceCups = [new CupTier { country = "世界", tier = "NOT A TIER" }],
        };
        MenuScreens.CupPanel(cups);
        go.SetActive(true);
        Seconds(Dt);
    }

    /// <summary>
    /// Gives one character per box, for example "xxo.." when the third race is current. A tick
    /// outranks the colour. Each character is also checked against the box's logical type, so a box
    /// whose look and state disagree fails here. Call it once fades have ended, since a half-faded
    /// box reads as unlit.
    /// </summary>
    private string States()
    {
        var chars = new char[cups.steps.Length];
        for (var i = 0; i < chars.Length; i++)
        {
            var s = cups.steps[i];
            // What shows: a tick for a completed race, the highlight colour for the current one.
            var ticked = s.check!.enabled;
            var lit = Near(s.box!.color, s.highlightedBoxColor);
            chars[i] = ticked ? 'x' : lit ? 'o' : '.';
            Assert.Equal(s.type switch { RaceProgressType.Completed => 'x', RaceProgressType.Current => 'o', _ => '.' }, chars[i]);
        }
        return new string(chars);
    }

    // Colours fade, and a fade lands within rounding of its end.
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 1e-3f;

    /// <summary>
    /// Reads the first finale icon as the sign for the pulse.
    /// </summary>
    private bool FinalePulsing => cups.finaleIcons[0].isPlaying;

    // A box's colour change is a short fade; this waits it out.
    private const float Fade = 0.2f;

    /// <summary>
    /// Race indices outside the cup are pulled to its ends: 9 shows as 4 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, "o....", false)]
    [InlineData(2, "xxo..", false)]
    [InlineData(3, "xxxo.", false)]
    [InlineData(4, "xxxxo", true)]   // the finale is the coming race: its star pulses
    [InlineData(9, "xxxxo", true)]   // beyond the cup: shown as the final race
    [InlineData(-3, "o....", false)]
    public void The_next_race_lights_its_box_after_a_pause_with_the_earlier_ones_ticked(int race, string expected, bool pulsing)
    {
        cups.showType = ShowType.NextRace;
        cups.Init(race, 0, false, 0, false);
        Assert.True(cups.updating);
        // Covers the 0.8 s pause, one frame for the change to start and the 0.2 s fade. Stopping
        // earlier would catch the box between two colours.
        Seconds(0.8f + Dt + Fade);
        Assert.Equal(expected, States());
        Assert.Equal(pulsing, FinalePulsing);
        Assert.False(cups.updating);
        Seconds(1f);
        Assert.True(cups.isShown);
        Assert.Equal(("中国", "新秀赛"), (cups.countryLabel!.text, cups.cupTierLabel!.text));
    }

    /// <summary>
    /// The waits add up along one timeline: by about 1.1 s the title is hidden and the cup swapped,
    /// by 1.3 s the boxes have faded, by 1.9 s the banner is full size, by 3.4 s it is gone, and by
    /// 4 s the new title has grown back.
    /// </summary>
    [Fact]
    public void A_new_cup_ticks_the_finale_swaps_the_title_behind_a_banner_and_starts_at_race_one()
    {
        cups.showType = ShowType.NextRace;
        // Starts on the finale at once, so there is a running pulse for the new cup to stop.
        cups.Init(4, 0, false, 0, true);
        Assert.True(FinalePulsing);

        cups.showType = ShowType.NextCup;
        cups.Init(0, 1, false, 0, false);
        Assert.Equal("中国", cups.countryLabel!.text); // the old cup until the title hides
        Seconds(1.1f + Dt);
        Assert.False(FinalePulsing);
        Assert.True(cups.newRaceUnlockedLabel!.enabled);
        Seconds(Fade);
        Assert.Equal("o....", States());
        Assert.Equal(("日本", "业余赛"), (cups.countryLabel.text, cups.cupTierLabel!.text));
        Assert.Equal(0f, cups.raceTitleTransform!.localScale.X);
        Seconds(0.6f);
        Assert.Equal(1f, cups.newRaceUnlockedLabel.transform.localScale.X, 2);
        Assert.Equal("flag 日本", cups.countryFlag!.sprite!.name);

        Seconds(1.5f); // the banner shrinks away and the new title grows back
        Assert.False(cups.newRaceUnlockedLabel.enabled);
        Assert.False(cups.updating);
        Seconds(0.6f);
        Assert.Equal(1f, cups.raceTitleTransform.localScale.X, 2);
    }

    /// <summary>
    /// The starting box is the given-up race held between 0 and the smaller of the cup's last race
    /// and the last box. For before 6 and trigger 7 the cup ends at 6 but the boxes at 4, so it is
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3)]
    [InlineData(4, 5, 4)]
    [InlineData(9, 5, 4)]  // beyond the cup: walks from the finale, no crash
    [InlineData(6, 7, 4)]  // a longer cup than there are boxes: walks from the last box
    [InlineData(-2, 5, 0)]
    public void Starting_over_darkens_the_boxes_from_the_given_up_race_back_to_the_first(int before, int trigger, int from)
    {
        cups.levelSettings!.superFinaleWinTrigger = trigger;
        // Paints the panel as it stood before the reset, with the earlier races ticked. The
        // argument is clamped here as well, so the uncapped value reaches the panel through
        // raceProgressBeforeReset alone.
        cups.Init(Math.Max(0, Math.Min(before, 4)), 0, false, 0, true);

        cups.showType = ShowType.StartOver;
        cups.raceProgressBeforeReset = before;
        cups.Init(0, 0, false, 0, false);
        Assert.Equal(from, cups.raceProgressBeforeReset); // kept inside the cup and the boxes
        Seconds(0.8f + Dt);
        // The remembered race is used up once the pause ends, so a later start-over cannot repeat
        // this walk.
        Assert.Equal(0, cups.raceProgressBeforeReset);
        // The boxes flash from the given-up race down, 0.12 s apart; each goes dark after its own flash.
        var darkAt = new float[5];
        // Samples each frame and notes when a box is first locked, unticked and back in its
        // original colour; zero means not seen yet. Box 0 is left out because it ends as the
        // current race, not a dark one.
        for (var t = 0f; t < 1.5f; t += Dt)
        {
            Seconds(Dt);
            for (var i = 1; i <= from; i++)
                if (darkAt[i] == 0f && cups.steps[i].type == RaceProgressType.Locked && !cups.steps[i].check!.enabled
                    && Near(cups.steps[i].box!.color, cups.steps[i].originalBoxColor)) darkAt[i] = t;
        }
        // Compares neighbours from the top down: starting at 3, the pairs are 3 with 2 and 2 with
        // 1. The higher box must go dark first. When the start is 0 there are no pairs and the
        // final state below is the whole check.
        for (var i = from; i >= 2; i--)
        {
            Assert.True(darkAt[i] > 0f && darkAt[i] < darkAt[i - 1], string.Join(", ", darkAt));
            // Frame sampling can shift each reading slightly, so the 0.12 s gap is accepted from
            // 0.1 to 0.15 s.
            Assert.InRange(darkAt[i - 1] - darkAt[i], 0.1f, 0.15f);
        }
        Assert.Equal("o....", States());
        Assert.False(cups.updating);
    }

    [Fact]
    public void Each_start_over_follow_up_darkens_its_own_box_only()
    {
        cups.Init(4, 0, false, 0, true);
        for (var k = 0; k < cups.steps.Length; k++)
        {
            // Every box is reset to completed on each round, so any box other than k that changes
            // shows up. For k = 2 the expected text is "xx.xx".
            for (var i = 0; i < cups.steps.Length; i++) cups.steps[i].SetStateAtOnce(RaceProgressType.Completed);
            cups.StepLockCallback(k)();
            var expected = new string('x', k) + "." + new string('x', cups.steps.Length - k - 1);
            Seconds(Fade);
            Assert.Equal(expected, States());
        }
        cups.StepLockCallback(99)(); // no box there: nothing happens
        cups.StepLockCallback(-1)();
    }

    /// <summary>
    /// Hide comes at 0.5 s, well before the swap at about 1.1 s. No time passes between Hide and
    /// the checks, so Hide itself must finish the swap, boxes and title scale included, without
    /// relying on a timer.
    /// </summary>
    [Fact]
    public void Closing_the_menu_before_a_new_cup_is_shown_still_leaves_the_new_cup_on_the_panel()
    {
        cups.Init(4, 0, false, 0, true);
        cups.showType = ShowType.NextCup;
        cups.Init(0, 1, false, 0, false);
        Seconds(0.5f); // play pressed before the title swapped
        cups.Hide();
        Assert.Equal(("日本", "业余赛"), (cups.countryLabel!.text, cups.cupTierLabel!.text));
        Assert.Equal("o....", States());
        Assert.False(FinalePulsing);
        Assert.Equal(1f, cups.raceTitleTransform!.localScale.X);

        cups.showType = ShowType.NextRace; // the next race won: no swap is left to come
        cups.Init(1, 1, false, 0, false);
        // Long enough to pass the moment at which a swap timer left over from the closed menu
        // would have fired.
        Seconds(1.2f);
        Assert.Equal(("日本", "业余赛"), (cups.countryLabel.text, cups.cupTierLabel.text));
        Assert.Equal("xo...", States());
    }

    /// <summary>
    /// With nothing to walk back from, the start-over has no box to darken and goes straight to its
    /// end state.
    /// </summary>
    [Fact]
    public void Starting_over_from_the_first_race_only_marks_it_current()
    {
        cups.showType = ShowType.StartOver;
        cups.raceProgressBeforeReset = 0;
        cups.Init(0, 0, false, 0, false);
        Seconds(1f);
        Assert.Equal("o....", States());
    }

    /// <summary>
    /// The generic flag chooses which list is read, and its index is clamped to that list: 7
    /// becomes 1 among two cups, and 5 becomes 0 with a single generic cup.
    /// </summary>
    [Theory]
    [InlineData(false, 7, 0, "日本", "业余赛")] // a cup beyond the list shows as the last cup
    [InlineData(true, 0, 5, "世界", "")]         // a tier not in the table shows no tier name
    public void Cup_indices_are_kept_inside_the_lists(bool generic, int cup, int genericCup, string country, string tier)
    {
        cups.Init(1, cup, generic, genericCup, true);
        Assert.Equal((country, tier), (cups.countryLabel!.text, cups.cupTierLabel!.text));
        Assert.Equal(generic ? 0 : 1, generic ? cups.genericRaceCupIndex : cups.cupIndex);
    }

    [Fact]
    public void Each_country_gets_its_own_painted_flag_and_an_authored_flag_is_used_as_it_is()
    {
        // Takes positions as fractions with y measured from the bottom, while pixel rows count
        // from the top: y = 1 reads row 0 and y = 0 the last row. Keep x below 1, as x = 1 would
        // land one column past the edge.
        static Color At(Sprite s, float x, float y) => s.GetPixel((int)(x * s.width), (int)((1f - y) * (s.height - 1)));
        var japan = CupFlags.For(new CupTier { country = "日本" });
        Assert.True(At(japan, 0.5f, 0.5f).r > 0.8f && At(japan, 0.5f, 0.5f).g < 0.3f, "a red disc in the middle");
        Assert.True(At(japan, 0.1f, 0.5f).g > 0.9f, "on white");
        var china = CupFlags.For(new CupTier { country = "中国" });
        Assert.True(At(china, 0.2f, 0.7f).g > 0.7f, "a yellow star top left");
        Assert.True(At(china, 0.8f, 0.2f).g < 0.3f, "on red");
        Assert.Equal(0f, At(china, 0f, 0f).a); // rounded corners
        // The two tiers are separate objects with the same country, so getting the same sprite
        // back shows that painted flags are shared by content, not by tier instance.
        Assert.Same(china, CupFlags.For(new CupTier { country = "中国" }));

        // Unknown countries take their cup's colour, so two such cups still differ.
        var a = CupFlags.For(new CupTier { country = "月球", theme = new LevelVisuals { ground = new Material { color = new Color(1f, 0f, 0f) } } });
        // Same country as the cup above but a blue ground, so the colour has to be part of what
        // tells painted flags apart. Sharing by country alone would return the red one.
        var b = CupFlags.For(new CupTier { country = "月球", theme = new LevelVisuals { ground = new Material { color = new Color(0f, 0f, 1f) } } });
        Assert.NotSame(a, b);
        Assert.True(At(a, 0.1f, 0.8f).r > 0.9f && At(b, 0.1f, 0.8f).b > 0.9f);

        var own = new Sprite("authored", 4, 4);
        cups.levelSettings!.raceCups[0].flag = own;
        // Init has to run again for the panel to pick up the flag just assigned to the cup.
        cups.Init(1, 0, false, 0, true);
        Assert.Same(own, cups.countryFlag!.sprite);
    }

    /// <summary>
    /// The lookup is exact, including case, so "rookie race" finds no name. Unknown and null tiers
    /// give an empty label rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("ROOKIE RACE", "新秀赛")]
    [InlineData("LEGENDS CUP", "传奇杯")]
    [InlineData("EPIC RACERS", "终极赛")]
    [InlineData("rookie race", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Tier_names_turn_into_chinese_cup_names(string? tier, string expected) =>
        Assert.Equal(expected, RaceProgressUI.getTierCupNameCN(tier));

    [Fact]
    public void Hiding_mid_animation_stops_it_and_fades_the_panel_out()
    {
        cups.showType = ShowType.NextCup;
        cups.Init(0, 1, false, 0, false);
        Seconds(0.5f);
        cups.Hide();
        Assert.False(cups.updating);
        // Runs past the point where the banner would have appeared, so a timer that survived Hide
        // would be caught by the checks below.
        Seconds(2f);
        Assert.Equal(0f, cups.canvasGroup!.alpha);
        Assert.False(cups.newRaceUnlockedLabel!.enabled);
    }
}
