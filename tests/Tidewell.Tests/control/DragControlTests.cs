using System.Numerics;
using Tidewell.Platform;
using Tidewell.Tests.UI;

namespace Tidewell.Tests.Control;

/// <summary>The wheel control fed the way the host feeds it: pointer, keys and pad into the input state, whole frames stepped.</summary>
public sealed class DragControlTests : UiTestBase
{
    private const float Radius = 180f; // the base is 360 high
    private static readonly Vector2 Press = new(540f, 400f);

    private readonly InputState input;
    private readonly DragControl control;
    private readonly PlayerCar car;

    public DragControlTests()
    {
        input = InputState.Of(engine);
        var area = UiFactory.CreateImage("TouchArea", root, Vector2.Zero, null, new Color(1f, 1f, 1f, 0f));
        var r = area.gameObject.Rect();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = new Vector2(1f, 0.45f);
        r.offsetMin = r.offsetMax = Vector2.Zero;
        control = area.gameObject.AddComponent<DragControl>();
        var ring = UiFactory.CreateImage("Base", area.transform, new Vector2(2f * Radius, 2f * Radius));
        ring.raycastTarget = false;
        var knob = UiFactory.CreateImage("Knob", ring.transform, new Vector2(150f, 150f));
        knob.raycastTarget = false;
        control.background = ring.gameObject.Rect();
        control.handle = knob.gameObject.Rect();
        car = new GameObject("PlayerCar").AddComponent<PlayerCar>();
        car.joystick = control;
        Frames(1, Dt);
    }

    private void Down(Vector2 at)
    {
        input.SetMousePosition(at);
        input.SetMouseButton(0, true);
        Frames(1, Dt);
    }

    private void MoveTo(Vector2 at)
    {
        input.SetMousePosition(at);
        Frames(1, Dt);
    }

    private void Up()
    {
        input.SetMouseButton(0, false);
        Frames(1, Dt);
    }

    private void Drag(Vector2 from, Vector2 by)
    {
        Down(from);
        MoveTo(from + by * 0.5f);
        MoveTo(from + by);
        Frames(1, Dt); // the car reads the control in its own update
    }

