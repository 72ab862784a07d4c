namespace Tidewell.Platform;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>They move with the emitter's object (drawn through its transform).</summary>
    Local,
    /// <summary>They stay where they were emitted when the emitter moves (smoke behind a car).</summary>
    World,
}
