using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tidewell.Desktop;

/// <summary>
/// Presses and releases counted as the window system delivers them, between two frames. Polling once a frame
/// misses a press whose press and release both fall between two polls; these counts keep it. Written from the
/// event pump, read by <see cref="HostInput"/> once a frame.
/// </summary>
public class InputEdges
{
    private readonly int[] _presses;
    private readonly int[] _releases;

    protected InputEdges(int count)
    {
        _presses = new int[count];
        _releases = new int[count];
    }

    public int count => _presses.Length;

    /// <summary>Slots out of range are ignored.</summary>
    public void NotePress(int slot)
    {
        if ((uint)slot < (uint)_presses.Length) Interlocked.Increment(ref _presses[slot]);
    }

    public void NoteRelease(int slot)
    {
        if ((uint)slot < (uint)_releases.Length) Interlocked.Increment(ref _releases[slot]);
    }

    /// <summary>The presses and releases of <paramref name="slot"/> since the last take, and starts counting afresh.</summary>
    public (int presses, int releases) Take(int slot)
        => (uint)slot < (uint)_presses.Length ? (Interlocked.Exchange(ref _presses[slot], 0), Interlocked.Exchange(ref _releases[slot], 0)) : (0, 0);

    /// <summary>Forgets everything counted (the window lost focus).</summary>
    public void Clear()
    {
        for (var i = 0; i < _presses.Length; i++) Take(i);
    }
}

/// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
public sealed class MouseEdges() : InputEdges(ButtonCount)
{
    public const int ButtonCount = 3;
}

/// <summary>Keys, one slot per MonoGame key value.</summary>
public sealed class KeyEdges() : InputEdges(256)
{
    public void NotePress(Keys key) => NotePress((int)key);

    public void NoteRelease(Keys key) => NoteRelease((int)key);
}
