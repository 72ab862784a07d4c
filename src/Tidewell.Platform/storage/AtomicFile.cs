namespace Tidewell.Platform;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same folder, are flushed
/// to disk, and the temporary file is renamed over the old one, so readers see the old file or the new one.
/// </summary>
internal static class AtomicFile
{
    /// <summary>The temporary file a write goes through; a leftover one means a write was cut short.</summary>
    public static string TempPathOf(string path) => path + ".tmp";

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
            // rename(2) replaces the old file in one step; the folder entry itself is left to the file system's journal.
            File.Move(temp, path, true);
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
}
