namespace Tidewell;

/// <summary>
/// The shipped level files (content/levels/*.json), each registered as a level scene named after its file. A file
/// that does not read, or names an unknown template, is logged with the file and the field, and its scene builds
/// another level instead, so the race goes on.
/// </summary>
public static class LevelCatalog
{
    public const string Tag = "[Levels] ";
    public const string FolderName = "levels";
    public const string TutorialScene = "Tutorial";

    /// <summary>First build index of the level scenes (below it: boot, game and the test levels).</summary>
    public const int FirstBuildIndex = 10;

    /// <summary>The level folder of the engine's content, or null when there is none.</summary>
    public static string? Folder(Engine engine)
        => engine.Resources.contentFolder is { } c ? Path.Combine(c, FolderName) : null;

    /// <summary>The level files, in name order.</summary>
    public static string[] Files(Engine engine)
    {
        var folder = Folder(engine);
        if (folder is null || !Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public static string SceneName(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>Registers every level file as a scene by its name.</summary>
    public static int Register(Engine engine)
    {
        var files = Files(engine);
        var index = FirstBuildIndex;
        foreach (var path in files)
        {
            var name = SceneName(path);
            if (engine.Scenes.IsRegistered(name))
            {
                engine.Log.Warning(Tag, $"{Path.GetFileName(path)}: a scene named \"{name}\" already exists; file skipped");
                continue;
            }
            var file = path;
            engine.Scenes.Register(name, index++, scene => BuildScene(file, scene));
        }
        if (files.Length == 0) engine.Log.Warning(Tag, "no level files found" + (Folder(engine) is { } f ? " in " + f : " (no content folder)"));
        return index - FirstBuildIndex;
    }

    /// <summary>The scene builder of one level file: the level, or a fallback level when the file is faulty.</summary>
    public static LevelScene? BuildScene(string path, Scene scene)
    {
        var engine = Engine.Require();
        if (LevelFileReader.TryRead(path, out var file, out var error))
        {
            var built = LevelBuilder.Build(file!);
            built.gameObject.SetActive(true);
            return built;
        }
        engine.Log.Error(Tag, error);
        var fallback = Fallback(engine, path);
        if (fallback is not null)
        {
            engine.Log.Warning(Tag, $"{Path.GetFileName(path)}: racing \"{fallback.name}\" instead");
            fallback.name = SceneName(path);
            var built = LevelBuilder.Build(fallback);
            built.gameObject.SetActive(true);
            return built;
        }
        engine.Log.Warning(Tag, $"{Path.GetFileName(path)}: no other level reads; racing the test level instead");
        TestLevelBuilder.Build(scene);
        return null;
    }

    /// <summary>Reads every level file; faulty ones are logged and left out.</summary>
    public static List<LevelFile> ReadAll(Engine engine)
    {
        var list = new List<LevelFile>();
        foreach (var path in Files(engine))
        {
            if (LevelFileReader.TryRead(path, out var file, out var error)) list.Add(file!);
            else engine.Log.Error(Tag, error);
        }
        return list;
    }

    /// <summary>
    /// The level lists from the shipped files: the tutorial, the normal levels in name order and the finale
    /// levels; a missing list falls back to the code-made test levels.
    /// </summary>
    public static void FillLevelLists(Engine engine, LevelSettings settings)
    {
        var files = ReadAll(engine);
        LevelData? tutorial = null;
        var normal = new List<LevelData>();
        var finales = new List<LevelData>();
        foreach (var f in files)
        {
            var name = SceneName(f.path);
            if (name == TutorialScene) tutorial = new LevelData(name);
            else if (f.finale) finales.Add(new LevelData(name));
            else normal.Add(new LevelData(name));
        }
        settings.tutorialLevel = tutorial ?? new LevelData(TidewellGame.TestLevelScene);
        settings.levels = normal.Count > 0 ? normal.ToArray() : [new LevelData(TidewellGame.TestLevelScene)];
        settings.superLevels = finales.Count > 0 ? finales.ToArray() : [new LevelData(TidewellGame.TestFinaleScene)];
    }

    private static LevelFile? Fallback(Engine engine, string faulty)
    {
        // Prefer a level of the same kind: a broken finale is replaced by a finale.
        var wantFinale = Path.GetFileNameWithoutExtension(faulty).StartsWith("Finale", StringComparison.Ordinal);
        LevelFile? any = null;
        foreach (var path in Files(engine))
        {
            if (path == faulty || !LevelFileReader.TryRead(path, out var f, out _)) continue;
            if (f!.finale == wantFinale) return f;
            any ??= f;
        }
        return any;
    }
}
