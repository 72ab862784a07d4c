using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>The platform's haptic patterns as rumble of the first gamepad when it has motors; with none, requests are ignored.</summary>
public sealed class GamepadHaptics : IDisposable
{
    private readonly HapticService _haptics;
    private bool _connected;
    private bool _hasMotors;
    private float _sentLow = -1f, _sentHigh = -1f;

    public GamepadHaptics(Engine engine)
    {
        _haptics = engine.Haptics;
        _haptics.supported = false;
    }

    /// <summary>Follows the pad's connection and sends the motors' strengths when they change.</summary>
    public void Update(bool padConnected)
    {
        if (padConnected != _connected)
        {
            _connected = padConnected;
            var caps = padConnected ? GamePad.GetCapabilities(PlayerIndex.One) : default;
            _hasMotors = padConnected && (caps.HasLeftVibrationMotor || caps.HasRightVibrationMotor);
            _haptics.supported = _hasMotors;
            _sentLow = _sentHigh = -1f;
        }
        if (!_hasMotors) return;
        var low = _haptics.lowMotor;
        var high = _haptics.highMotor;
        if (low == _sentLow && high == _sentHigh) return;
        GamePad.SetVibration(PlayerIndex.One, low, high);
        _sentLow = low;
        _sentHigh = high;
    }

    public void Dispose()
    {
        if (_hasMotors) GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
    }
}
