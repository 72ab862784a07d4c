using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;

namespace Tidewell.Desktop;

// Meshes: small opaque ones merged per material, big ones from their own buffers, transparent ones sorted.
public sealed partial class WorldRenderer
{
    private readonly Dictionary<BatchKey, MeshBatch> _batches = new();
    private readonly Dictionary<BatchKey, MeshBatch> _movingBatches = new();
    private readonly Dictionary<MeshRenderer, Motion> _motion = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames a renderer stays in the moving batches after it last moved, so a car pausing does not rebuild the still ones.</summary>
    public const int MovingFrames = 30;

    private sealed class Motion
    {
        public int version;
        public long lastMoved = long.MinValue / 2;
    }
    private readonly List<MeshBatch> _batchOrder = new(32);
    private readonly List<MeshBatch> _visibleBatches = new(32);
    private float[] _batchDistances = new float[32];
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, MeshPatchTable> _patchTables = new(ReferenceEqualityComparer.Instance);
    private readonly List<TransparentItem> _transparent = new(64);
    private readonly VertexBuilder _scratch = new();
    private static readonly TransparentOrder BackToFront = new();
    private static readonly Material FallbackMaterial = new("Default");

    private struct TransparentItem
    {
        public MeshRenderer renderer;
        public Mesh mesh;
        public Material material;
        public int subMesh;
        public float depth;
    }

