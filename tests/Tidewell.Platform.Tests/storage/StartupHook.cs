using Tidewell.Platform.Tests.Storage;

/// <summary>
/// Lets the crash test start this very test assembly as its child writer: the runtime calls this before Main
/// when DOTNET_STARTUP_HOOKS names the assembly, so the child always runs the code under test, never a stale build.
/// </summary>
#pragma warning disable CA1050 // the runtime looks the hook up by this exact name, outside any namespace
internal static class StartupHook
#pragma warning restore CA1050
{
    public static void Initialize()
    {
        var folder = Environment.GetEnvironmentVariable(SaveCrashChild.FolderVariable);
        if (!string.IsNullOrEmpty(folder)) SaveCrashChild.Run(folder);
    }
}
