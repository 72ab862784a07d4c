namespace Tidewell.Desktop;

/// <summary>
/// Mouse button presses and releases counted as the window system delivers them, between two frames. Polling the
/// buttons once a frame misses a click whose press and release both fall between two polls; these counts keep it.
/// Written from the event pump, read by <see cref="HostInput"/> once a frame.
/// </summary>
public sealed class MouseEdges
{
    public const int ButtonCount = 3;

    private readonly int[] _presses = new int[ButtonCount];
    private readonly int[] _releases = new int[ButtonCount];

    /// <summary>Button 0 left, 1 right, 2 middle; others are ignored.</summary>
    public void NotePress(int button)
    {
        if ((uint)button < ButtonCount) Interlocked.Increment(ref _presses[button]);
    }

    public void NoteRelease(int button)
    {
        if ((uint)button < ButtonCount) Interlocked.Increment(ref _releases[button]);
    }

    /// <summary>The presses and releases of <paramref name="button"/> since the last take, and starts counting afresh.</summary>
    public (int presses, int releases) Take(int button)
        => (uint)button < ButtonCount ? (Interlocked.Exchange(ref _presses[button], 0), Interlocked.Exchange(ref _releases[button], 0)) : (0, 0);

    /// <summary>Forgets everything counted (the window lost focus).</summary>
    public void Clear()
    {
        for (var i = 0; i < ButtonCount; i++) Take(i);
    }
}
