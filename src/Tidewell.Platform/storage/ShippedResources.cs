namespace Tidewell.Platform;

/// <summary>
/// Files shipped with the game, under the content folder: text resources by name ("resources/names.txt") read
/// at once, and raw files ("raw/gameconfig.json") read asynchronously. Texts made in code can be added by name.
/// </summary>
public sealed class ShippedResources
{
    public const string TextFolderName = "resources";
    public const string RawFolderName = "raw";

    // Extensions tried, in order, for a text resource asked for by bare name.
    private static readonly string[] TextExtensions = ["", ".txt", ".json", ".bytes"];

    private readonly Engine _engine;
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly List<RawFileRequest> _pending = new();
    private readonly List<RawFileRequest> _finished = new();
    private readonly Action _poll;

    internal ShippedResources(Engine engine, string? contentFolder)
    {
        _engine = engine;
        this.contentFolder = string.IsNullOrWhiteSpace(contentFolder) ? null : Path.GetFullPath(contentFolder);
        _poll = Poll;
        engine.AddPhaseHandler(EnginePhase.FrameStart, _poll);
    }

    /// <summary>The folder of shipped files; null when the engine was given none (only texts added in code exist then).</summary>
    public string? contentFolder { get; }

    public string? textFolder => contentFolder is null ? null : Path.Combine(contentFolder, TextFolderName);

    public string? rawFolder => contentFolder is null ? null : Path.Combine(contentFolder, RawFolderName);

    /// <summary>
    /// On (the default): the file is read at the start of the next frame, so a read completes on exactly that
    /// frame however busy the thread pool is, and a run stepped faster than real time stays deterministic; shipped
    /// files are small, so this costs nothing a player sees. Off: reads run on the thread pool and complete on the
    /// first frame after they finish (for large files).
    /// </summary>
    public bool readOnMainThread { get; set; } = true;

    /// <summary>Reads still in flight.</summary>
    public int pendingCount => _pending.Count;

    /// <summary>Makes a text resource available by name (resources made in code, tests).</summary>
    public void AddText(string name, string text) => _texts[name] = text;

    /// <summary>The text resource of that name, or null (logged) when there is none.</summary>
    public string? LoadText(string name)
    {
        if (TryLoadText(name, out var text)) return text;
        _engine.Log.Warning("[Resources] ", $"text resource \"{name}\" not found" + (textFolder is null ? " (no content folder)" : " in " + textFolder));
        return null;
    }

    /// <summary>
    /// The text of a shipped file's bytes (a byte-order mark dropped); false for bytes that are not valid UTF-8,
    /// which plain decoding would quietly turn into replacement characters.
    /// </summary>
    public static bool TryDecodeText(byte[] bytes, out string text)
    {
        var body = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;
        if (!System.Text.Unicode.Utf8.IsValid(body))
        {
            text = "";
            return false;
        }
        text = System.Text.Encoding.UTF8.GetString(body);
        return true;
    }

    public bool TryLoadText(string name, out string text)
    {
        if (_texts.TryGetValue(name, out text!)) return true;
        text = "";
        var folder = textFolder;
        if (folder is null || string.IsNullOrWhiteSpace(name)) return false;
        foreach (var ext in TextExtensions)
        {
            var full = Inside(folder, name + ext);
            if (full is null || !File.Exists(full)) continue;
            try
            {
                if (!TryDecodeText(File.ReadAllBytes(full), out text))
                {
                    _engine.Log.Error("[Resources] ", $"text resource \"{name}\" ({Path.GetFileName(full)}) is not valid UTF-8 text; not used");
                    return false;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _engine.Log.Error("[Resources] ", $"text resource \"{name}\" cannot be read: {e.Message}");
                return false;
            }
            // Shipped files do not change while the game runs.
            _texts[name] = text;
            return true;
        }
        return false;
    }

    /// <summary>Starts reading a raw file; the request completes on a later frame, never inside this call.</summary>
    public RawFileRequest ReadRawAsync(string relativePath)
    {
        var folder = rawFolder;
        var full = folder is null || string.IsNullOrWhiteSpace(relativePath) ? null : Inside(folder, relativePath);
        var request = new RawFileRequest(relativePath, full, _engine.frameCount);
        _pending.Add(request);
        if (folder is null) Fail(request, "no content folder is set");
        else if (full is null) Fail(request, "the path is not inside the raw folder");
        else if (!readOnMainThread)
        {
            try
            {
                request.task = File.ReadAllBytesAsync(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail(request, Describe(e));
            }
        }
        return request;
    }

    private static Task<byte[]> ReadNow(string full)
    {
        try
        {
            return Task.FromResult(File.ReadAllBytes(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Task.FromException<byte[]>(e);
        }
    }

    // Failures are known at once but still reported on a later frame, like every other result.
    private static void Fail(RawFileRequest request, string reason) => request.task = Task.FromException<byte[]>(new IOException(reason));

    private void Poll()
    {
        if (_pending.Count == 0) return;
        var frame = _engine.frameCount;
        for (var i = 0; i < _pending.Count; i++)
        {
            var r = _pending[i];
            if (frame <= r.startFrame) continue;
            if (r.task is null && r.fullPath is not null) r.task = ReadNow(r.fullPath);
            if (r.task is null || r.task.IsCompleted) _finished.Add(r);
        }
        if (_finished.Count == 0) return;
        for (var i = 0; i < _finished.Count; i++)
        {
            var r = _finished[i];
            _pending.Remove(r);
            var task = r.task;
            byte[]? data = null;
            string? failure = null;
            if (task is null) failure = "the read was not started";
            else if (task.IsCompletedSuccessfully) data = task.GetAwaiter().GetResult();
            else failure = task.Exception?.InnerException is { } inner ? Describe(inner) : "the read was cancelled";
            if (failure is not null) _engine.Log.Warning("[Resources] ", $"raw file \"{r.relativePath}\" {failure}");
            try
            {
                r.Finish(data, failure);
            }
            catch (Exception e)
            {
                _engine.Log.Error("[Resources] ", $"a completion handler of \"{r.relativePath}\" threw: {e}", e);
            }
        }
        _finished.Clear();
    }

    private static string Describe(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "is missing",
        UnauthorizedAccessException => "cannot be read (access denied)",
        _ => "cannot be read: " + e.Message,
    };

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="folder"/>, or null when it would leave it.</summary>
    private static string? Inside(string folder, string relative)
    {
        if (Path.IsPathRooted(relative)) return null;
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        var root = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
