/*
 * Checks the log sink that writes entries to a file: the form of a line, the size cap with one
 * previous file, and what happens when the disk refuses a write. The first two tests go through
 * engine.StartLogFile and StopLogFile. The disk tests build a LogFileSink directly, one on the
 * kernel's full device and one on FillingDisk, whose streams fail on demand. A write that fails
 * must be counted in failedWrites and must not throw into the code that was logging.
 */
namespace Tidewell.Platform.Tests.Storage;

public sealed class LogFileSinkTests : EngineTest
{
    [Fact]
    public void Each_event_is_one_line_in_the_data_folder_log()
    {
        // The last argument is 25 milliseconds, which has to come out padded as ".025".
        engine.Device.clock = new ManualClock(new DateTime(2026, 12, 23, 9, 5, 7, 25));
        var sink = engine.StartLogFile();
        engine.Log.Info("[Game Data] ", "Save super finale data");
        // Holds both a bare line feed and a carriage return with line feed. Each becomes one " |
        // ", which keeps the event on a single line.
        using (ExpectError("Update threw: boom")) engine.Log.Error("[Engine] ", "Update threw: boom\n   at Car.Update()\r\n   at Engine.Step()");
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
        // A line takes about 88 bytes, so 300 of them make some 26,000, over six times the cap.
        // The file therefore rolls over several times, not just once.
        for (var i = 0; i < 300; i++) engine.Log.Info("[Bench] ", $"line {i:D3} " + new string('x', 40));
        engine.StopLogFile();

        Assert.InRange(new FileInfo(sink.path).Length, 1, 4096);
        Assert.InRange(new FileInfo(sink.previousPath).Length, 1, 4096);
        Assert.EndsWith("line 299 " + new string('x', 40), File.ReadAllLines(sink.path)[^1], StringComparison.Ordinal);
        // However many times it rolled over, only the current file and one previous file remain.
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(dataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // A new session appends to the file until it passes the cap.
        var again = engine.StartLogFile(maxBytes: 4096);
        engine.Log.Info("[Boot] ", "next session");
        engine.StopLogFile();
        Assert.EndsWith("next session", File.ReadAllLines(again.path)[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_full_device_lines_are_counted_and_dropped_and_closing_does_not_throw()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return; // the kernel's always-full device
        var sink = new LogFileSink("/dev/full", () => new DateTime(2026, 12, 23));
        // A failing write must not log an error of its own, as that would come back to the same
        // sink. It only raises the count.
        for (var i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Error, "[Save] ", $"write {i} failed"));
        sink.Dispose();
        Assert.Equal(3, sink.failedWrites);
    }

    [Fact]
    public void A_disk_that_fills_up_loses_lines_until_it_has_room_again()
    {
        var disk = new FillingDisk();
        var path = Path.Combine(dataFolder, "game.log");
        // Opening goes through disk.Open, so the path is only a name here and the lines land in
        // the disk's memory.
        var sink = new LogFileSink(path, () => new DateTime(2026, 12, 23, 9, 0, 0), LogFileSink.DefaultMaxBytes, disk.Open);
        engine.Log.AddSink(sink.write);
        engine.Log.Info("[Boot] ", "first");
        disk.full = true;
        // This write fails on the first stream, "lost two" on a second and "back" succeeds on a
        // third, which gives the three opens. The two lost lines and the failed close give the
        // three failures.
        engine.Log.Info("[Boot] ", "lost one");
        engine.Log.Warning("[Boot] ", "lost two");
        disk.full = false;
        engine.Log.Info("[Boot] ", "back");
        disk.full = true;
        // Detached before it is closed, so the log no longer hands entries to a sink that is
        // shutting down.
        engine.Log.RemoveSink(sink.write);
        sink.Dispose(); // the close's flush fails too: counted, not thrown
        // A second close does nothing: the count stays at three although the disk is still full.
        sink.Dispose();

        Assert.Equal(3, sink.failedWrites);
        Assert.Equal(["2026-12-23 09:00:00.000 INFO  [Boot] first", "2026-12-23 09:00:00.000 INFO  [Boot] back"], disk.Lines());
        Assert.Equal(3, disk.opened); // reopened after each failure, not written to a broken stream
    }

    /// <summary>Streams onto one shared store that refuse writes, flushes and the close while <see cref="full"/>.</summary>
    private sealed class FillingDisk
    {
        public bool full;
        public int opened;
        /// <summary>
        /// Shared by the streams that Open hands out, so lines written before a failure are still
        /// there after a reopen.
        /// </summary>
        private readonly MemoryStream _store = new();

        public Stream Open(string path)
        {
            opened++;
            return new Refusing(this);
        }

        public string[] Lines() => System.Text.Encoding.UTF8.GetString(_store.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        private sealed class Refusing(FillingDisk disk) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => disk._store.Length;
            /// <summary>
            /// The stream can only append, so its position is its length and cannot be set.
            /// </summary>
            public override long Position { get => Length; set => throw new NotSupportedException(); }
            public override void Flush() => Check();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            public override void Write(byte[] buffer, int offset, int count)
            {
                // Checked before any byte is stored, so a refused write leaves no partial line
                // behind.
                Check();
                disk._store.Write(buffer, offset, count);
            }

            protected override void Dispose(bool disposing)
            {
                base.Dispose(disposing);
                // Throws after the base class has finished, so the stream is closed even when
                // closing reports the full disk.
                Check();
            }

            private void Check()
            {
                if (disk.full) throw new IOException("No space left on device");
            }
        }
    }
}
