namespace Tidewell.Platform;

// The haptic service, made on first use.
public sealed partial class Engine
{
    private HapticService? _haptics;

    /// <summary>Vibration patterns the game asks for; the host turns them into gamepad rumble.</summary>
    public HapticService Haptics => _haptics ??= new HapticService(this);
}
