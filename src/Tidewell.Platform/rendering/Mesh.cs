using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// Triangle geometry the host draws: vertices with optional normals, colours and UVs, and one triangle list
/// per sub-mesh (one material each). Triangles wind clockwise seen from their front, in the left-handed world,
/// so the face normal is cross(b - a, c - a). Every change bumps <see cref="version"/>; the host re-uploads a
/// mesh only when it moved on. The array getters hand out the mesh's own arrays (no copy): after changing one
/// in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly int[] NoTriangles = [];

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private readonly List<int[]> _subMeshes = [NoTriangles];
    private Bounds _bounds;
    private bool _boundsDirty;

    public string name = "";

    public Mesh() { }

    public Mesh(string name) => this.name = name;

    /// <summary>Bumped on every change of geometry; compare it with the value you uploaded.</summary>
    public int version { get; private set; } = 1;

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _boundsDirty = true;
            Changed();
        }
    }

    /// <summary>One per vertex, or empty (the host then lights the faces flat).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; Changed(); }
    }

    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var n = Math.Max(1, value);
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < n) _subMeshes.Add(NoTriangles);
            Changed();
        }
    }

    /// <summary>All triangles of all sub-meshes; setting it leaves one sub-mesh with these triangles.</summary>
    public int[] triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            var total = 0;
            foreach (var s in _subMeshes) total += s.Length;
            var all = new int[total];
            var at = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(NoTriangles);
            SetTriangles(value, 0);
        }
    }

    public int triangleIndexCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < _subMeshes.Count; i++) total += _subMeshes[i].Length;
            return total;
        }
    }

    /// <summary>The triangle list of one sub-mesh (the mesh's own array); empty for an index out of range.</summary>
    public int[] GetTriangles(int subMesh) => (uint)subMesh < (uint)_subMeshes.Count ? _subMeshes[subMesh] : NoTriangles;

    /// <summary>Sets a sub-mesh's triangles; indices outside the vertices, or a count not a multiple of three, are refused with a log line.</summary>
    public void SetTriangles(int[]? indices, int subMesh)
    {
        if (subMesh < 0)
        {
            Engine.Current?.Log.Error("[Mesh] ", $"'{name}': sub-mesh {subMesh} does not exist");
            return;
        }
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        indices ??= NoTriangles;
        if (indices.Length % 3 != 0)
        {
            Engine.Current?.Log.Error("[Mesh] ", $"'{name}': {indices.Length} triangle indices is not a multiple of 3");
            return;
        }
        var n = _vertices.Length;
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)n)
            {
                Engine.Current?.Log.Error("[Mesh] ", $"'{name}': triangle index {indices[i]} is outside the {n} vertices");
                return;
            }
        }
        _subMeshes[subMesh] = indices;
        _boundsDirty = true;
        Changed();
    }

    /// <summary>Box around the vertices; recomputed after the vertices change unless set by hand.</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsDirty = false;
        }
    }

    /// <summary>Removes all geometry (the name stays).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _subMeshes.Clear();
        _subMeshes.Add(NoTriangles);
        _bounds = default;
        _boundsDirty = false;
        Changed();
    }

    /// <summary>Tells the mesh (and the host) that arrays were changed in place.</summary>
    public void MarkChanged()
    {
        _boundsDirty = true;
        Changed();
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = lo;
        for (var i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Normals from the triangles: each triangle adds its face normal to its corners, weighted by the corner's
    /// angle, so a corner's normal does not depend on how its faces were split into triangles. Vertices no
    /// triangle uses get +y.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                Vector3 a = _vertices[ia], b = _vertices[ib], c = _vertices[ic];
                var face = Vector3.Cross(b - a, c - a);
                var len = face.Length();
                if (len < 1e-12f) continue;
                face /= len;
                n[ia] += face * Angle(b - a, c - a);
                n[ib] += face * Angle(c - b, a - b);
                n[ic] += face * Angle(a - c, b - c);
            }
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lu = u.Length();
        var lv = v.Length();
        if (lu < 1e-12f || lv < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }

    /// <summary>
    /// Replaces this mesh by the entries merged: vertices placed by each entry's matrix (when
    /// <paramref name="useMatrices"/>), and either all triangles in one sub-mesh or one sub-mesh per entry's
    /// sub-mesh. A mirroring matrix flips the triangles so they still face out. Missing channels are filled
    /// (normals computed, colours white, UVs zero) when any entry has them. Entries without a mesh are skipped.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int vertexTotal = 0;
        bool anyNormals = false, anyColors = false, anyUv = false;
        var subTotal = 0;
        foreach (var ci in combine)
        {
            if (ci.mesh is null) continue;
            vertexTotal += ci.mesh.vertexCount;
            anyNormals |= ci.mesh._normals.Length > 0;
            anyColors |= ci.mesh._colors.Length > 0;
            anyUv |= ci.mesh._uv.Length > 0;
            subTotal += ci.subMeshIndex < 0 ? ci.mesh.subMeshCount : 1;
        }

        var verts = new Vector3[vertexTotal];
        var norms = anyNormals ? new Vector3[vertexTotal] : [];
        var cols = anyColors ? new Color[vertexTotal] : [];
        var uvs = anyUv ? new Vector2[vertexTotal] : [];
        var merged = new List<int>();
        var perEntry = new List<int[]>(subTotal);
        var baseVertex = 0;

        foreach (var ci in combine)
        {
            var src = ci.mesh;
            if (src is null) continue;
            var m = useMatrices ? ci.transform : Matrix4x4.Identity;
            var mirrored = useMatrices && m.GetDeterminant() < 0f;
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            var srcNormals = src._normals;
            if (anyNormals && srcNormals.Length != src.vertexCount)
            {
                var tmp = src.CopyGeometry();
                tmp.RecalculateNormals();
                srcNormals = tmp._normals;
            }
            for (var i = 0; i < src.vertexCount; i++)
            {
                verts[baseVertex + i] = Vector3.Transform(src._vertices[i], m);
                if (anyNormals)
                {
                    var nn = Vector3.TransformNormal(srcNormals[i], normalMatrix);
                    norms[baseVertex + i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY;
                }
                if (anyColors) cols[baseVertex + i] = src._colors.Length == src.vertexCount ? src._colors[i] : Color.white;
                if (anyUv) uvs[baseVertex + i] = src._uv.Length == src.vertexCount ? src._uv[i] : Vector2.Zero;
            }

            var first = ci.subMeshIndex < 0 ? 0 : ci.subMeshIndex;
            var last = ci.subMeshIndex < 0 ? src.subMeshCount - 1 : ci.subMeshIndex;
            if (first >= src.subMeshCount)
            {
                Engine.Current?.Log.Warning("[Mesh] ", $"combine: '{src.name}' has no sub-mesh {first}");
                last = first - 1;
            }
            for (var s = first; s <= last; s++)
            {
                var tris = src._subMeshes[s];
                var outTris = mergeSubMeshes ? null : new int[tris.Length];
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    int a = tris[i] + baseVertex, b = tris[i + 1] + baseVertex, c = tris[i + 2] + baseVertex;
                    if (mirrored) (b, c) = (c, b);
                    if (outTris is null)
                    {
                        merged.Add(a);
                        merged.Add(b);
                        merged.Add(c);
                    }
                    else
                    {
                        outTris[i] = a;
                        outTris[i + 1] = b;
                        outTris[i + 2] = c;
                    }
                }
                if (outTris is not null) perEntry.Add(outTris);
            }
            baseVertex += src.vertexCount;
        }

        _vertices = verts;
        _normals = norms;
        _colors = cols;
        _uv = uvs;
        _subMeshes.Clear();
        if (mergeSubMeshes) _subMeshes.Add(merged.ToArray());
        else if (perEntry.Count == 0) _subMeshes.Add(NoTriangles);
        else _subMeshes.AddRange(perEntry);
        RecalculateBounds();
        Changed();
    }

    /// <summary>A deep copy: own arrays, same name.</summary>
    public Mesh Copy()
    {
        var m = CopyGeometry();
        m._normals = (Vector3[])_normals.Clone();
        m._colors = (Color[])_colors.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._bounds = bounds;
        m._boundsDirty = false;
        return m;
    }

    private Mesh CopyGeometry()
    {
        var m = new Mesh(name) { _vertices = (Vector3[])_vertices.Clone() };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m._boundsDirty = true;
        return m;
    }

    private void Changed() => version++;

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleIndexCount / 3} triangles, {subMeshCount} sub-meshes)";
}
