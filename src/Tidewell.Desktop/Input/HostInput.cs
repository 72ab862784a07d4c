using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Feeds the window's mouse, keyboard and gamepad into the platform's input once per frame, before the step.</summary>
public sealed class HostInput
{
    private readonly Engine _engine;

    public HostInput(Engine engine)
    {
        _engine = engine;
    }

    public void Feed(MouseState mouse, KeyboardState keyboard, GamePadState pad, Letterbox box, bool windowActive)
    {
        _ = _engine;
        _ = mouse;
        _ = keyboard;
        _ = pad;
        _ = box;
        _ = windowActive;
    }
}
