namespace Tidewell.Platform;

/// <summary>A clip fired once on a source, mixed on top of the source's own clip.</summary>
internal struct OneShotVoice
{
    public AudioSource? source;
    public AudioClip? clip;
    public double position;
    public float volumeScale;
    public long startedAt;
}
