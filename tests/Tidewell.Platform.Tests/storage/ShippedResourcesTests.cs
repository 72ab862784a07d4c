/*
 * Checks how the engine reads shipped files: raw files through an asynchronous request, text
 * resources through a direct lookup by name. Each test gets its own temporary content folder,
 * filled by the constructor and removed in Dispose, and an engine pointed at it. Requests finish
 * only while the engine steps, so tests ask first, see that nothing is done yet, then step frames
 * until the request completes.
 */
using System.Collections;

namespace Tidewell.Platform.Tests.Storage;

public sealed class ShippedResourcesTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tidewell-tests", "content-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;

    public ShippedResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, ShippedResources.RawFolderName, "levels"));
        Directory.CreateDirectory(Path.Combine(_content, ShippedResources.TextFolderName, "Audio"));
        File.WriteAllText(Path.Combine(_content, "raw", "gameconfig.json"), "\uFEFF{ \"initCoin\": 250 }");
        File.WriteAllText(Path.Combine(_content, "raw", "levels", "level-1.json"), "{}");
        File.WriteAllText(Path.Combine(_content, "resources", "names.txt"), "Ann\nBo\n");
        File.WriteAllText(Path.Combine(_content, "resources", "Audio", "Clips.json"), "[]");
        // Lies beside the raw and resources folders, so "../secret.txt" names a file that does
        // exist and a refusal cannot be mistaken for a missing file.
        File.WriteAllText(Path.Combine(_content, "secret.txt"), "outside");
        _engine = new Engine(new EngineOptions { contentFolder = _content });
    }

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_content, true);
    }

    // Thread-pool reads finish in real time, so headless steps wait a little between frames.
    private bool StepUntil(Func<bool> done)
    {
        // A read that never completes makes this return false after ten real seconds, so the
        // caller's assertion fails instead of the run hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            _engine.Step(1f / 60f);
            if (!done()) Thread.Sleep(1);
        }
        return true;
    }

    [Theory]
    [InlineData("gameconfig.json", false)]
    [InlineData("levels/level-1.json", false)]
    [InlineData("gameconfig.json", true)]
    public void A_present_file_completes_on_a_later_frame_with_its_bytes(string path, bool onMainThread)
    {
        _engine.Resources.readOnMainThread = onMainThread;
        _engine.Step(1f / 60f);
        var request = _engine.Resources.ReadRawAsync(path);
        var asked = _engine.frameCount;
        // Stays -1 if the completed event never fires, which makes the later comparison with the
        // asking frame fail.
        long doneOn = -1;
        request.completed += _ => doneOn = _engine.frameCount;
        Assert.False(request.isDone);

        Assert.True(StepUntil(() => request.isDone));
        Assert.True(request.succeeded, request.error);
        Assert.True(doneOn > asked);
        // A main-thread read must land on the very next frame. A thread-pool read may take any
        // number of frames, so for it only "later" is checked.
        if (onMainThread) Assert.Equal(asked + 1, doneOn);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_content, "raw", path)), request.bytes);
        Assert.Equal(0, _engine.Resources.pendingCount);
        if (path == "gameconfig.json")
            Assert.Equal(250, JsonRecords.Read<JsonRecordsTests.BootConfig>(request.text).value.initCoin);
    }

    /// <summary>
    /// "levels" is a folder, so it exists but cannot be read as a file, which gives a different
    /// reason from a missing one.
    /// </summary>
    [Theory]
    [InlineData("missing.json", "is missing", false)]
    [InlineData("missing.json", "is missing", true)]
    [InlineData("nowhere/missing.json", "is missing", false)]
    [InlineData("levels", "cannot be read", false)]
    [InlineData("levels", "cannot be read", true)]
    [InlineData("../secret.txt", "not inside the raw folder", false)]
    [InlineData("/etc/hostname", "not inside the raw folder", false)]
    public void A_file_that_cannot_be_had_completes_on_a_later_frame_with_an_error(string path, string reason, bool onMainThread)
    {
        _engine.Resources.readOnMainThread = onMainThread;
        var request = _engine.Resources.ReadRawAsync(path);
        Assert.False(request.isDone);
        Assert.True(StepUntil(() => request.isDone));
        Assert.False(request.succeeded);
        Assert.Contains(reason, request.error, StringComparison.Ordinal);
        Assert.Null(request.bytes);
        Assert.Equal("", request.text);
        Assert.True(_engine.Log.Contains(path));
    }

    private sealed class Reader : Behaviour
    {
        public string? text;
        public IEnumerator Read()
        {
            var request = Engine.Require().Resources.ReadRawAsync("gameconfig.json");
            yield return request;
            text = request.text;
        }
    }

    [Fact]
    public void A_routine_can_wait_for_a_read()
    {
        var reader = new GameObject("reader").AddComponent<Reader>();
        reader.StartCoroutine(reader.Read());
        // Text stays null until the routine resumes. A failed read would give "" and also end this
        // wait, so the next assertion tells the two apart.
        Assert.True(StepUntil(() => reader.text is not null));
        Assert.Equal("{ \"initCoin\": 250 }", reader.text);
    }

    [Fact]
    public void Text_resources_load_by_name_from_files_or_from_code()
    {
        var res = _engine.Resources;
        // Names carry no extension: "names" finds names.txt and "Audio/Clips" finds Clips.json.
        Assert.Equal("Ann\nBo\n", res.LoadText("names"));
        Assert.Equal("[]", res.LoadText("Audio/Clips"));
        Assert.Null(res.LoadText("ForbiddenWords"));
        Assert.True(_engine.Log.Contains("ForbiddenWords"));
        Assert.Null(res.LoadText("../secret"));
        // The same name was just looked up and missed, so this also shows that an earlier miss
        // does not hide text added later.
        res.AddText("ForbiddenWords", "坏");
        Assert.Equal("坏", res.LoadText("ForbiddenWords"));
    }

    [Fact]
    public void Without_a_content_folder_reads_fail_cleanly()
    {
        using var bare = new Engine();
        var request = bare.Resources.ReadRawAsync("gameconfig.json");
        Assert.False(request.isDone);
        bare.Step(1f / 60f);
        Assert.True(request.isDone);
        Assert.Contains("no content folder", request.error, StringComparison.Ordinal);
        Assert.Null(bare.Resources.LoadText("names"));
    }
}
