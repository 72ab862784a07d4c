using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XColor = Microsoft.Xna.Framework.Color;

namespace Tidewell.Desktop;

/// <summary>Draws one frame of the platform's world and UI into the current target's viewport.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly HostSession _session;
    private readonly SpriteBatch _sprites;
    private readonly SpriteTextures _textures;
    private readonly UiRenderer _ui;
    private readonly TextureCache _worldTextures;
    private readonly WorldRenderer _world;
    private readonly UiDrawList _uiList = new();

    public FrameRenderer(GraphicsDevice device, HostSession session)
    {
        _device = device;
        _session = session;
        _sprites = new SpriteBatch(device);
        _textures = new SpriteTextures(device, atlas: !session.options.uiInOrder);
        _ui = new UiRenderer(device, _textures, session.fonts) { reorder = !session.options.uiInOrder };
        _worldTextures = new TextureCache(device);
        _world = new WorldRenderer(device, session.fonts, _worldTextures);
    }

    public int uiDrawCalls => _ui.drawCalls;
    public int worldDrawCalls => _world.drawCalls;
    public int uiVerticesDrawn => _ui.verticesDrawn;
    public WorldRenderer world => _world;

    /// <summary>What the renderer keeps between frames, counted (the window soak prints it per race).</summary>
    public RendererCounts counts => new(_session.fonts.sizesMade, _session.fonts.atlasPages, _world.gpuMeshes, _world.keptBatches,
        _textures.count, _worldTextures.count, _ui.textLayouts, SpriteCache.count);

    /// <summary>Draws the frame into the current viewport; (<paramref name="offsetX"/>, <paramref name="offsetY"/>) is its corner on the target.</summary>
    public void Draw(int width, int height, int offsetX, int offsetY)
    {
        _world.Draw(_session.engine.Rendering, width, height, offsetX, offsetY);
        _session.ui.CollectDrawList(_uiList);
        _ui.Draw(_uiList, width, height, offsetX, offsetY);
    }

    /// <summary>Shows an off-screen frame (a screenshot frame) in the game area of the window.</summary>
    public void Blit(Texture2D frame, Letterbox box)
    {
        _device.Viewport = new Viewport(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _sprites.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _sprites.Draw(frame, new Rectangle(box.x, box.y, box.width, box.height), XColor.White);
        _sprites.End();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _worldTextures.Dispose();
        _textures.Dispose();
        _sprites.Dispose();
    }
}

/// <summary>Counts of what the renderer keeps: font sizes and atlas pages, GPU meshes and batches, sprite and world textures, text layouts, painted sprites.</summary>
public readonly record struct RendererCounts(int fontSizes, int fontAtlases, int meshes, int batches, int spriteTextures, int worldTextures,
    int textLayouts, int paintedSprites);
