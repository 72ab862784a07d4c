namespace Tidewell.Desktop.Tests;

/// <summary>Thirty races in one headless session leave nothing behind: the engine's live counts stay flat.</summary>
[Collection(GameSessionCollection.Name)]
public sealed class SoakTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Thirty_races_in_one_session_leave_no_objects_tweens_routines_or_bodies_behind()
    {
        var samples = SoakHarness.Run(30, HostProcess.TempFolder("soak"), 1229,
            s => output.WriteLine($"race {s.race} ({s.level}): objects {s.objects} ({s.sessionObjects} outside the level), tweens {s.tweens}, routines {s.routines}, bodies {s.bodies}, heap {s.heapBytes / 1024} KB"));
        Assert.Equal(30, samples.Count);
        Assert.Equal(0, samples[^1].errors);
        // Levels differ in size (a later cup's finale is bigger than any level before it), so the objects are
        // counted outside the level being raced: a leak there, or a level left loaded, shows as growth.
        static int MaxOf(IEnumerable<SoakSample> s, Func<SoakSample, int> f) => s.Max(f);
        var early = samples.Take(20).ToList();
        var late = samples.Skip(20).ToList();
        Assert.All(samples, s => Assert.False(string.IsNullOrEmpty(s.level)));
        Assert.True(MaxOf(late, s => s.sessionObjects) <= MaxOf(early, s => s.sessionObjects), "live objects grew");
        Assert.True(MaxOf(late, s => s.bodies) <= MaxOf(early, s => s.bodies), "physics bodies grew");
        // Which tweens run at the instant a race is decided differs by a few from race to race (a pulse mid-cycle);
        // a leak of one per race would add ten over the last ten races.
        Assert.True(MaxOf(late, s => s.tweens) <= MaxOf(early, s => s.tweens) + 5, "running tweens grew");
        Assert.True(MaxOf(late, s => s.routines) <= MaxOf(early, s => s.routines), "running routines grew");
    }
}
