namespace Tidewell.Platform;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object, sub-mesh i with material slot i.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object (looked up once, again if it was removed).</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive()) _filter = owner?.GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh drawn, or null.</summary>
    public Mesh? mesh => filter?.sharedMesh;

    /// <summary>World-space box around the drawn mesh (empty at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override void Register(RenderWorld world) => world.meshRenderers.Add(this);
    internal override void Unregister(RenderWorld world) => world.meshRenderers.Remove(this);
}
