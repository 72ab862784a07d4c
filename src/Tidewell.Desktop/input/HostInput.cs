using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;
using ButtonState = Microsoft.Xna.Framework.Input.ButtonState;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Tidewell.Desktop;

/// <summary>
/// Feeds the window's mouse, keyboard and gamepad into the platform's input once per frame, before the step.
/// The left button is touch 0; positions become game-area pixels with the origin at the bottom-left. Button and key
/// edges the window system counted between two frames (<see cref="edges"/>, <see cref="keyEdges"/>) are kept even
/// when the poll saw neither.
/// </summary>
public sealed class HostInput : EdgeLatch.ISink
{
    private readonly InputState _input;
    private readonly ScreenState _screen;
    private bool _wasActive = true;
    private bool _pressBeganOutside;
    private int _lastScroll;
    private bool _hasScroll;
    private readonly EdgeLatch _buttons;
    private readonly EdgeLatch _keys;

    public HostInput(Engine engine)
    {
        _input = InputState.Of(engine);
        _screen = ScreenState.Of(engine);
        _buttons = new EdgeLatch(MouseEdges.ButtonCount, this);
        _keys = new EdgeLatch(KeyMap.Pairs.Length, new KeySink(_input));
    }

    /// <summary>Mouse presses and releases counted between frames (the window's event watch, or a test).</summary>
    public MouseEdges edges { get; } = new();

    /// <summary>Key presses and releases counted between frames (the window's event watch, or a test).</summary>
    public KeyEdges keyEdges { get; } = new();

    /// <summary>Whether the last feed told the game of a new press of <paramref name="key"/> (the host's own keys, F11).</summary>
    public bool PressedThisFrame(Keys key)
    {
        var map = KeyMap.Pairs;
        for (var i = 0; i < map.Length; i++)
            if (map[i].key == key) return _keys.PressedThisFrame(i);
        return false;
    }

    public void Feed(MouseState mouse, KeyboardState keyboard, GamePadState pad, Letterbox box, bool windowActive)
    {
        _screen.SetSize(box.width, box.height);
        if (!windowActive)
        {
            // Focus lost: whatever was held ends, and nothing is read until the window is back.
            if (_wasActive) _input.ReleaseAll();
            _wasActive = false;
            edges.Clear();
            keyEdges.Clear();
            _buttons.Reset();
            _keys.Reset();
            return;
        }
        _wasActive = true;

        var (gx, gy) = box.ToGame(mouse.X, mouse.Y);
        _input.SetMousePosition(new System.Numerics.Vector2(gx, box.height - gy));
        var left = mouse.LeftButton == ButtonState.Pressed;
        var inside = box.Contains(mouse.X, mouse.Y);
        // A press that starts on the letterbox bars is no touch of the game's, until it is released.
        if (left && !_buttons.Held(0) && !_pressBeganOutside && !inside) _pressBeganOutside = true;
        if (!left) _pressBeganOutside = false;
        FeedButton(0, left && !_pressBeganOutside, inside);
        FeedButton(1, mouse.RightButton == ButtonState.Pressed, true);
        FeedButton(2, mouse.MiddleButton == ButtonState.Pressed, true);
        if (_hasScroll && mouse.ScrollWheelValue != _lastScroll)
            _input.AddScroll(new System.Numerics.Vector2(0f, (mouse.ScrollWheelValue - _lastScroll) / 120f));
        _lastScroll = mouse.ScrollWheelValue;
        _hasScroll = true;

        var map = KeyMap.Pairs;
        for (var i = 0; i < map.Length; i++)
        {
            var (presses, releases) = keyEdges.Take((int)map[i].key);
            _keys.Feed(i, keyboard.IsKeyDown(map[i].key), presses, releases);
        }

        _input.gamepadConnected = pad.IsConnected;
        if (!pad.IsConnected) return;
        var b = pad.Buttons;
        _input.SetGamepadButton(GamepadButton.A, b.A == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.B, b.B == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.X, b.X == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.Y, b.Y == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.LeftShoulder, b.LeftShoulder == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.RightShoulder, b.RightShoulder == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.Back, b.Back == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.Start, b.Start == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.LeftStick, b.LeftStick == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.RightStick, b.RightStick == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.Guide, b.BigButton == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.DPadUp, pad.DPad.Up == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.DPadDown, pad.DPad.Down == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.DPadLeft, pad.DPad.Left == ButtonState.Pressed);
        _input.SetGamepadButton(GamepadButton.DPadRight, pad.DPad.Right == ButtonState.Pressed);
        _input.SetGamepadAxis(GamepadAxis.LeftX, pad.ThumbSticks.Left.X);
        _input.SetGamepadAxis(GamepadAxis.LeftY, pad.ThumbSticks.Left.Y);
        _input.SetGamepadAxis(GamepadAxis.RightX, pad.ThumbSticks.Right.X);
        _input.SetGamepadAxis(GamepadAxis.RightY, pad.ThumbSticks.Right.Y);
        _input.SetGamepadAxis(GamepadAxis.LeftTrigger, pad.Triggers.Left);
        _input.SetGamepadAxis(GamepadAxis.RightTrigger, pad.Triggers.Right);
    }

    private void FeedButton(int button, bool polled, bool tapAllowed)
    {
        var (presses, releases) = edges.Take(button);
        _buttons.Feed(button, polled, presses, releases, tapAllowed);
    }

    void EdgeLatch.ISink.Send(int button, bool pressed) => _input.SetMouseButton(button, pressed);

    private sealed class KeySink(InputState input) : EdgeLatch.ISink
    {
        public void Send(int slot, bool pressed) => input.SetKey(KeyMap.Pairs[slot].code, pressed);
    }
}
