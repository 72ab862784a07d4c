using Tidewell.Platform;

namespace Tidewell.Tests.Store;

/// <summary>The store's slot pictures painted ahead on workers while the store asks for them on its own thread.</summary>
public sealed class StoreArtTests
{
    private static CarItemSettings Body(string name, float length, Color paint) => new()
    {
        name = name,
        paint = paint,
        shape = new CarBodyShape { length = length },
    };

    private static StoreSettings Catalogue(params CarItemSettings[] bodies)
    {
        var settings = new StoreSettings();
        settings.pages.Add(new StoreSettingsPages { items = [.. bodies] });
        settings.wheelStorePages.Add(new WheelStoreSettingsPages { wheelSets = [new CarWheelSet { name = "spoked", spokes = 6 }] });
        return settings;
    }

    [Fact]
    public async Task Painting_ahead_and_asking_meanwhile_give_one_picture_per_item_the_same_as_painted_alone()
    {
        var bodies = new[] { Body("long", 4.6f, new Color(0.9f, 0.2f, 0.2f)), Body("short", 3.2f, new Color(0.2f, 0.5f, 0.9f)) };
        var catalogue = Catalogue(bodies);
        var ahead = StoreArt.PaintAhead(catalogue);
        // The store asks while the worker paints: both must end with the same picture.
        var asked = Array.ConvertAll(bodies, StoreArt.BodyIcon);
        await ahead;

        for (var i = 0; i < bodies.Length; i++)
        {
            Assert.Same(asked[i], StoreArt.BodyIcon(bodies[i]));
            // A twin item, painted on its own: the worker's picture is the same pixel for pixel.
            var twin = Body(bodies[i].name, bodies[i].shape.length, bodies[i].paint);
            Assert.Equal(StoreArt.BodyIcon(twin).pixels, asked[i].pixels);
            Assert.NotEqual(StoreArt.BodySilhouette(bodies[i]).pixels, asked[i].pixels);
        }
        Assert.NotEqual(asked[0].pixels, asked[1].pixels);
        var wheel = catalogue.wheelStorePages[0].wheelSets[0];
        Assert.Same(StoreArt.WheelIcon(wheel), StoreArt.WheelIcon(wheel));
    }
}
