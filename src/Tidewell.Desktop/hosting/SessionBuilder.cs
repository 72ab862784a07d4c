using System.Runtime.ExceptionServices;

namespace Tidewell.Desktop;

/// <summary>
/// Builds the host session (engine, font, first scene) on a worker thread while MonoGame opens the window and its
/// graphics device, so the two waits overlap. Nothing here touches MonoGame; the game thread takes the session
/// once the device is up and steps it from then on.
/// </summary>
public sealed class SessionBuilder
{
    private readonly Thread _thread;
    private HostSession? _session;
    private ExceptionDispatchInfo? _failure;

    public SessionBuilder(Func<HostSession> build)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _session = build();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            Name = "Session builder",
            IsBackground = true,
        };
        _thread.Start();
    }

    /// <summary>The built session; waits for the builder at start-up (never in a frame), rethrowing what it failed with.</summary>
    public HostSession Take()
    {
        _thread.Join();
        _failure?.Throw();
        return _session!;
    }

    /// <summary>The session if it was built (for disposal after a failed start).</summary>
    public HostSession? built
    {
        get
        {
            _thread.Join();
            return _session;
        }
    }
}
