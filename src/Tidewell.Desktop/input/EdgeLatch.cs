namespace Tidewell.Desktop;

/// <summary>
/// Turns one frame's polled state of a set of buttons, with the edges counted between frames, into what the game
/// is told: a press and release between two frames give this frame both edges (a tap); a release and press between
/// two frames end the old press now and begin the new one next frame, in the order they happened.
/// </summary>
public sealed class EdgeLatch
{
    /// <summary>Where the latch's decisions go (the platform's mouse buttons or keys).</summary>
    public interface ISink
    {
        void Send(int slot, bool pressed);
    }

    private readonly bool[] _sent;
    private readonly bool[] _pressNextFrame;
    private readonly bool[] _pressedNow;
    private readonly ISink _sink;

    public EdgeLatch(int slots, ISink sink)
    {
        _sent = new bool[slots];
        _pressNextFrame = new bool[slots];
        _pressedNow = new bool[slots];
        _sink = sink;
    }

    /// <summary>Whether the game was told of <paramref name="slot"/> held at the end of the last frame.</summary>
    public bool Held(int slot) => _sent[slot];

    /// <summary>Whether this frame told the game of a new press of <paramref name="slot"/>.</summary>
    public bool PressedThisFrame(int slot) => _pressedNow[slot];

    public void Feed(int slot, bool polled, int presses, int releases, bool tapAllowed = true)
    {
        _pressedNow[slot] = false;
        if (_pressNextFrame[slot])
        {
            _pressNextFrame[slot] = false;
            Send(slot, true);
        }
        if (!_sent[slot] && !polled && presses > 0 && releases > 0)
        {
            if (!tapAllowed) return;
            Send(slot, true);
            Send(slot, false);
            return;
        }
        if (_sent[slot] && polled && releases > 0 && presses > 0)
        {
            Send(slot, false);
            _pressNextFrame[slot] = true;
            return;
        }
        Send(slot, polled);
    }

    /// <summary>Forgets what was sent (the game was told everything is released).</summary>
    public void Reset()
    {
        Array.Clear(_sent);
        Array.Clear(_pressNextFrame);
        Array.Clear(_pressedNow);
    }

    private void Send(int slot, bool pressed)
    {
        if (pressed && !_sent[slot]) _pressedNow[slot] = true;
        _sent[slot] = pressed;
        _sink.Send(slot, pressed);
    }
}
