using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// Turns Ctrl+C and a polite kill (SIGINT, SIGTERM) into a normal quit: the frame loop sees the request and closes
/// through the game's quit hook, so the game saves as when the window is closed.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new(2);
    private volatile bool _requested;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not on this system: the default handling stays.
            }
        }
    }

    /// <summary>Set from the signal's thread; the frame loop reads it.</summary>
    public bool requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is pending gets the default (immediate) handling.
        if (_requested) return;
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
