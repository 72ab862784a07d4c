using Tidewell.Platform;

namespace Tidewell.Platform.Tests;

/// <summary>A fresh engine per test, with a private data folder that is removed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine engine;
    protected readonly string dataFolder;

    protected EngineTest()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "tidewell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        engine = new Engine(new EngineOptions { dataFolder = dataFolder });
    }

    protected void Frame(float dt = 1f / 60f) => engine.Step(dt);

    protected void Frames(int n, float dt = 1f / 60f) => engine.Run(n, dt);

    public virtual void Dispose()
    {
        engine.Dispose();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
