using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// Every small opaque mesh drawn with one material, merged into one world-space buffer and drawn in one call.
/// The buffer is rebuilt only when a member moved, changed or came and went; a still scene uploads nothing.
/// </summary>
public sealed class MaterialBatch : IDisposable
{
    private readonly List<(MeshRenderer renderer, int subMesh)> _members = new(64);
    private readonly VertexBuilder _vertices = new();
    private DynamicVertexBuffer? _buffer;
    private long _signature, _builtSignature = long.MinValue;
    private int _builtCount = -1;

    public MaterialBatch(Material material)
    {
        this.material = material;
    }

    public Material material { get; }

    public long lastUsed;

    /// <summary>The renderer's pass this batch was last started in.</summary>
    public long frameJoined = -1;

    /// <summary>Times the buffer was rebuilt (tests and the benchmark read it).</summary>
    public int rebuilds { get; private set; }

    public int vertexCount => _vertices.count;

    public void Begin()
    {
        _members.Clear();
        _signature = 17;
    }

    public void Add(MeshRenderer renderer, Mesh mesh, int subMesh)
    {
        _members.Add((renderer, subMesh));
        unchecked
        {
            _signature = _signature * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(renderer);
            _signature = _signature * 1_000_003 + renderer.transform.version;
            _signature = _signature * 1_000_003 + mesh.version * 31 + subMesh;
            _signature = _signature * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
        }
    }

    public int memberCount => _members.Count;

    /// <summary>The GPU buffer for this frame's members, rebuilt when they differ from the last build.</summary>
    public DynamicVertexBuffer? Prepare(GraphicsDevice device)
    {
        if (_signature == _builtSignature && _members.Count == _builtCount && _buffer is not null) return _vertices.count > 0 ? _buffer : null;
        _vertices.Clear();
        for (var i = 0; i < _members.Count; i++)
        {
            var (r, s) = _members[i];
            if (r.mesh is { } mesh) _vertices.AppendTriangles(mesh, s, r.transform.localToWorldMatrix);
        }
        if (_vertices.count > 0)
        {
            if (_buffer is null || _buffer.VertexCount < _vertices.count)
            {
                _buffer?.Dispose();
                _buffer = new DynamicVertexBuffer(device, VertexPositionNormalColor.Declaration, Math.Max(_vertices.count, 256) * 3 / 2, BufferUsage.WriteOnly);
            }
            _buffer.SetData(_vertices.vertices, 0, _vertices.count, SetDataOptions.Discard);
        }
        _builtSignature = _signature;
        _builtCount = _members.Count;
        rebuilds++;
        return _vertices.count > 0 ? _buffer : null;
    }

    public void Dispose() => _buffer?.Dispose();
}
