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

    /// <summary>Declares the error this test means to cause; disposing the scope fails the test when none matching <paramref name="pattern"/> came.</summary>
    protected ExpectedError ExpectError(string pattern) => engine.Log.ExpectError(pattern);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
        try
        {
            engine.Dispose(); // throws on an undeclared error, failing the test
        }
        finally
        {
            try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
