namespace Tidewell.Platform;

// The audio mixer and the haptic service, made on first use.
public sealed partial class Engine
{
    private AudioMixer? _audio;
    private HapticService? _haptics;

    /// <summary>Playing sounds, the global pause and master volume; the host drains the mix from here.</summary>
    public AudioMixer Audio => _audio ??= new AudioMixer(this);

    /// <summary>Vibration patterns the game asks for; the host turns them into gamepad rumble.</summary>
    public HapticService Haptics => _haptics ??= new HapticService(this);
}
