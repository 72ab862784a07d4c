using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;
using ButtonState = Microsoft.Xna.Framework.Input.ButtonState;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tidewell.Desktop;

/// <summary>What the monkey sends in one frame: the polled state it leaves, plus taps noted into the host's edges.</summary>
public readonly record struct MonkeyFrame(MouseState mouse, KeyboardState keyboard, GamePadState pad, bool windowActive);

/// <summary>
/// Random input for a seed: clicks, taps on what is shown, drags, the wheel, keys and the pad, in spells at a
/// person's pace and spells far faster than anyone (several presses a frame, press and release inside one frame).
/// It plays every screen but never confirms the exit dialog (<see cref="MonkeyTargets"/> says where that is).
/// </summary>
public sealed class Monkey
{
    /// <summary>The keys it presses: the back key, full screen, the focus keys and the drive keys.</summary>
    public static readonly Keys[] KeyPool = [Keys.Escape, Keys.F11, Keys.Enter, Keys.Space, Keys.Up, Keys.Down, Keys.Left, Keys.Right, Keys.Tab, Keys.LeftShift];

    private static readonly Buttons[] PadPool = [Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.Back, Buttons.Start, Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight, Buttons.LeftShoulder, Buttons.RightShoulder];

    private readonly RandomSource _random;
    private readonly List<Keys> _heldKeys = new();
    private readonly float[] _keyRelease = new float[256];
    private Buttons _padHeld;
    private float _padRelease;
    private Vector2 _stick;
    private int _x, _y, _scroll;
    private bool _left;
    private float _leftRelease;
    private (int x, int y) _dragFrom, _dragTo;
    private float _dragTime, _dragLength;
    private bool _dragging;
    private float _wait;
    private bool _inhuman;
    private float _spellLeft;
    private float _unfocusedLeft;
    private float _clock;

    public Monkey(int seed) => _random = new RandomSource(seed ^ 0x4D4F4E4B);

    /// <summary>Input events sent so far (a press, a tap, a drag, a scroll, a pad move, a focus change each count one).</summary>
    public long events { get; private set; }

    /// <summary>Presses held back because they would have confirmed the exit dialog.</summary>
    public long withheld { get; private set; }

    /// <summary>The next frame's input, for a game area <paramref name="box"/>; taps inside the frame go into <paramref name="input"/>'s edges.</summary>
    public MonkeyFrame Next(float dt, Letterbox box, HostInput input, MonkeyTargets targets)
    {
        _clock += dt;
        ReleaseDue(targets);
        if (_unfocusedLeft > 0f)
        {
            _unfocusedLeft -= dt;
            if (_unfocusedLeft <= 0f) events++;
            return Frame(false);
        }
        _spellLeft -= dt;
        if (_spellLeft <= 0f)
        {
            _inhuman = _random.NextFloat() < 0.25f;
            _spellLeft = _inhuman ? _random.Range(1f, 4f) : _random.Range(3f, 12f);
        }
        if (_dragging) Drag(dt, targets);
        _wait -= dt;
        if (_wait <= 0f)
        {
            var count = _inhuman ? _random.Range(1, 7) : 1;
            for (var i = 0; i < count; i++)
                if (!Act(box, input, targets)) break;
            _wait = _inhuman ? 0f : _random.Range(0.12f, 1.2f);
        }
        return Frame(true);
    }

    private MonkeyFrame Frame(bool active)
    {
        var mouse = new MouseState(_x, _y, _scroll, _left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released, ButtonState.Released);
        var keys = new KeyboardState([.. _heldKeys]);
        var pad = new GamePadState(new GamePadThumbSticks(_stick, Vector2.Zero), new GamePadTriggers(0f, 0f), new GamePadButtons(_padHeld),
            new GamePadDPad((_padHeld & Buttons.DPadUp) != 0 ? ButtonState.Pressed : ButtonState.Released, (_padHeld & Buttons.DPadDown) != 0 ? ButtonState.Pressed : ButtonState.Released,
                (_padHeld & Buttons.DPadLeft) != 0 ? ButtonState.Pressed : ButtonState.Released, (_padHeld & Buttons.DPadRight) != 0 ? ButtonState.Pressed : ButtonState.Released));
        return new MonkeyFrame(mouse, keys, pad, active);
    }

    // One event; false when the rest of this frame must stay empty (the back key waits for the game to answer it).
    private bool Act(Letterbox box, HostInput input, MonkeyTargets targets)
    {
        var roll = _random.NextFloat();
        events++;
        if (roll < 0.32f) { TapTarget(box, input, targets); return true; }
        if (roll < 0.48f) { Click(RandomPoint(box), input, targets); return true; }
        if (roll < 0.60f) { StartDrag(box, targets); return true; }
        if (roll < 0.65f) { _scroll += _random.NextFloat() < 0.5f ? 120 : -120; return true; }
        if (roll < 0.80f) return PressKey(input, targets);
        if (roll < 0.91f) return PressPad(targets);
        if (roll < 0.95f) { _stick = new Vector2(_random.Range(-1f, 1f), _random.Range(-1f, 1f)); return true; }
        if (roll < 0.985f) { RightClick(RandomPoint(box), input); return true; }
        _unfocusedLeft = _random.Range(0.1f, 2f);
        ReleaseAll();
        return false;
    }

