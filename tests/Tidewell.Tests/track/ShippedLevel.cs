using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>The shipped level files as tests load them: a file that does not read fails the test with its error.</summary>
internal static class ShippedLevel
{
    /// <summary>The level file <paramref name="name"/> from the content folder (the game must be registered).</summary>
    public static LevelFile Read(Engine engine, string name)
    {
        Assert.True(LevelFileReader.TryRead(Path.Combine(LevelCatalog.Folder(engine)!, name + ".json"), out var file, out var error), error);
        return file!;
    }

    /// <summary>
    /// Registers the game on a fresh engine and builds level <paramref name="name"/> active, with its race left
    /// unstarted so the test drives the cars itself.
    /// </summary>
    public static LevelScene Build(Engine engine, string name)
    {
        TidewellGame.Register(engine);
        var scene = LevelBuilder.Build(Read(engine, name));
        scene.initRace = false;
        scene.gameObject.SetActive(true);
        return scene;
    }
}
