namespace Tidewell.Desktop;

/// <summary>The window benchmark: the demo scene against a clear-only window, each in its own child process.</summary>
public static class WindowBench
{
    public const string EmptyRun = "window-empty";
    public const string SceneRun = "window-scene";

    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        _ = options;
        _ = output;
        error.WriteLine("tidewell: the window benchmark is not ready");
        return 1;
    }
}
