using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Replay;

/// <summary>The best run per level and the ghost drawn from it: kept only when beaten, drawn without touching the race.</summary>
public sealed class GhostTests : GameTestBase
{
    private static BestRun Run(string level, float finish)
    {
        var run = new BestRun { level = level, finishTime = finish };
        for (var i = 0; i <= 10; i++) run.Add(finish * i / 10f, new Vector3(i * 10f, 1f, 0f), Quaternion.Identity);
        return run;
    }

    [Theory]
    [InlineData(float.NaN, 30f, true, 30f)] // nothing kept yet
    [InlineData(30f, 29.5f, true, 29.5f)]
    [InlineData(30f, 30f, false, 30f)] // a tie is no better
    [InlineData(30f, 31f, false, 30f)]
    [InlineData(30f, float.PositiveInfinity, false, 30f)] // never reached the gate
    public void A_best_run_is_replaced_only_by_a_faster_one(float kept, float offered, bool replaced, float after)
    {
        if (!float.IsNaN(kept)) Assert.True(BestRuns.Offer(engine, Run("Level03", kept)));
        Assert.Equal(replaced, BestRuns.Offer(engine, Run("Level03", offered)));
        Assert.Equal(after, BestRuns.Load(engine, "Level03")!.finishTime);
        Assert.Null(BestRuns.Load(engine, "Level04")); // each level keeps its own
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("other level")]
    public void A_broken_best_run_file_races_without_a_ghost_and_the_next_run_replaces_it(string how)
    {
        var path = engine.DataFolder.GetPath(BestRuns.FileName("Level03"));
        var good = Run(how == "other level" ? "Level05" : "Level03", 20f).ToBytes();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, how switch { "truncated" => good[..(good.Length - 9)], "garbage" => [1, 2, 3, 4, 5], _ => good });
        Assert.Null(BestRuns.Load(engine, "Level03"));
        Assert.True(BestRuns.Offer(engine, Run("Level03", 40f)));
        Assert.Equal(40f, BestRuns.Load(engine, "Level03")!.finishTime);
    }

    [Fact]
    public void A_damaged_best_run_falls_back_to_the_previous_best_and_a_cut_write_leaves_no_temporary_file()
    {
        Assert.True(BestRuns.Offer(engine, Run("Level03", 30f)));
        Assert.True(BestRuns.Offer(engine, Run("Level03", 25f))); // the 30 s run is kept as the backup
        var path = engine.DataFolder.GetPath(BestRuns.FileName("Level03"));
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x10;
        File.WriteAllBytes(path, bytes);
        File.WriteAllBytes(path + ".tmp", [1, 2, 3]); // a write a kill cut short
        Assert.Equal(30f, BestRuns.Load(engine, "Level03")!.finishTime);
        Assert.Contains(engine.Log.recent, e => e.level == LogLevel.Warning && e.message.Contains("previous best from ghost-Level03.run.bak", StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Poses_between_samples_are_blended_and_hold_at_the_ends()
    {
        var run = Run("Level03", 10f); // x = 10 per second
        var hint = 0;
        run.PoseAt(2.5f, ref hint, out var p, out _);
        Assert.Equal(25f, p.X, 3);
        run.PoseAt(-1f, ref hint, out p, out _);
        Assert.Equal(0f, p.X);
        run.PoseAt(99f, ref hint, out p, out _);
        Assert.Equal(100f, p.X);
        run.PoseAt(0.5f, ref hint, out p, out _); // back in time after the end: the hint walks back
        Assert.Equal(5f, p.X, 3);
    }

    // A kept run read back is only raced against: it holds room for its own poses, not for the longest race there could be.
    [Theory]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(3000)] // a minute at the fixed step
    [InlineData(BestRun.MaxSamples)]
    public void A_run_read_back_holds_its_own_poses_and_no_more(int poses)
    {
        var kept = new BestRun { level = "Level03", finishTime = poses * 0.02f };
        for (var i = 0; i < poses; i++) kept.Add(i * 0.02f, new Vector3(i, 1f, -i), Quaternion.CreateFromYawPitchRoll(i * 0.001f, 0f, 0f));
        var bytes = kept.ToBytes();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var back = BestRun.FromBytes(bytes, out var why);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(back is not null, why);
        Assert.Equal(poses, back.count);
        // Poses are 32 bytes (time, position, rotation); the reader's own buffers and strings stay within a few kilobytes.
        Assert.InRange(allocated, poses * 32L, poses * 32L + 2 * bytes.Length + 8192);
        var hint = 0;
        back.PoseAt((poses - 1) * 0.02f, ref hint, out var last, out _);
        Assert.Equal(new Vector3(poses - 1, 1f, 1 - poses), last);
        // Full: a run read back takes no more poses, and says so instead of writing past its room.
        Assert.False(back.Add(poses * 0.02f, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(poses, back.count);
    }

    /// <summary>Level03 on autoplay on a fresh engine and folder; the race's hash every second and the race.</summary>
    private (List<ulong> hashes, BalanceRun run, GhostRace ghost, float ghostTravel) Race(string data, bool ghostOff = false)
    {
        engine.Quit();
        engine.Dispose();
        engine = new Engine(new EngineOptions { dataFolder = data, contentFolder = contentFolder, randomSeed = 9 });
        GhostSetting.offThisSession = ghostOff;
        var level = LevelValidator.ShippedLevels(engine).Find(static l => l.name == "Level03");
        var hashes = new List<ulong>();
        var frames = 0;
        float? firstX = null, lastX = null;
        GhostRace? ghost = null;
        // Against the easiest opponents, whom the player's car beats to the gate on this seed.
        var run = BalanceRace.Run(engine, level, 0, 1, onFrame: gm =>
        {
            ghost ??= EngineObject.FindObjectOfType<GhostRace>(true);
            if (ghost?.ghost is { } g)
            {
                firstX ??= g.transform.position.X;
                lastX = g.transform.position.X;
                Assert.Equal(gm.player!.transform.position.Z, g.transform.position.Z); // in the player's lane
            }
            if (++frames % RaceRecording.CheckpointFrames == 0) hashes.Add(RaceStateHash.Of(engine));
        });
        Assert.True(run.won, run.detail);
        return (hashes, run, ghost!, (lastX ?? 0f) - (firstX ?? 0f));
    }

    [Fact]
    public void The_ghost_of_the_last_best_run_races_along_and_changes_nothing_in_the_race()
    {
        var first = Path.Combine(dataFolder, "first");
        var (plain, plainRun, noGhost, _) = Race(first);
        Assert.Null(noGhost.ghost); // no best run yet
        var kept = Directory.GetFiles(first, BestRuns.FilePrefix + "*");
        Assert.Single(kept);

        var second = Path.Combine(dataFolder, "second");
        Directory.CreateDirectory(second);
        File.Copy(kept[0], Path.Combine(second, Path.GetFileName(kept[0])));
        var (withGhost, ghostRun, ghostRace, travel) = Race(second);
        var g = ghostRace.ghost;
        Assert.NotNull(g);
        Assert.True(travel > 100f, $"the ghost moved {travel} m");
        Assert.Empty(g!.GetComponentsInChildren<Collider>(true));
        Assert.Empty(g.GetComponentsInChildren<Rigidbody>(true));
        Assert.NotEmpty(g.GetComponentsInChildren<MeshRenderer>(true));
        foreach (var r in g.GetComponentsInChildren<MeshRenderer>(true))
            Assert.True(r.sharedMaterial is { transparent: true } m && m.color.a < 1f);
        // The same race to the bit with the ghost along as without it.
        Assert.Equal(plain, withGhost);
        Assert.Equal((plainRun.won, plainRun.raceTime, plainRun.playerTime), (ghostRun.won, ghostRun.raceTime, ghostRun.playerTime));
        // The same time again is no better: the kept run stays as it was.
        Assert.Equal(File.ReadAllBytes(kept[0]), File.ReadAllBytes(Path.Combine(second, Path.GetFileName(kept[0]))));
    }

    [Fact]
    public void The_ghost_stays_away_when_turned_off()
    {
        var first = Path.Combine(dataFolder, "first");
        Race(first);
        var (_, _, ghost, _) = Race(first, ghostOff: true);
        Assert.NotNull(ghost.best);
        Assert.Null(ghost.ghost);
        GhostSetting.enabled = false;
        Assert.False(GhostSetting.shown);
        GhostSetting.offThisSession = false;
        Assert.False(GhostSetting.shown); // the saved setting alone keeps it away
        GhostSetting.enabled = true;
        Assert.True(GhostSetting.shown);
    }
}
