namespace Tidewell;

/// <summary>
/// A scene of its own for the path-drawing tool, with no drag bar to compete for the pointer: a side-view camera,
/// a strip of ground, slow motion and the tool. Draw with the mouse: each release leaves a path (the one before it
/// goes), never below the ground's top, and a few crates drop onto it and come to rest there.
/// </summary>
public static class PathDrawingSceneBuilder
{
    public const string SceneName = "PathDrawing";
    public const int SceneIndex = 4;

    public static void Build(Scene scene)
    {
        var root = new GameObject("Path Drawing Scene");
        root.SetActive(false);

        var camObject = new GameObject("Main Camera");
        camObject.transform.SetParent(root.transform, false);
        camObject.AddComponent<Camera>();
        // Square on to the drawing plane at the depth the tool projects to, so a stroke lands under the pointer.
        camObject.transform.position = new Vector3(0f, 6f, -2.6f - LineDrawer.DrawDepth);

        var sun = new GameObject("Sun");
        sun.transform.SetParent(root.transform, false);
        sun.AddComponent<Light>();
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);

        var groundLayer = Engine.Require().Layers.NameToLayer(Block.GroundLayerName);
        var ground = new GameObject("Ground") { layer = Math.Max(0, groundLayer) };
        ground.transform.SetParent(root.transform, false);
        var size = new Vector3(80f, 1f, 6f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Box(size, new Color(0.55f, 0.82f, 0.42f), name: "Ground");
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Ground");
        ground.AddComponent<BoxCollider>().size = size;

        var slowMotion = new GameObject("Slow Motion");
        slowMotion.transform.SetParent(root.transform, false);
        slowMotion.AddComponent<SlowMotionManager>();
        LineDrawerBuilder.Build(root);
        var drawer = root.GetComponentInChildren<LineDrawer>(true)!;
        drawer.minHeight = size.Y * 0.5f + ground.transform.position.Y + LineDrawerBuilder.StrokeWidth * 0.5f + GroundClearance;
        root.AddComponent<PathCrates>().drawer = drawer;
        AddHint(root);
        root.SetActive(true);
    }

    /// <summary>One line at the top saying what the scene is for; it takes no pointer, so every press draws.</summary>
    private static void AddHint(GameObject root)
    {
        var canvas = UiFactory.CreateCanvas("Hint", 100, 0.5f);
        canvas.transform.SetParent(root.transform, false);
        var hint = UiFactory.CreateText("Text", canvas.transform, Hint, 48f, new Vector2(1000f, 120f), new Color(0.15f, 0.25f, 0.45f));
        var rect = hint.gameObject.Rect();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, -220f);
        hint.raycastTarget = false;
    }

    /// <summary>How far the lowest stroke stays above the ground's top.</summary>
    public const float GroundClearance = 0.05f;

    public static string Hint => GameText.Get(TextKeys.ToolPathHint);
}
