using System.Runtime.InteropServices;

namespace Tidewell.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same folder, are flushed
/// to disk, and the temporary file is renamed over the old one, so readers see the old file or the new one. The
/// old file stays beside it as "&lt;name&gt;.bak", the copy a reader falls back to when the file itself is damaged.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write goes through; a leftover one means a write was cut short.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

    /// <summary>The previous good copy, kept by every write that replaces a file.</summary>
    public static string BackupPathOf(string path) => path + ".bak";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathOf(path);
        try
        {
            // Buffer size 1 writes straight through; Flush(true) is the fsync that makes the bytes durable before the rename.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            // Replace hard-links the old file to the backup name, then renames the new one over it: at every
            // moment the name holds a whole file, and the previous one survives as the backup.
            if (File.Exists(path)) File.Replace(temp, path, BackupPathOf(path), true);
            else File.Move(temp, path, true);
            FlushFolder(Path.GetDirectoryName(path));
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes the folder's entries (the rename) durable; where folders cannot be opened this does nothing.</summary>
    private static void FlushFolder(string? folder)
    {
        if (string.IsNullOrEmpty(folder) || OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the rename is still atomic, only its durability is left to the journal.
        }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int close(int fd);
}
