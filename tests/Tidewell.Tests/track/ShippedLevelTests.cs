/*
 * Loads the shipped levels through the engine's scene loader and checks the course that results.
 * The theories take their level names from the JSON files in the content folder, so a file added
 * there is tested without a change here. Load does the shared setup and returns the one
 * LevelScene; LaneZs and Profile then reduce that scene to a few numbers for the tests to compare
 * with limits. The last test builds no level and looks only at the default settings and the
 * registered scenes.
 */
using Tidewell.Bench;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Every shipped level file builds into a race course: lanes at their z, blocks edge to edge, a finish, ground that can be driven.</summary>
public sealed class ShippedLevelTests : GameTestBase
{
    /// <summary>
    /// Static because MemberData reads it without a test instance, so the folder comes from
    /// DefaultContentFolder and not from an engine.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(TidewellGame.DefaultContentFolder, LevelCatalog.FolderName), "*.json"))
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>
    /// The selection's flags and spacing are set before LoadScene, since the lanes are laid out
    /// from them as the scene loads. A null superSpacing keeps the settings' own value. Any error
    /// logged along the way fails the calling test, even if a scene was built.
    /// </summary>
    private LevelScene Load(string name, bool finale, float? superSpacing = null)
    {
        TidewellGame.Register(engine);
        var lm = ShippedLevelSelection.Create();
        lm.finaleTestLevel = true;
        lm.finaleLevel = finale;
        if (superSpacing is { } s) lm.settings.superLevelSpacing = s;
        engine.Scenes.LoadScene(name, LoadSceneMode.Additive);
        Frames(60); // the finale's further lanes come 0.15 s and 0.3 s apart
        var scenes = EngineObject.FindObjectsOfType<LevelScene>(true);
        Assert.Single(scenes);
        Assert.Equal(0, engine.Log.errorCount);
        return scenes[0];
    }

    /// <summary>
    /// Lanes a level lacks are skipped, so comparing the result with an expected array checks the
    /// number of lanes as well as their places. The player's lane comes first.
    /// </summary>
    private static float[] LaneZs(LevelScene s) => new[] { s.playerLevel, s.AI1Level, s.AI2Level, s.AI3Level }
        .Where(l => l is not null).Select(l => l!.transform.position.Z).ToArray();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Builds_with_lanes_tiled_edge_to_edge_and_a_finish_in_every_lane(string name)
    {
        var file = ShippedLevel.Read(engine, name);
        var scene = Load(name, file.finale);
        Assert.Equal(file.finale ? new[] { 0f, 14f, 28f, 42f } : new[] { 0f, 17f }, LaneZs(scene));

        foreach (var lane in new[] { scene.playerLevel, scene.AI1Level, scene.AI2Level, scene.AI3Level }.Where(l => l is not null))
        {
            var blocks = lane!.GetComponentsInChildren<Block>(true);
            // The opponents' lanes must hold as many blocks as the file lists, just like the
            // player's.
            Assert.Equal(file.Blocks.Count(), blocks.Length);
            Assert.True(MathF.Abs(blocks[0].LeftX) < 1e-3f, string.Join("; ", blocks.Select(b => $"{b.name} {b.LeftX} {b.RightX} {b.extentsX} {b.groundCombinedParent!.transform.position}")));
            for (var i = 0; i < blocks.Length; i++)
            {
                var b = blocks[i];
                // Merging replaces a block's own ground: that object is switched off, and the
                // combined one must carry the collider and sit on the Ground layer.
                Assert.True(b.IsMerged, $"{b.name} is not merged");
                Assert.False(b.ground!.activeSelf);
                var collider = b.GroundCombined!.GetComponent<MeshCollider>()!;
                Assert.True(collider.triangleCount > 0, $"{lane.name}/{b.name}: merged ground has no collider triangles");
                Assert.Equal(engine.Layers.NameToLayer("Ground"), b.GroundCombined.layer);
                // Neighbours may miss each other by at most 0.001, whether as a gap or an overlap.
                if (i > 0) Assert.True(MathF.Abs(blocks[i - 1].RightX - b.LeftX) <= 1e-3f, $"{b.name}: {blocks[i - 1].RightX} vs {b.LeftX}");
                Assert.InRange(b.center!.position.Z - lane.transform.position.Z, -0.5f, 0.5f);
            }
            Assert.NotNull(lane.startPoint);
            Assert.NotNull(lane.finishRing);
            Assert.NotNull(lane.finishRing!.GetComponent<FinishAreaTrigger>());
            Assert.NotNull(lane.finishBlockUI);
            Assert.True(lane.finishBlockUI!.BlockCount >= 2);
            Assert.True(lane.finishRing.position.X > lane.startPoint!.transform.position.X + 100f);
            Assert.True(lane.finishBlockUI.transform.position.X > lane.finishRing.position.X);
            // Trigger volumes are real colliders in the copies too.
            foreach (var v in lane.GetComponentsInChildren<TrackVolume>())
                Assert.True(v.volume is { isActive: true }, $"{lane.name}/{v.name} has no live volume");
        }
    }

