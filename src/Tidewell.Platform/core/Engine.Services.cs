namespace Tidewell.Platform;

// The platform's services (storage, device, resources). Wired here so the core stays small.
public sealed partial class Engine
{
    private readonly Dictionary<string, SaveFile> _saveFiles = new(StringComparer.Ordinal);
    private Preferences? _preferences;
    private LogFileSink? _logFile;

    /// <summary>Where preferences, save files and the log file go.</summary>
    public DataFolder DataFolder { get; private set; } = null!;

    /// <summary>Region, language and the local clock; set them in tests.</summary>
    public Device Device { get; private set; } = null!;

    /// <summary>Files shipped with the game under <see cref="EngineOptions.contentFolder"/>.</summary>
    public ShippedResources Resources { get; private set; } = null!;

    /// <summary>The key-value preferences ("preferences.json"), read on first use.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(DataFolder, Log, CorruptStampClock);

    /// <summary>The log file, once <see cref="StartLogFile"/> ran.</summary>
    public LogFileSink? LogFile => _logFile;

    /// <summary>The save file of that name in the data folder; the same object for the same name, read on first use.</summary>
    public SaveFile OpenSaveFile(string fileName)
    {
        if (!_saveFiles.TryGetValue(fileName, out var file))
        {
            file = new SaveFile(DataFolder, fileName, Log, CorruptStampClock);
            _saveFiles.Add(fileName, file);
        }
        return file;
    }

    /// <summary>Starts writing the log to a file in the data folder (the host does this; tests rarely need it).</summary>
    /// <remarks>The file is "&lt;appName&gt;.log" unless <paramref name="fileName"/> names another.</remarks>
    public LogFileSink StartLogFile(string? fileName = null, long maxBytes = LogFileSink.DefaultMaxBytes)
    {
        StopLogFile();
        fileName ??= options.appName + ".log";
        _logFile = new LogFileSink(DataFolder.GetPath(fileName), () => Device.localNow, maxBytes);
        Log.AddSink(_logFile.write);
        return _logFile;
    }

    public void StopLogFile()
    {
        if (_logFile is null) return;
        Log.RemoveSink(_logFile.write);
        _logFile.Dispose();
        _logFile = null;
    }

    /// <summary>This engine's physics world, made by the first collider, rigid body or query; disposed with the engine.</summary>
    internal IDisposable? physics;

    private void InitServices()
    {
        // No data folder given (tests, tools): a private temp folder, made on first write and removed with the engine, never the user's home.
        DataFolder = string.IsNullOrWhiteSpace(options.dataFolder) ? DataFolder.CreateTemporary(options.appName) : new DataFolder(options.dataFolder);
        Device = new Device();
        Resources = new ShippedResources(this, options.contentFolder);
    }

    private DateTime CorruptStampClock() => Device.utcNow;

    private void DisposeServices()
    {
        physics?.Dispose();
        physics = null;
        _preferences?.Save();
        foreach (var file in _saveFiles.Values) file.Flush();
        StopLogFile();
        DataFolder.DeleteIfTemporary();
    }
}
