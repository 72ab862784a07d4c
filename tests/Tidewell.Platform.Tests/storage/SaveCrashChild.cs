namespace Tidewell.Platform.Tests.Storage;

/// <summary>The writer the crash test kills: loads the state, says so, then saves ever larger counters until killed.</summary>
internal static class SaveCrashChild
{
    public const string FolderVariable = "TIDEWELL_SAVE_CRASH_CHILD";
    public const string FileName = "crash.es3";

    public static void Run(string folder)
    {
        var engine = new Engine(new EngineOptions { dataFolder = folder });
        var file = engine.OpenSaveFile(FileName);
        var n = file.Load<CrashState?>("state", null)?.n ?? 0;
        if (!file.HasKey("anchor"))
        {
            file.Save("anchor", "kept");
            file.Save("state", CrashState.For(0));
        }
        Console.Out.WriteLine("ready " + n);
        Console.Out.Flush();
        while (true) file.Save("state", CrashState.For(++n));
    }
}
