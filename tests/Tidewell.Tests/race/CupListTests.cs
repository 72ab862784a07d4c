using Tidewell.Platform;

namespace Tidewell.Tests.Race;

/// <summary>The shipped cups as a player meets them: each its own country, flag, tier and look, and the levels of an hour's play.</summary>
public sealed class CupListTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    private LevelSettings Shipped()
    {
        TidewellGame.Register(engine);
        return GameSceneBuilder.DefaultLevelSettings();
    }

    /// <summary>The cups in the order they are raced: the authored ones, then the generic ones twice round (so the wrap is seen).</summary>
    private static List<CupTier> PlayOrder(LevelSettings s) => s.raceCups.Concat(s.genericRaceCups).Concat(s.genericRaceCups).ToList();

    [Fact]
    public void Every_cup_has_its_own_country_flag_and_a_tier_the_cup_panel_can_name()
    {
        var s = Shipped();
        var cups = s.raceCups.Concat(s.genericRaceCups).ToList();
        Assert.True(s.raceCups.Length >= 4, "one authored cup per step of difficulty");
        Assert.Equal(cups.Count, cups.Select(c => c.country).Distinct().Count());
        Assert.Equal(cups.Count, cups.Select(c => c.tier).Distinct().Count());
        foreach (var cup in cups)
        {
            // A tier outside the panel's table shows an empty label.
            Assert.False(string.IsNullOrEmpty(RaceProgressUI.getTierCupNameCN(cup.tier)), cup.tier);
            // The two-band flag of an unknown country differs only in colour; every shipped cup gets a real one.
            Assert.True(CupFlags.HasOwnFlag(cup.country), cup.country);
        }
        // Painted, no two flags are the same picture.
        var flags = cups.Select(c => Convert.ToBase64String(CupFlags.For(c).pixels)).ToList();
        Assert.Equal(cups.Count, flags.Distinct().Count());
    }

    [Fact]
    public void Every_theme_is_used_and_a_cup_never_shares_its_look_with_the_cup_before_it()
    {
        var s = Shipped();
        var order = PlayOrder(s);
        Assert.Equal(LevelThemes.All().Select(t => t.name).OrderBy(n => n), order.Select(c => c.theme!.name).Distinct().OrderBy(n => n));
        for (var i = 1; i < order.Count; i++)
            Assert.True(order[i].theme!.name != order[i - 1].theme!.name, $"{order[i - 1].country} then {order[i].country} both {order[i].theme!.name}");
    }

    [Fact]
    public void An_hour_of_winning_never_races_the_same_level_twice_in_a_row()
    {
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600), string.Join("\n", engine.Log.recent));
        var s = LevelManager.Instance!.settings;
        var trigger = s.superFinaleWinTrigger;
        // Past every authored level and cup, and further than an hour of races half a minute long and their screens.
        var races = (s.levels.Length + s.superLevels.Length + 1) + 3 * s.genericRaceCups.Length * trigger;
        var played = new List<(string scene, bool finale, int race)>();
        for (var i = 0; i < races; i++)
        {
            Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600), $"race {i}: " + string.Join("\n", engine.Log.recent));
            var store = Brisko.GameData.Instance!;
            played.Add((LevelManager.Instance!.currentLevel, Gm.superLevel, store.currentRaceIndex));
            Gm.OnPlayerSkippedLevel(); // counts as a win
        }

        for (var i = 1; i < played.Count; i++)
            Assert.True(played[i].scene != played[i - 1].scene, $"race {i}: {played[i].scene} twice in a row");
        // Every cup ends in a finale and only there.
        Assert.All(played, p => Assert.Equal(p.race == trigger - 1, p.finale));
        Assert.All(played, p => Assert.Equal(p.finale, s.superLevels.Any(l => l.level == p.scene)));
        // The first time through, the tutorial, then every level once in the authored order.
        var firstPass = played.Take(1 + s.levels.Length + s.superLevels.Length).Select(p => p.scene).ToList();
        Assert.Equal(LevelCatalog.TutorialScene, firstPass[0]);
        Assert.Equal(s.levels.Select(l => l.level), firstPass.Where((_, i) => i > 0 && played[i].race != trigger - 1));
        Assert.Equal(s.superLevels.Select(l => l.level), firstPass.Where((_, i) => played[i].race == trigger - 1));
    }
}
