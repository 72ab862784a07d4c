using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.UI;

public class WorldCanvasTests : UiTest
{
    /// <summary>Looks along +z from z = −10: one world unit is 10 pixels, the origin at the screen centre.</summary>
    private sealed class Lens : IScreenCamera
    {
        public Vector3 WorldToScreenPoint(Vector3 w) => new(w.X * 10 + 540, w.Y * 10 + 960, w.Z + 10);
        public Vector3 ScreenToWorldPoint(Vector3 s) => new((s.X - 540) / 10, (s.Y - 960) / 10, s.Z - 10);
    }

    [Fact]
    public void A_world_canvas_is_drawn_and_hit_through_the_screen_camera()
    {
        var world = UiFactory.CreateWorldCanvas("finishLabels", new Vector2(20, 10));
        var label = UiFactory.CreateButton("block", world.transform, new Vector2(4, 2)); // 4 × 2 world units at the origin
        var clicks = 0;
        label.onClick.AddListener(() => clicks++);
        var list = new UiDrawList();
        var ui = UiSystem.Of(engine);

        ui.CollectDrawList(list, world);
        Assert.Empty(list.items); // no camera yet: nowhere to draw it
        Tap(540, 960);
        Assert.Equal(0, clicks);

        ScreenState.Of(engine).camera = new Lens();
        ui.CollectDrawList(list, world);
        var item = Assert.Single(list.items);
        Assert.Equal(new Vector2(520, 1920 - 970), item.topLeft);
        Assert.Equal(40f, item.width, 3);
        Tap(555, 965);
        Assert.Equal(1, clicks);

        world.transform.position = new Vector3(0, 0, -20); // behind the camera
        ui.CollectDrawList(list, world);
        Assert.Empty(list.items);
    }
}
