namespace Tidewell.Platform;

/// <summary>Colour factor over a particle's life (0 at birth, 1 at death), multiplied with its start colour.</summary>
[Serializable]
public sealed class ParticleColorOverLifetime
{
    public bool enabled;
    public Gradient color = new();
}
