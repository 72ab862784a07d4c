/*
 * Checks the layout arithmetic that turns anchors, pivot, size and offsets into world rectangles,
 * and the way back from screen points to local ones. Most tests place one object under a 1080 ×
 * 1920 canvas, set its properties and compare its corners with sums worked out by hand. Others
 * resize a parent or the screen and expect dependent rectangles to follow without being touched.
 * World units here are screen pixels, with y upwards.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class RectTransformTests : UiTest
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all components together; the message prints
    /// both values, which a bare true/false check would hide.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual, float tol = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fills a new four-element array; the tests rely on index 0 being the bottom-left corner and
    /// index 2 the top-right.
    /// </summary>
    private static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected world bottom-left and top-right on the 1080×1920 canvas.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 110f, 70f)] // bottom-left corner
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, 10f, 20f, 1070f, 1900f)] // stretched with margins
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 100f, 100f, 975f, 1815f, 1075f, 1915f)] // top-right corner
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 100f, 200f, 100f, 440f, 1010f, 640f, 1110f)] // centred, raised
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 150f, 0f, 1770f, 1080f, 1920f)] // top bar, full width
    public void Anchors_pivot_and_size_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float blX, float blY, float trX, float trY)
    {
        var rt = UiFactory.CreateObject("e", root).Rect();
        // Size is the anchor span plus `sizeDelta`, and the pivot sits at the anchor point plus
        // `anchoredPosition`. In the stretched row, width is 1080 - 20 = 1060 centred on 540,
        // giving x 10 to 1070. In the top-right row the pivot lands on (1075, 1915) and the
        // rectangle extends 100 back from it.
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(px, py);
        rt.sizeDelta = new Vector2(sdX, sdY);
        rt.anchoredPosition = new Vector2(posX, posY);
        var c = Corners(rt);
        AssertNear(new Vector3(blX, blY, 0), c[0]);
        AssertNear(new Vector3(trX, trY, 0), c[2]);
        // Reading the position back must return what was set, whatever the anchors and pivot.
        AssertNear(new Vector2(posX, posY), rt.anchoredPosition);
    }

    [Fact]
    public void Resizing_a_parent_keeps_anchored_positions_and_stretches_children()
    {
        var panel = UiFactory.CreateObject("panel", root).Rect();
        panel.sizeDelta = new Vector2(400, 400); // centred: x 340..740, y 760..1160
        var right = UiFactory.CreateObject("right", panel).Rect();
        // Pinned to the panel's right edge: 740 - 10 = 730 now, and 840 - 10 = 830 once the panel
        // is widened.
        right.anchorMin = right.anchorMax = new Vector2(1f, 0.5f);
        right.pivot = new Vector2(1f, 0.5f);
        right.sizeDelta = new Vector2(50, 50);
        right.anchoredPosition = new Vector2(-10, 0);
        var fill = UiFactory.CreateObject("fill", panel).Rect();
        fill.Stretch();
        // On a stretched rectangle a negative size is a margin: 20 less than the parent in total,
        // so 10 on each side.
        fill.sizeDelta = new Vector2(-20, -20);

        Assert.Equal(730f, Corners(right)[2].X, 3);
        // Nothing is set on the children from here on; their new places must follow from the
        // parent alone.
        panel.sizeDelta = new Vector2(600, 400); // now x 240..840

        Assert.Equal(830f, Corners(right)[2].X, 3);
        AssertNear(new Vector2(-10, 0), right.anchoredPosition);
        Assert.Equal(580f, fill.rect.width, 3);
        // The widened panel's corner (240, 760) plus the 10-unit margin.
        AssertNear(new Vector3(250, 770, 0), Corners(fill)[0]);
    }

    [Fact]
    public void Moving_the_transform_and_moving_the_anchored_position_agree()
    {
        var rt = UiFactory.CreateObject("e", root).Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0f);
        rt.anchoredPosition = new Vector2(100, 200);
        // Both properties describe one position from different reference points, so an equal shift
        // must appear in the other: (100 + 5, 200 - 5).
        rt.localPosition += new Vector3(5, -5, 0);
        AssertNear(new Vector2(105, 195), rt.anchoredPosition);
        // Changing the pivot keeps the anchored position, so the rectangle moves around the pivot.
        rt.pivot = new Vector2(0f, 0f);
        AssertNear(new Vector2(105, 195), rt.anchoredPosition);
        // With the pivot on the bottom-left corner and the anchors at the canvas origin, that
        // corner's world position equals the anchored position.
        AssertNear(new Vector3(105, 195, 0), Corners(rt)[0]);
    }

    [Fact]
    public void Offsets_set_the_edges_against_the_anchors()
    {
        var rt = UiFactory.CreateObject("e", root).Rect();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(30, 40);
        // Setting the upper offset must leave the lower edges where they were. Offsets count from
        // the anchors, so insets are negative here: 1080 - 50 = 1030 and 1920 - 60 = 1860.
        rt.offsetMax = new Vector2(-50, -60);
        var c = Corners(rt);
        AssertNear(new Vector3(30, 40, 0), c[0]);
        AssertNear(new Vector3(1030, 1860, 0), c[2]);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_through_rotation_and_scale()
    {
        var rt = UiFactory.CreateObject("e", root).Rect(); // pivot at the canvas centre (540, 960)
        rt.sizeDelta = new Vector2(100, 40);
        rt.localEulerAngles = new Vector3(0, 0, 90);
        rt.localScale = new Vector3(2, 2, 1);
        // Turned a quarter anticlockwise and doubled: local +x points up the screen, local +y points left.
        Assert.True(UiGeometry.ScreenPointToLocalPointInRectangle(rt, new Vector2(540, 1000), null, out var local));
        // 40 units above the pivot, halved by the scale, then turned back onto local x: 20.
        AssertNear(new Vector2(20, 0), local);
        Assert.True(UiGeometry.ScreenPointToLocalPointInRectangle(rt, new Vector2(520, 960), null, out local));
        // 20 units to the left becomes 10 along local y.
        AssertNear(new Vector2(0, 10), local);
        // Both points tell whether rotation is applied: with scale alone the box would reach 100
        // sideways and 40 upwards, and both answers would be reversed.
        Assert.True(UiGeometry.RectangleContainsScreenPoint(rt, new Vector2(540, 1050)));   // local x 45 of 50
        Assert.False(UiGeometry.RectangleContainsScreenPoint(rt, new Vector2(600, 960)));   // local y −30 of 20
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1920, 1080, 0f, 1.7777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1920, 1080, 0.5f, 1f)] // the log-space blend of 16/9 and 9/16
    public void Scale_factor_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        canvas.matchWidthOrHeight = match;
        // The reference size is 1080 × 1920, so 1920 × 1080 gives ratios of 16/9 and 9/16.
        // Blending their logarithms evenly gives exactly 1, where a plain average would give about
        // 1.17. The size is passed in, so the real screen stays as it is.
        Assert.Equal(expected, canvas.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void A_screen_canvas_refits_when_the_screen_changes()
    {
        var corner = Box("corner", root, 0, 0, 100, 100).gameObject.Rect();
        var topRight = UiFactory.CreateObject("tr", root).Rect();
        topRight.anchorMin = topRight.anchorMax = Vector2.One;
        // Half of the reference size in both directions, so the factor is 0.5 whichever side the
        // canvas matches.
        ScreenState.Of(engine).SetSize(540, 960);
        Frame();
        Assert.Equal(0.5f, canvas.scaleFactor, 4);
        var c = Corners(corner);
        AssertNear(new Vector3(50, 50, 0), c[2]);
        AssertNear(new Vector3(540, 960, 0), topRight.position);
        // The canvas keeps its reference units and changes its scale instead, so layouts written
        // for 1080 × 1920 stay valid while world corners halve.
        Assert.Equal(new Vector2(1080, 1920), canvas.rectTransform!.rect.size);
    }
}
