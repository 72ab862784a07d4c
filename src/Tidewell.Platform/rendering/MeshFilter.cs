namespace Tidewell.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [Serialized] private Mesh? _sharedMesh;
    private bool _ownsMesh;

    /// <summary>The mesh asset, shared with every other user.</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first use (an empty one is made when there is none), so edits stay here.</summary>
    public Mesh mesh
    {
        get
        {
            if (_ownsMesh && _sharedMesh is not null) return _sharedMesh;
            _sharedMesh = _sharedMesh is null ? new Mesh(name) : _sharedMesh.Copy();
            _ownsMesh = true;
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownsMesh = true;
        }
    }
}
