/*
 * Drives simulated presses, moves and releases through the UI and checks which object receives
 * which pointer event. A test builds overlapping or nested elements, attaches listeners or small
 * recording behaviours, and then compares counts or event logs. Between them the tests cover the
 * choice of the top-most target, the drag threshold, a drag passing to a parent, hover chains,
 * canvas order and masks. Coordinates count from the bottom-left of a 1080 × 1920 screen.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class PointerRoutingTests : UiTest
{
    /// <summary>Records every pointer event it gets, with positions and deltas.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        /// <summary>
        /// Order matters as much as content: tests compare this list as a whole sequence.
        /// </summary>
        public readonly List<string> events = new();
        public readonly List<Vector2> dragDeltas = new();
        public Vector2 downAt, upAt;

        public void OnPointerDown(PointerEventData e) { events.Add("down"); downAt = e.position; }
        public void OnPointerUp(PointerEventData e) { events.Add("up"); upAt = e.position; }
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) { events.Add("drag"); dragDeltas.Add(e.delta); }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
    }

    // A at 100..500 × 100..500; B on top of it (later sibling) at 300..700 × 300..700. Points: both (400,400), A only (150,150), none (900,900).
    [Theory]
    [InlineData("overlap", 400f, 400f, 400f, 400f, 0, 1)]
    [InlineData("overlap", 150f, 150f, 150f, 150f, 1, 0)]
    [InlineData("B passes hits through", 400f, 400f, 400f, 400f, 1, 0)]
    [InlineData("B not interactable", 400f, 400f, 400f, 400f, 0, 0)]
    [InlineData("B transparent but blocking", 400f, 400f, 400f, 400f, 0, 1)]
    [InlineData("overlap", 150f, 150f, 900f, 900f, 0, 0)] // press on A, release outside
    [InlineData("overlap", 900f, 900f, 150f, 150f, 0, 0)] // press outside, release on A
    [InlineData("overlap", 150f, 150f, 650f, 650f, 0, 0)] // press on A, release on B
    [InlineData("B image not a target", 400f, 400f, 400f, 400f, 1, 0)]
    [InlineData("B inactive", 400f, 400f, 400f, 400f, 1, 0)]
    [InlineData("B button disabled", 400f, 400f, 400f, 400f, 0, 0)] // its image still catches the pointer
    public void Clicks_go_to_the_top_most_target_that_takes_hits(string setup, float pressX, float pressY, float releaseX, float releaseY, int clicksA, int clicksB)
    {
        var a = ButtonAt("A", root, 100, 100, 400, 400);
        var groupObj = UiFactory.CreateObject("groupB", root).Rect();
        // The group fills the canvas, so B's coordinates inside it are the same as they would be
        // directly under `root`.
        groupObj.Stretch();
        var group = groupObj.gameObject.AddComponent<CanvasGroup>();
        var b = ButtonAt("B", groupObj, 300, 300, 400, 400);
        int na = 0, nb = 0;
        a.onClick.AddListener(() => na++);
        b.onClick.AddListener(() => nb++);
        // "overlap" matches no case on purpose and leaves both buttons live.
        switch (setup)
        {
            case "B passes hits through": group.blocksRaycasts = false; break;
            // B still catches the pointer while refusing the click, so A beneath gets nothing.
            // Compare `blocksRaycasts`, which lets the hit through to A.
            case "B not interactable": group.interactable = false; break;
            // Invisibility alone does not let hits through: B is expected to receive the click at
            // alpha 0.
            case "B transparent but blocking": group.alpha = 0f; break;
            // With its image out of hit testing B has nothing left to hit, so the pointer reaches
            // A.
            case "B image not a target": b.targetGraphic!.raycastTarget = false; break;
            case "B inactive": b.gameObject.SetActive(false); break;
            case "B button disabled": b.enabled = false; break;
        }

        Press(pressX, pressY);
        Assert.Equal((0, 0), (na, nb)); // a press never clicks
        // Comparing x is enough for the rows above, where a release elsewhere differs in x as well
        // as y. A new row that moves in y alone would need this condition widened.
        if (releaseX != pressX) PointerTo(releaseX, releaseY);
        Release(releaseX, releaseY);
        // One more frame runs before counting, so a late or repeated click would show too.
        Frame();

        Assert.Equal((clicksA, clicksB), (na, nb));
    }

    [Fact]
    public void A_hidden_full_screen_panel_over_the_drag_bar_lets_the_finger_through()
    {
        var barImg = Box("dragArea", root, 0, 0, 1080, 1920);
        var bar = barImg.gameObject.AddComponent<Recorder>();
        var panel = Box("hiddenScreen", root, 0, 0, 1080, 1920); // drawn above the bar
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        // This is the setting that lets the finger through; zero alpha and a non-interactable
        // group would still block, as the cases above show.
        group.blocksRaycasts = false;
        var panelButton = panel.gameObject.AddComponent<Button>();
        var panelClicks = 0;
        panelButton.onClick.AddListener(() => panelClicks++);

        Press(500, 800);
        PointerTo(500, 830); // 30 px: past the drag threshold
        PointerTo(500, 850);
        Release(500, 850);

        // Press and drag belong to the same object here, so the drag does not cancel the click,
        // and "click" comes between "up" and "end".
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "click", "end" }, bar.events);
        Assert.Equal(new Vector2(500, 800), bar.downAt);
        Assert.Equal(new Vector2(500, 850), bar.upAt);
        // The first delta holds the whole 30 units since the press, so no movement is lost to the
        // threshold.
        Assert.Equal(new[] { new Vector2(0, 30), new Vector2(0, 20) }, bar.dragDeltas);
        Assert.Equal(0, panelClicks);

        // Once the screen shows (blocking again), the same finger hits the screen and the bar gets nothing more.
        group.blocksRaycasts = true;
        // Emptied so that the check below concerns the second tap alone.
        bar.events.Clear();
        Tap(500, 800);
        Assert.Empty(bar.events);
    }

    [Fact]
    public void Small_moves_stay_a_press_and_a_drag_taken_by_a_parent_cancels_the_click()
    {
        // The pager can drag and the slot on it can't, so a drag begun on the slot has to look up
        // the hierarchy for its handler.
        var pagerImg = Box("pager", root, 0, 0, 1080, 600);
        var pager = pagerImg.gameObject.AddComponent<Recorder>();
        var slot = ButtonAt("slot", pagerImg.transform, 100, 100, 200, 200);
        var clicks = 0;
        slot.onClick.AddListener(() => clicks++);

        Press(200, 200);
        PointerTo(205, 200); // under the threshold: still a tap
        Release(205, 200);
        Assert.Equal(1, clicks);
        // The recorder also listens for down, up and click, but the slot took the press, so its
        // parent hears nothing.
        Assert.Empty(pager.events);

        Press(200, 200);
        Assert.True(slot.isPressed);
        // Sixty units is past the threshold: the pager becomes the drag target and the slot loses
        // its pressed state before the release.
        PointerTo(260, 200);
        Assert.False(slot.isPressed); // the pager took the pointer
        Release(260, 200);
        Assert.Equal(1, clicks);
        // No "down", "up" or "click": the pager receives the drag without ever having owned the
        // press.
        Assert.Equal(new[] { "begin", "drag", "end" }, pager.events);
    }

    private sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// Replaceable, so that several objects can write to one list and the order between them
        /// can be compared.
        /// </summary>
        public List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter " + name);
        public void OnPointerExit(PointerEventData e) => log.Add("exit " + name);
    }

    [Fact]
    public void Enter_and_exit_reach_the_chain_up_to_the_common_parent()
    {
        var log = new List<string>();
        var panel = Box("panel", root, 0, 0, 600, 600);
        var left = Box("left", panel.transform, 0, 0, 300, 300);
        var right = Box("right", panel.transform, 300, 0, 300, 300);
        // One log shared by all three shows the order across objects, which separate logs would
        // lose.
        foreach (var g in new Graphic[] { panel, left, right }) g.gameObject.AddComponent<Hover>().log = log;

        // Enters run from the innermost object outwards: "left" first, then "panel".
        PointerTo(100, 100);
        // The panel is the common parent of both halves, so it gets neither an exit nor an enter.
        PointerTo(400, 100);
        PointerTo(400, 500); // the panel itself, above both halves
        PointerTo(900, 900);
        Assert.Equal(new[] { "enter left", "enter panel", "exit left", "enter right", "exit right", "exit panel" }, log);
        Assert.False(UiSystem.Of(engine).IsPointerOverUi());
    }

    private sealed class Stick : Behaviour, IInitializePotentialDragHandler, IDragHandler, IBeginDragHandler
    {
        public readonly List<Vector2> drags = new();
        public int begins;
        /// <summary>
        /// Runs at the press, before a drag can begin, which is why clearing the threshold here
        /// affects this very gesture.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;
        public void OnBeginDrag(PointerEventData e) => begins++;
        public void OnDrag(PointerEventData e) => drags.Add(e.position);
    }

    [Fact]
    public void A_control_that_drops_the_drag_threshold_follows_the_smallest_move()
    {
        var stick = Box("stick", root, 0, 0, 1080, 1920).gameObject.AddComponent<Stick>();
        Press(500, 500);
        Frame();            // held still: the drag begins, but nothing moved
        // Two units would stay a tap under the normal threshold, as the five-unit move in the slot
        // test does.
        PointerTo(500, 502);
        Release(500, 502);
        Assert.Equal(1, stick.begins);
        // The still frame begins the drag without a drag event, so the one real move is the sole
        // entry.
        Assert.Equal(new[] { new Vector2(500, 502) }, stick.drags);
    }

    [Fact]
    public void A_tap_inside_one_frame_still_clicks_once()
    {
        var b = ButtonAt("b", root, 0, 0, 200, 200);
        var clicks = 0;
        b.onClick.AddListener(() => clicks++);
        input.SetMousePosition(new Vector2(50, 50));
        input.SetMouseButton(0, true);
        // Up again before any frame has run: looking at the button's state once a frame would miss
        // the tap, so the press and release themselves must be remembered.
        input.SetMouseButton(0, false);
        Frame();
        // A second frame would expose a click delivered twice.
        Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Later_canvases_and_higher_sorting_orders_are_on_top()
    {
        var low = ButtonAt("low", root, 0, 0, 500, 500);
        var top = UiFactory.CreateCanvas("top", sortingOrder: 5);
        var high = ButtonAt("high", top.transform, 0, 0, 500, 500);
        string? last = null;
        low.onClick.AddListener(() => last = "low");
        high.onClick.AddListener(() => last = "high");
        Tap(100, 100);
        Assert.Equal("high", last);
        // The new order has to count from the next tap, without rebuilding either canvas.
        top.sortingOrder = -1;
        Tap(100, 100);
        Assert.Equal("low", last);
        top.enabled = false;
        // Raised back to the top so that being disabled is the one thing keeping this canvas from
        // the hit.
        top.sortingOrder = 10;
        Tap(100, 100);
        Assert.Equal("low", last);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var b = ButtonAt("b", root, 0, 0, 200, 200);
        var ran = 0;
        // Added before the counting listener, so the count reaches 1 only if the exception is
        // caught for this listener and not around the whole round.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => ran++);
        Tap(50, 50);
        Assert.Equal(1, ran);
        Assert.True(engine.Log.Contains("boom"));
    }

    [Fact]
    public void A_masked_element_takes_no_hits_outside_its_mask()
    {
        var viewport = Box("viewport", root, 0, 0, 300, 300);
        // The viewport must not catch the pointer itself; the mask alone is under test.
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<RectMask>();
        var inside = ButtonAt("wide", viewport.transform, 0, 0, 900, 300);
        var clicks = 0;
        inside.onClick.AddListener(() => clicks++);
        Tap(100, 100);
        // x 600 lies within the button's 0 to 900 but outside the mask's 0 to 300, so the count
        // stays at the first tap's 1.
        Tap(600, 100); // drawn off the viewport
        Assert.Equal(1, clicks);
    }
}
