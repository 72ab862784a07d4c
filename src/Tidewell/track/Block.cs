namespace Tidewell;

/// <summary>
/// One section of track: a ground of one or more meshes, merged into one mesh with one renderer and one
/// collider so blocks can be measured and tiled edge to edge, plus an optional dynamic part the merge leaves out.
/// A block is either authored (ground active, nothing merged) or merged (ground inactive, merged ground live).
/// </summary>
public sealed class Block : Behaviour
{
    public const string Tag = "[Block] ";
    public const string GroundLayerName = "Ground";

    public GameObject? ground;
    public GameObject? dynamicObject;
    [Serialized] private GameObject? groundCombined;
    [Serialized] private GameObject? dynamicObjectClone;
    [Serialized] private MeshFilter[] meshFilters = [];
    public GameObject? groundCombinedParent;
    public Transform? center, leftEdge, rightEdge;
    public float extentsX;
    public MeshRenderer[] _meshRenderers = [];

    /// <summary>The drivable top as (x, y) points in the block's frame, left to right, for the opponents' look-ahead and checks.</summary>
    public Vector2[] surface = [];

    /// <summary>Lowest free height under a ceiling in this block (infinite when there is none).</summary>
    public float clearance = float.PositiveInfinity;

    /// <summary>The merged ground, or null while the block is authored.</summary>
    public GameObject? GroundCombined => groundCombined;

    public GameObject? DynamicObjectClone => dynamicObjectClone;

    public bool IsMerged => IsAlive(groundCombined);

    /// <summary>Merges every mesh under <see cref="ground"/> into "Ground (Combined)" with a collider, and measures it.</summary>
    public void CombineMeshes()
    {
        if (ground is null || !ground.IsAlive())
        {
            Engine.Require().Log.Warning(Tag, "Ground is null! Please assign Ground");
            return;
        }
        meshFilters = ground.GetComponentsInChildren<MeshFilter>(true);
        // Merged in the block's frame: the merged ground sits at the block's origin, so a block placed anywhere merges in place.
        var toBlock = transform.worldToLocalMatrix;
        var entries = new List<CombineInstance>(meshFilters.Length);
        Material? firstMaterial = null;
        foreach (var mf in meshFilters)
        {
            if (mf.sharedMesh is not { } mesh) continue;
            entries.Add(new CombineInstance(mesh, mf.transform.localToWorldMatrix * toBlock));
            firstMaterial ??= mf.GetComponent<MeshRenderer>()?.sharedMaterial;
        }

        if (IsAlive(groundCombined)) DestroyImmediate(groundCombined);
        var combined = new GameObject("Ground (Combined)") { layer = ground.layer };
        combined.transform.SetParent(transform, false);
        combined.transform.localPosition = Vector3.Zero;
        var merged = new Mesh(name + " Ground (Combined)");
        merged.CombineMeshes(entries.ToArray(), true, true);
        combined.AddComponent<MeshFilter>().sharedMesh = merged;
        combined.AddComponent<MeshRenderer>().sharedMaterial = firstMaterial;
        // The collider's triangles are set on waking, before the collider joins the world, so it is built once.
        var groundCollider = combined.AddComponent<GroundCollider>();
        combined.AddComponent<MeshCollider>();
        groundCollider.Apply(); // a merge on a live block (replace, edit) has already woken
        groundCombined = combined;

        var bounds = merged.bounds;
        var centreWorld = combined.transform.TransformPoint(bounds.center);
        extentsX = bounds.extents.X;
        center = Marker("Center Gizmo", centreWorld, combined.transform);
        leftEdge = Marker("Left Edge Gizmo", centreWorld - new Vector3(extentsX, 0f, 0f), combined.transform);
        rightEdge = Marker("Right Edge Gizmo", centreWorld + new Vector3(extentsX, 0f, 0f), combined.transform);

        if (IsAlive(dynamicObjectClone)) DestroyImmediate(dynamicObjectClone);
        dynamicObjectClone = null;
        if (dynamicObject is not null && dynamicObject.IsAlive())
        {
            dynamicObjectClone = Instantiate(dynamicObject, combined.transform, true);
            dynamicObjectClone.name = dynamicObject.name;
            dynamicObjectClone.SetActive(true);
            dynamicObject.SetActive(false);
        }

        if (IsAlive(groundCombinedParent)) DestroyImmediate(groundCombinedParent);
        var holder = new GameObject("Ground Parent");
        holder.transform.SetParent(transform, false);
        holder.transform.position = centreWorld;
        combined.transform.SetParent(holder.transform, true);
        groundCombinedParent = holder;

        ground.SetActive(false);
    }

    /// <summary>Back to authored: the merged ground and its holder go, the ground and the dynamic part come back.</summary>
    public void Edit()
    {
        if (dynamicObject is not null && dynamicObject.IsAlive()) dynamicObject.SetActive(true);
        if (IsAlive(groundCombinedParent)) DestroyImmediate(groundCombinedParent);
        else if (IsAlive(groundCombined)) DestroyImmediate(groundCombined);
        groundCombined = groundCombinedParent = dynamicObjectClone = null;
        center = leftEdge = rightEdge = null;
        if (ground is not null && ground.IsAlive()) ground.SetActive(true);
    }

    /// <summary>Recolours the merged ground: every renderer that uses the merged ground's material takes the new one.</summary>
    public void ChangeBlockMaterial(Material _newMaterial)
    {
        if (!IsAlive(groundCombinedParent) || groundCombinedParent!.transform.childCount == 0) return;
        var first = groundCombinedParent.transform.GetChild(0).gameObject;
        var reference = first.GetComponent<MeshRenderer>()?.sharedMaterial;
        _meshRenderers = first.GetComponentsInChildren<MeshRenderer>(true);
        var groundLayer = Engine.Require().Layers.NameToLayer(GroundLayerName);
        foreach (var r in _meshRenderers)
        {
            if (!ReferenceEquals(r.sharedMaterial, reference)) continue;
            if (groundLayer >= 0) r.gameObject.layer = groundLayer;
            r.sharedMaterial = _newMaterial;
        }
    }

    /// <summary>World x of the merged ground's left and right edge (NaN while authored).</summary>
    public float LeftX => leftEdge is not null && leftEdge.IsAlive() ? leftEdge.position.X : float.NaN;

    public float RightX => rightEdge is not null && rightEdge.IsAlive() ? rightEdge.position.X : float.NaN;

    private static Transform Marker(string name, Vector3 world, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = world;
        return go.transform;
    }
}
