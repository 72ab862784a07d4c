using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using N = System.Numerics;
using PColor = Tidewell.Platform.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tidewell.Desktop;

/// <summary>
/// Draws the platform's 3D world for each enabled camera, in depth order: the sky or clear colour, opaque meshes
/// (small ones merged per material, big ones from their own buffers), then transparent meshes back to front,
/// particles, trails and world text, lit by the sun and ambient and faded by the fog, all with BasicEffect.
/// </summary>
public sealed partial class WorldRenderer : IDisposable
{
    /// <summary>Meshes up to this many triangle corners are merged into batches; bigger still ones join them patch by patch.</summary>
    public const int BatchedCornerLimit = 600;

    private readonly GraphicsDevice _device;
    private readonly HostFonts _fonts;
    private readonly BasicEffect _lit;
    private readonly BasicEffect _textured;
    private readonly BasicEffect _sky;
    private readonly RasterizerState _cullMirrored = new() { CullMode = CullMode.CullClockwiseFace };
    private readonly List<Camera> _cameras = new(4);
    private readonly DepthStencilState _skyDepth = new() { DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.LessEqual };
    private readonly VertexPositionColor[] _skyVertices = new VertexPositionColor[8];
    private readonly VertexPositionTexture[] _backdropVertices = new VertexPositionTexture[4];
    private readonly BasicEffect _backdrop;
    private BackdropStrip.UsedRows _backdropRows;
    // Repeats sideways; clamped up and down so the strip's transparent top never bleeds into its ground row.
    private readonly SamplerState _backdropSampler = new() { Filter = TextureFilter.Linear, AddressU = TextureAddressMode.Wrap, AddressV = TextureAddressMode.Clamp };
    private readonly BoundingFrustum _frustum = new(Matrix.Identity);
    private long _frame, _pass;
    private int _batchDraws, _meshDraws, _effectDraws, _textDraws, _batchTriangles, _meshTriangles;

    private Matrix _view, _projection;
    private N.Vector3 _cameraPosition, _cameraForward, _cameraRight, _cameraUp;
    private float _pixelsPerMetreAtOne;
    private int _viewportHeight;
    private RenderWorld _world = null!;

