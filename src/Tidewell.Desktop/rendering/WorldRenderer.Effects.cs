/*
 * Builds particle quads and trail ribbons on the CPU in world space and draws them through the
 * _textured effect, alpha blended and depth tested without writing depth. Both paths gather
 * geometry into scratch arrays kept between frames, then flush it to the device. Particles go up
 * in one upload split into runs, while trails flush whenever texture or fog changes. The camera
 * vectors and the effect's view and projection must be set before either path runs. Both put the
 * depth state back to Default after drawing, but leave the blend and rasterizer states changed.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;
using PColor = Tidewell.Platform.Color;

namespace Tidewell.Desktop;

// Effects: particles as camera-facing quads (one dynamic buffer per system) and trails as camera-facing strips.
public sealed partial class WorldRenderer
{
    /// <summary>
    /// Four corners a quad gives 65532 vertices, so the highest index, 65531, still fits an
    /// unsigned 16-bit index.
    /// </summary>
    private const int MaxQuadsPerDraw = 16383;

    private readonly TextureCache _textures;
    // Every particle system's quads of a pass share one buffer; neighbours in the list with the same texture and fog draw in one call.
    private DynamicVertexBuffer? _particleVertices;
    private IndexBuffer? _quadIndices;
    private int _pendingQuads;
    private readonly List<ParticleRun> _particleRuns = new(16);
    // Sized for a busy frame's particles of every system together, so a race does not grow it.
    private VertexPositionColorTexture[] _quadScratch = new VertexPositionColorTexture[8192];
    private N.Vector3[] _ribbonPositions = new N.Vector3[256];
    private PColor[] _ribbonColors = new PColor[256];
    private N.Vector2[] _ribbonUvs = new N.Vector2[256];
    private int[] _ribbonTriangles = new int[768];
    private short[] _ribbonIndices = new short[4096 * 3];
    // Sized for every trail of a busy frame in one call, so a race does not grow it.
    private VertexPositionColorTexture[] _ribbonVertices = new VertexPositionColorTexture[4096];
    // 16-bit indices: the trails of one call stay below this many corners.
    private const int RibbonVertexLimit = 32000;
    /// <summary>
    /// Texture and fog describe the gathered trails and mean something only while
    /// _ribbonVertexCount is above zero.
    /// </summary>
    private int _ribbonVertexCount, _ribbonIndexCount;
    private Microsoft.Xna.Framework.Graphics.Texture2D? _ribbonTexture;
    private bool _ribbonFogged;

    /// <summary>
    /// Neighbouring systems drawn in one call; firstQuad counts quads from the start of the current
    /// upload, not vertices.
    /// </summary>
    private struct ParticleRun
    {
        public Microsoft.Xna.Framework.Graphics.Texture2D texture;
        public bool fogged;
        public int firstQuad, quads;
    }

    private void DrawParticles(RenderWorld world, int mask)
    {
        var systems = world.particleSystems;
        if (systems.Count == 0) return;
        _pendingQuads = 0;
        _particleRuns.Clear();
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            // Particles past the limit are not drawn, which guarantees that one system fits an
            // empty buffer.
            var count = Math.Min(ps.particleCount, MaxQuadsPerDraw);
            if (count == 0 || !Visible(ps, mask)) continue;
            // Flushing before writing keeps a system whole: with 16000 quads pending, 500 more
            // would pass 16383, so the 16000 are drawn and this system starts at quad 0.
            if (_pendingQuads + count > MaxQuadsPerDraw) FlushParticles();
            var end = (_pendingQuads + count) * 4;
            // Resize copies the old contents, which matters because earlier systems' quads are
            // already in the array.
            if (_quadScratch.Length < end) Array.Resize(ref _quadScratch, Math.Max(end, _quadScratch.Length * 2));
            var toWorld = ps.particleToWorld;
            var local = ps.main.simulationSpace == ParticleSimulationSpace.Local;
            // World-space particles are already placed, so the transform affects neither their
            // position nor their size. Local ones scale by Y alone, which keeps the quad square.
            var scale = local ? ps.transform.lossyScale.Y : 1f;
            var material = ps.material;
            var tint = material?.color ?? PColor.white;
            var particles = ps.particles;
            var k = _pendingQuads * 4;
            for (var p = 0; p < count; p++)
            {
                ref readonly var particle = ref particles[p];
                var centre = local ? N.Vector3.Transform(particle.position, toWorld) : particle.position;
                var half = particle.size * scale * 0.5f;
                var (sin, cos) = MathF.SinCos(particle.rotation * Rotations.Deg2Rad);
                // Turns the camera's axes by the particle's rotation: at 90 degrees right becomes
                // _cameraUp and up becomes minus _cameraRight. Each is half an edge long, so size
                // 2 at scale 1 gives a quad 2 units wide.
                var right = (_cameraRight * cos + _cameraUp * sin) * half;
                var up = (_cameraUp * cos - _cameraRight * sin) * half;
                var c = VertexBuilder.ToXna(particle.color * tint);
                // Corner order is top left, top right, bottom left, bottom right;
                // EnsureQuadIndices relies on it.
                _quadScratch[k++] = new VertexPositionColorTexture((centre - right + up).ToXna(), c, new Vector2(0f, 0f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre + right + up).ToXna(), c, new Vector2(1f, 0f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre - right - up).ToXna(), c, new Vector2(0f, 1f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre + right - up).ToXna(), c, new Vector2(1f, 1f));
            }
            var texture = material?.mainTexture is { } tex ? _textures.Get(tex) : _textures.dot;
            var fogged = (material?.fogged ?? true) && world.environment.fog;
            // Only the last run may be extended: joining an earlier one would change the drawing
            // order, which shows with blending.
            var last = _particleRuns.Count - 1;
            if (last >= 0 && _particleRuns[last].texture == texture && _particleRuns[last].fogged == fogged)
            {
                // The list hands out a copy of the struct, so the grown run has to be stored back.
                var run = _particleRuns[last];
                run.quads += count;
                _particleRuns[last] = run;
            }
            else _particleRuns.Add(new ParticleRun { texture = texture, fogged = fogged, firstQuad = _pendingQuads, quads = count });
            _pendingQuads += count;
        }
        FlushParticles();
    }

    /// <summary>Sends the gathered quads in one upload and draws them run by run, in the systems' order.</summary>
    private void FlushParticles()
    {
        if (_pendingQuads == 0) return;
        EnsureQuadIndices();
        _particleVertices ??= new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, MaxQuadsPerDraw * 4, BufferUsage.WriteOnly);
        // Discard lets the driver supply fresh memory instead of waiting for the GPU to finish
        // with the previous contents.
        _particleVertices.SetData(_quadScratch, 0, _pendingQuads * 4, SetDataOptions.Discard);
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.BlendState = BlendState.NonPremultiplied;
        _device.SetVertexBuffer(_particleVertices);
        _device.Indices = _quadIndices;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _textured.World = Matrix.Identity;
        _textured.Alpha = 1f;
        for (var r = 0; r < _particleRuns.Count; r++)
        {
            var run = _particleRuns[r];
            _textured.Texture = run.texture;
            _textured.FogEnabled = run.fogged;
            _textured.CurrentTechnique.Passes[0].Apply();
            // The base vertex shifts the shared indices, so every run reads them from 0: a run of
            // 10 quads from quad 5 starts at vertex 20 and draws 20 triangles.
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, run.firstQuad * 4, 0, run.quads * 2);
            drawCalls++;
            verticesDrawn += run.quads * 6;
            _effectDraws++;
            _particleRuns[r] = default;
        }
        _particleRuns.Clear();
        _pendingQuads = 0;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>
    /// The pattern is the same for any quads, so it is built once at full size. Quad 1 gives
    /// triangles 4, 5, 6 and 5, 7, 6.
    /// </summary>
    private void EnsureQuadIndices()
    {
        if (_quadIndices is not null) return;
        var indices = new short[MaxQuadsPerDraw * 6];
        for (var q = 0; q < MaxQuadsPerDraw; q++)
        {
            int v = q * 4, k = q * 6;
            // Above 32767 the cast turns negative but keeps the bits, which the GPU reads as
            // unsigned: 40000 is stored as -25536.
            indices[k] = (short)v;
            indices[k + 1] = (short)(v + 1);
            indices[k + 2] = (short)(v + 2);
            indices[k + 3] = (short)(v + 1);
            indices[k + 4] = (short)(v + 3);
            indices[k + 5] = (short)(v + 2);
        }
        _quadIndices = new IndexBuffer(_device, IndexElementSize.SixteenBits, indices.Length, BufferUsage.WriteOnly);
        _quadIndices.SetData(indices);
    }

    private void DrawTrails(RenderWorld world, int mask)
    {
        var trails = world.trails;
        if (trails.Count == 0) return;
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullNone;
        _ribbonVertexCount = _ribbonIndexCount = 0;
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            var n = trail.ribbonVertexCount;
            // Fewer than 4 corners make no segment, and a trail above the limit is skipped whole,
            // not cut.
            if (n < 4 || n > RibbonVertexLimit || !Visible(trail, mask)) continue;
            var material = trail.sharedMaterial;
            var texture = material?.mainTexture is { } tex ? _textures.Get(tex) : _textures.white;
            var fogged = (material?.fogged ?? true) && world.environment.fog;
            // Neighbouring trails with the same texture and fog join one call, in the list's order.
            if (_ribbonVertexCount > 0 && (texture != _ribbonTexture || fogged != _ribbonFogged || _ribbonVertexCount + n > RibbonVertexLimit)) FlushTrails();
            // These hold one trail at a time and grow together. A strip of n corners has n / 2 - 1
            // segments of 6 indices, or 3n - 6, so three per corner is enough.
            if (_ribbonPositions.Length < n)
            {
                var size = Math.Max(n, _ribbonPositions.Length * 2);
                Array.Resize(ref _ribbonPositions, size);
                Array.Resize(ref _ribbonColors, size);
                Array.Resize(ref _ribbonUvs, size);
                Array.Resize(ref _ribbonTriangles, size * 3);
            }
            var total = _ribbonVertexCount + n;
            if (_ribbonVertices.Length < total)
            {
                var size = Math.Max(total, _ribbonVertices.Length * 2);
                Array.Resize(ref _ribbonVertices, size);
                Array.Resize(ref _ribbonIndices, size * 3);
            }
            var written = trail.WriteRibbon(_ribbonPositions, _ribbonColors, _ribbonUvs, _cameraPosition);
            // Leaving before the counts advance means a ribbon that came out too short adds
            // nothing to the gathered call.
            if (written < 4) continue;
            var tint = material?.color ?? PColor.white;
            var first = _ribbonVertexCount;
            for (var v = 0; v < written; v++)
                _ribbonVertices[first + v] = new VertexPositionColorTexture(_ribbonPositions[v].ToXna(), VertexBuilder.ToXna(_ribbonColors[v] * tint), new Vector2(_ribbonUvs[v].X, _ribbonUvs[v].Y));
            var indexCount = TrailRenderer.WriteRibbonTriangles(written / 2, _ribbonTriangles);
            // Triangles are numbered from 0 within each trail, so they shift by its first corner:
            // after 10 gathered corners, index 3 becomes 13. RibbonVertexLimit keeps the result
            // within a short.
            for (var k = 0; k < indexCount; k++) _ribbonIndices[_ribbonIndexCount + k] = (short)(first + _ribbonTriangles[k]);
            _ribbonVertexCount += written;
            _ribbonIndexCount += indexCount;
            _ribbonTexture = texture;
            _ribbonFogged = fogged;
        }
        // The last group has no following trail to trigger its flush.
        FlushTrails();
        // Dropping the reference keeps this field from holding a texture alive between frames.
        _ribbonTexture = null;
        _device.DepthStencilState = DepthStencilState.Default;
    }

    /// <summary>Draws the gathered trails' strips in one call.</summary>
    private void FlushTrails()
    {
        // Relies on DrawTrails for the depth and rasterizer states; the counts are reset below
        // even when nothing is drawn.
        if (_ribbonIndexCount >= 3)
        {
            _device.BlendState = BlendState.NonPremultiplied;
            _textured.World = Matrix.Identity;
            _textured.Texture = _ribbonTexture;
            _textured.FogEnabled = _ribbonFogged;
            _textured.Alpha = 1f;
            _textured.CurrentTechnique.Passes[0].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _ribbonVertices, 0, _ribbonVertexCount, _ribbonIndices, 0, _ribbonIndexCount / 3);
            drawCalls++;
            verticesDrawn += _ribbonIndexCount / 3 * 3;
            _effectDraws++;
        }
        _ribbonVertexCount = _ribbonIndexCount = 0;
    }

    /// <summary>
    /// Transparency comes from the vertex colours, so the effect's own alpha is 1 here and in both
    /// flushes.
    /// </summary>
    private void InitEffects()
    {
        _textured.Alpha = 1f;
    }
}
