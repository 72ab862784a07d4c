using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidewell.Platform;

/// <summary>
/// Typed values by key in one named JSON file of the data folder (the game keeps all progress in "ld.es3").
/// The file is read once, on first use; from then on the in-memory copy answers loads and every save rewrites
/// the file atomically, keeping the previous copy as "&lt;name&gt;.bak". A file that cannot be read as it stands is
/// moved aside and loading continues from that previous copy, or with defaults when there is none; a
/// value of the wrong type under one key yields that key's default and leaves the file and its other keys alone.
/// </summary>
public sealed class SaveFile
{
    /// <summary>How many moved-aside broken copies are kept next to the file.</summary>
    public const int KeptCorruptCopies = 3;

    /// <summary>Infix of a broken copy's name: "ld.es3.corrupt-20261223T125234123Z".</summary>
    public const string CorruptInfix = ".corrupt-";

    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string _tag;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private JsonObject? _values;
    private int _deferDepth;
    private bool _pending;
    private int _failedWrites;

    public SaveFile(DataFolder folder, string fileName, Log log, Func<DateTime>? utcNow = null, string tag = "[Save File] ")
    {
        DataFolder.CheckFileName(fileName);
        _folder = folder;
        this.fileName = fileName;
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _tag = tag;
    }

    public string fileName { get; }

    public string path => _folder.GetPath(fileName);

    /// <summary>Writes that reached the disk (tests and the bench count them).</summary>
    public int writeCount { get; private set; }

    /// <summary>True while a save is waiting to be written (inside <see cref="DeferWrites"/>, or after a failed write).</summary>
    public bool hasPendingWrite => _pending;

    /// <summary>Writes that failed since the last one that reached the disk.</summary>
    public int failedWrites => _failedWrites;

    /// <summary>True when the file is on disk.</summary>
    public bool Exists() => File.Exists(path);

    public bool HasKey(string key) => Values().ContainsKey(key);

    /// <summary>The stored keys, in file order.</summary>
    public List<string> GetKeys()
    {
        var keys = new List<string>();
        foreach (var pair in Values()) keys.Add(pair.Key);
        return keys;
    }

