/*
 * Feeds raw device and screen state in through InputState and ScreenState, then reads it back
 * through the static Input and Screen classes as game code does. Changes are set between calls to
 * Frame, and the frame turns them into edges, phases and deltas. The Probe component records what
 * an Update sees in each frame, while other tests read the state after the frame.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Input;

public class InputStateTests : EngineTest
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> frames = new();

        protected override void Update()
        {
            // One letter each for down, held and up, in that order, so a frame with no button
            // activity records an empty string.
            var s = $"{(Platform.Input.GetMouseButtonDown(0) ? "D" : "")}{(Platform.Input.GetMouseButton(0) ? "H" : "")}{(Platform.Input.GetMouseButtonUp(0) ? "U" : "")}";
            if (Platform.Input.touchCount > 0) s += ":" + Platform.Input.GetTouch(0).phase;
            frames.Add(s);
        }
    }

    private InputState input => InputState.Of(engine);

    [Fact]
    public void Press_and_release_edges_last_exactly_one_frame_and_touch_zero_follows_the_mouse()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        input.SetMousePosition(new Vector2(10, 10));
        Frame();
        input.SetMouseButton(0, true);
        Frame();
        Frame();
        input.SetMousePosition(new Vector2(30, 10));
        Frame();
        input.SetMouseButton(0, false);
        Frame();
        Frame();
        // One entry per frame. The move to x = 30 turns Stationary into Moved, and the touch is
        // still present in the release frame, as Ended, before it disappears.
        Assert.Equal(new[] { "", "DH:Began", "H:Stationary", "H:Moved", "U:Ended", "" }, probe.frames);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_not_lost()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Both changes arrive before a frame runs. That single frame must report down, held and up
        // together, and the touch shows only Began.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        Frame();
        Frame();
        Assert.Equal(new[] { "DHU:Began", "" }, probe.frames);
    }

    [Fact]
    public void Keys_pad_buttons_and_the_back_key_give_edges_and_release_all_lets_go()
    {
        input.SetKey(KeyCode.Escape, true);
        input.SetGamepadButton(GamepadButton.A, true);
        input.SetGamepadAxis(GamepadAxis.LeftY, 3f);
        Frame();
        Assert.True(Platform.Input.backKeyDown);
        Assert.True(Platform.Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.Equal(1f, Platform.Input.GetGamepadAxis(GamepadAxis.LeftY)); // clamped
        Assert.True(Platform.Input.anyKeyDown);
        // Nothing changed since the last frame, so the down edge is gone while the key still
        // counts as held.
        Frame();
        Assert.False(Platform.Input.backKeyDown);
        Assert.True(Platform.Input.GetKey(KeyCode.Escape));
        // Works like a real release: the up edges appear in the next frame, and the axis returns
        // to 0.
        input.ReleaseAll();
        Frame();
        Assert.True(Platform.Input.GetKeyUp(KeyCode.Escape));
        Assert.True(Platform.Input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(Platform.Input.GetKey(KeyCode.Escape));
        Assert.Equal(0f, Platform.Input.GetGamepadAxis(GamepadAxis.LeftY));
    }

    [Fact]
    public void Pointer_delta_is_the_move_since_the_last_frame_and_the_first_report_is_no_jump()
    {
        // There is no earlier position to compare with, so the delta must be zero and not (500,
        // 500).
        input.SetMousePosition(new Vector2(500, 500));
        Frame();
        Assert.Equal(Vector2.Zero, Platform.Input.mouseDelta);
        input.SetMousePosition(new Vector2(520, 490));
        Frame();
        Assert.Equal(new Vector2(20, -10), Platform.Input.mouseDelta);
        Frame();
        Assert.Equal(Vector2.Zero, Platform.Input.mouseDelta);
        Assert.Throws<ArgumentOutOfRangeException>(() => Platform.Input.GetTouch(0));
    }

    [Fact]
    public void The_screen_reports_its_shape_and_clips_the_safe_area()
    {
        var screen = ScreenState.Of(engine);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.safeArea);
        // Clipping trims x from -10..1990 to 0..1080. The vertical span 100..1800 already fits, so
        // it stays.
        screen.SetSafeArea(new Rect(-10, 100, 2000, 1700));
        Assert.Equal(new Rect(0, 100, 1080, 1700), Screen.safeArea);
        screen.SetSize(1920, 1080);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // Null drops the custom area, and the safe area is the whole screen at its current size.
        screen.SetSafeArea(null);
        Assert.Equal(new Rect(0, 0, 1920, 1080), Screen.safeArea);
    }

    private sealed class Lens : IScreenCamera
    {
        public Vector3 WorldToScreenPoint(Vector3 w) => new(w.X * 10 + 540, w.Y * 10 + 960, w.Z + 10);
        public Vector3 ScreenToWorldPoint(Vector3 s) => new((s.X - 540) / 10, (s.Y - 960) / 10, s.Z - 10);
    }

    [Fact]
    public void Screen_points_project_into_the_world_through_the_screen_camera()
    {
        // With no camera set, the screen point and depth come back unchanged and the log says so.
        Assert.Equal(new Vector3(5, 6, 7), Platform.Input.ScreenToWorldPoint(new Vector2(5, 6), 7));
        Assert.True(engine.Log.Contains("no camera"));
        ScreenState.Of(engine).camera = new Lens();
        // (550 - 540) / 10 = 1, (940 - 960) / 10 = -2 and 10 - 10 = 0.
        Assert.Equal(new Vector3(1, -2, 0), Platform.Input.ScreenToWorldPoint(new Vector2(550, 940), 10));
    }
}