    public static TheoryData<float, float, float, bool, float> Drags => new()
    {
        // dx, dy (screen pixels, up is +) → vertical value, wheel side (big?), progress
        { 0f, 90f, 0.5f, true, 0.5f },
        { 0f, 180f, 1f, true, 1f },
        { 0f, 400f, 1f, true, 1f },        // beyond the rim: clamped
        { 0f, -90f, -0.5f, false, 0.5f },
        { 0f, -180f, -1f, false, 1f },
        { 0f, -1.8f, -0.01f, true, 0.01f }, // a hair below centre still counts as the big side
        { 300f, 0f, 0f, true, 0f },        // sideways does nothing
        { 150f, 45f, 0.25f, true, 0.25f }, // only the vertical part counts
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_the_press_point_sets_the_wheel_side_and_progress_by_its_vertical_distance(float dx, float dy, float vertical, bool big, float progress)
    {
        Drag(Press, new Vector2(dx, dy));
        Assert.True(control.active);
        Assert.Equal(0f, control.horizontal);
        Assert.Equal(vertical, control.vertical, 3);
        Assert.Equal((big, progress), (car.bigWheels, MathF.Round(car.wheelSizeProgress, 3)));
        Assert.Equal(-vertical, car.inputDirection, 3);
        // The knob is drawn where the value says, inside the base.
        Assert.Equal(vertical * Radius, control.handle!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void Lifting_the_finger_keeps_the_size_and_a_new_press_elsewhere_carries_on_from_it()
    {
        Drag(Press, new Vector2(0f, 90f));
        Up();
        Assert.False(control.active);
        Assert.False(control.background!.gameObject.activeSelf);
        Assert.Equal(0.5f, control.vertical, 3);

        // A press 300 px lower does not jump the value; moving up 45 px adds a quarter.
        var elsewhere = Press + new Vector2(-200f, -300f);
        Down(elsewhere);
        Assert.Equal(0.5f, control.vertical, 3);
        MoveTo(elsewhere + new Vector2(0f, 45f));
        Frames(1, Dt);
        Assert.Equal(0.75f, control.vertical, 3);
        Assert.Equal(0.75f, car.wheelSizeProgress, 3);

        // Only a new race re-centres it.
        Up();
        car.Init();
        Assert.Equal((0f, 0f, true), (control.vertical, car.wheelSizeProgress, car.bigWheels));
        Assert.Equal(Vector2.Zero, control.handle!.anchoredPosition);
    }

    [Fact]
    public void Dragging_past_the_rim_drags_the_base_along_so_coming_back_reverses_at_once()
    {
        Drag(Press, new Vector2(0f, 400f));
        Assert.Equal(1f, control.vertical, 3);
        // The base followed by 400 − 180 px: 180 px back down is the centre, 360 px is full small.
        MoveTo(Press + new Vector2(0f, 220f));
        Assert.Equal(0f, control.vertical, 3);
        MoveTo(Press + new Vector2(0f, 40f));
        Assert.Equal(-1f, control.vertical, 3);
    }

    [Fact]
    public void On_a_half_size_window_the_same_share_of_the_screen_gives_the_same_value()
    {
        ScreenState.Of(engine).SetSize(540, 960);
        Frames(1, Dt);
        Assert.Equal(0.5f, canvas.scaleFactor);
        Drag(Press * 0.5f, new Vector2(0f, 45f));
        Assert.Equal(0.5f, control.vertical, 3);
    }

    public static TheoryData<float, float, float> Clamps => new()
    {
        // deflection length, dead zone → length after clamping
        { 0.3f, 0f, 0.3f },   // small deflections are never zeroed
        { 1f, 0f, 1f },
        { 1.5f, 0f, 1f },
        { 1.5f, 2f, 1.5f },   // inside a dead zone wider than the rim nothing is cut
        { 2.5f, 2f, 1f },
        { float.NaN, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Clamping_cuts_only_beyond_the_rim_and_the_dead_zone(float length, float deadZone, float expected)
    {
        var v = DragControl.Clamp(new Vector2(0.6f, 0.8f) * length, deadZone);
        Assert.Equal(expected, v.Length(), 4);
    }

    public static TheoryData<DragAxis, float, float, float, float> Snaps => new()
    {
        // axis restriction, deflection x, y → snapped horizontal, vertical
        { DragAxis.Both, 0.1f, 1f, 0f, 1f },      // near straight up: only vertical
        { DragAxis.Both, 1f, 0.1f, 1f, 0f },      // near sideways: only horizontal
        { DragAxis.Both, 0.7f, 0.7f, 1f, 1f },    // diagonal: both
        { DragAxis.Both, -0.7f, -0.7f, -1f, -1f },
        { DragAxis.Both, 0.2f, -1f, 0f, -1f },    // near straight down
        { DragAxis.Both, 0f, 0f, 0f, 0f },
        { DragAxis.VerticalOnly, 0f, 0.3f, 0f, 1f },
        { DragAxis.VerticalOnly, 0f, -0.2f, 0f, -1f },
        { DragAxis.HorizontalOnly, -0.05f, 0f, -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_reports_minus_one_zero_or_one_by_the_sector_of_the_deflection(DragAxis axis, float x, float y, float h, float v)
    {
        control.axisOptions = axis;
        control.snapX = control.snapY = true;
        control.input = control.Restrict(new Vector2(x, y));
        Assert.Equal((h, v), (control.horizontal, control.vertical));
        control.snapX = control.snapY = false;
        Assert.Equal(control.input, control.direction);
    }

    [Fact]
    public void With_both_axes_free_a_diagonal_drag_is_clamped_as_a_whole()
    {
        control.axisOptions = DragAxis.Both;
        Drag(Press, new Vector2(300f, 400f));
        Assert.Equal(1f, control.direction.Length(), 3);
        Assert.Equal((0.6f, 0.8f), (MathF.Round(control.horizontal, 3), MathF.Round(control.vertical, 3)));
        // The car's progress is the whole length, its side the vertical sign.
        Assert.Equal((true, 1f), (car.bigWheels, MathF.Round(car.wheelSizeProgress, 3)));
    }

    public enum Push { Up, W, Down, S, UpAndDown, RightShoulder, LeftShoulder, PadUp, StickUp, StickDownInRestNoise, RightTrigger, LeftTrigger }

    public static TheoryData<Push, float> Pushes => new()
    {
        // held for 16 frames of 1/64 s at 3 per second → vertical value
        { Push.Up, 0.75f },
        { Push.W, 0.75f },
        { Push.Down, -0.75f },
        { Push.S, -0.75f },
        { Push.UpAndDown, 0f },
        { Push.RightShoulder, 0.75f },
        { Push.LeftShoulder, -0.75f },
        { Push.PadUp, 0.75f },
        { Push.StickUp, 0.375f },              // 0.6 on a stick with a 0.2 rest band is half speed
        { Push.StickDownInRestNoise, 0f },
        { Push.RightTrigger, 0.75f },
        { Push.LeftTrigger, -0.75f },
    };

    private void Hold(Push p, bool on)
    {
        switch (p)
        {
            case Push.Up: input.SetKey(KeyCode.UpArrow, on); break;
            case Push.W: input.SetKey(KeyCode.W, on); break;
            case Push.Down: input.SetKey(KeyCode.DownArrow, on); break;
            case Push.S: input.SetKey(KeyCode.S, on); break;
            case Push.UpAndDown: input.SetKey(KeyCode.UpArrow, on); input.SetKey(KeyCode.S, on); break;
            case Push.RightShoulder: input.SetGamepadButton(GamepadButton.RightShoulder, on); break;
            case Push.LeftShoulder: input.SetGamepadButton(GamepadButton.LeftShoulder, on); break;
            case Push.PadUp: input.SetGamepadButton(GamepadButton.DPadUp, on); break;
            case Push.StickUp: input.SetGamepadAxis(GamepadAxis.LeftY, on ? 0.6f : 0f); break;
            case Push.StickDownInRestNoise: input.SetGamepadAxis(GamepadAxis.LeftY, on ? -0.15f : 0f); break;
            case Push.RightTrigger: input.SetGamepadAxis(GamepadAxis.RightTrigger, on ? 1f : 0f); break;
            case Push.LeftTrigger: input.SetGamepadAxis(GamepadAxis.LeftTrigger, on ? 1f : 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Keys_and_the_pad_move_the_knob_at_a_steady_rate_and_it_holds_where_released(Push p, float vertical)
    {
        Hold(p, true);
        Frames(16, Dt);
        Assert.Equal(vertical, control.vertical, 3);
        Assert.Equal(vertical != 0f, control.active);
        Hold(p, false);
        Frames(4, Dt);
        Assert.False(control.active);
        Assert.Equal(vertical, control.vertical, 3);
        // The car saw the same value a drag would have given.
        Assert.Equal((vertical > -0.01f, MathF.Abs(vertical)), (car.bigWheels, MathF.Round(car.wheelSizeProgress, 3)));
    }

    [Fact]
    public void Holding_a_key_stops_at_the_end_and_space_jumps_to_full_big_at_once()
    {
        input.SetKey(KeyCode.DownArrow, true);
        Frames(64, Dt);
        Assert.Equal(-1f, control.vertical);
        input.SetKey(KeyCode.DownArrow, false);
        Frames(2, Dt);
        Assert.Equal((false, 1f), (car.bigWheels, car.wheelSizeProgress));

        // The flick: from full small to full big in one frame, and it stays there.
        input.SetKey(KeyCode.Space, true);
        Frames(1, Dt);
        Assert.Equal(1f, control.vertical);
        input.SetKey(KeyCode.Space, false);
        Frames(3, Dt);
        Assert.Equal((1f, true, 1f), (control.vertical, car.bigWheels, car.wheelSizeProgress));
    }

    [Fact]
    public void Keys_slow_motion_does_not_slow_and_a_finger_on_the_control_takes_precedence()
    {
        engine.timeScale = 0.25f;
        input.SetKey(KeyCode.UpArrow, true);
        Frames(16, Dt);
        Assert.Equal(0.75f, control.vertical, 3);

        // With the finger down the keys wait; the drag carries on from the key's value.
        Down(Press);
        Frames(8, Dt);
        Assert.Equal(0.75f, control.vertical, 3);
        MoveTo(Press + new Vector2(0f, -45f));
        Assert.Equal(0.5f, control.vertical, 3);
    }

    [Fact]
    public void A_bad_knob_range_is_logged_and_replaced_and_a_negative_one_counts_as_its_size()
    {
        var go = UiFactory.CreateObject("Other", root);
        var c = go.AddComponent<DragControl>();
        c.knobRange = 0f;
        var c2 = UiFactory.CreateObject("Third", root).AddComponent<DragControl>();
        c2.knobRange = -2f;
        c2.deadZone = -0.5f;
        Frames(1, Dt);
        Assert.Equal(1f, c.knobRange);
        Assert.Contains(engine.Log.recent, l => l.tag == "[Drag Control] " && l.level == LogLevel.Warning);
        Assert.Equal((2f, 0.5f), (c2.knobRange, c2.deadZone));
    }
}
