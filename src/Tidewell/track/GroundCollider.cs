namespace Tidewell;

/// <summary>
/// Gives the mesh collider on the same object the triangles of its mesh filter when the object wakes, so a copied
/// lane's merged ground collides like the original without merging again (a copy shares the merged mesh). Faces
/// no car can touch are left out: the lane's front and back caps and the solid's underside.
/// </summary>
public sealed class GroundCollider : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        if (GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || GetComponent<MeshCollider>() is not { } collider) return;
        if (collider.triangleCount > 0) return;
        collider.SetMesh(mesh.vertices, TouchableTriangles(mesh));
    }

    /// <summary>The triangles a car can touch: not facing along z (cars run in the lane's middle), not the underside at the very bottom.</summary>
    public static int[] TouchableTriangles(Mesh mesh)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        var bottom = mesh.bounds.min.Y + 1e-3f;
        var kept = new List<int>(tris.Length);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var len = n.Length();
            if (len < 1e-9f) continue;
            n /= len;
            if (MathF.Abs(n.Z) > 0.9f) continue;
            if (n.Y < -0.9f && a.Y < bottom && b.Y < bottom && c.Y < bottom) continue;
            kept.Add(tris[i]);
            kept.Add(tris[i + 1]);
            kept.Add(tris[i + 2]);
        }
        return kept.ToArray();
    }
}