    /// <summary>
    /// The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent or holds
    /// something that is not a <typeparamref name="T"/> (logged; the stored value stays in the file untouched).
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        if (!Values().TryGetPropertyValue(key, out var node)) return defaultValue;
        try
        {
            if (node is null)
            {
                if (default(T) is null) return default!;
                throw new JsonException("null");
            }
            return node.Deserialize<T>(StorageJson.Options)!;
        }
        catch (Exception e) when (StorageJson.IsConversionError(e))
        {
            _log.Warning(_tag, $"{fileName}: key \"{key}\" holds {StorageJson.Quote(node)}, which is not a valid {TypeName(typeof(T))}; using the default {FormatDefault(defaultValue)}");
            return defaultValue;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file at once (unless writes are deferred).</summary>
    public void Save<T>(string key, T value)
    {
        JsonNode? node;
        try
        {
            node = JsonSerializer.SerializeToNode(value, StorageJson.Options);
        }
        catch (Exception e) when (StorageJson.IsConversionError(e))
        {
            _log.Error(_tag, $"{fileName}: cannot store a {TypeName(typeof(T))} under \"{key}\" ({e.Message}); the key keeps its old value");
            return;
        }
        Values()[key] = node;
        RequestWrite();
    }

    /// <summary>Removes one key and writes the file (nothing happens when the key is absent).</summary>
    public void DeleteKey(string key)
    {
        if (Values().Remove(key)) RequestWrite();
    }

    /// <summary>Deletes the file; the next save creates it again with only its own keys. Broken copies are kept.</summary>
    public void DeleteFile()
    {
        AtomicFile.TryDelete(path);
        AtomicFile.TryDelete(AtomicFile.TempPathOf(path));
        // Forgetting everything includes the previous copy, or a later broken file would bring the old progress back.
        AtomicFile.TryDelete(AtomicFile.BackupPathOf(path));
        if (File.Exists(path)) _log.Error(_tag, $"{fileName} could not be deleted");
        _values = new JsonObject();
        _pending = false;
    }

    /// <summary>
    /// Saves inside the returned scope are written once, when it is disposed: a game operation that sets
    /// several keys costs one write. Scopes nest.
    /// </summary>
    public SaveFileBatch DeferWrites()
    {
        _deferDepth++;
        return new SaveFileBatch(this);
    }

    internal void EndDeferred()
    {
        if (_deferDepth > 0) _deferDepth--;
        if (_deferDepth == 0) Flush();
    }

    /// <summary>Writes a pending save now (after deferred saves or a failed write); nothing to do otherwise.</summary>
    public void Flush()
    {
        if (_pending && _values is not null) Write();
    }

    /// <summary>Forgets the in-memory copy so the next access reads the file again.</summary>
    public void Reload()
    {
        Flush();
        _values = null;
    }

    private void RequestWrite()
    {
        _pending = true;
        if (_deferDepth == 0) Write();
    }

    private void Write()
    {
        try
        {
            _buffer.ResetWrittenCount();
            using (var writer = new Utf8JsonWriter(_buffer, StorageJson.WriterOptions))
                _values!.WriteTo(writer);
            _folder.EnsureCreated();
            AtomicFile.Write(path, _buffer.WrittenSpan);
            writeCount++;
            _pending = false;
            if (_failedWrites > 0) _log.Info(_tag, $"{fileName} written again after {_failedWrites} failed writes");
            _failedWrites = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The in-memory copy stays the truth and the old file stays whole; the next save or Flush tries again.
            // One line per run of failures: a full disk must not turn every later save into another error.
            if (_failedWrites++ == 0)
                _log.Error(_tag, $"{fileName} could not be written ({e.Message}); keeping the old file, it will be written with the next save");
        }
    }

    private JsonObject Values() => _values ??= ReadFromDisk();

    private JsonObject ReadFromDisk()
    {
        var file = path;
        // A temporary file left behind means a write was cut short: the real file is still the old, whole one.
        if (File.Exists(AtomicFile.TempPathOf(file))) AtomicFile.TryDelete(AtomicFile.TempPathOf(file));

        var values = TryRead(file, out var reason, out var missing);
        if (values is not null) return values;
        if (missing) return new JsonObject();

        // The file is damaged: keep it aside, and go on from the copy the last good write left behind.
        var kept = MoveAside(file);
        var backupPath = AtomicFile.BackupPathOf(file);
        var backup = TryRead(backupPath, out var backupReason, out var noBackup);
        var keptText = kept is null ? "it could not be moved aside" : "kept it as " + kept;
        if (backup is not null)
        {
            _log.Error(_tag, $"{fileName} {reason}; {keptText} and continuing from the previous copy {Path.GetFileName(backupPath)}");
            return backup;
        }
        var why = noBackup ? "there is no previous copy" : $"the previous copy {Path.GetFileName(backupPath)} {backupReason} too";
        _log.Error(_tag, $"{fileName} {reason}; {keptText}; {why}, so continuing with defaults");
        return new JsonObject();
    }

    /// <summary>The file's object, or null with the reason it cannot be used (<paramref name="missing"/> when there is no file).</summary>
    private static JsonObject? TryRead(string file, out string reason, out bool missing)
    {
        missing = false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            missing = true;
            reason = "is missing";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + e.Message;
            return null;
        }

        if (bytes.Length == 0)
        {
            reason = "is empty";
            return null;
        }
        // The JSON reader turns broken byte sequences inside strings into replacement characters, which the next
        // save would write back for good: such a file is refused whole instead.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            reason = "is not valid UTF-8 text";
            return null;
        }
        try
        {
            var node = JsonNode.Parse(StorageJson.WithoutBom(bytes), null, StorageJson.DocumentOptions);
            if (node is JsonObject values)
            {
                // Touching the count builds the object now, so duplicate keys show up here and not in a later load.
                _ = values.Count;
                reason = "";
                return values;
            }
            reason = node is null ? "holds null, not a JSON object" : $"holds a JSON {node.GetValueKind().ToString().ToLowerInvariant()}, not an object";
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            reason = "is not valid JSON: " + e.Message;
        }
        return null;
    }

    /// <summary>Keeps a broken file as "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (only the newest few); its new name, or null.</summary>
    private string? MoveAside(string file)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var backup = file + CorruptInfix + stamp;
        for (var n = 2; File.Exists(backup); n++) backup = file + CorruptInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        PruneBackups();
        return Path.GetFileName(backup);
    }

    private void PruneBackups()
    {
        string[] backups;
        try
        {
            backups = Directory.GetFiles(_folder.path, fileName + CorruptInfix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (backups.Length <= KeptCorruptCopies) return;
        // The UTC stamp in the name sorts by time.
        Array.Sort(backups, StringComparer.Ordinal);
        for (var i = 0; i < backups.Length - KeptCorruptCopies; i++) AtomicFile.TryDelete(backups[i]);
    }

    private static string TypeName(Type t) => t.IsArray ? TypeName(t.GetElementType()!) + "[]" : t.Name;

    private static string FormatDefault<T>(T value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
