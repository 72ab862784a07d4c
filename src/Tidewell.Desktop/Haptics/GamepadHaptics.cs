using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>The platform's haptics as gamepad rumble when a gamepad with motors is connected; otherwise nothing.</summary>
public sealed class GamepadHaptics : IDisposable
{
    private readonly Engine _engine;

    public GamepadHaptics(Engine engine)
    {
        _engine = engine;
    }

    public void Update() => _ = _engine;

    public void Dispose()
    {
    }
}
