/*
 * Boots the real game scene and checks which meshes and colours the car model puts on. Boot saves
 * the level, starts the game and waits until the manager is ready; the tests then take the model
 * from the player's car or the opponent's. Looks are addressed by page and slot, both counted from
 * zero, and are compared with the catalogue held in the model's settings. Choices saved in the
 * store reach the model at a restart or, for the colour, when a new body is put on.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>The car model on the real game scene: every look builds, the player's car wears the saved choice, opponents pick inside the catalogue.</summary>
public sealed class CarModelTests : GameTestBase
{
    /// <summary>
    /// Looked up again at each use and not kept in a field, so a test that restarts the game reads
    /// the current instance.
    /// </summary>
    private static Brisko.GameData Store => Brisko.GameData.Instance!;
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The level is saved before the game starts, so that the start finds it. Waiting stops after
    /// 300 steps, and the recent log is then shown as the reason.
    /// </summary>
    private void Boot(int level = 2)
    {
        Store.SaveLevelData(level, level - 1, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    /// <summary>
    /// Gives null when the transform or its mesh filter is missing, so a comparison with an
    /// expected mesh fails as an assertion and not as an exception.
    /// </summary>
    private static Mesh? MeshOf(Transform? t) => t?.GetComponent<MeshFilter>()?.sharedMesh;

    [Fact]
    public void Every_body_with_every_wheel_set_and_every_colour_builds_on_the_race_car()
    {
        Boot();
        var model = Gm.player!.model!;
        var s = model.settings!;
        // Counts body changes only from here on. Setting the body already worn raises no event, so
        // going through n bodies gives n - 1 changes.
        var changes = 0;
        model.onCarBodyChanged += () => changes++;
        for (var p = 0; p < s.pages.Count; p++)
        for (var i = 0; i < s.pages[p].items.Count; i++)
        {
            var item = s.pages[p].items[i];
            model.SetBody(p, i);
            Assert.Same(item, model.currentBody);
            Assert.Same(item.PaintMesh, MeshOf(model.bodyTransform));
            Assert.Same(item.TrimMesh, model.bodyTrim!.sharedMesh);
            Assert.True(item.PaintMesh.vertices.Length > 0 && item.TrimMesh.vertices.Length > 0, item.name);
            // The shell stays within the car's width and clears the ground under the physics box.
            var b = item.PaintMesh.bounds;
            // The shell may be at most 2.1 m wide and may reach no lower than 0.51 m below its own
            // origin.
            Assert.True(b.size.X <= 2.1f && b.min.Y >= -0.51f, item.name + " " + b);
            for (var w = 0; w < s.wheelStorePages.Count; w++)
            for (var j = 0; j < s.wheelStorePages[w].wheelSets.Count; j++)
            {
                model.SetWheels(w, j);
                // One wheel set has to reach all four corners, and they share the same mesh
                // object.
                Assert.All(new[] { model.frontL, model.frontR, model.backL, model.backR }, t => Assert.Same(s.wheelStorePages[w].wheelSets[j].Mesh, MeshOf(t)));
                for (var c = 0; c < s.colorStorePages.Count; c++)
                for (var k = 0; k < s.colorStorePages[c].colors.Count; k++)
                {
                    model.SetColor(c, k);
                    // Page 0, slot 0 stands for the body's own paint and not for a catalogue
                    // colour, so the expected value changes with the body.
                    var expected = c == 0 && k == 0 ? item.paint : s.colorStorePages[c].colors[k];
                    Assert.Equal(expected, model.bodyMR!.sharedMaterial!.color);
                }
            }
        }
        Assert.Equal(s.bodies.Count - 1, changes); // the first body was already worn
    }

    [Fact]
    public void The_race_car_wears_the_saved_body_wheels_and_colour_after_a_restart()
    {
        Boot();
        var s = Gm.player!.model!.settings!;
        // These indexes all differ from the defaults' page 0, slot 0 in at least one part, so a
        // model that ignored the store would fail the comparison after the restart.
        Store.SaveBodyStoreData(1, 4);
        Store.SaveWheelStoreData(0, 2);
        Store.SaveColorStoreData(1, 3);
        Restart();
        Boot();
        var model = Gm.player!.model!;
        Assert.Equal((1, 4, 0, 2), (model.bodyPage, model.bodySlot, model.wheelPage, model.wheelSlot));
        // The catalogue was taken before the restart, so the body is matched by name. Meshes are
        // compared by reference only within the new model.
        Assert.Equal(s.pages[1].items[4].name, model.currentBody!.name);
        Assert.Same(model.currentBody.PaintMesh, MeshOf(model.bodyTransform));
        Assert.Same(model.currentWheels!.Mesh, MeshOf(model.frontL));
        Assert.Equal(s.wheelStorePages[0].wheelSets[2].name, model.currentWheels.name);
        Assert.Equal(s.colorStorePages[1].colors[3], model.bodyMR!.sharedMaterial!.color);
    }

    [Fact]
    public void A_body_past_the_wheel_pages_keeps_the_wheels_and_a_colour_off_its_page_keeps_the_colour()
    {
        Boot();
        var model = Gm.player!.model!;
        var s = model.settings!;
        model.SetWheels(0, 1);
        Store.SaveColorStoreData(1, 2); // a new body takes the saved colour
        model.SetColor(1, 2);
        // Remembered before the body changes, as the set that must still be on afterwards.
        var wheels = model.currentWheels;
        var gift = s.pages[2].items[5];
        model.SetBodyAndWheels(gift); // the wheel set at page 2 index 5 does not exist
        Assert.Same(gift, model.currentBody);
        Assert.Same(wheels, model.currentWheels);
        Assert.Same(wheels!.Mesh, MeshOf(model.backR));
        // Tries a slot beyond the page, then a page beyond the last. Both calls must be ignored,
        // leaving indexes and paint at (1, 2).
        model.SetColor(1, StoreSettings.SlotsPerPage);
        model.SetColor(s.colorStorePages.Count, 0);
        Assert.Equal((1, 2), (model.colorPageIndex, model.colorSlotIndex));
        Assert.Equal(s.colorStorePages[1].colors[2], model.bodyMR!.sharedMaterial!.color);
    }

    /// <summary>
    /// Level 2 lies below the colour start level of 15 and level 15 is exactly on it, so the second
    /// case also shows that the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(15, true)]
    public void Opponents_pick_looks_inside_the_catalogue_the_same_for_a_seed_and_colours_only_from_the_colour_level(int level, bool colours)
    {
        Boot(level);
        Gm.GetOpponent();
        var model = Gm.AI1!.model!;
        Assert.False(model.car!.isPlayer);
        var s = model.settings!;
        Assert.Equal(15, s.AIColorChangeStartLevel);
        List<(int, int, int, int, int, int)> Picks()
        {
            var picks = new List<(int, int, int, int, int, int)>();
            for (var i = 0; i < 200; i++)
            {
                // Init draws a new look on each call, so 200 calls on one opponent stand in for
                // 200 opponents. Each draw must resolve to a real body, wheel set and colour.
                model.Init();
                picks.Add((model.bodyPage, model.bodySlot, model.wheelPage, model.wheelSlot, model.colorPageIndex, model.colorSlotIndex));
                Assert.Same(s.BodyAt(model.bodyPage, model.bodySlot), model.currentBody);
                Assert.Same(s.WheelAt(model.wheelPage, model.wheelSlot), model.currentWheels);
                Assert.True(s.HasColor(model.colorPageIndex, model.colorSlotIndex));
            }
            return picks;
        }
        // The same seed is set before both runs, and the two lists must match pick by pick.
        // Another random draw between the seed and the picks would shift the sequence.
        Tidewell.Platform.Random.InitState(42);
        var first = Picks();
        Tidewell.Platform.Random.InitState(42);
        Assert.Equal(first, Picks());
        // Gift bodies and every wheel set come up too: the picks cover the whole catalogue.
        Assert.True(first.Any(p => p.Item1 == s.pages.Count - 1), string.Join(" ", first.Take(9)));
        // Counts distinct page and slot pairs. Equality with the number of wheel sets means that
        // none was left out in the 200 picks.
        Assert.Equal(s.wheels.Count, first.Select(p => (p.Item3, p.Item4)).Distinct().Count());
        // Below the colour level all picks must stay at (0, 0), the body's own paint. From that
        // level on, at least one must differ.
        Assert.Equal(colours, first.Any(p => (p.Item5, p.Item6) != (0, 0)));
    }

    [Fact]
    public void A_new_body_is_tinted_with_the_saved_colour_at_once_and_the_debug_switches_wrap_round()
    {
        Boot();
        var model = Gm.player!.model!;
        var s = model.settings!;
        Store.SaveColorStoreData(0, 1);
        // SetColor is not called here: the tint has to come from SetBody reading the saved colour.
        model.SetBody(1, 3);
        Assert.Equal(s.colorStorePages[0].colors[1], model.bodyMR!.sharedMaterial!.color);
        Store.SaveColorStoreData(0, 0);
        model.SetBody(2, 0);
        Assert.Equal(s.pages[2].items[0].paint, model.bodyMR.sharedMaterial.color); // (0, 0) is the body's own paint

        model.DebugPreviousBody(); // from the first body to the last
        Assert.Same(s.bodies[^1], model.currentBody);
        model.DebugNextBody();
        Assert.Same(s.bodies[0], model.currentBody);
        model.DebugPreviousWheels();
        Assert.Same(s.wheels[^1], model.currentWheels);
        Assert.Same(s.wheels[^1].Mesh, MeshOf(model.frontR));
        // Goes to the very last colour, so that one step forward must wrap to (0, 0) and one step
        // back must return to the last.
        model.SetColor(s.colorStorePages.Count - 1, s.colorStorePages[^1].colors.Count - 1);
        model.DebugNextColor(); // the last colour of the last page wraps to the first
        Assert.Equal((0, 0), (model.colorPageIndex, model.colorSlotIndex));
        model.DebugPreviousColor();
        Assert.Equal(s.colorStorePages[^1].colors[^1], model.bodyMR.sharedMaterial.color);
    }
}
