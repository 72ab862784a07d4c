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
    private VertexPositionColor[] _lit = new VertexPositionColor[1024];
    private long _signature, _builtSignature = long.MinValue;
    private int _builtCount = -1;

    public MaterialBatch(Material material, bool moving)
    {
        this.material = material;
        this.moving = moving;
    }

    public Material material { get; }

    /// <summary>Holds renderers that moved lately; rebuilt every frame they move, unlike the still batches.</summary>
    public bool moving { get; }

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

    /// <summary>The GPU buffer for this frame's members, lit by <paramref name="lighting"/>; rebuilt when members, material or light changed.</summary>
    public DynamicVertexBuffer? Prepare(GraphicsDevice device, in BatchLighting lighting)
    {
        unchecked
        {
            _signature = _signature * 1_000_003 + material.version;
            _signature = _signature * 1_000_003 + lighting.Hash();
        }
        if (_signature == _builtSignature && _members.Count == _builtCount && _buffer is not null) return _vertices.count > 0 ? _buffer : null;
        _vertices.Clear();
        for (var i = 0; i < _members.Count; i++)
        {
            var (r, s) = _members[i];
            if (r.mesh is { } mesh) _vertices.AppendTriangles(mesh, s, r.transform.localToWorldMatrix);
        }
        var n = _vertices.count;
        if (n > 0)
        {
            if (_lit.Length < n) Array.Resize(ref _lit, Math.Max(n, _lit.Length * 2));
            var src = _vertices.vertices;
            for (var i = 0; i < n; i++) _lit[i] = new VertexPositionColor(src[i].Position, lighting.Shade(src[i].Normal, src[i].Color, material));
            if (_buffer is null || _buffer.VertexCount < n)
            {
                _buffer?.Dispose();
                _buffer = new DynamicVertexBuffer(device, VertexPositionColor.VertexDeclaration, Math.Max(n, 256) * 3 / 2, BufferUsage.WriteOnly);
            }
            _buffer.SetData(_lit, 0, n, SetDataOptions.Discard);
        }
        _builtSignature = _signature;
        _builtCount = _members.Count;
        rebuilds++;
        return _vertices.count > 0 ? _buffer : null;
    }

    public void Dispose() => _buffer?.Dispose();
}
