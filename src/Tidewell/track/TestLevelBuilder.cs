namespace Tidewell;

/// <summary>
/// A small level made in code — flat ground, two start points, a finish line — so a race runs through all its
/// states before the authored levels exist. It stays as the debug tools' smallest level.
/// </summary>
public static class TestLevelBuilder
{
    public const float FinishX = 120f;
    public const float LaneSpacing = 17f;

    public static void Build(Scene scene)
    {
        var root = new GameObject("TestLevel");
        root.SetActive(false);
        var playerStart = Child(root, "PlayerStart", new Vector3(0f, 0.5f, 0f)).AddComponent<StartPoint>();
        var aiStart = Child(root, "AIStart", new Vector3(0f, 0.5f, LaneSpacing)).AddComponent<StartPoint>();
        var ring = Child(root, "FinishRing", new Vector3(FinishX, 0f, 0f));
        var line = ring.AddComponent<FinishLine>();
        var level = root.AddComponent<TestLevel>();
        level.playerStart = playerStart;
        level.aiStart = aiStart;
        level.finishRing = ring.transform;
        level.finishLine = line;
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
