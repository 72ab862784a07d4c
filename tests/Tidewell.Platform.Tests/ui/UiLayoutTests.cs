/*
 * Checks the positions UiLayout writes into child rectangles, by building real children under the
 * UiTest canvas and reading back their anchored positions, sizes and the returned row width.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class UiLayoutTests : UiTest
{
    [Fact]
    public void A_row_centres_its_children_and_skips_inactive_ones()
    {
        var row = UiFactory.CreateObject("row", root).Rect();
        var a = UiFactory.CreateObject("a", row).Rect();
        a.sizeDelta = new Vector2(100, 50);
        var hidden = UiFactory.CreateObject("hidden", row);
        hidden.SetActive(false);
        var b = UiFactory.CreateObject("b", row).Rect();
        b.sizeDelta = new Vector2(200, 50);
        b.pivot = new Vector2(0f, 0.5f);

        // The width is 100 + 20 + 200 = 320: the inactive child adds neither its own width nor a
        // second gap. Starting at −160, a ends at −60 and b begins at −40.
        Assert.Equal(320f, UiLayout.Row(row, 20f));
        Assert.Equal(-110f, a.anchoredPosition.X, 3); // spans −160..−60
        Assert.Equal(-40f, b.anchoredPosition.X, 3);  // its pivot is its left edge
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left()
    {
        var grid = UiFactory.CreateObject("grid", root).Rect();
        for (var i = 0; i < 5; i++) UiFactory.CreateObject("c" + i, grid);
        UiLayout.Grid(grid, 3, new Vector2(100, 100), new Vector2(10, 20));
        // Three columns 320 wide, two rows 220 tall: the first cell's centre is at (−110, 60), the fifth at (0, −60).
        Assert.Equal(new Vector2(-110, 60), ((RectTransform)grid.GetChild(0)).anchoredPosition);
        // With three columns, index 4 falls in row 1, column 1, so its centre lies 100 + 20 below
        // that of the first row.
        Assert.Equal(new Vector2(0, -60), ((RectTransform)grid.GetChild(4)).anchoredPosition);
        Assert.Equal(new Vector2(100, 100), ((RectTransform)grid.GetChild(4)).sizeDelta);
    }
}
