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
        root.SetActive(true);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        return go;
    }
}
