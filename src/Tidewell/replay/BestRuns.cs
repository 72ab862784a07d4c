namespace Tidewell;

/// <summary>
/// The best run of each level in the data folder ("ghost-LEVEL.run"), written in one step like the save so a
/// cut-short write leaves the old run whole; a run is kept only when it beats the one kept before.
/// </summary>
public static class BestRuns
{
    public const string Tag = "[Ghost] ";
    public const string FilePrefix = "ghost-";

    public static string FileName(string level)
    {
        var chars = level.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (!char.IsAsciiLetterOrDigit(chars[i]) && chars[i] is not '-' and not '_') chars[i] = '_';
        return FilePrefix + new string(chars) + ".run";
    }

    /// <summary>The kept run of <paramref name="level"/>, or null when there is none (a broken file is logged and ignored).</summary>
    public static BestRun? Load(Engine engine, string level)
    {
        if (string.IsNullOrEmpty(level)) return null;
        var path = engine.DataFolder.GetPath(FileName(level));
        // Runs are read and written on the game's thread, so a temporary file seen here was left by a write a crash cut short.
        var temp = Tidewell.Platform.AtomicFile.TempPathOf(path);
        if (File.Exists(temp)) Tidewell.Platform.AtomicFile.TryDelete(temp);
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning(Tag, $"{FileName(level)} cannot be read ({e.Message}); racing without a ghost");
            return null;
        }
        var run = BestRun.FromBytes(bytes, out var why);
        if (run is null)
        {
            // The previous best, kept by the write that replaced it, is still a whole run of this level.
            var backup = Tidewell.Platform.AtomicFile.BackupPathOf(path);
            var older = File.Exists(backup) ? BestRun.FromBytes(ReadOrEmpty(backup), out _) : null;
            if (older is not null && older.level == level)
            {
                engine.Log.Warning(Tag, $"{FileName(level)} is not a whole run ({why}); racing against the previous best from {Path.GetFileName(backup)}");
                return older;
            }
            engine.Log.Warning(Tag, $"{FileName(level)} is not a whole run ({why}); racing without a ghost");
        }
        else if (run.level != level) { engine.Log.Warning(Tag, $"{FileName(level)} holds a run of {run.level}; ignored"); return null; }
        return run;
    }

    private static byte[] ReadOrEmpty(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Keeps <paramref name="run"/> if it beats the kept one; true when it was written.</summary>
    public static bool Offer(Engine engine, BestRun run)
    {
        if (string.IsNullOrEmpty(run.level) || !run.IsBetterThan(null)) return false;
        var kept = Load(engine, run.level);
        if (!run.IsBetterThan(kept)) return false;
        try
        {
            engine.DataFolder.WriteAtomically(FileName(run.level), run.ToBytes());
            engine.Log.Info(Tag, $"new best run on {run.level}: {run.finishTime:F2} s" + (kept is null ? "" : $" (was {kept.finishTime:F2} s)"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error(Tag, $"the best run of {run.level} could not be written: {e.Message}");
            return false;
        }
    }
}
