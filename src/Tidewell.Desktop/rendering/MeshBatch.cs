using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

/// <summary>
/// Every small opaque mesh of one <see cref="BatchKey"/>, merged into one world-space buffer and drawn in one call.
/// The buffer is rebuilt only when a member moved, changed or came and went; a still scene uploads nothing.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    private readonly List<Member> _members = new(64);

    /// <summary>A sub-mesh, or one patch of it (its triangles' corners) for a big mesh.</summary>
    private readonly struct Member(MeshRenderer renderer, int subMesh, Material material, ReadOnlyMemory<int> patch)
    {
        public readonly MeshRenderer renderer = renderer;
        public readonly int subMesh = subMesh;
        public readonly Material material = material;
        public readonly ReadOnlyMemory<int> patch = patch;
    }
    private readonly VertexBuilder _vertices = new();
    private DynamicVertexBuffer? _buffer;
    private VertexPositionColor[] _lit = new VertexPositionColor[1024];
    private long _signature, _builtSignature = long.MinValue;
    private int _builtCount = -1;
    private N.Vector3 _min, _max;

    public MeshBatch(BatchKey key) => this.key = key;

    public BatchKey key { get; }

    /// <summary>Holds renderers that moved lately; rebuilt every frame they move, unlike the still batches.</summary>
    public bool moving => key.moving;

    public long lastUsed;

    /// <summary>The renderer's pass this batch was last started in.</summary>
    public long frameJoined = -1;

    /// <summary>Times the buffer was rebuilt (tests and the benchmark read it).</summary>
    public int rebuilds { get; private set; }

    public int vertexCount => _vertices.count;

    /// <summary>World box around this frame's members (valid after the first <see cref="Add"/>).</summary>
    public N.Vector3 min => _min;

    public N.Vector3 max => _max;

    public void Begin()
    {
        _members.Clear();
        _signature = 17;
        _min = new N.Vector3(float.PositiveInfinity);
        _max = new N.Vector3(float.NegativeInfinity);
    }

    public void Add(MeshRenderer renderer, Mesh mesh, int subMesh, Material material, in Bounds bounds)
        => Add(renderer, mesh, subMesh, material, bounds, default, -1);

    /// <summary>Adds the corners <paramref name="patch"/> of a sub-mesh (all of it when empty); <paramref name="patchStart"/> tells patches apart.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, int subMesh, Material material, in Bounds bounds, ReadOnlyMemory<int> patch, int patchStart)
    {
        _members.Add(new Member(renderer, subMesh, material, patch));
        _min = N.Vector3.Min(_min, bounds.min);
        _max = N.Vector3.Max(_max, bounds.max);
        unchecked
        {
            _signature = _signature * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(renderer);
            _signature = _signature * 1_000_003 + renderer.transform.version;
            _signature = _signature * 1_000_003 + mesh.version * 31 + subMesh;
            _signature = _signature * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh);
            _signature = _signature * 1_000_003 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material);
            _signature = _signature * 1_000_003 + material.version;
            _signature = _signature * 1_000_003 + patchStart;
        }
    }

    public int memberCount => _members.Count;

    /// <summary>Whether <see cref="Prepare"/> has built this batch at least once.</summary>
    public bool built => _builtCount >= 0;

    /// <summary>The GPU buffer for this frame's members, lit by <paramref name="lighting"/>; rebuilt when members, materials or light changed.</summary>
    public DynamicVertexBuffer? Prepare(GraphicsDevice device, in BatchLighting lighting)
    {
        unchecked
        {
            _signature = _signature * 1_000_003 + lighting.Hash();
        }
        if (_signature == _builtSignature && _members.Count == _builtCount && _buffer is not null) return _vertices.count > 0 ? _buffer : null;
        _vertices.Clear();
        var n = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var (r, material) = (m.renderer, m.material);
            if (r.mesh is not { } mesh) continue;
            if (m.patch.IsEmpty) _vertices.AppendTriangles(mesh, m.subMesh, r.transform.localToWorldMatrix);
            else _vertices.AppendTriangles(mesh, m.patch.Span, r.transform.localToWorldMatrix);
            var end = _vertices.count;
            if (_lit.Length < end) Array.Resize(ref _lit, Math.Max(end, _lit.Length * 2));
            var src = _vertices.vertices;
            for (; n < end; n++) _lit[n] = new VertexPositionColor(src[n].Position, lighting.Shade(src[n].Normal, src[n].Color, material));
        }
        if (n > 0)
        {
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