    private (int x, int y) RandomPoint(Letterbox box)
    {
        // Mostly inside the game area, now and then on the bars around it.
        if (_random.NextFloat() < 0.05f) return (_random.Range(0, box.x * 2 + box.width), _random.Range(0, box.y * 2 + box.height));
        return (box.x + _random.Range(0, box.width), box.y + _random.Range(0, box.height));
    }

    private void TapTarget(Letterbox box, HostInput input, MonkeyTargets targets)
    {
        if (targets.PickButton(_random, box) is { } p) Click(p, input, targets);
        else Click(RandomPoint(box), input, targets);
    }

    private void Click((int x, int y) p, HostInput input, MonkeyTargets targets)
    {
        if (_left || _dragging) return;
        if (targets.WouldConfirmExit(p)) { withheld++; return; }
        _x = p.x;
        _y = p.y;
        if (_inhuman || _random.NextFloat() < 0.3f)
        {
            // Down and up between two frames: the poll never sees it, the edges do.
            input.edges.NotePress(0);
            input.edges.NoteRelease(0);
            return;
        }
        _left = true;
        _leftRelease = _clock + _random.Range(0.03f, 0.4f);
    }

    private void RightClick((int x, int y) p, HostInput input)
    {
        _x = p.x;
        _y = p.y;
        input.edges.NotePress(_random.NextFloat() < 0.5f ? 1 : 2);
        input.edges.NoteRelease(1);
        input.edges.NoteRelease(2);
    }

    private void StartDrag(Letterbox box, MonkeyTargets targets)
    {
        if (_left || _dragging) return;
        _dragFrom = RandomPoint(box);
        if (targets.WouldConfirmExit(_dragFrom)) { withheld++; return; }
        _dragTo = RandomPoint(box);
        _dragLength = _inhuman ? _random.Range(0.02f, 0.1f) : _random.Range(0.15f, 1.5f);
        _dragTime = 0f;
        _dragging = true;
        _left = true;
        (_x, _y) = _dragFrom;
    }

    private void Drag(float dt, MonkeyTargets targets)
    {
        _dragTime += dt;
        var t = Math.Clamp(_dragTime / _dragLength, 0f, 1f);
        _x = (int)(_dragFrom.x + (_dragTo.x - _dragFrom.x) * t);
        _y = (int)(_dragFrom.y + (_dragTo.y - _dragFrom.y) * t);
        if (t < 1f) return;
        _dragging = false;
        _left = false;
    }

    private bool PressKey(HostInput input, MonkeyTargets targets)
    {
        var key = KeyPool[_random.Range(0, KeyPool.Length)];
        if (key is Keys.Enter or Keys.Space && targets.WouldConfirmExitByKey()) { withheld++; return true; }
        // The back key, and any key over the exit dialog, ends the frame's events: the next press sees the game's
        // answer (a focus that moved onto confirm is seen before Enter is sent).
        var back = key == Keys.Escape;
        if (_inhuman || _random.NextFloat() < 0.4f)
        {
            input.keyEdges.NotePress(key);
            input.keyEdges.NoteRelease(key);
            return !back && !targets.exitShowing;
        }
        if (!_heldKeys.Contains(key)) _heldKeys.Add(key);
        _keyRelease[(int)key] = _clock + _random.Range(0.05f, 0.6f);
        return !back && !targets.exitShowing;
    }

    private bool PressPad(MonkeyTargets targets)
    {
        var button = PadPool[_random.Range(0, PadPool.Length)];
        if (button == Buttons.A && targets.WouldConfirmExitByKey()) { withheld++; return true; }
        // A button already held gives no new press: only a fresh one counts, as on a real pad.
        if ((_padHeld & button) != 0) return true;
        _padHeld |= button;
        _padRelease = _clock + _random.Range(0.05f, 0.5f);
        return button != Buttons.Back && !targets.exitShowing;
    }

    private void ReleaseDue(MonkeyTargets targets)
    {
        if (_left && !_dragging && _clock >= _leftRelease) _left = false;
        for (var i = _heldKeys.Count - 1; i >= 0; i--)
            if (_clock >= _keyRelease[(int)_heldKeys[i]]) _heldKeys.RemoveAt(i);
        if (_padHeld != 0 && _clock >= _padRelease) _padHeld = 0;
        // A held confirm key over a dialog that opened meanwhile would press it on release by focus: let go at once.
        if (targets.WouldConfirmExitByKey()) { _heldKeys.Remove(Keys.Enter); _heldKeys.Remove(Keys.Space); _padHeld &= ~Buttons.A; }
    }

    private void ReleaseAll()
    {
        _heldKeys.Clear();
        _padHeld = 0;
        _left = _dragging = false;
        _stick = Vector2.Zero;
    }
}
