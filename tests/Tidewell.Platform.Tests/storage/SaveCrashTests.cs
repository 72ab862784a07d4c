using System.Diagnostics;
using Xunit.Abstractions;

namespace Tidewell.Platform.Tests.Storage;

public sealed class SaveCrashTests(ITestOutputHelper output) : EngineTest
{
    private const int Kills = 20;

    private ProcessStartInfo ChildStart()
    {
        var assembly = typeof(SaveCrashTests).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host)) host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[SaveCrashChild.FolderVariable] = dataFolder;
        return start;
    }

    [Fact]
    public async Task A_writer_killed_at_random_moments_always_leaves_a_whole_old_or_new_file()
    {
        var random = new System.Random(20261223);
        long seen = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var child = Process.Start(ChildStart())!;
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // The child read exactly what the last check read: nothing changed the file in between.
            Assert.Equal("ready " + seen, ready);
            await Task.Delay(random.Next(0, 30));
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

            var log = new Log();
            var file = new SaveFile(new DataFolder(dataFolder), SaveCrashChild.FileName, log);
            var state = file.Load<CrashState?>("state", null);
            Assert.NotNull(state);
            Assert.True(state.IsWhole(), $"kill {kill}: the state under n = {state.n} is torn");
            Assert.True(state.n >= seen, $"kill {kill}: went back from {seen} to {state.n}");
            Assert.Equal("kept", file.Load("anchor", ""));
            Assert.Equal(0, log.errorCount + log.warningCount);
            Assert.Empty(Directory.GetFiles(dataFolder, "*" + SaveFile.CorruptInfix + "*"));
            Assert.False(File.Exists(file.path + ".tmp"));
            seen = state.n;
        }
        output.WriteLine($"{Kills} kills, {seen} complete writes survived in all");
        // The kills must land among writes, not before the first: on a quiet machine a child writes several times before
        // its kill; a loaded one may start a few too slowly to write at all, so half the runs is the floor.
        Assert.True(seen >= Kills / 2, $"the child wrote only {seen} times in {Kills} runs");
    }
}
