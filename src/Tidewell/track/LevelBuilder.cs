namespace Tidewell;

/// <summary>
/// Turns a level file into its level scene: the player's lane at z = 0 along +x, each block placed at its x
/// first and all of its pieces built relative to that x, then merged and tiled; the level scene's creation hook
/// then copies the lane for the opponents once the scene goes live.
/// </summary>
public static class LevelBuilder
{
    public const string Tag = "[Level Builder] ";

    /// <summary>Builds the level under a new inactive root and returns its level scene; the caller activates it.</summary>
    public static LevelScene Build(LevelFile file, LevelVisuals? theme = null)
    {
        var engine = Engine.Require();
        var layers = engine.Layers;
        var groundLayer = LayerOr(layers, "Ground", 8);
        var propsLayer = LayerOr(layers, "Props", 9);
        var triggerLayer = LayerOr(layers, "Trigger", 12);
        theme ??= LevelThemes.Default;
        var groundMaterial = theme.ground ?? LevelThemes.GroundMaterial(new Color(0.55f, 0.8f, 0.45f), "Ground");
        var propsMaterial = new Material("Track Props") { color = Color.white };

        var root = new GameObject(file.name);
        root.SetActive(false);
        var scene = root.AddComponent<LevelScene>();
        scene.difficultyOffset = file.difficultyOffset;
        var lane = new GameObject(file.name);
        lane.transform.SetParent(root.transform, false);
        lane.AddComponent<Level>();

        var x = 0f;
        var y = 0f;
        var index = 0;
        var blocks = new List<Block>();
        foreach (var entry in file.Blocks)
        {
            var template = BlockTemplates.Find(entry.template)!;
            var length = template.Length(entry.parameters);
            var go = new GameObject($"{index:00} {entry.template}");
            go.transform.SetParent(lane.transform, false);
            go.transform.localPosition = new Vector3(x, 0f, 0f);
            var block = go.AddComponent<Block>();
            var context = new BlockBuildContext(go, y, length, groundMaterial, propsMaterial, groundLayer, propsLayer, triggerLayer);
            var exit = template.Build(context, entry.parameters);
            foreach (var t in entry.triggers) TrackTriggers.Place(context, t);
            var mesh = new GameObject("Ground Mesh") { layer = groundLayer };
            mesh.transform.SetParent(context.groundObject.transform, false);
            mesh.AddComponent<MeshFilter>().sharedMesh = context.ground.ToMesh(go.name + " Ground");
            mesh.AddComponent<MeshRenderer>().sharedMaterial = groundMaterial;
            // The spline's own mesh merges too; it must come after the first mesh, whose material the merge keeps.
            if (context.groundObject.transform.childCount > 1) mesh.transform.SetAsFirstSibling();
            block.ground = context.groundObject;
            block.dynamicObject = context.dynamicObject;
            block.surface = context.surface.ToArray();
            block.clearance = context.clearance;
            blocks.Add(block);
            x += length;
            y = exit;
            index++;
        }
        scene.blocks = blocks;
        scene.TileBlocks();
        return scene;
    }

    private static int LayerOr(Layers layers, string name, int fallback)
    {
        var l = layers.NameToLayer(name);
        return l >= 0 ? l : fallback;
    }
}
