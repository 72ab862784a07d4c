using System.Collections;

namespace Tidewell;

/// <summary>
/// Decides which level scene the next race is played in and loads it additively over the game scene,
/// unloading the previous one: the tutorial level first, then the normal levels in order, then at random
/// (never the same twice running); the super-finale levels follow the same rule on their own list.
/// </summary>
public sealed class LevelManager : Brisko.Accessible<LevelManager>
{
    private const string Tag = "[Level Manager] ";

    public LevelSettings settings = new();

    /// <summary>Test switch: while set, <see cref="finaleLevel"/> keeps its set value at load. Off by default, so finales load their four-lane levels.</summary>
    public bool finaleTestLevel;

    public bool finaleLevel;
    public int levelIndex;
    public int superFinaleLevelIndex;
    public bool random;
    public bool randomizeFinaleLevel;
    public string currentLevel = "";
    public string previousLevel = "";
    public CarWheelSizeData? AIProfile;
    public bool isLoading;
    public LevelVisuals[] debugThemes = [];
    public int debugThemeIndex;

    /// <summary>Seconds waited after an unload and after a load starts (scaled time).</summary>
    public float unloadWait = 1.5f, loadWait = 1f;

    // The level scene this manager loaded, so a reload never stacks a second level on the first.
    private string _loadedScene = "";
    private bool _loadAgain;

    private static Brisko.GameData? Store => Brisko.GameData.Instance;

    protected override void Awake()
    {
        base.Awake();
        settings.Validate(Engine.Require().Log);
        var store = Store;
        if (store is null) return;
        // Before anyone reads them: a saved position past the content would name a level scene that does not exist.
        store.FitPositionsTo(settings);
        levelIndex = store.levelIndex;
        superFinaleLevelIndex = store.superFinaleLevelIndex;
        randomizeFinaleLevel = store.randomizeSuperFinaleLevel;
        random = store.randomizeLevel;
    }

    public bool IsTutorial => (Store?.currentLevel ?? 1) == 1;

    public string LevelScene
    {
        get
        {
            if (finaleLevel) return At(settings.superLevels, superFinaleLevelIndex)?.level ?? "";
            if (IsTutorial && !string.IsNullOrEmpty(settings.tutorialLevel?.level)) return settings.tutorialLevel!.level;
            if (!string.IsNullOrEmpty(settings.testLevel?.level)) return settings.testLevel!.level;
            return At(settings.levels, levelIndex)?.level ?? "";
        }
    }

    public CarWheelSizeData? AIWheelProfile
    {
        get
        {
            if (IsTutorial && !string.IsNullOrEmpty(settings.tutorialLevel?.level) && settings.tutorialLevel!.AIProfile is not null)
                return settings.tutorialLevel.AIProfile;
            if (!string.IsNullOrEmpty(settings.testLevel?.level) && settings.testLevel!.AIProfile is not null)
                return settings.testLevel.AIProfile;
            return At(settings.levels, levelIndex)?.AIProfile;
        }
    }

    public int RandomLevelIndex => RandomIndex(settings.levels.Length, levelIndex);

    public int RandomSuperLevelIndex => RandomIndex(settings.superLevels.Length, superFinaleLevelIndex);

    public void LoadLevel()
    {
        if (isLoading)
        {
            // A level change asked for during the last second of a load is not lost: it runs when that load is done.
            _loadAgain = true;
            return;
        }
        isLoading = true;
        if (!finaleTestLevel)
            finaleLevel = (Store?.currentRaceIndex ?? 0) == settings.superFinaleWinTrigger - 1;
        StartCoroutine(Load());
    }

    public IEnumerator Load()
    {
        var scenes = Engine.Require().Scenes;
        // The race just run is unloaded first; after a restart that skipped the result, whatever this manager loaded.
        var toUnload = !string.IsNullOrEmpty(previousLevel) ? previousLevel : _loadedScene;
        if (!string.IsNullOrEmpty(toUnload))
        {
            var started = Time.timeAsDouble;
            if (scenes.GetSceneByName(toUnload) is { } old)
            {
                // The old level is gone before the new one arrives, so two levels never coexist.
                var unload = scenes.UnloadSceneAsync(old);
                yield return unload;
            }
            _loadedScene = "";
            var left = unloadWait - (float)(Time.timeAsDouble - started);
            if (left > 0f) yield return new WaitForSeconds(left);
        }
        currentLevel = LevelScene;
        AIProfile = AIWheelProfile;
        if (string.IsNullOrEmpty(currentLevel) || !scenes.IsRegistered(currentLevel))
        {
            Engine.Require().Log.Error(Tag, $"level scene \"{currentLevel}\" does not exist; nothing loaded");
            isLoading = false;
            yield break;
        }
        var loadStarted = Time.timeAsDouble;
        var load = scenes.LoadSceneAsync(currentLevel, LoadSceneMode.Additive);
        _loadedScene = currentLevel;
        previousLevel = "";
        yield return load;
        var wait = loadWait - (float)(Time.timeAsDouble - loadStarted);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        isLoading = false;
        if (_loadAgain)
        {
            _loadAgain = false;
            LoadLevel();
        }
    }

    /// <summary>Called with the race's result before the level number rises: choose the next level.</summary>
    public void OnLevelCompleted(bool _playerWon)
    {
        previousLevel = currentLevel;
        if (!_playerWon) return;
        if (IsTutorial) { }
        else if (finaleLevel)
        {
            if (randomizeFinaleLevel) superFinaleLevelIndex = RandomSuperLevelIndex;
            else if (superFinaleLevelIndex < settings.superLevels.Length - 1) superFinaleLevelIndex++;
            else
            {
                randomizeFinaleLevel = true;
                superFinaleLevelIndex = RandomSuperLevelIndex;
            }
            Store?.SaveSuperFinaleLevelData(superFinaleLevelIndex, randomizeFinaleLevel);
        }
        else if (!random && levelIndex < settings.levels.Length - 1)
        {
            levelIndex++;
        }
        else
        {
            random = true;
            levelIndex = RandomLevelIndex;
        }
        currentLevel = LevelScene;
    }

    public void UnloadPreviousLevelScene()
    {
        if (string.IsNullOrEmpty(previousLevel)) return;
        var scenes = Engine.Require().Scenes;
        if (scenes.GetSceneByName(previousLevel) is { } old) scenes.UnloadSceneAsync(old);
        if (_loadedScene == previousLevel) _loadedScene = "";
    }

    public void DebugNextTheme()
    {
        if (debugThemes.Length == 0) return;
        debugThemeIndex = (debugThemeIndex + 1) % debugThemes.Length;
        DebugChangeTheme();
    }

    public void DebugPreviousTheme()
    {
        if (debugThemes.Length == 0) return;
        debugThemeIndex = (debugThemeIndex - 1 + debugThemes.Length) % debugThemes.Length;
        DebugChangeTheme();
    }

    /// <summary>Hands the chosen theme to the background changer (its debug setter arrives with the backgrounds).</summary>
    public void DebugChangeTheme() { }

    /// <summary>A uniform draw that never repeats <paramref name="current"/>; a one-entry list stays on 0.</summary>
    private static int RandomIndex(int count, int current)
    {
        if (count <= 1) return 0;
        var r = Random.Range(0, count);
        if (r != current) return r;
        return current > 0 ? current - 1 : current + 1;
    }

    private static LevelData? At(LevelData[] list, int index) => index >= 0 && index < list.Length ? list[index] : null;
}
