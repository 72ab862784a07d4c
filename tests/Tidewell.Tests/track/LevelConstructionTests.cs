/*
 * Checks how blocks are merged, tiled, recoloured, replaced and copied into opponent lanes.
 * Template and AddMesh make switched-off blocks out of plain boxes, so the expected edges can be
 * worked out by hand, while Read supplies shipped level files for LevelBuilder to turn into a
 * scene. Tests that make their own scene set initRace and any hand-made lane while it is still
 * inactive and then activate it, because waking is when the scene acts on those fields. The
 * tutorial test boots the whole game instead and compares the scene with what GameManager holds.
 */
using System.Numerics;
using Tidewell.Bench;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>Merging, tiling, recolouring and lane copies, on blocks made by hand.</summary>
public sealed class LevelConstructionTests : GameTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this starts false every time. It lets a test
    /// call Register directly and again through Read without registering the engine twice.
    /// </summary>
    private bool _registered;

    private void Register()
    {
        if (!_registered) TidewellGame.Register(engine);
        _registered = true;
    }

    /// <summary>A block template whose ground is one box <paramref name="width"/> wide, centred at <paramref name="x"/>.</summary>
    private static GameObject Template(string name, float width, float x, Material? material = null)
    {
        var go = new GameObject(name);
        // Switched off before Block is added, so the block cannot wake while its ground is still
        // unassigned.
        go.SetActive(false);
        var block = go.AddComponent<Block>();
        var ground = new GameObject("Ground") { layer = 8 };
        ground.transform.SetParent(go.transform, false);
        // The offset lies in the vertices, not in a transform: width 20 at x 40 gives a box from
        // 30 to 50 while the object itself stays at the origin. The top is at height 0.
        AddMesh(ground, "Piece", new Vector3(x - width / 2, -1f, -3f), new Vector3(x + width / 2, 0f, 3f), material ?? new Material("Ground"));
        block.ground = ground;
        return go;
    }

    /// <summary>
    /// Adds a child with a box mesh and returns its renderer, so a caller can go on to change the
    /// child's layer. The material is set as the shared one, which lets tests compare it by
    /// reference.
    /// </summary>
    private static MeshRenderer AddMesh(GameObject parent, string name, Vector3 min, Vector3 max, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<MeshFilter>().sharedMesh = new TrackMeshBuilder().Box(min, max, Color.white).ToMesh(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Worked through: A spans 30 to 50 and stays there. B is authored from -10 to 20 and has a
    /// half width of 15, so its centre must land at 50 + 15 = 65 and its ground must cover 50 to
    /// 80.
    /// </summary>
    [Fact]
    public void Tiling_a_20_m_and_a_30_m_block_puts_the_second_centre_15_m_past_the_first_right_edge()
    {
        Register();
        // Generated before it wakes, as the level builder does, so it wakes with a lane.
        var root = new GameObject("Tiles");
        root.SetActive(false);
        var scene = root.AddComponent<LevelScene>();
        scene.initRace = false;
        // Both authored off to the side and overlapping: only the tiling decides where their grounds go.
        scene.start = Template("A", 20f, 40f);
        scene.middle = [Template("B", 30f, 5f)];
        scene.GENERATE();
        root.SetActive(true);
        var a = scene.blocks[0];
        var b = scene.blocks[1];
        Assert.Equal(10f, a.extentsX, 3);
        Assert.Equal(15f, b.extentsX, 3);
        Assert.Equal(50f, a.RightX, 3); // the first block stays where it was authored
        Assert.Equal(a.RightX + 15f, b.center!.position.X, 3);
        Assert.Equal(a.RightX, b.LeftX, 3);
        // The merged collider moved with its holder.
        var collider = b.GroundCombined!.GetComponent<MeshCollider>()!;
        Frames(3); // static shapes follow their transform at the next physics step
        Assert.True(collider.GetWorldBounds(out var min, out var max));
        // The collider's bounds may be up to 0.1 m wider than the ground on either side but not
        // narrower, so 50 to 80 itself passes.
        Assert.InRange(min.X, 49.9f, 50f);
        Assert.InRange(max.X, 80f, 80.1f);
    }

    [Fact]
    public void A_two_material_ground_merges_with_the_first_material_and_a_recolour_leaves_other_materials_alone()
    {
        Register();
        var first = new Material("first");
        var other = new Material("other");
        var go = Template("Block", 10f, 0f, first);
        var block = go.GetComponent<Block>()!;
        // Begins at x 5, exactly where the template's box ends, so the two together are 13 wide
        // and the half width becomes 6.5 instead of 5.
        AddMesh(block.ground!, "Second", new Vector3(5f, -1f, -3f), new Vector3(8f, 1f, 3f), other);
        var dynamicPart = new GameObject("Dynamic");
        dynamicPart.transform.SetParent(go.transform, false);
        // Layer 9 differs from the ground's layer 8, so the layer check at the end can only pass
        // if the recolour moved this part.
        AddMesh(dynamicPart, "Same", new Vector3(0, 0, 0), new Vector3(1, 1, 1), first).gameObject.layer = 9;
        AddMesh(dynamicPart, "Different", new Vector3(2, 0, 0), new Vector3(3, 1, 1), other);
        block.dynamicObject = dynamicPart;
        go.SetActive(true);

        block.CombineMeshes();
        var merged = block.GroundCombined!.GetComponent<MeshRenderer>()!;
        Assert.Same(first, merged.sharedMaterial);
        Assert.Equal(6.5f, block.extentsX, 3); // -5 … 8: both meshes measured together
        // Merging switches the authored dynamic object off and leaves a clone in its place, which
        // is why the recolour is checked on the clone.
        Assert.False(dynamicPart.activeSelf);
        Assert.NotNull(block.DynamicObjectClone);

        var recolour = new Material("theme");
        // Parts are picked by the material they wear: "Same" shares the ground's first material
        // and changes, "Different" does not and keeps its own.
        block.ChangeBlockMaterial(recolour);
        Assert.Same(recolour, merged.sharedMaterial);
        var clone = block.DynamicObjectClone!.transform;
        Assert.Same(recolour, clone.Find("Same")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(8, clone.Find("Same")!.gameObject.layer); // recoloured parts join the ground layer
        Assert.Same(other, clone.Find("Different")!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Edit_undoes_the_merge_and_a_block_without_ground_stays_unmerged()
    {
        var go = Template("Block", 10f, 0f);
        go.SetActive(true);
        var block = go.GetComponent<Block>()!;
        block.CombineMeshes();
        Assert.True(block.IsMerged);
        block.Edit();
        // A frame passes before the children are counted, so objects whose removal finishes at the
        // end of a frame are gone by then.
        Frames(1);
        Assert.False(block.IsMerged);
        Assert.True(block.ground!.activeSelf);
        Assert.Equal(1, go.transform.childCount); // only the ground is left

        // With no ground assigned, CombineMeshes does not throw: it logs a message and leaves the
        // block unmerged.
        var bare = new GameObject("Bare").AddComponent<Block>();
        bare.CombineMeshes();
        Assert.False(bare.IsMerged);
        Assert.Contains(engine.Log.recent, e => e.message.Contains("Ground is null! Please assign Ground"));
    }

    [Fact]
    public void Replace_swaps_a_block_in_place_merged()
    {
        var file = Read("Level02");
        var scene = LevelBuilder.Build(file);
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        var lane = scene.playerLevel!;
        var old = lane.GetComponentsInChildren<Block>()[2];
        // The position and the holder's offset are read now because Replace destroys the old
        // block.
        var x = old.transform.position.X;
        var holderLocal = old.groundCombinedParent!.transform.localPosition;
        // The template's ground is centred at x 10, off its own origin, so the holder's offset has
        // to be taken over from the old block for the new ground to sit in the same place.
        var replacement = Template("Replacement", 20f, 10f);
        var block = lane.Replace(old, replacement.GetComponent<Block>())!;
        Assert.False(old.IsAlive());
        Assert.True(block.IsMerged);
        Assert.Equal(x, block.transform.position.X, 3);
        Assert.Equal(holderLocal, block.groundCombinedParent!.transform.localPosition);
        // Index 2 again: the new block takes the old one's place among its siblings, not the end
        // of the lane.
        Assert.Same(block, lane.GetComponentsInChildren<Block>()[2]);
        // Without a block to replace, the call returns null.
        Assert.Null(lane.Replace(null, block));
    }

    private LevelFile Read(string name)
    {
        Register();
        return ShippedLevel.Read(engine, name);
    }

    [Fact]
    public void An_assigned_opponent_lane_is_used_as_is_and_no_copy_is_made()
    {
        var scene = LevelBuilder.Build(Read("Level03"));
        scene.initRace = false;
        var own = new GameObject("Hand-made AI lane");
        own.transform.SetParent(scene.transform, false);
        // Placed at 30, away from the default spacing of 17, so a scene that moved the lane to its
        // usual place would be noticed.
        own.transform.position = new Vector3(0f, 0f, 30f);
        var ownLane = own.AddComponent<Level>();
        scene.AI1Level = ownLane;
        scene.gameObject.SetActive(true);
        Assert.Same(ownLane, scene.AI1Level);
        Assert.Equal(30f, ownLane.transform.position.Z);
        // Inactive objects are searched too, so a copy that was made and then switched off would
        // also be found. The two lanes counted next are the player's and the hand-made one.
        Assert.DoesNotContain(scene.GetComponentsInChildren<Level>(true), l => l.name.EndsWith("(AI)"));
        Assert.Equal(2, scene.GetComponentsInChildren<Level>(true).Length);
    }

    /// <summary>
    /// No level selection is created here, unlike in the recolour test. Even a finale's file then
    /// gets a single opponent lane, at Z 17, and no second one.
    /// </summary>
    [Fact]
    public void Without_level_selection_the_spacing_is_17_m_and_the_level_counts_as_normal()
    {
        var scene = LevelBuilder.Build(Read("Finale01"));
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        Frames(60);
        Assert.False(scene.finaleLevel);
        Assert.Equal(17f, scene.AI1Level!.transform.position.Z);
        Assert.Null(scene.AI2Level);
    }

    [Fact]
    public void Ground_recolour_reaches_every_lane_with_its_own_material()
    {
        var lm = ShippedLevelSelection.Create();
        // Set before the scene is built and woken, so that it comes up with three opponent lanes
        // for the loop below to check.
        lm.finaleLevel = true;
        var scene = LevelBuilder.Build(Read("Finale02"));
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        Frames(60);
        var theme = LevelThemes.Snow();
        scene.ChangeGroundMaterial(theme.ground!, theme.AIGround!);
        foreach (var (blocks, material) in new[] { (scene.playerBlocks, theme.ground), (scene.AIBlocks1, theme.AIGround), (scene.AIBlocks2, theme.AIGround), (scene.AIBlocks3, theme.AIGround) })
        {
            // An empty list would let the loop below pass without checking anything.
            Assert.NotEmpty(blocks);
            foreach (var b in blocks) Assert.Same(material, b.GroundCombined!.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
        var debug = new Material("debug");
        // The debug recolour reaches the player's lane only; the first opponent lane must still
        // wear the theme's material.
        scene.DebugChangeGroundMaterial(debug);
        Assert.Same(debug, scene.playerBlocks[0].GroundCombined!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(theme.AIGround, scene.AIBlocks1[0].GroundCombined!.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void In_the_tutorial_the_opponent_lane_exists_but_is_dark_and_the_race_is_set_up()
    {
        TidewellGame.Start(engine);
        // The recent log is the failure message, so a boot that never finishes shows what went
        // wrong.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 600), string.Join("\n", engine.Log.recent));
        var scene = EngineObject.FindObjectOfType<LevelScene>(true)!;
        Assert.Equal(LevelCatalog.TutorialScene, scene.gameObject.Scene!.name);
        Assert.True(scene.initialised);
        Assert.NotNull(scene.AI1Level);
        // Only the lane's object is switched off. Its finish row is still handed to GameManager
        // and its blocks are still merged and recoloured, as the checks below show.
        Assert.False(scene.AI1Level!.gameObject.activeSelf);
        Assert.True(scene.playerLevel!.gameObject.activeSelf);
        Assert.Same(scene.playerLevel.startPoint, GameManager.Instance!.playerStartPoint);
        Assert.Same(scene.playerLevel.finishBlockUI, GameManager.Instance.playerBlockUI);
        Assert.Same(scene.AI1Level.finishBlockUI, GameManager.Instance.AI1BlockUI);
        // The lanes wear the first cup's look: its ground for the player, its paler ground for the opponent.
        var theme = LevelManager.Instance!.settings.raceCups[0].theme!;
        Assert.Same(theme.ground, scene.playerBlocks[0].GroundCombined!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(theme.AIGround, scene.AIBlocks1[0].GroundCombined!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(0, engine.Log.errorCount);
    }

    [Fact]
    public void Finish_blocks_are_a_row_spaced_along_the_race_direction()
    {
        var scene = LevelBuilder.Build(Read("Level02"));
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        var row = scene.playerLevel!.finishBlockUI!;
        Assert.Equal(8, row.BlockCount);
        // The first section is held apart from the list of the others, so it is put in front
        // before the gaps are measured. Eight blocks are thus the first one plus those numbered up
        // to 7.
        var xs = new[] { row.firstSection! }.Concat(row.sections).Select(s => s.transform.position.X).ToArray();
        for (var i = 1; i < xs.Length; i++) Assert.Equal(row.sectionSpacing, xs[i] - xs[i - 1], 3);
        Assert.Equal("Finish Section 7", row.sections[^1].gameObject.name);
        // Each block keeps its own colour to light up in.
        Assert.NotEqual(row.firstSection!.OriginalColor, row.sections[^1].OriginalColor);
    }
}
