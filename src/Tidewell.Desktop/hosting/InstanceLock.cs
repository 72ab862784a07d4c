namespace Tidewell.Desktop;

/// <summary>
/// One game per data folder: an exclusive operating-system lock on "tidewell.lock" in the folder, held for the
/// whole run. The system drops it when the process ends however it ends (a kill too), so a crash never leaves
/// the folder locked; the file itself may stay and means nothing on its own.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = HostSession.AppName + ".lock";

    /// <summary>The exit code of a second game refused on a folder in use (2 is a bad command line).</summary>
    public const int InUseExitCode = 3;

    private readonly FileStream _file;

    private InstanceLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, or writes one line on <paramref name="error"/> and gives null when another game holds it.</summary>
    public static InstanceLock? TryTake(string folder, TextWriter error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; both die with the process.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException)
        {
            error.WriteLine($"tidewell: the data folder '{folder}' is in use by another Tidewell; close that one first, or give this one another --data-dir");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error.WriteLine($"tidewell: cannot lock the data folder '{folder}' ({e.Message.ReplaceLineEndings(" ")})");
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
