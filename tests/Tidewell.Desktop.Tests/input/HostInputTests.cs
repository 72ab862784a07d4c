/*
 * Feeds hand-built mouse and keyboard states through HostInput into a private Engine and checks
 * what game code then reads from InputState. Most tests go through Frame, which feeds one poll and
 * steps the engine once, so a call stands for one game frame and the asserts after it see that
 * frame's edges. Presses and releases that fall between two polls are noted by hand on the host's
 * edges and keyEdges counters, before the frame that has to use them up. The key table tests feed
 * no frames and compare KeyMap, KeyCode and SdlKeys directly.
 */
using Microsoft.Xna.Framework.Input;
using Tidewell.Platform;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using XButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// xUnit makes a new instance for each test and each theory row, so no held button or leftover
/// count passes from one case to the next.
/// </summary>
public sealed class HostInputTests : IDisposable
{
    private readonly Engine _engine = new();
    private readonly HostInput _host;
    private readonly InputState _input;
    /// <summary>
    /// A 540 by 960 window is filled by the game area without bars, so window x equals game x in
    /// the tests that pass no box of their own.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.Fit(540, 960);

    /// <summary>
    /// Both objects hang on the same engine: what _host is fed can only be seen through _input
    /// because they share it.
    /// </summary>
    public HostInputTests()
    {
        _host = new HostInput(_engine);
        _input = InputState.Of(_engine);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The XNA constructor takes wheel, left, middle, right and then the two extra buttons, so the
    /// right button comes after a middle button that stays released.
    /// </summary>
    private static MouseState Mouse(int x, int y, bool left, bool right = false)
        => new(x, y, 0, left ? XButtonState.Pressed : XButtonState.Released, XButtonState.Released,
            right ? XButtonState.Pressed : XButtonState.Released, XButtonState.Released, XButtonState.Released);

    /// <summary>
    /// The feed has to come before the step, since the step is the frame in which the fed state is
    /// read. The keys are the full set held in this poll: a key left out counts as up. An inactive
    /// frame stands for a window without focus.
    /// </summary>
    private void Frame(MouseState mouse, Letterbox? box = null, bool active = true, params Keys[] keys)
    {
        _host.Feed(mouse, new KeyboardState(keys), default, box ?? Box, active);
        _engine.Step(1f / 60f);
    }

    public static TheoryData<string, string> Sequences => new()
    {
        // Each frame: mouse "u"p or "d"own at a step of x; expected touch phase ("-" for no touch).
        { "u d d d u u", "- Began Moved Moved Ended -" },
        { "u d D D u", "- Began Stationary Stationary Ended" },   // capital: held without moving
        { "d u d u", "Began Ended Began Ended" },                  // quick taps on alternate frames
        { "u u u", "- - -" },
    };

    /// <summary>
    /// For "u d d d u u" x runs 100, 110, 120, 130, 130, 130, so the touch begins at 110, moves
    /// twice and ends where it last was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void Mouse_frames_become_touch_phases_and_edges_last_exactly_one_frame(string frames, string phases)
    {
        var steps = frames.Split(' ');
        var expected = phases.Split(' ');
        var x = 100;
        // The test keeps its own memory of the last frame, so the expected edges come from the
        // script of steps and not from the code under test.
        var wasPressed = false;
        for (var f = 0; f < steps.Length; f++)
        {
            // Only a lower-case step moves x, and it does so before the feed. A capital repeats
            // the last position, which is what makes the phase Stationary.
            if (steps[f] == "d") x += 10;
            var pressed = steps[f] is "d" or "D";
            Frame(Mouse(x, 400, pressed));
            // A touch that has just ended still counts as one touch for that frame; only the frame
            // after it has none to ask for.
            var phase = _input.touchCount == 0 ? "-" : _input.GetTouch(0).phase.ToString();
            Assert.True(expected[f] == phase, $"frame {f}: expected {expected[f]}, got {phase}");
            Assert.Equal(pressed && !wasPressed, _input.GetMouseButtonDown(0));
            Assert.Equal(!pressed && wasPressed, _input.GetMouseButtonUp(0));
            Assert.Equal(pressed, _input.GetMouseButton(0));
            wasPressed = pressed;
        }
    }

    public static TheoryData<bool, string, int, int, string> MissedEdges => new()
    {
        // Held at the last poll; polled now; presses and releases counted between the polls; "down/up/held" per frame after.
        { false, "u", 1, 1, "DUH ---" },        // a tap inside one frame: both edges now, held for that frame
        { false, "u", 2, 2, "DUH ---" },        // two taps inside one frame still make one frame's click
        { false, "d", 1, 0, "D-H --H" },          // an ordinary press: the count changes nothing
        { true, "u", 0, 1, "-U- ---" },           // an ordinary release
        { true, "d", 1, 1, "-U- D-H" },         // released and pressed again inside one frame: the end now, the new press next frame
        { false, "u", 0, 0, "--- ---" },
    };

    /// <summary>
    /// Takes the row with a held button, polled down, one press and one release: the first frame
    /// shows "-U-" though the button is polled down, and the second shows "D-H" because the new
    /// press was put off by one frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissedEdges))]
    public void Edges_the_poll_missed_are_kept_in_the_order_they_happened(bool heldBefore, string polled, int presses, int releases, string frames)
    {
        // Sets the state of the last poll. If the button is held here, its down edge is spent in
        // this frame and can't show up in the first frame checked.
        Frame(Mouse(100, 400, heldBefore));
        for (var i = 0; i < presses; i++) _host.edges.NotePress(0);
        for (var i = 0; i < releases; i++) _host.edges.NoteRelease(0);
        var steps = frames.Split(' ');
        // The same state is polled in both checked frames, so a change in the second one can only
        // come from the counts noted before the first.
        var down = polled == "d";
        for (var f = 0; f < steps.Length; f++)
        {
            Frame(Mouse(100, 400, down));
            var seen = (_input.GetMouseButtonDown(0) ? "D" : "-") + (_input.GetMouseButtonUp(0) ? "U" : "-") + (_input.GetMouseButton(0) ? "H" : "-");
            Assert.True(steps[f] == seen, $"frame {f}: expected {steps[f]}, got {seen}");
        }
    }

    /// <summary>
    /// The first half taps at x = 50, left of the game area. The second taps at x = 400, inside it,
    /// so there only the missing focus can stop the click.
    /// </summary>
    [Fact]
    public void A_tap_inside_one_frame_on_the_letterbox_bars_is_no_touch_and_counts_are_dropped_while_unfocused()
    {
        var wide = Letterbox.Fit(1080, 960); // game area from x = 270
        Frame(Mouse(50, 500, false), wide);
        _host.edges.NotePress(0);
        _host.edges.NoteRelease(0);
        Frame(Mouse(50, 500, false), wide);
        Assert.False(_input.GetMouseButtonDown(0));

        _host.edges.NotePress(0);
        _host.edges.NoteRelease(0);
        // The unfocused frame has to throw the counts away and not just ignore them, or the
        // focused frame after it would report an old tap.
        Frame(Mouse(400, 500, false), wide, active: false);
        Frame(Mouse(400, 500, false), wide);
        Assert.False(_input.GetMouseButtonDown(0));
    }

    [Fact]
    public void A_press_is_down_in_exactly_one_frame_however_long_it_is_held()
    {
        var downFrames = 0;
        for (var f = 0; f < 30; f++)
        {
            // The button is down in frames 5 to 24, twenty in a row, and only the first of them
            // may report the edge.
            Frame(Mouse(200, 300, left: f >= 5 && f < 25));
            if (_input.GetMouseButtonDown(0)) downFrames++;
        }
        Assert.Equal(1, downFrames);
    }

    /// <summary>
    /// Window y grows downwards and game y upwards, so y becomes 960 - y: 959 gives 1, and the top
    /// row gives 960.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, 960f)]       // top-left of the window is the top of the game's screen
    [InlineData(539, 959, 539f, 1f)]
    [InlineData(270, 480, 270f, 480f)]
    public void Positions_are_game_pixels_from_the_bottom_left(int x, int y, float sx, float sy)
    {
        Frame(Mouse(x, y, true));
        Assert.Equal(new System.Numerics.Vector2(sx, sy), _input.mousePosition);
        Assert.Equal((540, 960), (ScreenState.Of(_engine).width, ScreenState.Of(_engine).height));
    }

    [Fact]
    public void The_letterbox_offset_is_taken_off_and_presses_on_the_bars_are_no_touch()
    {
        var wide = Letterbox.Fit(1080, 960); // game area from x = 270
        // Window x 370 less the bar of 270 leaves 100.
        Frame(Mouse(270 + 100, 0, false), wide);
        Assert.Equal(new System.Numerics.Vector2(100, 960), _input.mousePosition);

        Frame(Mouse(50, 500, true), wide);   // pressed on the left bar
        Assert.Equal(0, _input.touchCount);
        // There is no release between these two frames, so a press that began on the bar stays
        // ignored wherever the pointer goes.
        Frame(Mouse(400, 500, true), wide);  // dragged into the game, still the same press
        Assert.False(_input.GetMouseButton(0));
        // This release ends the ignored press; without it the next frame would still belong to it.
        Frame(Mouse(400, 500, false), wide);
        Frame(Mouse(400, 500, true), wide);  // a new press inside counts
        Assert.True(_input.GetMouseButtonDown(0));
    }

    [Fact]
    public void Escape_is_the_back_key_and_other_keys_map_through()
    {
        Frame(Mouse(0, 0, false), keys: [Keys.Escape, Keys.Space, Keys.W, Keys.D7, Keys.F11]);
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
        Assert.True(_input.GetKey(KeyCode.Space));
        Assert.True(_input.GetKey(KeyCode.W));
        Assert.True(_input.GetKey(KeyCode.Alpha7));
        Assert.True(_input.GetKey(KeyCode.F11));
        Assert.False(_input.GetKey(KeyCode.A));
        // Escape stays held for a second frame, so its down edge is gone while the key itself
        // still reads as held.
        Frame(Mouse(0, 0, false), keys: [Keys.Escape]);
        Assert.False(_input.GetKeyDown(KeyCode.Escape));
        Assert.True(_input.GetKey(KeyCode.Escape));
    }

    [Fact]
    public void Losing_focus_releases_what_was_held()
    {
        Frame(Mouse(100, 100, true), keys: [Keys.Space]);
        Assert.True(_input.GetMouseButton(0));
        // The poll still reports the button and the key as held, so the release comes from the
        // lost focus alone. The up edge and the ended touch have to arrive in this same frame.
        Frame(Mouse(100, 100, true), active: false, keys: [Keys.Space]);
        Assert.True(_input.GetMouseButtonUp(0));
        Assert.False(_input.GetKey(KeyCode.Space));
        Assert.Equal(TouchPhase.Ended, _input.GetTouch(0).phase);
    }

    /// <summary>
    /// A new KeyCode fails here until KeyMap gets a pair for it. A key listed twice makes the
    /// distinct count smaller than the number of pairs.
    /// </summary>
    [Fact]
    public void Every_key_code_but_the_keypad_enter_has_a_key_and_no_key_is_used_twice()
    {
        var codes = KeyMap.Pairs.Select(p => p.code).ToList();
        var missing = Enum.GetValues<KeyCode>().Where(c => c is not KeyCode.None and not KeyCode.KeypadEnter && !codes.Contains(c)).ToList();
        Assert.Empty(missing);
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.key).Distinct().Count());
    }

    /// <summary>
    /// Runs the same rows as the mouse test, so keys and buttons must follow one set of rules.
    /// Keys.Enter is read back as KeyCode.Return.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissedEdges))]
    public void Key_edges_the_poll_missed_are_kept_like_the_mouse_buttons(bool heldBefore, string polled, int presses, int releases, string frames)
    {
        Frame(Mouse(0, 0, false), keys: heldBefore ? [Keys.Enter] : []);
        for (var i = 0; i < presses; i++) _host.keyEdges.NotePress(Keys.Enter);
        for (var i = 0; i < releases; i++) _host.keyEdges.NoteRelease(Keys.Enter);
        var steps = frames.Split(' ');
        for (var f = 0; f < steps.Length; f++)
        {
            Frame(Mouse(0, 0, false), keys: polled == "d" ? [Keys.Enter] : []);
            var seen = (_input.GetKeyDown(KeyCode.Return) ? "D" : "-") + (_input.GetKeyUp(KeyCode.Return) ? "U" : "-") + (_input.GetKey(KeyCode.Return) ? "H" : "-");
            Assert.True(steps[f] == seen, $"frame {f}: expected {steps[f]}, got {seen}");
        }
    }

    [Fact]
    public void A_key_tap_inside_one_frame_touches_only_its_own_key_and_is_dropped_while_unfocused()
    {
        Frame(Mouse(0, 0, false));
        _host.keyEdges.NotePress(Keys.Escape);
        _host.keyEdges.NoteRelease(Keys.Escape);
        Frame(Mouse(0, 0, false));
        Assert.True(_input.GetKeyDown(KeyCode.Escape));
        // PressedThisFrame has to agree with GetKeyDown even for a tap that no keyboard state ever
        // showed.
        Assert.True(_host.PressedThisFrame(Keys.Escape));
        Assert.False(_input.GetKeyDown(KeyCode.Space));
        Assert.False(_host.PressedThisFrame(Keys.Space));
        Frame(Mouse(0, 0, false));
        Assert.False(_input.GetKey(KeyCode.Escape));
        Assert.False(_host.PressedThisFrame(Keys.Escape));

        _host.keyEdges.NotePress(Keys.Escape);
        _host.keyEdges.NoteRelease(Keys.Escape);
        Frame(Mouse(0, 0, false), active: false);
        Frame(Mouse(0, 0, false));
        Assert.False(_input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// SDL gives printable keys their character code and other keys their scan code with bit 30
    /// set, so F1 is bit 30 plus 58. Codes without a key must give None, a negative one included.
    /// </summary>
    [Theory]
    [InlineData('a', Keys.A)]
    [InlineData('z', Keys.Z)]
    [InlineData('0', Keys.D0)]
    [InlineData('9', Keys.D9)]
    [InlineData(27, Keys.Escape)]
    [InlineData(13, Keys.Enter)]
    [InlineData(' ', Keys.Space)]
    [InlineData(9, Keys.Tab)]
    [InlineData('`', Keys.OemTilde)]
    [InlineData((1 << 30) | 58, Keys.F1)]
    [InlineData((1 << 30) | 68, Keys.F11)]
    [InlineData((1 << 30) | 82, Keys.Up)]
    [InlineData((1 << 30) | 79, Keys.Right)]
    [InlineData((1 << 30) | 98, Keys.NumPad0)]
    [InlineData((1 << 30) | 97, Keys.NumPad9)]
    [InlineData((1 << 30) | 225, Keys.LeftShift)]
    [InlineData('A', Keys.None)]               // SDL names letters lower case; a capital is no key code
    [InlineData((1 << 30) | 300, Keys.None)]
    [InlineData(-1, Keys.None)]
    public void Sdl_key_codes_become_the_keys_the_poll_names(int sym, Keys key)
        => Assert.Equal(key, SdlKeys.ToKeys(sym));

    [Fact]
    public void Every_mapped_key_has_an_sdl_code()
    {
        // Each key the game can read must be reachable from a window event, or a quick press of it is lost.
        var reachable = new HashSet<Keys>();
        // The two loops cover both forms of code: plain ones below 128, then scan codes below 512
        // with bit 30 set.
        for (var sym = 0; sym < 128; sym++) reachable.Add(SdlKeys.ToKeys(sym));
        for (var sc = 0; sc < 512; sc++) reachable.Add(SdlKeys.ToKeys((1 << 30) | sc));
        var missing = KeyMap.Pairs.Select(p => p.key).Where(k => !reachable.Contains(k)).ToList();
        Assert.Empty(missing);
    }
}