    /// <summary>Along the player's lane up to the finish's end wall: the tallest vertical step, the steepest long climb, the lowest ceiling.</summary>
    private static (float maxStep, float maxSlope, float minClearance) Profile(LevelScene scene)
    {
        var blocks = scene.playerLevel!.GetComponentsInChildren<Block>(true);
        var points = new List<System.Numerics.Vector2>();
        var clearance = float.PositiveInfinity;
        // The last block is left out because its end wall would otherwise count as a step to
        // climb.
        foreach (var b in blocks.Take(blocks.Length - 1))
        {
            var x0 = b.transform.position.X;
            // Surface points are relative to their block in X, so the block's position is added to
            // join them into one profile along the lane.
            points.AddRange(b.surface.Select(p => new System.Numerics.Vector2(p.X + x0, p.Y)));
            clearance = MathF.Min(clearance, b.clearance);
        }
        float step = 0f, slope = 0f;
        for (var i = 1; i < points.Count; i++)
        {
            var dx = points[i].X - points[i - 1].X;
            var dy = points[i].Y - points[i - 1].Y;
            Assert.True(dx >= -1e-3f, $"surface runs backwards at x = {points[i].X}");
            // Two points at nearly the same X form a step: (10, 0) to (10, 0.8) gives 0.8. From
            // (10, 0) to (14, 1) is a slope of 0.25. Drops are negative and never exceed the
            // starting 0.
            if (dx < 0.01f) step = MathF.Max(step, dy);
            else if (dx >= 2f) slope = MathF.Max(slope, dy / dx); // humps are rolled over, only long climbs need grip
        }
        return (step, slope, clearance);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_wall_is_climbable_by_some_wheel_size(string name)
    {
        var (step, slope, clearance) = Profile(Load(name, name.StartsWith("Finale")));
        Assert.InRange(step, 0f, TrackMetrics.MaxClimbable - 0.1f);
        Assert.InRange(slope, 0f, 0.45f);
        // Clearance stays infinite when no block has a ceiling, and there is then nothing to
        // check.
        if (!float.IsInfinity(clearance)) Assert.InRange(clearance, 1.8f + 0.2f, 2.15f);
    }

    [Fact]
    public void Level_two_is_finishable_on_small_wheels_alone()
    {
        var (step, slope, _) = Profile(Load("Level02", false));
        // The limit is derived from the smallest wheel radius, so changing either constant can
        // make this level fail.
        Assert.True(step < TrackMetrics.ClimbRule * TrackMetrics.MinWheelRadius, $"a {step} m step stops small wheels");
        Assert.True(slope <= 0.12f, $"a slope of {slope} is too steep for small wheels' grip");
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Block>(true), b => b.name.Contains("gap") || b.name.Contains("fallingBlock"));
    }

    [Fact]
    public void Finale_lanes_follow_the_settings_spacing()
    {
        // A spacing of 12 differs from the 14 expected of the shipped finales, which shows that
        // the lanes follow the setting and not a fixed distance.
        var scene = Load("Finale01", true, superSpacing: 12f);
        Assert.Equal(new[] { 0f, 12f, 24f, 36f }, LaneZs(scene));
        Assert.NotEmpty(scene.AIBlocks3);
    }

    [Fact]
    public void The_shipped_settings_list_the_tutorial_first_then_normal_levels_and_finales()
    {
        // Registration comes first because the IsRegistered checks below ask this engine for its
        // scenes.
        TidewellGame.Register(engine);
        var s = GameSceneBuilder.DefaultLevelSettings();
        Assert.Equal(LevelCatalog.TutorialScene, s.tutorialLevel!.level);
        Assert.Equal("Level02", s.levels[0].level);
        Assert.True(s.levels.Length >= 6);
        Assert.True(s.superLevels.Length >= 2);
        Assert.True(s.raceCups.Length >= 2);
        Assert.True(s.genericRaceCups.Length >= 1);
        foreach (var cup in s.raceCups.Concat(s.genericRaceCups))
            Assert.True(cup.theme is { ground: not null, AIGround: not null, background: not null }, cup.tier);
        // A level listed in the settings is loaded by its scene name, so each name must be known
        // to the engine.
        foreach (var l in s.levels.Append(s.tutorialLevel).Concat(s.superLevels))
            Assert.True(engine.Scenes.IsRegistered(l.level), l.level);
        Assert.True(engine.Scenes.IsRegistered(TidewellGame.TestLevelScene));
    }
}
