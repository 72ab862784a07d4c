namespace Tidewell;

/// <summary>Places the path-drawing tool in a scene: the drawer with its trail and stroke mesh, and the slab holder beside it, both on the ground layer.</summary>
public static class LineDrawerBuilder
{
    public static readonly Color StrokeColor = new(1f, 0.85f, 0.25f, 1f);
    public static readonly Color SlabColor = new(0.98f, 0.62f, 0.2f, 1f);

    /// <summary>Trail width: the slab's thickness, thick enough that a wheel never falls through it.</summary>
    public const float StrokeWidth = 0.8f;

    /// <summary>Builds the tool under <paramref name="parent"/> (or at the scene root) and returns the drawer.</summary>
    public static LineDrawer Build(GameObject? parent = null)
    {
        var layers = Engine.Require().Layers;
        var ground = layers.NameToLayer(Block.GroundLayerName);
        if (ground < 0)
        {
            Engine.Require().Log.Warning("[Line Drawer] ", "no \"Ground\" layer; the drawn path uses the default layer");
            ground = 0;
        }

        var root = new GameObject("Path Drawing");
        root.SetActive(false); // wired before any creation hook runs
        if (parent is not null) root.transform.SetParent(parent.transform, false);

        var drawerObject = Child(root, "Line Drawer", ground);
        var strokeLook = new Material("Drawn Stroke") { color = StrokeColor, doubleSided = true };
        var trail = drawerObject.AddComponent<TrailRenderer>();
        trail.time = 1e6f; // a stroke never ages away while the finger is down
        trail.minVertexDistance = 0.25f;
        trail.widthMultiplier = StrokeWidth;
        trail.sharedMaterial = strokeLook;
        drawerObject.AddComponent<MeshFilter>();
        drawerObject.AddComponent<MeshRenderer>().sharedMaterial = strokeLook;

        var slabObject = Child(root, "Path Solid", ground);
        var baker = slabObject.AddComponent<LinePathBaker>();
        baker.meshFilter = slabObject.AddComponent<MeshFilter>();
        var slabLook = new Material("Drawn Path Back") { color = SlabColor };
        slabObject.AddComponent<MeshRenderer>().sharedMaterial = slabLook;

        var drawer = drawerObject.AddComponent<LineDrawer>();
        drawer.baker = baker;
        drawer.backLineMaterial = slabLook;
        drawer.linePhysicsMaterial = new PhysicMaterial("Drawn Path") { dynamicFriction = 0.8f, staticFriction = 0.8f };

        root.SetActive(true);
        return drawer;
    }

    private static GameObject Child(GameObject parent, string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
