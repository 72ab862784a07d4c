using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>The rubber band against the car an opponent races, and the small-wheel lesson.</summary>
public sealed class RubberBandTests : OpponentFixture
{
    private Transform Rival(float x)
    {
        var go = new GameObject("rival");
        go.transform.position = new Vector3(x, 1.2f, 17f);
        return go.transform;
    }

    public static TheoryData<float, Standing, int, float> Gaps => new()
    {
        // rival's x (the opponent is at 0), standing, added levels, added scale
        { 3f, Standing.Even, 0, 0f },      // inside one unit: even
        { 12f, Standing.Behind, 2, 0f },   // 12 m behind: two whole units
        { 4.99f, Standing.Even, 0, 0f },
        { 5f, Standing.Behind, 1, 0f },
        { 5000f, Standing.Behind, 200, 0f }, // capped
        { -10f, Standing.Ahead, 0, 1f },   // 10 m ahead: pulled to the middle size
        { -7.5f, Standing.Ahead, 0, 0.75f }, // not truncated while ahead
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void The_gap_sets_extra_levels_behind_and_worse_wheels_ahead(float rivalX, Standing standing, int levels, float scale)
    {
        Setup();
        ai.opponent = Rival(rivalX);
        CheckStanding();
        Assert.Equal((standing, levels), (ai.standing, ai.addedUpgradeLevel));
        Assert.Equal(levels, car.addedUpgradeLevel);
        Assert.Equal(scale, ai.addedScalePercentage, 3);
    }

    [Fact]
    public void Without_a_rival_the_band_leaves_levels_and_wheels_alone()
    {
        // Opponents raced on their own (a bench, no player): nothing to measure a gap to.
        Setup();
        Assert.Null(ai.opponent);
        ai.addedScalePercentage = 0.7f;
        CheckStanding();
        Assert.Equal((Standing.Even, 0, 0f), (ai.standing, ai.addedUpgradeLevel, ai.addedScalePercentage));
        Decide();
        Assert.Equal((1f, false), (ai.targetWheelProgress, ai.increaseWheelSize)); // full small on the flat, as with no band
    }

    [Theory]
    [InlineData(-10f, 0f, false)] // the middle size
    [InlineData(-15f, -0.5f, true)] // past the middle: the other side
    [InlineData(-20f, -1f, true)]
    [InlineData(-40f, -1f, true)] // held to the range
    public void A_leading_opponent_on_the_flat_heads_for_worse_wheels(float rivalX, float target, bool growing)
    {
        Setup();
        ai.opponent = Rival(rivalX);
        CheckStanding();
        Decide();
        Assert.Equal(target, ai.targetWheelProgress, 3);
        Assert.Equal(growing, ai.increaseWheelSize);
    }

    [Fact]
    public void A_boost_clears_the_extra_levels_and_leaves_the_standing()
    {
        Setup();
        ai.opponent = Rival(20f);
        CheckStanding();
        Assert.Equal((Standing.Behind, 4), (ai.standing, ai.addedUpgradeLevel));
        car.isBoosted = true;
        CheckStanding();
        Assert.Equal((Standing.Behind, 0, 0), (ai.standing, ai.addedUpgradeLevel, car.addedUpgradeLevel));
    }

    [Fact]
    public void In_a_finale_each_opponent_bands_on_its_own_gap_to_the_player()
    {
        Setup();
        var player = Rival(30f);
        ai.opponent = player;
        var others = new List<(AICarWheelSizeController ai, ScriptedWheelCar car)>();
        foreach (var x in new[] { 18f, 45f })
        {
            var go = new GameObject("opponent " + x);
            go.transform.position = new Vector3(x, 1.2f, 34f);
            var c = go.AddComponent<ScriptedWheelCar>();
            var a = go.AddComponent<AICarWheelSizeController>();
            a.carSettings = settings;
            a.opponent = player;
            c.roof = OpponentSensorLayout.Install(a, OpponentTuning.Load(engine)); // rigged as the fixture's opponent is
            a.Init();
            a.StartUpdatingWheelSize();
            a.wheelScaleTimer = 100f;
            a.standingTimer = 1e-4f;
            others.Add((a, c));
        }
        CheckStanding();
        Assert.Equal((Standing.Behind, 6), (ai.standing, ai.addedUpgradeLevel));         // 30 m behind
        Assert.Equal((Standing.Behind, 2), (others[0].ai.standing, others[0].ai.addedUpgradeLevel)); // 12 m behind
        Assert.Equal(Standing.Ahead, others[1].ai.standing);                               // 15 m ahead
        Assert.Equal(1.5f, others[1].ai.addedScalePercentage, 3);
        Assert.Equal(2, others[0].car.addedUpgradeLevel);
    }

    [Fact]
    public void The_player_driven_like_an_opponent_gets_no_rubber_band()
    {
        Setup();
        car.player = true;
        ai.opponent = Rival(30f);
        CheckStanding();
        Assert.Equal((Standing.Even, 0), (ai.standing, ai.addedUpgradeLevel));
    }

    [Fact]
    public void The_small_wheel_lesson_runs_full_small_with_twenty_levels_until_reset_or_the_race_ends()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 1, false);
        Setup();
        Block(8f, 40f, 0f, 1.1f); // a wall it would otherwise grow for
        Frames(3);
        Assert.True(ai.smallWheelsTutorial);
        Assert.Equal((false, 1f, 20), (car.bigWheels, car.wheelSizeProgress, car.addedUpgradeLevel));
        Assert.Contains(engine.Log.recent, e => e.message == "AI for Small Wheel Tutorial:True");

        ai.ResetAILogicInSmallWheelTutorial();
        Assert.Equal((false, 0, 0), (ai.smallWheelsTutorial, ai.addedUpgradeLevel, car.addedUpgradeLevel));
        Decide();
        Assert.True(ai.increaseWheelSize); // racing normally: the wall makes it grow

        // Without the speedometer to end it, the lesson ends with the race.
        ai.Init();
        ai.StartUpdatingWheelSize();
        Frames(1);
        Assert.Equal(20, car.addedUpgradeLevel);
        car.isFinished = true;
        Frames(1);
        Assert.Equal((false, false, 0), (ai.smallWheelsTutorial, ai.updateWheelSize, car.addedUpgradeLevel));
    }

    [Theory]
    [InlineData(false, false, true)] // without the option level 2 is the lesson, finale or not
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]  // the option skips it in a finale, which has no gauge to end it
    public void A_finale_reached_at_level_two_runs_the_lesson_unless_the_option_skips_it(bool skipInFinale, bool finale, bool lesson)
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 1, false);
        var gm = new GameObject("race").AddComponent<GameManager>();
        Setup();
        gm.raceIndex = finale ? new LevelSettings().superFinaleWinTrigger - 1 : 0; // after its own start has read the save
        ai.options.noLessonInFinale = skipInFinale;
        ai.Init();
        Assert.Equal(finale, gm.SuperFinale);
        Assert.Equal(lesson, ai.smallWheelsTutorial);
    }

    [Fact]
    public void Outside_level_two_there_is_no_lesson()
    {
        Brisko.GameData.Instance!.SaveLevelData(3, 2, false);
        Setup();
        Assert.False(ai.smallWheelsTutorial);
    }
}
