namespace Tidewell.Platform;

/// <summary>
/// Held state of a set of buttons as the host reports it, turned into per-frame edges at the start of each frame.
/// A press and release that both happen between two frames still give one frame with both edges.
/// </summary>
internal sealed class ButtonStates
{
    private readonly bool[] _live, _held, _down, _up, _pressLatch, _releaseLatch;

    public ButtonStates(int count)
    {
        _live = new bool[count];
        _held = new bool[count];
        _down = new bool[count];
        _up = new bool[count];
        _pressLatch = new bool[count];
        _releaseLatch = new bool[count];
    }

    public int count => _live.Length;

    public void Set(int index, bool pressed)
    {
        if ((uint)index >= (uint)_live.Length) return;
        if (pressed && !_live[index]) _pressLatch[index] = true;
        else if (!pressed && _live[index]) _releaseLatch[index] = true;
        _live[index] = pressed;
    }

    public void BeginFrame()
    {
        for (var i = 0; i < _live.Length; i++)
        {
            _down[i] = _pressLatch[i];
            _up[i] = _releaseLatch[i];
            _held[i] = _live[i] || _down[i];
            _pressLatch[i] = false;
            _releaseLatch[i] = false;
        }
    }

    /// <summary>Drops everything (focus lost): held buttons end with an up edge next frame.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < _live.Length; i++) Set(i, false);
    }

    public bool Held(int i) => (uint)i < (uint)_held.Length && _held[i];
    public bool Down(int i) => (uint)i < (uint)_down.Length && _down[i];
    public bool Up(int i) => (uint)i < (uint)_up.Length && _up[i];

    public bool AnyHeld()
    {
        for (var i = 0; i < _held.Length; i++) if (_held[i]) return true;
        return false;
    }

    public bool AnyDown()
    {
        for (var i = 0; i < _down.Length; i++) if (_down[i]) return true;
        return false;
    }
}
