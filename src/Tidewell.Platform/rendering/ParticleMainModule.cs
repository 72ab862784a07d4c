namespace Tidewell.Platform;

/// <summary>A particle system's timing and the starting values of each particle.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    /// <summary>Length of one cycle in seconds (bursts repeat per cycle when looping).</summary>
    public float duration = 5f;
    public bool loop = true;
    public float startDelay;
    public MinMaxFloat startLifetime = 5f;
    public MinMaxFloat startSpeed = 5f;
    public MinMaxFloat startSize = 1f;
    /// <summary>Starting spin in degrees.</summary>
    public MinMaxFloat startRotation = 0f;
    /// <summary>Spin speed in degrees per second.</summary>
    public MinMaxFloat rotationSpeed = 0f;
    public MinMaxColor startColor = Color.white;
    /// <summary>Multiple of the world's gravity (9.81 m/s² down) applied to each particle.</summary>
    public float gravityModifier;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public float simulationSpeed = 1f;
    /// <summary>Runs on real time (menus, result screens) instead of the game's scaled time.</summary>
    public bool useUnscaledTime;
    public int maxParticles = 1000;
    public bool playOnAwake = true;
}
