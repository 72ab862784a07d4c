/*
 * Clears the window each frame and reports to the probe the caller passed in; Draw ends the run
 * when the probe's count reaches the requested number of frames.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tidewell.Desktop;

/// <summary>The benchmark's baseline: a MonoGame window of the same size that only clears, with the same loop settings.</summary>
public sealed class ClearOnlyGame : Game
{
    private readonly BenchProbe _probe;
    private readonly int _frames;

    public ClearOnlyGame(HostOptions options, BenchProbe probe)
    {
        _probe = probe;
        _frames = options.frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.width,
            PreferredBackBufferHeight = options.height,
            SynchronizeWithVerticalRetrace = options.vsync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // A fixed step would hold the loop to its target rate, and the frame times would measure
        // that wait instead of the clear.
        IsFixedTimeStep = false;
        Window.Title = HostGame.Title;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(120, 190, 235));
        base.Draw(gameTime);
        _probe.AfterFrame();
        if (_probe.frames >= _frames) Exit();
    }
}
