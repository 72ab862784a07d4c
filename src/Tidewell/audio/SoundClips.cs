namespace Tidewell;

/// <summary>The game's sound files (content/audio, one WAV per sound name, made by tools/SoundTools), read once when the game scene is built.</summary>
public static class SoundClips
{
    public const string FolderName = "audio";

    /// <summary>A record per name whose file reads; a missing or broken file is logged and that name stays silent.</summary>
    public static List<SoundManager.SoundInfo> Load(Engine _engine)
    {
        var list = new List<SoundManager.SoundInfo>(SoundManager.NameCount);
        var folder = _engine.Resources.contentFolder is { } c ? Path.Combine(c, FolderName) : null;
        for (var i = 0; i < SoundManager.NameCount; i++)
        {
            var name = (SoundManager.Names)i;
            if (folder is null) break;
            // The platform logs a missing or broken file; that name then plays nothing.
            if (AudioClip.Load(Path.Combine(folder, name + ".wav")) is { } clip) list.Add(new SoundManager.SoundInfo { name = name, clip = clip });
        }
        return list;
    }
}
