namespace Tidewell;

/// <summary>The cups' looks, made in code: each a sky gradient, far scenery on the horizon over
/// the land below it, a fog colour and two ground colours (the opponents' a shade paler).</summary>
public static class LevelThemes
{
    public static LevelVisuals Default => Meadow();

    public static LevelVisuals Meadow() => Make("Meadow", new(0.33f, 0.6f, 0.96f), new(0.82f, 0.92f, 1f), new(0.55f, 0.82f, 0.42f),
        new(0.27f, 0.47f, 0.31f), ThemeBackdrops.Meadow);

    public static LevelVisuals Desert() => Make("Desert", new(0.98f, 0.62f, 0.35f), new(1f, 0.88f, 0.66f), new(0.95f, 0.75f, 0.45f),
        new(0.76f, 0.5f, 0.34f), ThemeBackdrops.Desert, 80f, 320f);

    public static LevelVisuals Snow() => Make("Snow", new(0.55f, 0.7f, 0.9f), new(0.92f, 0.95f, 1f), new(0.88f, 0.93f, 0.98f),
        new(0.6f, 0.68f, 0.83f), ThemeBackdrops.Snow, 40f, 200f);

    public static LevelVisuals Dusk() => Make("Dusk", new(0.32f, 0.24f, 0.55f), new(0.98f, 0.6f, 0.55f), new(0.62f, 0.5f, 0.78f),
        new(0.24f, 0.17f, 0.34f), ThemeBackdrops.Dusk, 50f, 230f);

    public static LevelVisuals Seaside() => Make("Seaside", new(0.2f, 0.7f, 0.9f), new(0.75f, 0.96f, 0.98f), new(0.98f, 0.88f, 0.62f),
        new(0.1f, 0.42f, 0.68f), ThemeBackdrops.Seaside);

    /// <summary>Every theme, for the generic cups and the debug theme switcher.</summary>
    public static LevelVisuals[] All() => [Meadow(), Desert(), Snow(), Dusk(), Seaside()];

    public static Material GroundMaterial(Color color, string name) => new(name) { color = color };

    // Fog: snow air is thick, desert air clear, dusk settles in sooner.
    private static LevelVisuals Make(string name, Color top, Color horizon, Color ground, Color land, Func<Color, Color, Texture2D> scenery,
        float fogStart = 60f, float fogEnd = 260f)
    {
        var opponent = Color.Lerp(ground, Color.white, 0.35f);
        return new LevelVisuals
        {
            name = name,
            skyTop = top,
            skyHorizon = horizon,
            fog = horizon,
            fogStart = fogStart,
            fogEnd = fogEnd,
            background = Sky(name, top, horizon),
            ground = GroundMaterial(ground, name + " Ground"),
            AIGround = GroundMaterial(opponent, name + " AI Ground"),
            groundColor = land,
            backdrop = scenery(horizon, land),
        };
    }

    private static Texture2D Sky(string name, Color top, Color horizon)
    {
        const int Height = 64;
        var tex = new Texture2D(4, Height, name + " Sky");
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(horizon, top, y / (float)(Height - 1));
            for (var x = 0; x < 4; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return tex;
    }
}
