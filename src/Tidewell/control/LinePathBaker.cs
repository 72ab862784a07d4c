namespace Tidewell;

/// <summary>
/// Builds the solid slab of a drawn path from the extruded vertex list the line drawer hands over and gives it a
/// collider, so the cars drive on what the player drew.
/// </summary>
public sealed class LinePathBaker : Behaviour
{
    /// <summary>Vertices each stroke point owns in the extruded list: upper, upper pushed back, lower, lower pushed back.</summary>
    public const int VerticesPerPoint = 4;

    /// <summary>The four side faces run between neighbouring points in this order round the point's four vertices.</summary>
    private static readonly int[] Ring = [0, 1, 3, 2];

    /// <summary>Holder of the slab's mesh, drawn by a renderer on the same object.</summary>
    public MeshFilter? meshFilter;

    /// <summary>Surface of the slab's collider.</summary>
    public PhysicMaterial? physicsMaterial;

    private MeshCollider? collider;

    /// <summary>The slab's collider, or null before the first path.</summary>
    public MeshCollider? pathCollider => collider;

    protected override void Awake()
    {
        if (meshFilter is null || !meshFilter.IsAlive()) meshFilter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
    }

    /// <summary>
    /// Triangles closing the slab: for each pair of neighbouring points two triangles per side, wound round the
    /// ring 0, 1, 3, 2 so every face points out, and a cap at each end. Under two points there is no slab.
    /// </summary>
    public int[] CreateShape(Vector3[] _verts)
    {
        var points = _verts is null ? 0 : _verts.Length / VerticesPerPoint;
        if (points < 2)
        {
            Engine.Require().Log.Warning("[Line Drawer] ", $"path of {points} points has no slab; skipped");
            return [];
        }
        var tris = new int[(points - 1) * 24 + 12];
        var t = 0;
        for (var p = 0; p + 1 < points; p++)
        {
            int b = VerticesPerPoint * p, c = b + VerticesPerPoint;
            for (var k = 0; k < 4; k++)
            {
                int r0 = Ring[k], r1 = Ring[(k + 1) % 4];
                tris[t++] = b + r0; tris[t++] = b + r1; tris[t++] = c + r0;
                tris[t++] = b + r1; tris[t++] = c + r1; tris[t++] = c + r0;
            }
        }
        var e = VerticesPerPoint * (points - 1);
        tris[t++] = 0; tris[t++] = 3; tris[t++] = 1;
        tris[t++] = 0; tris[t++] = 2; tris[t++] = 3;
        tris[t++] = e; tris[t++] = e + 1; tris[t++] = e + 3;
        tris[t++] = e; tris[t++] = e + 3; tris[t] = e + 2;
        UpdateMesh(_verts!, tris);
        return tris;
    }

    /// <summary>Replaces the slab's mesh and gives it a fresh collider.</summary>
    public void UpdateMesh(Vector3[] _verts, int[] _tris)
    {
        var mesh = Holder().mesh;
        mesh.Clear();
        mesh.vertices = _verts;
        mesh.triangles = _tris;
        mesh.RecalculateNormals();
        DropCollider();
        if (_tris.Length == 0) return; // an empty collider would only cost a body in the physics world
        collider = gameObject.AddComponent<MeshCollider>();
        collider.sharedMaterial = physicsMaterial;
        collider.sharedMesh = mesh;
    }

    /// <summary>No slab: an empty mesh and no collider, while a new stroke is drawn.</summary>
    public void Clear()
    {
        Holder().mesh.Clear();
        DropCollider();
    }

    private MeshFilter Holder()
    {
        if (meshFilter is null || !meshFilter.IsAlive()) meshFilter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        return meshFilter;
    }

    private void DropCollider()
    {
        if (collider is not null && collider.IsAlive()) Destroy(collider);
        collider = null;
    }
}
