using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;
using PColor = Tidewell.Platform.Color;

namespace Tidewell.Desktop;

// Effects: particles as camera-facing quads (one dynamic buffer per system) and trails as camera-facing strips.
public sealed partial class WorldRenderer
{
    private const int MaxQuadsPerDraw = 16383;

    private readonly TextureCache _textures;
    private readonly Dictionary<ParticleSystem, ParticleBuffer> _particleBuffers = new(ReferenceEqualityComparer.Instance);
    private IndexBuffer? _quadIndices;
    private VertexPositionColorTexture[] _quadScratch = new VertexPositionColorTexture[1024];
    private N.Vector3[] _ribbonPositions = new N.Vector3[256];
    private PColor[] _ribbonColors = new PColor[256];
    private N.Vector2[] _ribbonUvs = new N.Vector2[256];
    private int[] _ribbonTriangles = new int[768];
    private short[] _ribbonIndices = new short[768];
    private VertexPositionColorTexture[] _ribbonVertices = new VertexPositionColorTexture[256];

    private sealed class ParticleBuffer : IDisposable
    {
        public DynamicVertexBuffer? buffer;
        public long lastUsed;
        public void Dispose() => buffer?.Dispose();
    }

    private void DrawParticles(RenderWorld world, int mask)
    {
        var systems = world.particleSystems;
        if (systems.Count == 0) return;
        EnsureQuadIndices();
        _device.DepthStencilState = DepthStencilState.DepthRead;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.Indices = _quadIndices;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var count = Math.Min(ps.particleCount, MaxQuadsPerDraw);
            if (count == 0 || !Visible(ps, mask)) continue;
            var vertexCount = count * 4;
            if (_quadScratch.Length < vertexCount) Array.Resize(ref _quadScratch, Math.Max(vertexCount, _quadScratch.Length * 2));
            var toWorld = ps.particleToWorld;
            var local = ps.main.simulationSpace == ParticleSimulationSpace.Local;
            var scale = local ? ps.transform.lossyScale.Y : 1f;
            var material = ps.material;
            var tint = material?.color ?? PColor.white;
            var particles = ps.particles;
            var k = 0;
            for (var p = 0; p < count; p++)
            {
                ref readonly var particle = ref particles[p];
                var centre = local ? N.Vector3.Transform(particle.position, toWorld) : particle.position;
                var half = particle.size * scale * 0.5f;
                var (sin, cos) = MathF.SinCos(particle.rotation * Rotations.Deg2Rad);
                var right = (_cameraRight * cos + _cameraUp * sin) * half;
                var up = (_cameraUp * cos - _cameraRight * sin) * half;
                var c = VertexBuilder.ToXna(particle.color * tint);
                _quadScratch[k++] = new VertexPositionColorTexture((centre - right + up).ToXna(), c, new Vector2(0f, 0f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre + right + up).ToXna(), c, new Vector2(1f, 0f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre - right - up).ToXna(), c, new Vector2(0f, 1f));
                _quadScratch[k++] = new VertexPositionColorTexture((centre + right - up).ToXna(), c, new Vector2(1f, 1f));
            }
            if (!_particleBuffers.TryGetValue(ps, out var pb))
            {
                pb = new ParticleBuffer();
                _particleBuffers.Add(ps, pb);
            }
            pb.lastUsed = _frame;
            if (pb.buffer is null || pb.buffer.VertexCount < vertexCount)
            {
                pb.buffer?.Dispose();
                var capacity = Math.Min(Math.Max(vertexCount, Math.Min(ps.main.maxParticles, MaxQuadsPerDraw) * 4), MaxQuadsPerDraw * 4);
                pb.buffer = new DynamicVertexBuffer(_device, VertexPositionColorTexture.VertexDeclaration, Math.Max(capacity, vertexCount), BufferUsage.WriteOnly);
            }
            pb.buffer.SetData(_quadScratch, 0, vertexCount, SetDataOptions.Discard);

            _device.BlendState = BlendState.NonPremultiplied;
            _textured.World = Matrix.Identity;
            _textured.Texture = material?.mainTexture is { } tex ? _textures.Get(tex) : _textures.dot;
            _textured.FogEnabled = (material?.fogged ?? true) && world.environment.fog;
            _textured.Alpha = 1f;
            _device.SetVertexBuffer(pb.buffer);
            _textured.CurrentTechnique.Passes[0].Apply();
            _device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, count * 2);
            drawCalls++;
            verticesDrawn += count * 6;
            _effectDraws++;
        }
        _device.DepthStencilState = DepthStencilState.Default;
    }

    private void EnsureQuadIndices()
    {
        if (_quadIndices is not null) return;
        var indices = new short[MaxQuadsPerDraw * 6];
        for (var q = 0; q < MaxQuadsPerDraw; q++)
        {
            int v = q * 4, k = q * 6;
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
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            var n = trail.ribbonVertexCount;
            if (n < 4 || n > 32000 || !Visible(trail, mask)) continue;
            if (_ribbonPositions.Length < n)
            {
                var size = Math.Max(n, _ribbonPositions.Length * 2);
                Array.Resize(ref _ribbonPositions, size);
                Array.Resize(ref _ribbonColors, size);
                Array.Resize(ref _ribbonUvs, size);
                Array.Resize(ref _ribbonVertices, size);
                Array.Resize(ref _ribbonTriangles, size * 3);
                Array.Resize(ref _ribbonIndices, size * 3);
            }
            var written = trail.WriteRibbon(_ribbonPositions, _ribbonColors, _ribbonUvs, _cameraPosition);
            if (written < 4) continue;
            var material = trail.sharedMaterial;
            var tint = material?.color ?? PColor.white;
            for (var v = 0; v < written; v++)
                _ribbonVertices[v] = new VertexPositionColorTexture(_ribbonPositions[v].ToXna(), VertexBuilder.ToXna(_ribbonColors[v] * tint), new Vector2(_ribbonUvs[v].X, _ribbonUvs[v].Y));
            var indexCount = TrailRenderer.WriteRibbonTriangles(written / 2, _ribbonTriangles);
            for (var k = 0; k < indexCount; k++) _ribbonIndices[k] = (short)_ribbonTriangles[k];

            _device.BlendState = BlendState.NonPremultiplied;
            _textured.World = Matrix.Identity;
            _textured.Texture = material?.mainTexture is { } tex ? _textures.Get(tex) : _textures.white;
            _textured.FogEnabled = (material?.fogged ?? true) && world.environment.fog;
            _textured.Alpha = 1f;
            _textured.CurrentTechnique.Passes[0].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _ribbonVertices, 0, written, _ribbonIndices, 0, indexCount / 3);
            drawCalls++;
            verticesDrawn += indexCount / 3 * 3;
            _effectDraws++;
        }
        _device.DepthStencilState = DepthStencilState.Default;
    }

    private void InitEffects()
    {
        _textured.Alpha = 1f;
    }
}
