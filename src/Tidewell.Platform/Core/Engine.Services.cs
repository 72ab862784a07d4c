namespace Tidewell.Platform;

// The platform's services (storage, device, resources). Wired here so the core stays small.
public sealed partial class Engine
{
    private void InitServices()
    {
    }

    private void DisposeServices()
    {
    }
}
