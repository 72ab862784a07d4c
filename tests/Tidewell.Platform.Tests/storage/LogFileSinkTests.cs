namespace Tidewell.Platform.Tests.Storage;

public sealed class LogFileSinkTests : EngineTest
{
    [Fact]
    public void Each_event_is_one_line_in_the_data_folder_log()
    {
        engine.Device.clock = new ManualClock(new DateTime(2026, 12, 23, 9, 5, 7, 25));
        var sink = engine.StartLogFile();
        engine.Log.Info("[Game Data] ", "Save super finale data");
        engine.Log.Error("[Engine] ", "Update threw: boom\n   at Car.Update()\r\n   at Engine.Step()");
        engine.Log.Debug("[Car] ", "hidden while debug is off");
        engine.StopLogFile();
        engine.Log.Info("[Game Data] ", "after the file closed");

        Assert.Equal(Path.Combine(dataFolder, engine.options.appName + ".log"), sink.path);
        Assert.Equal(
            [
                "2026-12-23 09:05:07.025 INFO  [Game Data] Save super finale data",
                "2026-12-23 09:05:07.025 ERROR [Engine] Update threw: boom |    at Car.Update() |    at Engine.Step()",
            ],
            File.ReadAllLines(sink.path));
    }

    [Fact]
    public void The_file_is_capped_and_the_previous_one_kept()
    {
        var sink = engine.StartLogFile(maxBytes: 4096);
        for (var i = 0; i < 300; i++) engine.Log.Info("[Bench] ", $"line {i:D3} " + new string('x', 40));
        engine.StopLogFile();

        Assert.InRange(new FileInfo(sink.path).Length, 1, 4096);
        Assert.InRange(new FileInfo(sink.previousPath).Length, 1, 4096);
        Assert.EndsWith("line 299 " + new string('x', 40), File.ReadAllLines(sink.path)[^1], StringComparison.Ordinal);
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(dataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A new session appends to the file until it passes the cap.
        var again = engine.StartLogFile(maxBytes: 4096);
        engine.Log.Info("[Boot] ", "next session");
        engine.StopLogFile();
        Assert.EndsWith("next session", File.ReadAllLines(again.path)[^1], StringComparison.Ordinal);
    }
}