    public WorldRenderer(GraphicsDevice device, HostFonts fonts, TextureCache textures)
    {
        _device = device;
        _fonts = fonts;
        _textures = textures;
        _lit = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = true, SpecularColor = Vector3.Zero, SpecularPower = 1f };
        _textured = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        _sky = new BasicEffect(device) { VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity, Projection = Matrix.Identity };
        _backdrop = new BasicEffect(device) { TextureEnabled = true, LightingEnabled = false, World = Matrix.Identity, View = Matrix.Identity, Projection = Matrix.Identity };
        InitEffects();
    }

    /// <summary>Draw calls of the last frame's world (the benchmark and tests read it).</summary>
    public int drawCalls { get; private set; }

    /// <summary>Vertices the last frame's world draw calls fed to the GPU (three per triangle, indexed or not).</summary>
    public int verticesDrawn { get; private set; }

    /// <summary>Draws every enabled camera of <paramref name="world"/> into the current viewport (<paramref name="width"/>×<paramref name="height"/> at <paramref name="offsetX"/>, <paramref name="offsetY"/> of the target).</summary>
    public void Draw(RenderWorld world, int width, int height, int offsetX, int offsetY)
    {
        _frame++;
        verticesDrawn = drawCalls = _batchDraws = _meshDraws = _effectDraws = _textDraws = _batchTriangles = _meshTriangles = 0;
        _world = world;
        world.SetScreenSize(width, height);
        SortCameras(world);
        if (_cameras.Count == 0)
        {
            // No camera: only the sky, so a scene without one still shows the game's colours.
            _device.Clear(VertexBuilder.ToXna(world.environment.skyHorizonColor.WithAlpha(1f)));
            DrawSky(world.environment, null, width, height);
            return;
        }
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var r = camera.rect;
            var vx = (int)MathF.Round(Math.Clamp(r.x, 0f, 1f) * width);
            var vw = (int)MathF.Round(Math.Clamp(r.width, 0f, 1f) * width);
            var vh = (int)MathF.Round(Math.Clamp(r.height, 0f, 1f) * height);
            var vy = height - (int)MathF.Round(Math.Clamp(r.y, 0f, 1f) * height) - vh;
            if (vw <= 0 || vh <= 0) continue;
            _device.Viewport = new Viewport(offsetX + vx, offsetY + Math.Max(0, vy), vw, vh);
            DrawCamera(world, camera, vw, vh);
        }
        _device.Viewport = new Viewport(offsetX, offsetY, width, height);
        ReleaseUnused();
    }

    private void SortCameras(RenderWorld world)
    {
        _cameras.Clear();
        for (var i = 0; i < world.cameras.Count; i++) _cameras.Add(world.cameras[i]);
        // Insertion sort by depth: a handful of cameras, stable, no delegate.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private void DrawCamera(RenderWorld world, Camera camera, int width, int height)
    {
        _pass++;
        var t = camera.transform;
        _cameraPosition = t.position;
        var rotation = t.rotation;
        _cameraForward = N.Vector3.Transform(N.Vector3.UnitZ, rotation);
        _cameraRight = N.Vector3.Transform(N.Vector3.UnitX, rotation);
        _cameraUp = N.Vector3.Transform(N.Vector3.UnitY, rotation);
        _view = CameraMatrices.View(_cameraPosition, rotation);
        var aspect = width / (float)height;
        _projection = CameraMatrices.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        _frustum.Matrix = _view * _projection;
        _viewportHeight = height;
        _pixelsPerMetreAtOne = height / (2f * MathF.Tan(MathHelper.ToRadians(camera.fieldOfView) * 0.5f));

        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // Cleared to the horizon colour; the gradient above the horizon is drawn after the opaque world,
                // behind it by the depth test, so the software rasteriser shades only the sky it shows.
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, VertexBuilder.ToXna(world.environment.belowHorizonColor.WithAlpha(1f)), 1f, 0);
                break;
            case CameraClearFlags.SolidColor:
                _device.Clear(ClearOptions.Target | ClearOptions.DepthBuffer | ClearOptions.Stencil, VertexBuilder.ToXna(camera.backgroundColor.WithAlpha(1f)), 1f, 0);
                break;
            case CameraClearFlags.Depth:
                _device.Clear(ClearOptions.DepthBuffer | ClearOptions.Stencil, XColor.Black, 1f, 0);
                break;
        }

        SetupLighting(world);
        var mask = camera.cullingMask;
        DrawOpaque(world, mask);
        if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(world.environment, camera, width, height);
        CollectTransparent(world, mask);
        DrawTransparent();
        DrawParticles(world, mask);
        DrawTrails(world, mask);
        DrawWorldTexts(world, mask);
    }

    /// <summary>The sky: the scene's top colour at the top of the view fading to the horizon colour at the horizon, flat below it.</summary>
    private void DrawSky(RenderEnvironment env, Camera? camera, int width, int height)
    {
        var horizon = -1f;
        if (camera is not null)
        {
            // Where a far point level with the camera lands on the screen.
            var flat = new N.Vector3(_cameraForward.X, 0f, _cameraForward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var far = _cameraPosition + N.Vector3.Normalize(flat) * MathF.Max(camera.farClipPlane * 0.5f, 10f);
                var clip = Vector4.Transform(new Vector4(far.X, far.Y, far.Z, 1f), _view * _projection);
                if (clip.W > 1e-5f) horizon = Math.Clamp(clip.Y / clip.W, -1f, 1f);
            }
            else horizon = _cameraForward.Y < 0f ? 1f : -1f;
        }
        var top = VertexBuilder.ToXna(env.skyTopColor.WithAlpha(1f));
        var low = VertexBuilder.ToXna(env.skyHorizonColor.WithAlpha(1f));
        if (horizon >= 1f) return; // looking down: all of the view is below the horizon, already cleared to its colour
        // At the far plane (depth 1), so anything drawn before stays in front.
        var v = _skyVertices;
        v[0] = new VertexPositionColor(new Vector3(-1f, 1f, 1f), top);
        v[1] = new VertexPositionColor(new Vector3(1f, 1f, 1f), top);
        v[2] = new VertexPositionColor(new Vector3(-1f, horizon, 1f), low);
        v[3] = new VertexPositionColor(new Vector3(1f, horizon, 1f), low);
        _device.BlendState = BlendState.Opaque;
        _device.DepthStencilState = camera is null ? DepthStencilState.None : _skyDepth;
        _device.RasterizerState = RasterizerState.CullNone;
        _sky.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, v, 0, 2);
        drawCalls++;
        verticesDrawn += 4;
        if (camera is not null && env.backdrop is { } picture)
            DrawBackdrop(picture, BackdropStrip.Place(horizon, env.backdropHeight, env.backdropBelow, width, height, picture.width, picture.height, _cameraPosition.X, env.backdropMetresPerRepeat));
    }

    /// <summary>The far scenery: one textured strip on the horizon, behind everything drawn, over the sky.</summary>
    private void DrawBackdrop(Tidewell.Platform.Texture2D picture, in BackdropStrip strip)
    {
        // Only up to the picture's highest painted row: the clear sky above it would cost fill for nothing.
        var used = BackdropStrip.UsedShare(picture, ref _backdropRows);
        var top = strip.bottom + (strip.top - strip.bottom) * used;
        if (top <= strip.bottom || strip.bottom >= 1f || top <= -1f) return;
        var vTop = 1f - used;
        var v = _backdropVertices;
        v[0] = new VertexPositionTexture(new Vector3(-1f, top, 1f), new Vector2(strip.u0, vTop));
        v[1] = new VertexPositionTexture(new Vector3(1f, top, 1f), new Vector2(strip.u1, vTop));
        v[2] = new VertexPositionTexture(new Vector3(-1f, strip.bottom, 1f), new Vector2(strip.u0, 1f));
        v[3] = new VertexPositionTexture(new Vector3(1f, strip.bottom, 1f), new Vector2(strip.u1, 1f));
        _device.BlendState = BlendState.NonPremultiplied;
        _device.DepthStencilState = _skyDepth;
        _device.RasterizerState = RasterizerState.CullNone;
        _device.SamplerStates[0] = _backdropSampler;
        _backdrop.Texture = _textures.Get(picture);
        _backdrop.CurrentTechnique.Passes[0].Apply();
        _device.DrawUserPrimitives(PrimitiveType.TriangleStrip, v, 0, 2);
        _device.BlendState = BlendState.Opaque;
        drawCalls++;
        verticesDrawn += 4;
    }

    public void Dispose()
    {
        foreach (var b in _batches.Values) b.Dispose();
        foreach (var b in _movingBatches.Values) b.Dispose();
        foreach (var m in _meshes.Values) m.Dispose();
        _particleVertices?.Dispose();
        _quadIndices?.Dispose();
        _lit.Dispose();
        _textured.Dispose();
        _sky.Dispose();
        _backdrop.Dispose();
        _backdropSampler.Dispose();
        _cullMirrored.Dispose();
        _skyDepth.Dispose();
    }

    private static Vector3 Rgb(PColor c) => new(c.r, c.g, c.b);
}
