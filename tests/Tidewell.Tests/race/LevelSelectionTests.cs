/*
 * Checks how LevelManager chooses the level to race and how a win or loss moves its indexes.
 * NewManager first writes the saved level number to the shared GameData store, then builds a
 * manager over a small made-up level list. The tests drive that manager through OnLevelCompleted
 * or its fields and read back the indexes and scene names. The choice depends on the store as well
 * as the manager, so some tests save a new level number midway.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Race;

public sealed class LevelSelectionTests : GameTestBase
{
    private LevelManager NewManager(int savedLevel, params string[] levels)
    {
        // The zero and false start the normal list at its first entry, in order. A savedLevel of 1
        // selects the tutorial; the higher numbers used here select normal levels.
        Brisko.GameData.Instance!.SaveLevelData(savedLevel, 0, false);
        // Wired before it wakes, as the game scene does, so it checks these settings rather than an empty default.
        var go = new GameObject("levels");
        go.SetActive(false);
        var lm = go.AddComponent<LevelManager>();
        lm.finaleTestLevel = false;
        lm.settings = new LevelSettings
        {
            tutorialLevel = new LevelData("Tutorial"),
            levels = levels.Select(l => new LevelData(l)).ToArray(),
            superLevels = [new LevelData("F0"), new LevelData("F1")],
            raceCups = [new CupTier { country = "A", tier = "CUP" }],
            genericRaceCups = [new CupTier { country = "B", tier = "CUP" }],
        };
        go.SetActive(true);
        return lm;
    }

    [Fact]
    public void After_the_last_normal_level_the_choice_turns_random_and_never_repeats()
    {
        var lm = NewManager(5, "A", "B", "C");
        // Index 2 is the last of three entries, so the very first win has no next level and must
        // turn random on. Fifty rounds give an immediate repeat ample chance to show.
        lm.levelIndex = 2;
        for (var i = 0; i < 50; i++)
        {
            var before = lm.levelIndex;
            lm.OnLevelCompleted(true);
            Assert.True(lm.random);
            Assert.NotEqual(before, lm.levelIndex);
            Assert.InRange(lm.levelIndex, 0, 2);
        }
    }

    [Fact]
    public void Levels_play_in_order_and_a_loss_keeps_the_choice()
    {
        var lm = NewManager(5, "A", "B", "C");
        Assert.Equal("A", lm.LevelScene);
        lm.OnLevelCompleted(true);
        Assert.Equal(("B", 1), (lm.currentLevel, lm.levelIndex));
        lm.OnLevelCompleted(false);
        // After the loss previousLevel equals currentLevel, because B was just played and is to be
        // played again.
        Assert.Equal(("B", 1, "B"), (lm.currentLevel, lm.levelIndex, lm.previousLevel));
        Assert.False(lm.random);
    }

    [Fact]
    public void The_tutorial_comes_first_and_its_win_leaves_the_first_normal_level_next()
    {
        var lm = NewManager(1, "A", "B");
        Assert.Equal("Tutorial", lm.LevelScene);
        lm.OnLevelCompleted(true);
        // The tutorial is not in the normal list, so its win must not advance the index, or "A"
        // would be skipped.
        Assert.Equal(0, lm.levelIndex);
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        Assert.Equal("A", lm.LevelScene);
    }

    [Fact]
    public void A_test_level_overrides_normal_levels_but_not_the_tutorial_or_a_finale()
    {
        var lm = NewManager(3, "A", "B");
        lm.settings.testLevel = new LevelData("Test");
        Assert.Equal("Test", lm.LevelScene);
        lm.finaleLevel = true;
        Assert.Equal("F0", lm.LevelScene);
        lm.finaleLevel = false;
        // The test level is still set here, so this shows that level number 1 outranks it.
        Brisko.GameData.Instance!.SaveLevelData(1, 0, false);
        Assert.Equal("Tutorial", lm.LevelScene);
    }

    [Fact]
    public void Finale_levels_advance_on_their_own_list_and_are_saved()
    {
        var lm = NewManager(4, "A", "B");
        lm.finaleLevel = true;
        lm.OnLevelCompleted(true);
        // With two finale levels the first win steps from 0 to 1 in order. The second finds no
        // next entry, so it turns random and can only pick 0 without repeating.
        Assert.Equal((1, false), (lm.superFinaleLevelIndex, lm.randomizeFinaleLevel));
        lm.OnLevelCompleted(true);
        Assert.Equal((0, true), (lm.superFinaleLevelIndex, lm.randomizeFinaleLevel));
        Assert.Equal((0, true), (Brisko.GameData.Instance!.superFinaleLevelIndex, Brisko.GameData.Instance.randomizeSuperFinaleLevel));
        Assert.Equal(0, lm.levelIndex); // the normal list is untouched
    }

    [Fact]
    public void A_one_entry_list_stays_on_its_only_level_when_random()
    {
        var lm = NewManager(5, "Only");
        lm.OnLevelCompleted(true);
        // The second win picks while already random, where avoiding a repeat is impossible with a
        // single entry.
        lm.OnLevelCompleted(true);
        Assert.Equal((0, true, "Only"), (lm.levelIndex, lm.random, lm.currentLevel));
    }
}
