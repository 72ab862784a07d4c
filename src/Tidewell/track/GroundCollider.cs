namespace Tidewell;

/// <summary>
/// Gives the mesh collider on the same object the triangles of its mesh filter when the object wakes, so a copied
/// lane's merged ground collides like the original without merging again (a copy shares the merged mesh).
/// </summary>
public sealed class GroundCollider : Behaviour
{
    protected override void Awake() => Apply();

    public void Apply()
    {
        if (GetComponent<MeshFilter>()?.sharedMesh is not { } mesh || GetComponent<MeshCollider>() is not { } collider) return;
        if (collider.triangleCount > 0) return;
        collider.SetMesh(mesh.vertices, mesh.triangles);
    }
}
