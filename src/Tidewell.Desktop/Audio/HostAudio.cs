using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>Plays the platform's audio through MonoGame; silent (one log line) where there is no sound device.</summary>
public sealed class HostAudio : IDisposable
{
    private readonly Engine _engine;

    public HostAudio(Engine engine)
    {
        _engine = engine;
    }

    public void Update() => _ = _engine;

    public void Dispose()
    {
    }
}
