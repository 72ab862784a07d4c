namespace Tidewell.Platform;

// The audio mixer, made on first use.
public sealed partial class Engine
{
    private AudioMixer? _audio;

    /// <summary>Playing sounds, the global pause and master volume; the host drains the mix from here.</summary>
    public AudioMixer Audio => _audio ??= new AudioMixer(this);
}
