namespace Tidewell.Tests.Debug;

/// <summary>The report's cup rows: which authored cup a level is first raced in, and the per-cup win rate.</summary>
public sealed class BalanceCupTests
{
    [Theory]
    [InlineData(0, -1, 0)]  // the first normal level shares cup 1 with the tutorial
    [InlineData(2, -1, 0)]  // the last normal level before the first finale
    [InlineData(3, -1, 1)]  // the first level after it
    [InlineData(6, -1, 1)]
    [InlineData(7, -1, 2)]
    [InlineData(14, -1, 3)]
    [InlineData(14, 0, 0)]  // a finale is in the cup it ends, whatever the normal levels
    [InlineData(0, 3, 3)]
    public void A_level_is_counted_in_the_cup_it_is_first_raced_in(int levelIndex, int finaleIndex, int cup)
        => Assert.Equal(cup, BalanceReport.FirstCup(new ShippedLevel("L", levelIndex + 2, levelIndex, finaleIndex), 5));

    [Fact]
    public void The_cup_rows_pool_their_levels_against_one_opponent_profile_only()
    {
        ShippedLevel[] levels = [new("Tutorial", 1, 0, -1), new("A", 2, 0, -1), new("B", 3, 1, -1), new("C", 4, 2, -1), new("D", 5, 3, -1), new("F", 6, 3, 0)];
        var results = new List<BalanceResult>();
        void Add(string level, int opponents, bool won) => results.Add(new BalanceResult(new BalanceJob(level, 0, opponents, results.Count), true, won, 30f, []));
        Add("A", 1, true); Add("B", 1, true); Add("C", 1, false); Add("F", 1, true);
        Add("A", 0, false); Add("A", 2, false); // other profiles stay out
        Add("D", 1, false);                       // cup 2
        var md = BalanceReport.CupSummary(results, levels, ["Easy", "Normal", "Hard"], 1, 5);
        Assert.Contains("| 1 | A, B, C, F | 4 | 3 | 75% |", md);
        Assert.Contains("| 2 | D | 1 | 0 | 0% |", md);
        Assert.Contains("| -75 |", md);
        Assert.DoesNotContain("Tutorial", md);
    }
}
