namespace Tidewell.Platform;

// The haptic service, made on first use.
public sealed partial class Engine
{
    private HapticService? _haptics;

    /// <summary>The haptic patterns the game asks for, recorded as they play.</summary>
    public HapticService Haptics => _haptics ??= new HapticService(this);
}
