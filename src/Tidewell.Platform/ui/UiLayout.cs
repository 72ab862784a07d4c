using System.Numerics;

namespace Tidewell.Platform;

/// <summary>One-off placement of a panel's children (slot rows, button grids) when a screen is built in code.</summary>
public static class UiLayout
{
    /// <summary>
    /// Lines the active children up left to right, centred in <paramref name="parent"/>, each keeping its own size,
    /// <paramref name="spacing"/> apart. Returns the row's total width.
    /// </summary>
    public static float Row(RectTransform parent, float spacing)
    {
        var total = 0f;
        var n = 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            total += c.rect.width;
            n++;
        }
        if (n == 0) return 0f;
        total += spacing * (n - 1);
        var x = -total * 0.5f;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            var w = c.rect.width;
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
            c.anchoredPosition = new Vector2(x + w * c.pivot.X, c.anchoredPosition.Y);
            x += w + spacing;
        }
        return total;
    }

    /// <summary>
    /// Places the active children in a grid of <paramref name="columns"/> cells of <paramref name="cell"/> size, filled
    /// row by row from the top, the whole grid centred in <paramref name="parent"/>. Children are resized to the cell.
    /// </summary>
    public static void Grid(RectTransform parent, int columns, Vector2 cell, Vector2 spacing)
    {
        columns = Math.Max(1, columns);
        var n = 0;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) is RectTransform c && c.gameObject.activeSelf) n++;
        if (n == 0) return;
        var rows = (n + columns - 1) / columns;
        var used = Math.Min(columns, n);
        var width = used * cell.X + (used - 1) * spacing.X;
        var height = rows * cell.Y + (rows - 1) * spacing.Y;
        var k = 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform c || !c.gameObject.activeSelf) continue;
            var col = k % columns;
            var row = k / columns;
            c.anchorMin = c.anchorMax = new Vector2(0.5f, 0.5f);
            c.sizeDelta = cell;
            var left = -width * 0.5f + col * (cell.X + spacing.X);
            var top = height * 0.5f - row * (cell.Y + spacing.Y);
            c.anchoredPosition = new Vector2(left + cell.X * c.pivot.X, top - cell.Y * (1f - c.pivot.Y));
            k++;
        }
    }
}
