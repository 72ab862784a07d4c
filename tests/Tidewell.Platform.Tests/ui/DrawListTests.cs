/*
 * Checks how the UI hierarchy is flattened into a draw list: item order, alpha, pixel positions,
 * fills, slices, press effects and label sizes. A test builds graphics under `root`, calls
 * `Collect`, and reads the items together with the shared vertex and index buffers they point
 * into. One `UiDrawList` serves all collections of a test, so a later `Collect` overwrites what an
 * earlier one returned. Values needed across two collections must therefore be copied out first.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class DrawListTests : UiTest
{
    /// <summary>
    /// Refilled in place by `Collect`; a variable holding an earlier result refers to this same
    /// object.
    /// </summary>
    private readonly UiDrawList _list = new();

    private UiDrawList Collect()
    {
        UiSystem.Of(engine).CollectDrawList(_list);
        return _list;
    }

    /// <summary>Area of an item's triangles in host pixels.</summary>
    private static float Area(UiDrawList list, UiDrawItem item)
    {
        // Indices address the whole list's vertex buffer, not the item's own range, so
        // `firstVertex` is not added here. Three consecutive indices form one triangle.
        var a = 0f;
        for (var i = item.firstIndex; i < item.firstIndex + item.indexCount; i += 3)
        {
            var p = list.vertices[list.indices[i]].position;
            var q = list.vertices[list.indices[i + 1]].position;
            var r = list.vertices[list.indices[i + 2]].position;
            // Half the cross product of two edges; the absolute value makes winding order
            // irrelevant. Overlapping triangles would count twice, so a fill that covered ground
            // twice would show up as too large an area.
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    [Fact]
    public void Items_come_depth_first_in_hierarchy_order_with_canvases_by_sorting_order()
    {
        var back = Box("back", root, 0, 0, 10, 10);
        Box("back.child", back.transform, 0, 0, 10, 10);
        Box("front", root, 0, 0, 10, 10);
        // "over" is created before "under" but expected after it, so sorting order and not
        // creation order must decide. The root canvas falls between -1 and 2.
        var over = UiFactory.CreateCanvas("over", sortingOrder: 2);
        Box("overlay", over.transform, 0, 0, 10, 10);
        var under = UiFactory.CreateCanvas("under", sortingOrder: -1);
        Box("underlay", under.transform, 0, 0, 10, 10);
        var hidden = Box("hidden", root, 0, 0, 10, 10);
        hidden.gameObject.SetActive(false);

        // `ToArray` runs the query now, before the next `Collect` refills the list beneath it.
        var names = Collect().items.Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "underlay", "back", "back.child", "front", "overlay" }, names);

        // The child must travel with its parent: "back.child" still follows "back" directly, now
        // after "front".
        back.transform.SetAsLastSibling();
        names = Collect().items.Select(i => i.graphic.name).ToArray();
        Assert.Equal(new[] { "underlay", "front", "back", "back.child", "overlay" }, names);
    }

    [Fact]
    public void Nested_group_alphas_multiply_and_an_ignoring_group_starts_afresh()
    {
        var outer = UiFactory.CreateObject("outer", root);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFactory.CreateObject("inner", outer.transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = Box("img", inner.transform, 0, 0, 10, 10);
        // The image's own alpha joins the product of its groups: 0.5 × 0.5 × 0.8 = 0.2.
        img.color = new Color(1, 0, 0, 0.8f);
        var free = UiFactory.CreateObject("free", inner.transform);
        var g = free.AddComponent<CanvasGroup>();
        g.alpha = 0.9f;
        // Cuts off both 0.5 groups above, so the image below draws at 0.9 and not 0.9 × 0.25 =
        // 0.225.
        g.ignoreParentGroups = true;
        Box("freeImg", free.transform, 0, 0, 10, 10);
        var gone = UiFactory.CreateObject("gone", root);
        gone.AddComponent<CanvasGroup>().alpha = 0f;
        Box("goneImg", gone.transform, 0, 0, 10, 10);

        var items = Collect().items;
        // Three images exist, but the one under the zero-alpha group yields no item.
        Assert.Equal(2, items.Count);
        Assert.Equal(0.2f, items[0].color.a, 5);
        Assert.Equal(0.9f, items[1].color.a, 5);
        // `EffectiveAlpha` covers the groups alone (0.25), so the graphic's own 0.8 has to be
        // multiplied in to match the item's colour.
        Assert.Equal(0.2f, UiSystem.EffectiveAlpha(img.transform) * img.color.a, 5);
    }

    [Fact]
    public void Positions_are_host_pixels_from_the_top_left()
    {
        var img = Box("img", root, 100, 200, 300, 50); // y 200..250 from the bottom of 1920
        var item = Collect().items.Single();
        // Layout counts y upwards and the draw list downwards: the top edge at 250 becomes 1920 -
        // 250 = 1670, the bottom edge at 200 becomes 1720.
        Assert.Equal(new Vector2(100, 1670), item.topLeft);
        Assert.Equal(new Vector2(400, 1720), item.bottomRight);
        Assert.Equal(300f, item.width, 3);
        Assert.Equal(50f, item.height, 3);
        Assert.Equal(4, item.vertexCount);
        Assert.Equal(6, item.indexCount);
        Assert.Same(img, item.graphic);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 3, 1f, 1f)]
    public void Filled_images_cover_their_share_of_the_rectangle(FillMethod method, int origin, float amount, float share)
    {
        var img = Box("fill", root, 0, 0, 200, 200); // square: a radial share is also an area share
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var list = Collect();
        // Compared to the whole pixel. Radial 0.125 of 40,000 is 5,000, the triangle between the
        // centre, an edge's middle and a corner (100 × 100 / 2). Wedge area matches the amount
        // exactly at multiples of one eighth, which is why the radial rows use those.
        Assert.Equal(share * 200 * 200, Area(list, list.items.Single()), 0);
    }

    [Fact]
    public void Horizontal_fill_from_the_right_keeps_the_right_edge_and_its_texture()
    {
        var img = Box("fill", root, 0, 0, 200, 100);
        img.type = ImageType.Filled;
        // No fill method is set, so this relies on the default being horizontal. Origin 1 anchors
        // the fill at the right: a quarter of 200 leaves x from 150 to 200.
        img.fillOrigin = 1;
        img.fillAmount = 0.25f;
        var list = Collect();
        var item = list.items.Single();
        var xs = Enumerable.Range(item.firstVertex, item.vertexCount).Select(i => list.vertices[i]).ToArray();
        Assert.Equal(150f, xs.Min(v => v.position.X), 3);
        // The texture is cropped with the shape rather than squeezed into it: u starts at 1 - 0.25
        // = 0.75 and still ends at 1.
        Assert.Equal(0.75f, xs.Min(v => v.uv.X), 3);
        Assert.Equal(1f, xs.Max(v => v.uv.X), 3);
        // An empty fill drops the item altogether instead of leaving one without triangles.
        img.fillAmount = 0f;
        Assert.Empty(Collect().items);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_and_shrinks_them_when_too_small()
    {
        var img = Box("panel", root, 0, 0, 400, 200);
        img.sprite = SpriteFactory.RoundedRect(64, 64, 24);
        img.type = ImageType.Sliced;
        var list = Collect();
        var item = list.items.Single();
        // A 4 × 4 grid of vertices makes nine cells, centre included, at two triangles each: 9 × 6
        // = 54 indices.
        Assert.Equal(16, item.vertexCount);
        Assert.Equal(54, item.indexCount);
        var v = list.vertices;
        // Row 0 is the bottom edge: x at 0, 24, 376, 400.
        Assert.Equal(new[] { 0f, 24f, 376f, 400f }, Enumerable.Range(0, 4).Select(i => v[item.firstVertex + i].position.X).ToArray());
        // The second column sits at 24 of 400 units but at 24 of 64 texels, so the corner keeps
        // its native size while the middle stretches.
        Assert.Equal(24f / 64f, v[item.firstVertex + 1].uv.X, 4);

        img.gameObject.Rect().sizeDelta = new Vector2(24, 200); // narrower than both corners
        list = Collect();
        item = list.items.Single();
        // Two 24-unit corners need 48 but have 24, so both are halved to 12 and the middle column
        // collapses to zero width.
        Assert.Equal(new[] { 0f, 12f, 12f, 24f }, Enumerable.Range(0, 4).Select(i => list.vertices[item.firstVertex + i].position.X).ToArray());
    }

    [Fact]
    public void A_pressed_button_draws_smaller_about_its_pivot_and_tinted()
    {
        var b = ButtonAt("b", root, 100, 100, 200, 100);
        // Halving a 200 × 100 button gives 100 × 50. With the bottom-left corner fixed at (100,
        // 100), the top edge drops from 200 to 150.
        b.pressedScale = 0.5f;
        var label = UiFactory.CreateText("label", b.transform, "开始", 40, new Vector2(200, 100));
        Press(150, 150);
        // Depth-first order puts the button's image at index 0 and its label at index 1.
        var items = Collect().items;
        Assert.Equal(100f, items[0].width, 3);
        Assert.Equal(b.pressedColor.r, items[0].color.r, 4);
        Assert.Equal(20f, items[1].fontSize, 3);  // the label shrinks with its button
        Assert.Equal(new Vector2(100, 1920 - 150), items[0].topLeft); // shrunk towards its pivot, the bottom-left corner (100, 100)
        Release(150, 150);
        items = Collect().items;
        Assert.Equal(200f, items[0].width, 3);
        Assert.Equal(1f, items[0].color.r, 4);
        Assert.Equal("开始", items[1].text);
        GC.KeepAlive(label);
    }

    [Fact]
    public void Labels_measure_their_text_with_the_hosts_measurer()
    {
        var label = UiFactory.CreateText("coins", root, "金币 12", 40, new Vector2(10, 10));
        // At size 40 the measurer gives each Chinese character 40, the space 12 and each digit 22.
        Assert.Equal(40 + 40 + 12 + 22 + 22, label.preferredWidth, 3);
        label.text = "";
        Assert.Equal(0f, label.preferredWidth);
        // The text is changed after the swap, so the width asked for next belongs to a string the
        // old measurer has not seen.
        UiSystem.Of(engine).textMeasurer = new Doubling();
        label.text = "abc";
        Assert.Equal(6f, label.preferredWidth);
    }

    private sealed class Doubling : ITextMeasurer
    {
        /// <summary>
        /// Two units a character, whatever the font size, gives "abc" 6, which can't be mistaken
        /// for the default measurer's result.
        /// </summary>
        public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * 2, fontSize);
    }

    [Fact]
    public void Collecting_again_reuses_the_buffers()
    {
        for (var i = 0; i < 50; i++) Box("b" + i, root, i, i, 10, 10).type = ImageType.Filled;
        var list = Collect();
        var vertices = list.vertices;
        Collect();
        Assert.Same(vertices, _list.vertices);
        // Fifty and not a hundred: the second collection replaced the items rather than adding to
        // them.
        Assert.Equal(50, _list.items.Count);
    }
}
