using Tidewell.Platform;

namespace Tidewell.Tests;

/// <summary>The game keeps process-wide state by design (single-instance bases, test flags), so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>A fresh engine with a private data folder and a content folder the test can write into.</summary>
[Collection(GameCollection.Name)]
public abstract class GameTestBase : IDisposable
{
    protected readonly string dataFolder;
    protected readonly string contentFolder;
    protected Engine engine;

    protected GameTestBase(string channel = "desktop", bool copyShippedContent = true)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidewell-game-tests", Guid.NewGuid().ToString("N"));
        dataFolder = Path.Combine(root, "data");
        contentFolder = Path.Combine(root, "content");
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(Path.Combine(contentFolder, "raw"));
        Directory.CreateDirectory(Path.Combine(contentFolder, "resources"));
        if (copyShippedContent) CopyDirectory(TidewellGame.DefaultContentFolder, contentFolder);
        engine = NewEngine(channel);
    }

    /// <summary>A new engine over the same folders: a restart of the game.</summary>
    protected Engine NewEngine(string channel = "desktop")
    {
        return new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, channel = channel, randomSeed = 7 });
    }

    protected void Restart(string channel = "desktop")
    {
        engine.Quit();
        engine.Dispose();
        engine = NewEngine(channel);
    }

    protected void WriteRaw(string name, string? text)
    {
        var path = Path.Combine(contentFolder, "raw", name);
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
    }

    protected void Frames(int n, float dt = 1f / 60f) => engine.Run(n, dt);

    /// <summary>Declares the error this test means to cause; disposing the scope fails the test when none matching <paramref name="pattern"/> came.</summary>
    protected ExpectedError ExpectError(string pattern) => engine.Log.ExpectError(pattern);

    private static void CopyDirectory(string from, string to)
    {
        if (!Directory.Exists(from)) throw new DirectoryNotFoundException($"shipped content not found at {from}");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        try
        {
            engine.Dispose(); // throws on an undeclared error, failing the test
        }
        finally
        {
            try { Directory.Delete(Path.GetDirectoryName(dataFolder)!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
