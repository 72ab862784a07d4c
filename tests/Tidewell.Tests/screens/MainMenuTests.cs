/*
 * Checks the main menu inside the fully booted game: when it shows, how play closes it, how its
 * panel slides and what it draws. Boot brings the scene up on a chosen level, and the tests then
 * press the play button through the simulated pointer or call the menu's methods directly. Menu
 * changes are animated, so the tests run frames before reading a settled state and fewer frames to
 * catch one midway. The static game manager and the pointer state belong to the running engine, so
 * Boot has to come first.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

public sealed class MainMenuTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;
    private MainMenuUI Menu => Gm.mainMenuUI!;
    private InputState Pointer => InputState.Of(engine);

    /// <summary>
    /// The level is stored before the game starts, so the scene comes up on it. If initialization
    /// takes more than 300 frames, the assertion fails with the engine's recent log as its message.
    /// </summary>
    private void Boot(int level)
    {
        Brisko.GameData.Instance!.SaveLevelData(level, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(30); // the menu has slid in and faded up
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so half their sum is the centre: (400, 200) and
    /// (680, 320) give (540, 260). The raycast proves that the button is the topmost target there,
    /// so a later tap that does nothing cannot be blamed on something covering it.
    /// </summary>
    private Vector2 PlayButtonOnScreen()
    {
        var corners = new Vector3[4];
        ((RectTransform)Menu.playButton!.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var screen = UiGeometry.WorldToScreenPoint(null, centre);
        Assert.Same(Menu.playButton.gameObject, UiSystem.Of(engine).RaycastAt(screen));
        return screen;
    }

    /// <summary>
    /// With sameFrame the press and release are both set before any frame runs, so a single frame
    /// sees them together. Otherwise one frame passes with the button held. The last frame lets the
    /// game handle the release.
    /// </summary>
    private void Tap(Vector2 at, bool sameFrame)
    {
        Pointer.SetMousePosition(at);
        Pointer.SetMouseButton(0, true);
        if (!sameFrame) Frames(1);
        Pointer.SetMouseButton(0, false);
        Frames(1);
    }

    /// <summary>
    /// Boot's 30 extra frames matter here: a menu that wrongly started to fade in would have a
    /// visible alpha by the time it is read.
    /// </summary>
    [Fact]
    public void In_the_tutorial_level_the_menu_the_cup_panel_and_the_play_button_stay_away()
    {
        Boot(1);
        Assert.False(Menu.active);
        Assert.False(Menu.isShown);
        Assert.Equal(0f, Menu.canvasGroup!.alpha);
        Assert.False(Menu.raceProgressUI!.isShown);
        // Only the race's own control takes the pointer there: the drag bar's touch area.
        Assert.Equal("TouchArea", UiSystem.Of(engine).RaycastAt(new Vector2(540f, 330f))?.name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // pressed and released between two frames: the click and the press edge arrive together
    public void Play_closes_the_menu_brings_up_the_hud_and_drag_bar_and_is_not_the_races_first_touch(bool sameFrame)
    {
        Boot(2);
        Assert.True(Menu.active);
        Assert.True(Menu.isShown);
        Assert.True(Menu.raceProgressUI!.isShown);
        Assert.False(Gm.dragBarUI!.isShown);

        Tap(PlayButtonOnScreen(), sameFrame);
        Assert.False(Menu.active);
        // Checked right after the tap and again 30 frames later, so neither the press itself nor a
        // late edge of it may count as the race's touch.
        Assert.False(Gm.alreadyTouchedScreen);
        Frames(30);
        Assert.False(Menu.isShown);
        Assert.Equal(0f, Menu.canvasGroup!.alpha);
        Assert.False(Menu.raceProgressUI.isShown);
        Assert.True(Gm.dragBarUI.isShown);
        Assert.True(Gm.levelProgressUI!.isShown);
        Assert.False(Gm.alreadyTouchedScreen);

        // The next press anywhere is the race's first touch.
        Tap(new Vector2(540f, 960f), sameFrame: false);
        Assert.True(Gm.alreadyTouchedScreen);
    }

    [Fact]
    public void The_play_panel_slides_up_on_opening_and_back_down_on_closing()
    {
        Boot(2);
        var panel = Menu.playPanel!;
        Assert.Equal(Menu.playPanelShownPosition, panel.anchoredPosition);
        Menu.OnPlayButtonClicked();
        Frames(5);
        // Five frames in, the slide must be under way. A panel that had not started moving would
        // still be at its shown height.
        var midway = panel.anchoredPosition.Y;
        Assert.NotEqual(Menu.playPanelShownPosition.Y, midway);
        Frames(30);
        // The hidden height is the shown height plus the offset, compared to one decimal because
        // the animation ends on a rounded float.
        Assert.Equal(Menu.playPanelShownPosition.Y + Menu.playPanelHiddenOffset, panel.anchoredPosition.Y, 1);

        // The next race opens it again from below.
        Gm.OnLoadLevel(true);
        Assert.True(engine.RunUntil(() => Gm.initialized, 300));
        Assert.True(Menu.active);
        Frames(40);
        Assert.Equal(Menu.playPanelShownPosition.Y, panel.anchoredPosition.Y, 1);
    }

    /// <summary>
    /// Counts calls so the test can tell one set-up or hide from several. It brings up nothing
    /// itself, which is why the drag bar stays hidden in the test that uses it.
    /// </summary>
    private sealed class UpgradeScreenProbe : IUpgradeScreen
    {
        public int inits, hides;
        public void Init() => inits++;
        public void Hide(bool _instant) => hides++;
    }

    [Fact]
    public void A_plugged_in_upgrade_screen_is_set_up_with_the_menu_hidden_once_per_race_and_owns_the_drag_bar()
    {
        Boot(2);
        var upgrades = new UpgradeScreenProbe();
        Menu.upgradeUI = upgrades;
        // The probe is plugged in after Boot, so the menu's first set-up did not reach it. Running
        // Init again with the race's own indices makes the expected count exactly one.
        Menu.Init(Gm.raceIndex, Gm.raceCupIndex, Gm.useGenericRaceCup, Gm.genericRaceCupIndex);
        Frames(30);
        Assert.Equal(1, upgrades.inits);

        // Two play handlers bound to one button both close the menu: it closes once.
        Menu.OnPlayButtonClicked();
        Menu.Hide();
        Menu.OnPlayButtonClicked();
        Frames(30);
        Assert.Equal(1, upgrades.hides);
        Assert.False(Gm.dragBarUI!.isShown); // the upgrade screen brings it up when it hides
    }

    [Fact]
    public void The_menu_draws_a_big_green_play_button_with_its_label_and_five_race_boxes_on_screen()
    {
        Boot(2);
        Frames(60);
        var draw = new UiDrawList();
        UiSystem.Of(engine).CollectDrawList(draw);
        var items = draw.items;

        // Assert.Single returns the match and also fails when the button is drawn twice or not at
        // all.
        var button = Assert.Single(items, i => i.graphic == Menu.playButton!.graphic);
        Assert.True(button.height >= 120f && button.width >= 120f, $"{button.width}×{button.height}");
        // Green must lead both other channels by more than 0.3: (0.2, 0.8, 0.3) passes, while
        // (0.6, 0.8, 0.3) fails on red.
        Assert.True(button.color.g > button.color.r + 0.3f && button.color.g > button.color.b + 0.3f, button.color.ToString());
        var label = Assert.Single(items, i => i.kind == UiDrawKind.Text && i.text == MenuScreens.PlayText);
        Assert.True(label.bold && label.fontSize >= 60f);
        Assert.True(items.IndexOf(label) > items.IndexOf(button)); // drawn over the button
        Assert.InRange(label.topLeft.X, button.topLeft.X, button.topRight.X);

        // Every race box is drawn, inside the screen, the finale's the biggest.
        var boxes = Menu.raceProgressUI!.steps;
        Assert.Equal(5, boxes.Length);
        var sizes = new float[5];
        for (var i = 0; i < 5; i++)
        {
            var box = Assert.Single(items, d => d.graphic == boxes[i].box);
            // Screen coordinates in the draw list grow downwards, so the top edge is held against
            // zero and the bottom edge against the screen height.
            Assert.True(box.topLeft.X >= 0f && box.topRight.X <= draw.screenWidth && box.topLeft.Y >= 0f && box.bottomLeft.Y <= draw.screenHeight);
            sizes[i] = box.width;
        }
        Assert.True(sizes[4] > sizes[0]);
        Assert.Contains(items, d => d.kind == UiDrawKind.Text && d.text == "中国");
        Assert.Contains(items, d => d.kind == UiDrawKind.Text && d.text == "新秀赛");
    }
}
