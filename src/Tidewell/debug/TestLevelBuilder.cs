namespace Tidewell;

/// <summary>
/// Small levels made in code — flat ground, start points, a finish line — so a race runs through all its
/// states before the authored levels exist: two lanes 17 m apart, or the finale's four lanes 14 m apart.
/// They stay as the debug tools' smallest levels.
/// </summary>
public static class TestLevelBuilder
{
    public const float FinishX = 120f;

    public static void Build(Scene scene) => BuildLanes("TestLevel", 2, new LevelSettings().levelSpacing);

    public static void BuildFinale(Scene scene) => BuildLanes("TestFinale", 4, new LevelSettings().superLevelSpacing);

    private static void BuildLanes(string name, int lanes, float spacing)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var level = root.AddComponent<TestLevel>();
        level.starts = new StartPoint[lanes];
        for (var i = 0; i < lanes; i++)
            level.starts[i] = Child(root, i == 0 ? "PlayerStart" : "AIStart" + i, new Vector3(0f, 0.5f, i * spacing)).AddComponent<StartPoint>();
        var ring = Child(root, "FinishRing", new Vector3(FinishX, 0f, 0f));
        ring.AddComponent<FinishLine>();
        level.finishRing = ring.transform;
        AddLooks(root, lanes, spacing);
        root.SetActive(true);
    }

    // Each lane's strip of road and a finish post, in the game's flat-shaded style.
    private static void AddLooks(GameObject root, int lanes, float spacing)
    {
        var road = new Material("Test Road") { color = Color.white };
        var groundLayer = Engine.Require().Layers.NameToLayer(Block.GroundLayerName);
        if (groundLayer < 0) groundLayer = 0;
        var ground = MeshShapes.Box(new Vector3(FinishX + 80f, 1f, 8f), new Color(0.45f, 0.78f, 0.4f), new Vector3(FinishX * 0.5f + 10f, -0.5f, 0f), "Test Lane");
        var post = MeshShapes.Box(new Vector3(0.6f, 6f, 0.6f), new Color(0.95f, 0.3f, 0.35f), new Vector3(0f, 3f, -4.3f), "Finish Post");
        var line = MeshShapes.Box(new Vector3(1.5f, 0.05f, 8f), new Color(0.97f, 0.97f, 0.97f), new Vector3(0f, 0.03f, 0f), "Finish Line");
        for (var i = 0; i < lanes; i++)
        {
            var lane = MeshShapes.Drawn("Lane " + i, ground, road, root.transform);
            lane.transform.localPosition = new Vector3(0f, 0f, i * spacing);
            // The physics car drives on it, so the strip is solid ground.
            lane.layer = groundLayer;
            var solid = lane.AddComponent<BoxCollider>();
            solid.center = new Vector3(FinishX * 0.5f + 10f, -0.5f, 0f);
            solid.size = new Vector3(FinishX + 80f, 1f, 8f);
            MeshShapes.Drawn("Finish Post " + i, post, road, root.transform).transform.localPosition = new Vector3(FinishX, 0f, i * spacing);
            MeshShapes.Drawn("Finish Line " + i, line, road, root.transform).transform.localPosition = new Vector3(FinishX, 0f, i * spacing);
        }
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        return go;
    }
}
