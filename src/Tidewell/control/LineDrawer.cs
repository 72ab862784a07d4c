namespace Tidewell;

/// <summary>
/// Lets the player draw a solid path with the finger: while the finger is down a trail follows it on a fixed
/// depth plane in slow motion; on release the trail is frozen into a mesh with a collider, a slab
/// <see cref="width"/> deep is built by the <see cref="baker"/>, and the player's car is set moving. The
/// previous path stays solid until the next stroke is released. Works in any scene that places it.
/// </summary>
public sealed class LineDrawer : Brisko.Accessible<LineDrawer>
{
    /// <summary>Distance in front of the main camera at which the pointer is put into the world (through <see cref="Input.ScreenToWorldPoint"/>).</summary>
    public const float DrawDepth = 27f;

    /// <summary>Time scale while the finger is down, so the race waits for the drawing.</summary>
    public const float DrawTimeScale = 0.3f;

    /// <summary>Drawing stays off this long (scaled time) after the scene starts.</summary>
    public const float EnableDelay = 0.6f;

    /// <summary>Trail points reserved up front: a stroke across the whole screen several times over.</summary>
    public const int ReservedPoints = 1024;

    /// <summary>Depth of the slab along world z, metres.</summary>
    public float width = 5f;

    /// <summary>World z of the drawing plane.</summary>
    public float lineZPos = -2.6f;

    /// <summary>Look of the slab's back; the slab's own renderer carries it.</summary>
    public Material? backLineMaterial;

    /// <summary>Surface of the drawn path's colliders.</summary>
    public PhysicMaterial? linePhysicsMaterial;

    public LinePathBaker? baker;

    /// <summary>The race countdown, for scenes that show one while a path is drawn; drawing does not wait on it.</summary>
    public CountdownUI? countdownUI;

    /// <summary>The lowest a stroke's centre may go: a scene sets the top of its ground plus half the stroke, so a ramp never dips into the ground it crosses.</summary>
    public float minHeight = float.NegativeInfinity;

    /// <summary>Strokes shorter than this (a tap, a twitch) are dropped rather than baked into a sliver.</summary>
    public float minStrokeLength = 0.5f;

    /// <summary>Drawing is off.</summary>
    public bool isFinished = true;

    /// <summary>The extruded vertex list last handed to the baker.</summary>
    public Vector3[] verts = [];

    private TrailRenderer? trail;
    private Mesh? mesh;
    private MeshCollider? collider;
    private bool baked;
    private Vector3 meshPosition;
    private Vector3 inputPos;
    private GameObject? clone;
    private bool drawing;
    private Action? enableDrawFeature;

    /// <summary>The frozen copy of the previous path while a new one is drawn, or null.</summary>
    public GameObject? previousPath => clone is not null && clone.IsAlive() ? clone : null;

    /// <summary>The collider of the baked stroke, or null.</summary>
    public MeshCollider? pathCollider => collider is not null && collider.IsAlive() ? collider : null;

    /// <summary>A stroke is being drawn (the finger went down while drawing was on).</summary>
    public bool isDrawing => drawing;

    public bool isBaked => baked;

    protected override void Awake()
    {
        base.Awake();
        meshPosition = transform.position;
        trail = GetComponent<TrailRenderer>() ?? gameObject.AddComponent<TrailRenderer>();
        trail.EnsureCapacity(ReservedPoints);
        trail.enabled = false;
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        mesh = filter.mesh;
        mesh.name = "Drawn Path";
        enableDrawFeature = EnableDrawFeature;
    }

    protected override void Start()
    {
        isFinished = true;
        Invoke(enableDrawFeature!, EnableDelay);
    }

    public void EnableDrawFeature()
    {
        isFinished = false;
        Engine.Require().Log.Info("[Line Drawer] ", "Enabled draw feature");
    }

    /// <summary>Drawing off. A stroke in progress is finished as if the finger were lifted, so slow motion never outlives it.</summary>
    public void OnFinish()
    {
        if (drawing) EndStroke();
        isFinished = true;
        Engine.Require().Log.Info("[Line Drawer] ", "Disabled line drawing");
    }

    /// <summary>Switched off or unloaded mid-stroke: the stroke is dropped, but slow motion never outlives it.</summary>
    protected override void OnDisable()
    {
        if (!drawing) return;
        drawing = false;
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Deactivate();
        if (trail is not null && trail.IsAlive())
        {
            trail.Clear();
            trail.enabled = false;
        }
    }

    protected override void Update()
    {
        if (isFinished) return;
        inputPos = PointerOnPlane();
        if (Input.GetMouseButtonDown(0)) BeginStroke();
        if (!drawing) return;
        if (Input.GetMouseButton(0)) transform.position = inputPos;
        else EndStroke();
    }

    private Vector3 PointerOnPlane()
    {
        var p = Input.ScreenToWorldPoint(Input.mousePosition, DrawDepth);
        return new Vector3(p.X, MathF.Max(p.Y, minHeight), lineZPos);
    }

    private void BeginStroke()
    {
        if (baked) clone = FreezeCopy();
        ResetState();
        transform.position = inputPos;
        drawing = true;
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Activate(DrawTimeScale);
    }

