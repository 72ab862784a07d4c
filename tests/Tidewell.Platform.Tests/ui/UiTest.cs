/*
 * Gives UI tests a canvas and a way to act on it as a player would. Tests place elements under the
 * root with Box or ButtonAt in pixel coordinates, then pass the same coordinates to the pointer
 * helpers. Those write the pointer state into the engine's InputState and run a frame, so the UI
 * has reacted by the time they return.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

/// <summary>A fresh engine with one screen canvas on a 1080×1920 screen (scale 1) and pointer helpers.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly Canvas canvas;
    protected readonly InputState input;

    protected UiTest()
    {
        input = InputState.Of(engine);
        canvas = UiFactory.CreateCanvas("canvas");
    }

    protected Transform root => canvas.transform;

    /// <summary>An element anchored at the canvas's bottom-left, its rectangle at (x, y)-(x + w, y + h) in pixels.</summary>
    protected static Image Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var img = UiFactory.CreateImage(name, parent, new Vector2(w, h));
        var rt = img.gameObject.Rect();
        // Equal anchors keep the size at (w, h) whatever the parent measures; with the pivot at
        // zero as well, anchoredPosition is the lower-left corner itself.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        return img;
    }

    protected static Button ButtonAt(string name, Transform parent, float x, float y, float w, float h)
    {
        var img = Box(name, parent, x, y, w, h);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    protected void PointerTo(float x, float y)
    {
        input.SetMousePosition(new Vector2(x, y));
        Frame();
    }

    protected void Press(float x, float y)
    {
        input.SetMousePosition(new Vector2(x, y));
        input.SetMouseButton(0, true);
        Frame();
    }

    protected void Release(float x, float y)
    {
        input.SetMousePosition(new Vector2(x, y));
        input.SetMouseButton(0, false);
        Frame();
    }

    protected void Tap(float x, float y)
    {
        // Press and release each get their own frame; set within a single frame, the button would
        // already be up when the UI looked at it.
        Press(x, y);
        Release(x, y);
    }
}
