using Tidewell.Platform;
using Tidewell.Tests.UI;

namespace Tidewell.Tests.Screens;

public sealed class RaceProgressTests : UiTestBase
{
    private readonly RaceProgressUI cups;

    public RaceProgressTests()
    {
        var go = Element("RaceProgressUI", root, 1080f, 1920f);
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        cups = go.AddComponent<RaceProgressUI>();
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

    private string States()
    {
        var chars = new char[cups.steps.Length];
        for (var i = 0; i < chars.Length; i++)
        {
            var s = cups.steps[i];
            // What shows: a tick for a completed race, the highlight colour for the current one.
            var ticked = s.check!.enabled;
            var lit = s.box!.color == s.highlightedBoxColor;
            chars[i] = ticked ? 'x' : lit ? 'o' : '.';
            Assert.Equal(s.type switch { RaceProgressType.Completed => 'x', RaceProgressType.Current => 'o', _ => '.' }, chars[i]);
        }
        return new string(chars);
    }

    private bool FinalePulsing => cups.finaleIcons[0].isPlaying;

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
        Seconds(0.8f + Dt);
        Assert.Equal(expected, States());
        Assert.Equal(pulsing, FinalePulsing);
        Assert.False(cups.updating);
        Seconds(1f);
        Assert.True(cups.isShown);
        Assert.Equal(("中国", "新秀赛"), (cups.countryLabel!.text, cups.cupTierLabel!.text));
    }

    [Fact]
    public void A_new_cup_ticks_the_finale_swaps_the_title_behind_a_banner_and_starts_at_race_one()
    {
        cups.showType = ShowType.NextRace;
        cups.Init(4, 0, false, 0, true);
        Assert.True(FinalePulsing);

        cups.showType = ShowType.NextCup;
        cups.Init(0, 1, false, 0, false);
        Assert.Equal("中国", cups.countryLabel!.text); // the old cup until the title hides
        Seconds(1.1f + Dt);
        Assert.False(FinalePulsing);
        Assert.Equal("o....", States());
        Assert.True(cups.newRaceUnlockedLabel!.enabled);
        Seconds(0.2f);
        Assert.Equal(("日本", "业余赛"), (cups.countryLabel.text, cups.cupTierLabel!.text));
        Assert.Equal(0f, cups.raceTitleTransform!.localScale.X);
        Seconds(0.6f);
        Assert.Equal(1f, cups.newRaceUnlockedLabel.transform.localScale.X, 2);

        Seconds(1.5f); // the banner shrinks away and the new title grows back
        Assert.False(cups.newRaceUnlockedLabel.enabled);
        Assert.False(cups.updating);
        Seconds(0.6f);
        Assert.Equal(1f, cups.raceTitleTransform.localScale.X, 2);
    }

    [Fact]
    public void Starting_over_darkens_the_boxes_from_the_given_up_race_back_to_the_first()
    {
        cups.Init(3, 0, false, 0, true);
        Assert.Equal("xxxo.", States());

        cups.showType = ShowType.StartOver;
        cups.raceProgressBeforeReset = 3;
        cups.Init(0, 0, false, 0, false);
        Seconds(0.8f + Dt);
        Assert.Equal(0, cups.raceProgressBeforeReset);
        // Box 3 flashes first, then 2 and 1, 0.12 s apart; each goes dark after its flash.
        var darkAt = new float[5];
        for (var t = 0f; t < 1.5f; t += Dt)
        {
            Seconds(Dt);
            for (var i = 1; i <= 3; i++)
                if (darkAt[i] == 0f && !cups.steps[i].check!.enabled && cups.steps[i].box!.color == cups.steps[i].originalBoxColor) darkAt[i] = t;
        }
        Assert.True(darkAt[3] < darkAt[2] && darkAt[2] < darkAt[1], string.Join(", ", darkAt));
        Assert.InRange(darkAt[2] - darkAt[3], 0.1f, 0.15f);
        Assert.Equal("o....", States());
        Assert.False(cups.updating);
    }

    [Fact]
    public void Starting_over_from_the_first_race_only_marks_it_current()
    {
        cups.showType = ShowType.StartOver;
        cups.raceProgressBeforeReset = 0;
        cups.Init(0, 0, false, 0, false);
        Seconds(1f);
        Assert.Equal("o....", States());
    }

    [Theory]
    [InlineData(false, 7, 0, "日本", "业余赛")] // a cup beyond the list shows as the last cup
    [InlineData(true, 0, 5, "世界", "")]         // a tier not in the table shows no tier name
    public void Cup_indices_are_kept_inside_the_lists(bool generic, int cup, int genericCup, string country, string tier)
    {
        cups.Init(1, cup, generic, genericCup, true);
        Assert.Equal((country, tier), (cups.countryLabel!.text, cups.cupTierLabel!.text));
        Assert.Equal(generic ? 0 : 1, generic ? cups.genericRaceCupIndex : cups.cupIndex);
    }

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
        Seconds(2f);
        Assert.Equal(0f, cups.canvasGroup!.alpha);
        Assert.False(cups.newRaceUnlockedLabel!.enabled);
    }
}