    private void EndStroke()
    {
        drawing = false;
        if (SlowMotionManager.Instance is { } sm && sm.IsAlive()) sm.Deactivate();
        Bake();
    }

    /// <summary>Clears the stroke for a new one.</summary>
    public void ResetState()
    {
        if (collider is not null && collider.IsAlive()) Destroy(collider);
        collider = null;
        baked = false;
        mesh!.Clear();
        if (baker is not null && baker.IsAlive()) baker.Clear();
        trail!.Clear();
        trail.enabled = true;
    }

    /// <summary>Freezes the current stroke into the path mesh, its collider and the slab; a stroke too short to stand on is dropped and the previous path kept.</summary>
    public void Bake()
    {
        drawing = false;
        if (!LongEnough())
        {
            Engine.Require().Log.Info("[Line Drawer] ", "stroke too short; dropped");
            trail!.Clear();
            trail.enabled = false;
            transform.position = meshPosition;
            return;
        }
        Cleanup();
        trail!.BakeMesh(mesh!);
        transform.position = meshPosition;
        // The trail is in world space; the path is kept in this object's frame so it stays where it was drawn.
        var v = mesh!.vertices;
        var toLocal = transform.worldToLocalMatrix;
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Transform(v[i], toLocal);
        mesh.MarkChanged();
        mesh.RecalculateNormals();
        collider = gameObject.AddComponent<MeshCollider>();
        collider.sharedMaterial = linePhysicsMaterial;
        collider.sharedMesh = mesh;
        trail.enabled = false;
        baked = true;
        MakeShape();
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.MovePlayer();
    }

    /// <summary>Each vertex of the baked stroke followed by its copy pushed back by <see cref="width"/>, handed to the baker.</summary>
    public void MakeShape()
    {
        var src = mesh!.vertices;
        verts = new Vector3[src.Length * 2];
        var push = new Vector3(0f, 0f, width);
        for (var i = 0; i < src.Length; i++)
        {
            verts[2 * i] = src[i];
            verts[2 * i + 1] = src[i] + push;
        }
        if (baker is null || !baker.IsAlive())
        {
            Engine.Require().Log.Warning("[Line Drawer] ", "no path baker; the path has no slab");
            return;
        }
        // The baker may sit elsewhere than this object: hand it the slab in its own frame.
        var toBaker = transform.localToWorldMatrix * baker.transform.worldToLocalMatrix;
        if (!toBaker.IsIdentity)
        {
            var local = new Vector3[verts.Length];
            for (var i = 0; i < verts.Length; i++) local[i] = Vector3.Transform(verts[i], toBaker);
            baker.physicsMaterial = linePhysicsMaterial;
            baker.CreateShape(local);
            return;
        }
        baker.physicsMaterial = linePhysicsMaterial;
        baker.CreateShape(verts);
    }

    /// <summary>Removes the frozen copy of the previous path, if any.</summary>
    public void Cleanup()
    {
        if (clone is not null && clone.IsAlive()) Destroy(clone);
        clone = null;
    }

    private bool LongEnough()
    {
        var t = trail!;
        var n = t.positionCount;
        if (n < 2) return false;
        var length = 0f;
        var prev = t.GetPosition(0);
        for (var i = 1; i < n; i++)
        {
            var p = t.GetPosition(i);
            length += Vector3.Distance(prev, p);
            prev = p;
        }
        return length >= minStrokeLength;
    }

    /// <summary>
    /// A still copy of the baked path (stroke and slab, with their looks and colliders) with no drawer on it, so
    /// it stays solid while the next stroke is drawn and can never take over as the drawing tool.
    /// </summary>
    private GameObject FreezeCopy()
    {
        var old = previousPath;
        if (old is not null) Destroy(old);
        var copy = new GameObject(name + " (previous)") { layer = gameObject.layer };
        if (transform.parent is { } parent) copy.transform.SetParent(parent, false);
        copy.transform.position = transform.position;
        copy.transform.rotation = transform.rotation;
        copy.transform.localScale = transform.localScale;
        CopySolid(copy, mesh!, GetComponent<MeshRenderer>());
        if (baker is not null && baker.IsAlive() && baker.meshFilter is { } bf && bf.sharedMesh is { } slab)
        {
            var slabCopy = new GameObject("Path Solid (previous)") { layer = baker.gameObject.layer };
            slabCopy.transform.SetParent(copy.transform, false);
            slabCopy.transform.position = baker.transform.position;
            slabCopy.transform.rotation = baker.transform.rotation;
            CopySolid(slabCopy, slab, baker.GetComponent<MeshRenderer>());
        }
        return copy;
    }

    private void CopySolid(GameObject into, Mesh source, MeshRenderer? look)
    {
        if (source.triangleIndexCount == 0) return;
        var m = source.Copy();
        into.AddComponent<MeshFilter>().sharedMesh = m;
        if (look is not null && look.IsAlive()) into.AddComponent<MeshRenderer>().sharedMaterials = look.sharedMaterials;
        var c = into.AddComponent<MeshCollider>();
        c.sharedMaterial = linePhysicsMaterial;
        c.sharedMesh = m;
    }
}
