/*
 * Checks that a panel's anchors become the safe area's edges as fractions of the screen, and that
 * the shared handler keeps its list of panels right. Each test sets the screen through ScreenOf,
 * builds rectangles with Panel, then calls StartHandler, which adds the handler and steps one
 * frame so the panels already made are fitted. After that, changes to the screen are expected to
 * reach the panels without another frame. The handler's list and instance are static, so the
 * counts checked here rely on each test starting with both empty.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Ui;

/// <summary>Panels fitted to the safe area: for a set of screens and cut-outs, again on a resize, never a destroyed one.</summary>
public sealed class SafeAreaTests : GameTestBase
{
    private ScreenState ScreenOf => ScreenState.Of(engine);

    /// <summary>
    /// Returns the rectangle of a stretched panel under the canvas. The object is inactive while
    /// the component is added and its flags are set, so the flags are already in place when
    /// activation registers the panel; set later, they would miss a fit made at that moment.
    /// </summary>
    private RectTransform Panel(string name, bool conformX = true, bool conformY = true)
    {
        var go = UiFactory.CreateObject(name, _canvas.transform);
        go.Rect().Stretch();
        go.SetActive(false);
        var panel = go.AddComponent<ScreenSafePanel>();
        panel.conformX = conformX;
        panel.conformY = conformY;
        go.SetActive(true);
        return go.Rect();
    }

    private readonly Canvas _canvas;

    public SafeAreaTests()
    {
        engine.Step(0f);
        _canvas = UiFactory.CreateCanvas("UI");
    }

    /// <summary>
    /// Call this after the screen is set and the first panels exist: the frame it steps is what
    /// lets a new handler fit them.
    /// </summary>
    private void StartHandler()
    {
        new GameObject("Handler").AddComponent<ScreenSafePanelHandler>();
        engine.Step(0.016f);
    }

    public static TheoryData<int, int, bool, float, float, float, float> Screens => new()
    {
        // width, height, notch, expected anchors min x, min y, max x, max y
        { 1080, 1920, false, 0f, 0f, 1f, 1f },
        { 540, 960, false, 0f, 0f, 1f, 1f },
        { 1080, 1920, true, 0f, 34f / 812f, 1f, 1f - 44f / 812f },
        { 1920, 1080, true, 0f, 34f / 812f, 1f, 1f - 44f / 812f }, // a wide window: the bands scale with its height
        { 700, 2000, true, 0f, 34f / 812f, 1f, 1f - 44f / 812f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Panels_fit_the_safe_area_of_each_screen(int width, int height, bool notch, float minX, float minY, float maxX, float maxY)
    {
        ScreenOf.SetSize(width, height);
        ScreenOf.simulation = notch ? SafeAreaSimulation.Notch : SafeAreaSimulation.None;
        var panel = Panel("Menu");
        var wide = Panel("Bar", conformX: false);
        StartHandler();
        // Rounded to whole pixels, as the bands are.
        Assert.Equal(minX, panel.anchorMin.X, 2);
        Assert.Equal(minY, panel.anchorMin.Y, 2);
        Assert.Equal(maxX, panel.anchorMax.X, 2);
        Assert.Equal(maxY, panel.anchorMax.Y, 2);
        // With conformX off the panel keeps the full width, 0 to 1, while its vertical anchors
        // match the fully fitted one.
        Assert.Equal(new Vector2(0f, panel.anchorMin.Y), wide.anchorMin);
        Assert.Equal(new Vector2(1f, panel.anchorMax.Y), wide.anchorMax);
    }

    [Fact]
    public void A_cut_out_on_the_side_and_a_panel_spanning_the_height()
    {
        ScreenOf.SetSize(2000, 1000);
        ScreenOf.SetSafeArea(new Rect(100, 50, 1800, 900));
        var panel = Panel("Menu");
        var tall = Panel("Side", conformY: false);
        StartHandler();
        // Edges divided by screen size: 100 / 2000 and 50 / 1000 give 0.05, (100 + 1800) / 2000
        // and (50 + 900) / 1000 give 0.95.
        Assert.Equal(new Vector2(0.05f, 0.05f), panel.anchorMin);
        Assert.Equal(new Vector2(0.95f, 0.95f), panel.anchorMax);
        Assert.Equal(new Vector2(0.05f, 0f), tall.anchorMin);
        Assert.Equal(new Vector2(0.95f, 1f), tall.anchorMax);
    }

    [Fact]
    public void A_resize_and_a_new_cut_out_fit_again_at_once_and_later_panels_take_the_area_read()
    {
        ScreenOf.SetSize(1080, 1920);
        var panel = Panel("Menu");
        StartHandler();
        Assert.Equal(Vector2.One, panel.anchorMax);

        // The simulated notch switched on while the scene runs: fitted without waiting for a new scene.
        ScreenOf.simulation = SafeAreaSimulation.Notch;
        // The band is rounded to whole pixels before it is divided by the height, so the expected
        // value is built the same way to hold to four places. No frame is stepped first, which is
        // what proves the refit is immediate.
        Assert.Equal(1f - MathF.Round(1920 * ScreenState.NotchShare) / 1920f, panel.anchorMax.Y, 4);

        // The window goes full screen: the bands are recomputed for the new height.
        ScreenOf.SetSize(1200, 1600);
        Assert.Equal(MathF.Round(1600 * ScreenState.HomeBarShare) / 1600f, panel.anchorMin.Y, 4);

        // Made after the handler started and checked with no frame in between, so it must be
        // fitted on activation from the area already read.
        var late = Panel("Store");
        Assert.Equal(panel.anchorMin, late.anchorMin);
        Assert.Equal(panel.anchorMax, late.anchorMax);
    }

    [Fact]
    public void A_destroyed_panel_leaves_the_list_and_is_never_fitted_again()
    {
        ScreenOf.SetSize(1080, 1920);
        var gone = Panel("Old Screen");
        var kept = Panel("Menu");
        StartHandler();
        // Taken before the destroy, so the list can still be searched for this very component
        // afterwards.
        var goneComponent = gone.GetComponent<ScreenSafePanel>()!;
        EngineObject.Destroy(gone.gameObject);
        engine.Step(0.016f);
        Assert.DoesNotContain(goneComponent, ScreenSafePanelHandler.panels);

        // A new cut-out makes the handler go through its list again with the destroyed panel gone;
        // the remaining one must still be fitted.
        ScreenOf.simulation = SafeAreaSimulation.Notch;
        Assert.NotEqual(Vector2.One, kept.anchorMax);
        Assert.Single(ScreenSafePanelHandler.panels);
    }

    [Fact]
    public void A_panel_registered_twice_is_listed_once_and_a_second_handler_stands_down()
    {
        ScreenOf.SetSize(1080, 1920);
        var panel = Panel("Menu");
        // Activation inside Panel has registered it once already, so this call is the duplicate.
        ScreenSafePanelHandler.AddPanel(panel.GetComponent<ScreenSafePanel>()!);
        StartHandler();
        var first = ScreenSafePanelHandler.instance;
        StartHandler();
        Assert.Same(first, ScreenSafePanelHandler.instance);
        Assert.Single(ScreenSafePanelHandler.panels);
        Assert.Single(EngineObject.FindObjectsOfType<ScreenSafePanelHandler>());

        // The handler gone, its scene's successor starts clean: the shared instance is cleared on destroy.
        EngineObject.Destroy(first!);
        engine.Step(0.016f);
        Assert.Null(ScreenSafePanelHandler.instance);
    }

    [Fact]
    public void A_panel_without_a_rectangle_says_so_and_stays_unfitted()
    {
        // A plain object has no RectTransform, and it is active, so the component's check runs
        // while it is being added, inside the scope that expects the error.
        var go = new GameObject("Plain");
        using (ExpectError(@"^\[Safe Area\] Cannot find rect component, screen safe panel not enabled for Plain"))
            go.AddComponent<ScreenSafePanel>();
        Assert.Empty(ScreenSafePanelHandler.panels);
    }
}
