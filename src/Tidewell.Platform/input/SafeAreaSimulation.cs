namespace Tidewell.Platform;

/// <summary>Cut-outs a desktop screen can pretend to have, so panels can be seen keeping clear of them.</summary>
public enum SafeAreaSimulation
{
    None,
    /// <summary>A notch at the top and a home bar at the bottom, as on a tall phone.</summary>
    Notch,
}
