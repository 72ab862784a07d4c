namespace Tidewell.Platform;

/// <summary>Size factor over a particle's life (0 at birth, 1 at death).</summary>
[Serializable]
public sealed class ParticleSizeOverLifetime
{
    public bool enabled;
    public AnimationCurve size = AnimationCurve.Constant(1f);
}
