namespace Tidewell.Platform;

// The platform's services (storage, device, resources). Wired here so the core stays small.
public sealed partial class Engine
{
    /// <summary>This engine's physics world, made by the first collider, rigid body or query; disposed with the engine.</summary>
    internal IDisposable? physics;

    private void InitServices()
    {
    }

    private void DisposeServices()
    {
        physics?.Dispose();
        physics = null;
    }
}
