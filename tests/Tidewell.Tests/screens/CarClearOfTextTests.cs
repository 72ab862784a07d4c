/*
 * Measures the player's car and the interface panels in the same screen coordinates and compares
 * their rectangles. Each test boots the real game from a saved level and race, brings it to the
 * menu or well into a race, and lets fades and camera glides end before measuring. The car's
 * rectangle comes from projecting its mesh bounds through the race camera, the panels' from their
 * layout corners.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Screens;

/// <summary>
/// The player's car as the race camera shows it, against the panels laid over it: on the menu no card, button or
/// panel covers it, and in every pose of a race it stays whole inside the view.
/// </summary>
public sealed class CarClearOfTextTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Writes the saves before starting the game, so that it comes up at the wanted level and race.
    /// The wait for the race is capped at 300 frames, and the recent log is the failure message.
    /// </summary>
    private void Boot(int level, int raceIndex)
    {
        var store = Brisko.GameData.Instance!;
        store.SaveLevelData(level, 0, false);
        store.SaveRaceCupData(raceIndex, 0, false, 0);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Frames(60); // the menu and its upgrade cards have faded up
    }

    /// <summary>The screen rectangle (min, max) of every mesh of the player's car, wheels included.</summary>
    private (Vector2 min, Vector2 max) CarOnScreen()
    {
        var cam = Gm.cam!.cam!;
        // Starts inside out, so the first projected corner sets both ends.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var mesh in Gm.player!.GetComponentsInChildren<MeshRenderer>())
        {
            // Meshes that are switched off or under an inactive object are not drawn and must not
            // widen the rectangle.
            if (!mesh.enabled || !mesh.gameObject.activeInHierarchy) continue;
            var b = mesh.bounds;
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i pick min or max on each axis: i = 5 (binary 101) takes max
                // X, min Y and max Z. Eight values cover every corner of the box.
                var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
                var s = cam.WorldToScreenPoint(corner);
                var p = new Vector2(s.X, s.Y);
                // Box corners enclose the mesh, so the rectangle can be somewhat larger than the
                // drawn car. The checks therefore err towards failing.
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        // With no visible mesh the rectangle is still inside out and fails here, instead of
        // passing the overlap test as a car that touches nothing.
        Assert.True(min.X < max.X && min.Y < max.Y, "the car has meshes on screen");
        return (min, max);
    }

    private static (Vector2 min, Vector2 max) OnScreen(Transform t)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        // Two opposite corners are enough for an upright rectangle; Min and Max below put them in
        // order.
        var a = UiGeometry.WorldToScreenPoint(null, corners[0]);
        var b = UiGeometry.WorldToScreenPoint(null, corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge, one ending at X 100 and the other
    /// starting there, do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(2, 0)] // early: the store and the first cards
    [InlineData(4, 1)] // a normal race with the upgrade cards
    [InlineData(3, 4)] // a cup's final
    public void On_the_menu_no_panel_covers_the_players_car(int level, int raceIndex)
    {
        Boot(level, raceIndex);
        var menu = Gm.mainMenuUI!;
        Assert.True(menu.isShown);
        var car = CarOnScreen();

        var panels = new List<(string name, Transform t)>();
        void Add(string name, Component? c)
        {
            // Panels that are missing, destroyed or inactive are left out, since not every level
            // shows all of them.
            if (c is not null && c.IsAlive() && c.gameObject.activeInHierarchy) panels.Add((name, c.transform));
        }
        Add("cup panel", menu.raceProgressUI?.card);
        Add("play button", menu.playButton);
        // The cards count only once their group is more than half faded in.
        if (menu.upgradeUI is UpgradeUI up && up.canvasGroup is { alpha: > 0.5f })
        {
            Add("power card", up.power);
            Add("speed card", up.speed);
            Add("income card", up.offlineEarnings);
        }
        foreach (var name in new[] { "StoreButton", "SettingsButton", "BgSettingButton", "MyHutuiVideo", "MyHutuiIcon", "BtnMoreGame" })
            Add(name, FindUnder(menu.transform, name));
        // Because Add skips silently, these three guard against an empty list, which would let the
        // loop below pass without comparing anything.
        Assert.Contains(panels, p => p.name == "play button");
        Assert.Contains(panels, p => p.name == "power card");
        Assert.Contains(panels, p => p.name == "StoreButton");

        foreach (var (name, t) in panels)
        {
            var r = OnScreen(t);
            Assert.False(Overlap(car, r), $"the {name} ({r.min}..{r.max}) covers the car ({car.min}..{car.max})");
        }
    }

    [Theory]
    [InlineData(CameraEvents.Unset)]
    [InlineData(CameraEvents.OnBoost)]
    [InlineData(CameraEvents.OnEnterGate)]
    [InlineData(CameraEvents.OnEnterFinishArea)]
    [InlineData(CameraEvents.OnLandedFinishArea)]
    public void In_every_race_pose_the_whole_car_is_inside_the_view(CameraEvents pose)
    {
        Boot(4, 1);
        Gm.mainMenuUI!.OnPlay();
        // Waits for 40 units of travel as well as the start, so the car is measured on the move
        // and not at the line.
        Assert.True(engine.RunUntil(() => Gm.raceStarted && Gm.playerDistanceTravelled > 40f, 1200), "the race got under way");
        // Unset keeps the camera as the race itself has it. The other poses are triggered by hand
        // and measured only when the glide has ended, within 240 frames.
        if (pose != CameraEvents.Unset)
        {
            Gm.cam!.CameraEvent(pose);
            Assert.True(engine.RunUntil(() => !Gm.cam.gliding, 240));
        }
        Frames(2);
        var car = CarOnScreen();
        var view = Gm.cam!.cam!.pixelRect;
        var where = $"car {car.min}..{car.max} in a {view.width}x{view.height} view";
        // Touching the edge of the view still counts as inside. The view's own x and y are added
        // because its rectangle need not start at zero.
        Assert.True(car.min.X >= view.x && car.max.X <= view.x + view.width, where);
        Assert.True(car.min.Y >= view.y && car.max.Y <= view.y + view.height, where);
    }

    /// <summary>
    /// Searches inactive children too and returns the first match. A missing name gives null, which
    /// Add skips.
    /// </summary>
    private static Component? FindUnder(Transform root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<RectTransform>(true))
            if (t.gameObject.name == name) return t;
        return null;
    }
}
