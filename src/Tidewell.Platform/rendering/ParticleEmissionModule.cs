namespace Tidewell.Platform;

/// <summary>How many particles a system emits: a steady rate plus bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];
}
