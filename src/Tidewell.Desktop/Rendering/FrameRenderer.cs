using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Draws one frame of the platform's world and UI into the current target's viewport.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Engine _engine;
    private readonly SpriteBatch _sprites;

    public FrameRenderer(GraphicsDevice device, Engine engine)
    {
        _device = device;
        _engine = engine;
        _sprites = new SpriteBatch(device);
    }

    public void Draw(int width, int height)
    {
        _ = _engine;
        _ = width;
        _ = height;
        _device.Clear(new Color(120, 190, 235));
    }

    /// <summary>Shows an off-screen frame (a screenshot frame) in the game area of the window.</summary>
    public void Blit(Texture2D frame, Letterbox box)
    {
        _device.Viewport = new Viewport(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _sprites.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _sprites.Draw(frame, new Rectangle(box.x, box.y, box.width, box.height), Color.White);
        _sprites.End();
    }

    public void Dispose() => _sprites.Dispose();
}
