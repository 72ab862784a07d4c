/*
 * Starts the whole game through TidewellGame.Start and checks its UI scene by the objects in it
 * and by what it would draw. The tests run the engine until GameManager reports itself
 * initialized, then look up the cover, the screens and the tip layer. Drawn collects the current
 * draw list, whose items run from back to front, so an item's place in it tells what covers what.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.UI;

public sealed class GameSceneUiTests : GameTestBase
{
    private readonly UiDrawList draw = new();

    private List<UiDrawItem> Drawn()
    {
        UiSystem.Of(engine).CollectDrawList(draw);
        return draw.items;
    }

    [Fact]
    public void The_game_scene_opens_under_a_full_screen_cover_that_lifts_once_the_first_level_is_set_up()
    {
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => EngineObject.FindObjectOfType<TransitionUI>() is not null, 300));
        var cover = EngineObject.FindObjectOfType<TransitionUI>()!;
        var image = cover.transitionImage!;
        Assert.Equal(1f, image.alpha);
        Assert.False(image.raycastTarget); // taps pass through the cover to the screens

        // It is the top-most thing drawn, and it covers the whole screen.
        var items = Drawn();
        var top = items[^1];
        Assert.Same(image, top.graphic);
        Assert.Equal((1080f, 1920f), (top.width, top.height));
        Assert.Equal(1f, top.color.a);

        // The recent log serves as the failure message, so a start that stalls leaves a trace of
        // how far it came.
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        // The flag flips when the fade starts, so the cover may still be partly visible here; the
        // 20 steps below let it finish.
        Assert.False(cover.isShown);
        engine.Run(20);
        Assert.Equal(0f, image.alpha);
        // Once transparent, the cover must be gone from the list altogether, not just drawn with
        // zero alpha.
        Assert.DoesNotContain(Drawn(), i => i.graphic == image);
    }

    [Fact]
    public void Every_screen_is_a_rectangle_with_a_canvas_group_on_the_portrait_canvas_and_tips_draw_on_it()
    {
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        engine.Run(20);

        var screens = EngineObject.FindObjectsOfType<CanvasUI>(true);
        // A lower bound, so adding a screen doesn't break the test.
        Assert.True(screens.Count >= 8, $"{screens.Count} screens");
        foreach (var s in screens)
        {
            Assert.IsType<RectTransform>(s.transform);
            Assert.NotNull(s.canvasGroup);
            var canvas = s.GetComponentInParent<Canvas>(true);
            Assert.NotNull(canvas);
            Assert.True(canvas.isScreenSpace && canvas.isRootCanvas, s.name);
            Assert.Equal(new System.Numerics.Vector2(1080f, 1920f), canvas.referenceResolution);
        }

        var tips = FloatTipUI.Instance!;
        Assert.False(tips.tipTemplate!.gameObject.activeSelf);
        FloatTipUI.Show("金币不足");
        engine.Run(2);
        var items = Drawn();
        var label = Assert.Single(items, i => i.kind == UiDrawKind.Text && i.text == "金币不足");
        Assert.Equal(Color.white, label.color);
        Assert.True(label.fontSize >= 40f, $"font {label.fontSize}");
        // Behind the text a dark panel at least as wide as the text.
        var panel = items.Last(i => i.kind == UiDrawKind.Image && items.IndexOf(i) < items.IndexOf(label));
        Assert.True(panel.color.r < 0.3f && panel.color.a > 0.5f, panel.color.ToString());
        // Four characters at one font size each give the width of the text, so the panel must be
        // wider than that.
        Assert.True(panel.width > 4 * label.fontSize, $"panel {panel.width}");
        Assert.NotNull(panel.sprite);

        // A tip never takes a tap: the press goes through it to the drag bar's touch area below.
        Assert.Equal("TouchArea", UiSystem.Of(engine).RaycastAt(new System.Numerics.Vector2(540f, 960f))?.name);
        // Outlasts the tip's stay and rise, after which its text must have left the draw list.
        engine.Run(120);
        Assert.DoesNotContain(Drawn(), i => i.text == "金币不足");
    }
}
