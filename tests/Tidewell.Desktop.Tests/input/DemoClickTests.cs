using Microsoft.Xna.Framework.Input;
using XButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Tidewell.Desktop.Tests;

/// <summary>A click in the window reaches the demo's start button through the host's input and the UI's pointer routing.</summary>
public sealed class DemoClickTests
{
    private static MouseState Mouse(int x, int y, bool left)
        => new(x, y, 0, left ? XButtonState.Pressed : XButtonState.Released, XButtonState.Released, XButtonState.Released, XButtonState.Released, XButtonState.Released);

    [Theory]
    [InlineData(540, 960, 0, 270, 675, 1)]    // on the button (its centre on the 540×960 game area)
    [InlineData(540, 960, 0, 270, 300, 0)]    // above the panel: the sky takes no clicks
    [InlineData(1080, 960, 270, 270, 675, 1)] // a wide window: the same spot, moved by the left bar
    [InlineData(1080, 960, 0, 270, 675, 0)]   // ...while the unshifted spot is the game area's left edge, beside the panel
    public void A_click_on_the_start_button_clicks_it_once(int windowW, int windowH, int shift, int x, int y, int clicks)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidewell-tests", "click-" + Environment.ProcessId + "-" + windowW + shift + y);
        using var session = new HostSession(new HostOptions { dataDir = dir, width = windowW, height = windowH, demo = true }, TextWriter.Null, TextWriter.Null);
        var input = new HostInput(session.engine);
        var box = Letterbox.Fit(windowW, windowH);
        void Frame(bool down)
        {
            input.Feed(Mouse(shift + x, y, down), default, default, box, true);
            session.Step(1f / 60f);
        }
        Frame(false);
        Frame(true);
        Frame(true);
        Frame(false);
        Frame(false);
        Assert.Equal(clicks, session.scene!.clicks);
    }
}