    private sealed class TransparentOrder : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem x, TransparentItem y)
        {
            var q = x.material.renderQueue.CompareTo(y.material.renderQueue);
            if (q != 0) return q;
            var d = y.depth.CompareTo(x.depth); // farther first
            return d != 0 ? d : x.renderer.sortingOrder.CompareTo(y.renderer.sortingOrder);
        }
    }

    /// <summary>Batches drawn last frame, and how many times each rebuilt its buffer (tests read it).</summary>
    public IReadOnlyList<MeshBatch> batches => _batchOrder;

    /// <summary>Meshes with a GPU copy, and the static and moving batches kept (what the soak watches for growth).</summary>
    public int gpuMeshes => _meshes.Count;
    public int keptBatches => _batches.Count + _movingBatches.Count;

    /// <summary>Big meshes sent to the GPU so far (a still scene sends each once).</summary>
    public int meshUploads { get; private set; }

    /// <summary>Renderers seen last frame (meshes, before batching).</summary>
    public int meshRenderersDrawn { get; private set; }

    /// <summary>One line of drawing figures for the log: renderers against draw calls, uploads and rebuilds.</summary>
    public string Stats()
    {
        int rebuilds = 0, moving = 0, movingRebuilds = 0;
        for (var i = 0; i < _batchOrder.Count; i++)
        {
            var b = _batchOrder[i];
            if (b.moving)
            {
                moving++;
                movingRebuilds += b.rebuilds;
            }
            else rebuilds += b.rebuilds;
        }
        return $"renderers={meshRenderersDrawn} batches={_batchOrder.Count - moving} batch_rebuilds={rebuilds} moving_batches={moving} moving_rebuilds={movingRebuilds} mesh_uploads={meshUploads} world_draw_calls={drawCalls} batch_draws={_batchDraws} mesh_draws={_meshDraws} effect_draws={_effectDraws} text_draws={_textDraws} batch_triangles={_batchTriangles} mesh_triangles={_meshTriangles}";
    }

    private void SetupLighting(RenderWorld world)
    {
        var env = world.environment;
        _lit.AmbientLightColor = Rgb(env.ambientLight);
        var sun = world.sun;
        var light = _lit.DirectionalLight0;
        if (sun is not null)
        {
            light.Enabled = true;
            var d = sun.direction;
            light.Direction = d.LengthSquared() > 1e-12f ? N.Vector3.Normalize(d).ToXna() : -Vector3.UnitY;
            light.DiffuseColor = Rgb(sun.color) * MathF.Max(0f, sun.intensity);
            light.SpecularColor = Vector3.Zero;
        }
        else light.Enabled = false;
        _lit.DirectionalLight1.Enabled = false;
        _lit.DirectionalLight2.Enabled = false;
        _lit.View = _view;
        _lit.Projection = _projection;

        _lit.FogEnabled = env.fog;
        _textured.FogEnabled = env.fog;
        if (env.fog)
        {
            // BasicEffect fogs linearly; the exponential modes get the linear ramp that reaches about the same thickness.
            float start = env.fogStartDistance, end = env.fogEndDistance;
            if (env.fogMode != FogMode.Linear)
            {
                start = 0f;
                end = env.fogDensity > 1e-6f ? (env.fogMode == FogMode.Exponential ? 3f : 1.7f) / env.fogDensity : 1e6f;
            }
            if (end <= start) end = start + 0.01f;
            _lit.FogStart = _textured.FogStart = start;
            _lit.FogEnd = _textured.FogEnd = end;
            _lit.FogColor = _textured.FogColor = Rgb(env.fogColor);
        }
        _textured.View = _view;
        _textured.Projection = _projection;
    }

    private static bool Visible(Component c, int mask) => (mask & (1 << (c.gameObject.layer & 31))) != 0;

    private static Material MaterialFor(Renderer r, int subMesh)
    {
        var count = r.materialCount;
        if (count == 0) return FallbackMaterial;
        // Sub-meshes beyond the material slots use the last material.
        return r.GetSharedMaterial(Math.Min(subMesh, count - 1)) ?? FallbackMaterial;
    }

    private void DrawOpaque(RenderWorld world, int mask)
    {
        _batchOrder.Clear();
        _transparent.Clear();

        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = DepthStencilState.Default;
        var renderers = world.meshRenderers;
        meshRenderersDrawn = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is not { } mesh || mesh.vertexCount == 0 || !Visible(r, mask)) continue;
            meshRenderersDrawn++;
            var subMeshes = mesh.subMeshCount;
            var small = mesh.triangleIndexCount <= BatchedCornerLimit;
            var bounds = r.bounds;
            var moving = Moving(r);
            // Moving big meshes and transparent ones out of view are skipped here; the rest join their patch's batch, which is culled whole.
            var seen = small || InView(bounds.min, bounds.max);
            var patches = small || moving ? null : PatchesOf(mesh);
            for (var s = 0; s < subMeshes; s++)
            {
                var material = MaterialFor(r, s);
                if (material.transparent)
                {
                    if (!InView(bounds.min, bounds.max)) continue;
                    _transparent.Add(new TransparentItem { renderer = r, mesh = mesh, material = material, subMesh = s });
                    continue;
                }
                if (small) BatchFor(BatchKey.For(bounds.center, material, moving)).Add(r, mesh, s, material, bounds);
                else if (patches is not null) AddPatches(r, mesh, s, material, patches);
                else if (seen) DrawMesh(r, mesh, s, material, transparent: false);
            }
        }
        // Batches carry their light baked into the vertex colours: drawn unlit, only fogged.
        var lighting = BatchLighting.From(world);
        _lit.World = Matrix.Identity;
        _lit.LightingEnabled = false;
        _lit.DiffuseColor = Vector3.One;
        _lit.EmissiveColor = Vector3.Zero;
        _lit.Alpha = 1f;
        SortVisibleBatches(lighting);
        for (var i = 0; i < _visibleBatches.Count; i++)
        {
            var batch = _visibleBatches[i];
            if (batch.Prepare(_device, lighting) is not { } buffer) continue;
            _lit.FogEnabled = batch.key.fogged && world.environment.fog;
            _device.RasterizerState = batch.key.doubleSided ? RasterizerState.CullNone : RasterizerState.CullCounterClockwise;
            _device.SetVertexBuffer(buffer);
            _lit.CurrentTechnique.Passes[0].Apply();
            _device.DrawPrimitives(PrimitiveType.TriangleList, 0, batch.vertexCount / 3);
            _batchTriangles += batch.vertexCount / 3;
            drawCalls++;
            verticesDrawn += batch.vertexCount / 3 * 3;
            _batchDraws++;
        }
    }

    /// <summary>
    /// Whether the renderer moved lately. Moving ones (cars, flying coins) merge into batches of their own that are
    /// rebuilt each frame, so the still scenery sharing their material keeps its buffer.
    /// </summary>
    private bool Moving(MeshRenderer r)
    {
        var version = r.transform.version;
        if (!_motion.TryGetValue(r, out var m))
        {
            _motion.Add(r, new Motion { version = version });
            return false;
        }
        if (m.version != version)
        {
            m.version = version;
            m.lastMoved = _frame;
        }
        return _frame - m.lastMoved < MovingFrames;
    }

    /// <summary>A still big mesh (a lane's ground) joins the batches patch by patch, so only the patches in view are drawn, with the scenery around them.</summary>
    private void AddPatches(MeshRenderer r, Mesh mesh, int subMesh, Material material, MeshPatchTable table)
    {
        var world = r.transform.localToWorldMatrix;
        var patches = table.Patches(subMesh);
        var sorted = table.Triangles(subMesh);
        for (var p = 0; p < patches.Length; p++)
        {
            var box = patches[p].bounds.Transformed(world);
            BatchFor(BatchKey.For(box.center, material, false)).Add(r, mesh, subMesh, material, box, sorted.Slice(patches[p].start, patches[p].count), patches[p].start);
        }
    }

    private MeshPatchTable PatchesOf(Mesh mesh)
    {
        if (!_patchTables.TryGetValue(mesh, out var table))
        {
            table = new MeshPatchTable();
            _patchTables.Add(mesh, table);
        }
        table.lastUsed = _frame;
        if (table.version != mesh.version) table.Build(mesh);
        return table;
    }

    /// <summary>This frame's batches the camera sees, nearest first, so the depth test rejects what lies behind them.</summary>
    private void SortVisibleBatches(in BatchLighting lighting)
    {
        _visibleBatches.Clear();
        if (_batchDistances.Length < _batchOrder.Count) _batchDistances = new float[Math.Max(_batchOrder.Count, _batchDistances.Length * 2)];
        for (var i = 0; i < _batchOrder.Count; i++)
        {
            var batch = _batchOrder[i];
            // Out of view: kept as built (lastUsed moves on) so it is not rebuilt when it comes back.
            batch.lastUsed = _frame;
            if (!InView(batch.min, batch.max))
            {
                // Still scenery gets its buffer the frame it appears, not the frame the camera first reaches it, so racing allocates nothing.
                if (!batch.moving && !batch.built) batch.Prepare(_device, lighting);
                continue;
            }
            var centre = (batch.min + batch.max) * 0.5f;
            var distance = N.Vector3.DistanceSquared(centre, _cameraPosition);
            // Insertion by distance: a dozen batches, no delegate.
            var j = _visibleBatches.Count - 1;
            _visibleBatches.Add(batch);
            while (j >= 0 && _batchDistances[j] > distance)
            {
                _visibleBatches[j + 1] = _visibleBatches[j];
                _batchDistances[j + 1] = _batchDistances[j];
                j--;
            }
            _visibleBatches[j + 1] = batch;
            _batchDistances[j + 1] = distance;
        }
    }

    /// <summary>Whether a world box touches the current camera's view.</summary>
    private bool InView(in N.Vector3 min, in N.Vector3 max)
        => _frustum.Intersects(new BoundingBox(min.ToXna(), max.ToXna()));

    private MeshBatch BatchFor(in BatchKey key)
    {
        var table = key.moving ? _movingBatches : _batches;
        if (!table.TryGetValue(key, out var batch))
        {
            batch = new MeshBatch(key);
            table.Add(key, batch);
        }
        if (batch.frameJoined != _pass)
        {
            // First member this frame (or this camera): the batch starts over and joins the draw order.
            batch.frameJoined = _pass;
            batch.Begin();
            _batchOrder.Add(batch);
        }
        return batch;
    }

    private void DrawMesh(MeshRenderer r, Mesh mesh, int subMesh, Material material, bool transparent)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        if (gpu.version != mesh.version)
        {
            gpu.Upload(_device, mesh, _scratch);
            meshUploads++;
        }
        gpu.lastUsed = _frame;
        var (_, count) = gpu.Range(subMesh);
        if (count == 0 || gpu.buffer is null) return;
        var world = r.transform.localToWorldMatrix;
        var mirrored = world.GetDeterminant() < 0f;
        ApplyMaterial(material, CameraMatrices.ToXna(world), transparent ? material.color.a : 1f);
        _device.RasterizerState = material.doubleSided ? RasterizerState.CullNone : mirrored ? _cullMirrored : RasterizerState.CullCounterClockwise;
        _device.SetVertexBuffer(gpu.buffer);
        _lit.CurrentTechnique.Passes[0].Apply();
        // Only the patches in view, neighbours in the buffer joined into one call.
        var patches = gpu.Patches(subMesh);
        int runStart = 0, runCount = 0;
        for (var p = 0; p < patches.Length; p++)
        {
            var box = patches[p].bounds.Transformed(world);
            if (!InView(box.min, box.max)) continue;
            if (runCount > 0 && runStart + runCount == patches[p].start)
            {
                runCount += patches[p].count;
                continue;
            }
            DrawRun(runStart, runCount);
            runStart = patches[p].start;
            runCount = patches[p].count;
        }
        DrawRun(runStart, runCount);
    }

    private void DrawRun(int start, int count)
    {
        if (count < 3) return;
        _device.DrawPrimitives(PrimitiveType.TriangleList, start, count / 3);
        drawCalls++;
        verticesDrawn += count / 3 * 3;
        _meshDraws++;
        _meshTriangles += count / 3;
    }

    private void ApplyMaterial(Material material, Matrix world, float alpha)
    {
        _lit.World = world;
        _lit.FogEnabled = material.fogged && _world.environment.fog;
        _lit.LightingEnabled = material.lit;

        var c = material.color;
        _lit.DiffuseColor = new Vector3(c.r, c.g, c.b);
        _lit.EmissiveColor = Rgb(material.emission);
        _lit.Alpha = Math.Clamp(alpha, 0f, 1f);
    }

    private void CollectTransparent(RenderWorld world, int mask)
    {
        _ = world;
        _ = mask;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            var centre = item.renderer.bounds.center;
            item.depth = N.Vector3.Dot(centre - _cameraPosition, _cameraForward);
            _transparent[i] = item;
        }
        _transparent.Sort(BackToFront);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _device.BlendState = BlendState.NonPremultiplied;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        for (var i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            DrawMesh(item.renderer, item.mesh, item.subMesh, item.material, transparent: true);
        }
        _device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Frees GPU copies of meshes, batches and particle buffers not drawn for a few seconds (a level unloaded).</summary>
    private void ReleaseUnused()
    {
        if (_frame % 300 != 0) return;
        List<Mesh>? goneMeshes = null;
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.lastUsed > 300) (goneMeshes ??= new List<Mesh>()).Add(mesh);
        if (goneMeshes is not null)
            foreach (var m in goneMeshes)
            {
                _meshes[m].Dispose();
                _meshes.Remove(m);
            }
        List<Mesh>? goneTables = null;
        foreach (var (mesh, table) in _patchTables)
            if (_frame - table.lastUsed > 300) (goneTables ??= new List<Mesh>()).Add(mesh);
        if (goneTables is not null)
            foreach (var m in goneTables) _patchTables.Remove(m);
        ReleaseUnused(_batches);
        ReleaseUnused(_movingBatches);
        List<MeshRenderer>? goneRenderers = null;
        foreach (var r in _motion.Keys)
            if (!r.IsAlive() || !r.isVisible) (goneRenderers ??= new List<MeshRenderer>()).Add(r);
        if (goneRenderers is not null)
            foreach (var r in goneRenderers) _motion.Remove(r);
    }

    private void ReleaseUnused(Dictionary<BatchKey, MeshBatch> table)
    {
        List<BatchKey>? goneBatches = null;
        foreach (var (key, batch) in table)
            if (_frame - batch.lastUsed > 300) (goneBatches ??= new List<BatchKey>()).Add(key);
        if (goneBatches is not null)
            foreach (var m in goneBatches)
            {
                table[m].Dispose();
                table.Remove(m);
            }
    }
}
