/*
 * Checks the store catalogue from three sides: the shipped resource, the built-in fallback and
 * hand-made broken JSON. StoreCatalogue.Load either returns the resource's pages or logs one
 * reason and returns the built-in catalogue, so a caller gets usable settings in both cases.
 * StoreCatalogue.Check is the gate the fallback must pass as well. The remaining tests pin how
 * buyable slots are counted and how save keys are spelled, because prices and existing saves
 * depend on them.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Store;

/// <summary>The store's catalogue file: the shipped pages, a broken or empty-paged file refused, prices and save keys.</summary>
public sealed class StoreCatalogueTests : GameTestBase
{
    [Fact]
    public void The_shipped_catalogue_loads_cleanly_with_bought_and_gift_pages_and_a_different_car_in_every_body_slot()
    {
        // Loading falls back quietly apart from its log line, so an unchanged error count is what
        // shows that the shipped file itself was used.
        var errors = engine.Log.errorCount;
        var s = StoreCatalogue.Load(engine);
        Assert.Equal(errors, engine.Log.errorCount);
        Assert.True(s.pages.Count >= 3);
        Assert.All(s.pages, p => Assert.Equal(StoreSettings.SlotsPerPage, p.items.Count));
        // Pages 0 and 1 are sold for coins; every page from index 2 on is unlocked by progress.
        Assert.False(s.pages[0].unlockByProgress);
        Assert.False(s.pages[1].unlockByProgress);
        Assert.All(s.pages.Skip(2), p => Assert.True(p.unlockByProgress, p.label));
        Assert.True(s.colorStorePages.Count >= 2);
        Assert.All(s.colorStorePages, p => Assert.Equal(StoreSettings.SlotsPerPage, p.colors.Count));
        Assert.NotEmpty(s.wheelStorePages);
        Assert.True(s.wheelStorePages[0].wheelSets.Count >= 2, "set 0 the starter, set 1 on gifts");
        // Two coin pages of nine slots make 18, less the starter the player already owns.
        Assert.Equal(17, s.BuyableBodySlots);
        Assert.Equal(17, s.BuyableColorSlots);
        Assert.True(s.bodyUnlockCost > 0 && s.colorUnlockCost > 0);
        // Every body has its own silhouette: no two painted shells share their vertices.
        var shells = s.bodies.Select(b => string.Join(";", b.PaintMesh.vertices.Select(v => v.ToString()))).ToList();
        // Vertices are joined into one string per body, so two bodies count as the same shape only
        // when their vertex lists match exactly and in order.
        Assert.Equal(s.bodies.Count, shells.Distinct().Count());
        Assert.Equal(s.wheels.Count, s.wheels.Select(w => (w.rim, w.hub, w.spokes)).Distinct().Count());
        // The gift screen names what it gives: every body and wheel set has a Chinese title of its own.
        var titles = s.bodies.Select(b => b.displayName).Concat(s.wheels.Select(w => w.displayName)).ToList();
        // One character in the range from U+4E00 to U+9FFF is enough, so a title may mix in Latin
        // letters or digits.
        Assert.All(titles, t => Assert.Contains(t, c => c >= '\u4E00' && c <= '\u9FFF'));
        Assert.Equal(titles.Count, titles.Distinct().Count());
    }

    [Fact]
    public void Every_slot_of_the_shipped_store_holds_an_item_and_no_two_slots_the_same_one()
    {
        var s = StoreCatalogue.Load(engine);
        // Full pages: an empty slot would show as a hole in the grid and a random unlock could land on nothing.
        Assert.All(s.pages, p => Assert.Equal(StoreSettings.SlotsPerPage, p.items.Count));
        Assert.All(s.wheelStorePages, p => Assert.Equal(StoreSettings.SlotsPerPage, p.wheelSets.Count));
        Assert.All(s.colorStorePages, p => Assert.Equal(StoreSettings.SlotsPerPage, p.colors.Count));

        // Compared by what the player sees, across pages, not by name: the same wheel under two names is one item.
        var wheelLooks = s.wheelStorePages.SelectMany(p => p.wheelSets).Select(w => string.Join(";", w.Mesh.vertices.Select(v => v.ToString())) + "|" + string.Join(";", w.Mesh.colors.Select(c => c.ToString()))).ToList();
        // Colours are part of the comparison, so two wheels with the same mesh but different paint
        // still count as different items.
        Assert.Equal(wheelLooks.Count, wheelLooks.Distinct().Count());
        var bodies = s.pages.SelectMany(p => p.items).ToList();
        Assert.Equal(bodies.Count, bodies.Select(b => b.name).Distinct().Count());

        // Two colours closer than this read as one swatch on the store's grid.
        const float MinDistance = 0.08f;
        var colours = s.colorStorePages.SelectMany(p => p.colors).ToList();
        // Each pair is compared once, across pages as well as within one.
        for (var i = 0; i < colours.Count; i++)
            for (var j = i + 1; j < colours.Count; j++)
            {
                var (a, b) = (colours[i], colours[j]);
                // Straight-line distance in RGB. A difference of 0.05 in all three channels gives
                // about 0.087 and passes; 0.04 in all three gives about 0.069 and fails.
                var d = MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
                Assert.True(d >= MinDistance, $"colour slots {i} and {j} are {d:F3} apart");
            }
    }

    /// <summary>
    /// Valid minimal fragments shared by the broken cases below, so that a case fails for the one
    /// part it spoils and not for a missing section.
    /// </summary>
    private const string Wheels = "\"wheelStorePages\": [ { \"label\": \"W\", \"wheelSets\": [ { \"name\": \"a\" } ] } ]";
    private const string Colours = "\"colorStorePages\": [ { \"label\": \"C\", \"colors\": [ \"#FF0000\" ] } ]";
    private const string Body = "{ \"name\": \"b\", \"paint\": \"#FFFFFF\" }";

    /// <summary>
    /// The second value is text the log line must contain. Pages are named by zero-based index and
    /// label, so a content editor can find them: the empty "Sport" page comes second and is
    /// reported as body page 1. Ten bodies on a page is one more than its nine slots.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("{ " + Wheels + ", " + Colours + " }", "\"pages\" must be a list")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ " + Body + " ] }, { \"label\": \"Sport\", \"items\": [] } ], " + Wheels + ", " + Colours + " }", "body page 1 \"Sport\" is empty")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ " + Body + " ] } ], \"wheelStorePages\": [ { \"label\": \"Rims\", \"wheelSets\": [] } ], " + Colours + " }", "wheel page 0 \"Rims\" is empty")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ " + Body + " ] } ], " + Wheels + ", \"colorStorePages\": [ { \"label\": \"C\", \"colors\": [ \"#FF0000\" ] }, { \"label\": \"Pastel\", \"colors\": [] } ] }", "colour page 1 \"Pastel\" is empty")]
    [InlineData("{ \"pages\": [], " + Wheels + ", " + Colours + " }", "no body pages")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ " + Body + "," + Body + "," + Body + "," + Body + "," + Body + "," + Body + "," + Body + "," + Body + "," + Body + "," + Body + " ] } ], " + Wheels + ", " + Colours + " }", "body page 0 \"A\" has 10 items")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ { \"name\": \"tall\", \"height\": 9 } ] } ], " + Wheels + ", " + Colours + " }", "body \"tall\": shape out of range")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ { \"name\": \"b\", \"paint\": \"red\" } ] } ], " + Wheels + ", " + Colours + " }", "\"paint\" must be #RRGGBB")]
    [InlineData("{ \"pages\": [ { \"label\": \"A\", \"items\": [ " + Body + " ] } ], " + Wheels + ", \"colorStorePages\": [ { \"label\": \"C\", \"colors\": [ 3 ] } ] }", "colours must be #RRGGBB")]
    public void A_broken_catalogue_or_one_with_an_empty_page_is_refused_by_name_and_the_built_in_one_used(string json, string reason)
    {
        // The text has to be in place before Load, which looks the resource up by this name.
        engine.Resources.AddText(StoreCatalogue.ResourceName, json);
        StoreSettings s;
        // The error is expected only inside this scope, and the pattern also requires the message
        // to end by saying that the built-in catalogue is used.
        using (ExpectError(@"^\[Store\] resource ""Store"": .*; using the built-in catalogue$")) s = StoreCatalogue.Load(engine);
        // Last picks the newest entry with the store's tag, which is the one this load wrote.
        var line = engine.Log.recent.Last(e => e.tag == StoreCatalogue.Tag).message;
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal(StoreCatalogue.BuiltIn().bodies.Count, s.bodies.Count);
        // The replacement must itself be valid, or a broken file would only be traded for a broken
        // fallback.
        Assert.True(StoreCatalogue.Check(s, out var error), error);
    }

    [Fact]
    public void The_built_in_catalogue_passes_its_own_check_with_the_shipped_layout()
    {
        var s = StoreCatalogue.BuiltIn();
        Assert.True(StoreCatalogue.Check(s, out var error), error);
        // The same counts as the shipped file, so prices behave alike when the fallback is in use.
        Assert.Equal(17, s.BuyableBodySlots);
        Assert.Equal(17, s.BuyableColorSlots);
        Assert.True(s.pages[2].unlockByProgress);
    }

    /// <summary>
    /// One starter is left out when the first page is a coin page: 9 + 4 gives 13 - 1 = 12, and a
    /// lone starter gives 0. Gift pages add nothing, so 9, 9 and a gift page give 17.
    /// </summary>
    [Theory]
    // sizes of the body pages (negative: a gift page), buyable slots
    [InlineData(new[] { 9, 9, -9 }, 17)]
    [InlineData(new[] { 9, 9, 9 }, 26)]
    [InlineData(new[] { 9, 4 }, 12)]
    [InlineData(new[] { 1 }, 0)]
    [InlineData(new[] { -9, 9 }, 9)] // a gift first page holds no starter to leave out of the count
    public void The_price_counts_the_buyable_slots_of_the_pages_it_covers(int[] pages, int buyable)
    {
        var s = new StoreSettings();
        foreach (var n in pages)
        {
            // The sign in the test data only marks the page as a gift; the number of items is its
            // absolute value.
            var page = new StoreSettingsPages { unlockByProgress = n < 0 };
            for (var i = 0; i < Math.Abs(n); i++) page.items.Add(new CarItemSettings());
            s.pages.Add(page);
        }
        Assert.Equal(buyable, s.BuyableBodySlots);
    }

    /// <summary>
    /// Page and slot go in counted from zero and come out counted from one. Body keys join the page
    /// name straight to "Slot", while colour and wheel keys have a space before theirs; changing
    /// either would lose the player's stored unlocks.
    /// </summary>
    [Theory]
    [InlineData(StoreItemType.Body, 0, 0, "storeItem1Slot 1")]
    [InlineData(StoreItemType.Body, 1, 8, "storeItem2Slot 9")]
    [InlineData(StoreItemType.Body, 2, 4, "storeItem3Slot 5")]
    [InlineData(StoreItemType.Color, 0, 1, "storeItem1 ColorSlot 2")]
    [InlineData(StoreItemType.Color, 1, 0, "storeItem2 ColorSlot 1")]
    [InlineData(StoreItemType.Wheel, 0, 1, "storeItem1 WheelSlot 2")]
    public void The_key_builder_gives_the_strings_the_save_files_hold(StoreItemType type, int page, int slot, string key)
    {
        Assert.Equal(key, StoreKeys.Slot(type, page, slot));
        // The key built from separate page and slot names must match the direct one, since both
        // address the same save entry.
        Assert.Equal(key, StoreKeys.FromNames(StoreKeys.PageName(page), StoreKeys.SlotName(type, slot)));
    }
}
