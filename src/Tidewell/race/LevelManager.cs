using System.Collections;

namespace Tidewell;

/// <summary>
/// Chooses and loads each race's level scene additively over the game scene, unloading the previous one.
/// This first version always loads <see cref="fallbackLevelName"/>; level lists and cups come next.
/// </summary>
public sealed class LevelManager : Brisko.Accessible<LevelManager>
{
    public LevelSettings settings = new();

    /// <summary>The level scene loaded until the authored level lists exist.</summary>
    public string fallbackLevelName = "TestLevel";

    public int levelIndex;
    public bool random;
    public bool isLoading { get; private set; }

    private Scene? _loaded;

    public void LoadLevel()
    {
        if (isLoading) return;
        StartCoroutine(LoadRoutine(fallbackLevelName));
    }

    public void OnLevelCompleted(bool _playerWon)
    {
        if (_playerWon) levelIndex++;
    }

    private IEnumerator LoadRoutine(string levelName)
    {
        isLoading = true;
        var scenes = Engine.Require().Scenes;
        if (_loaded is { isLoaded: true } old) yield return scenes.UnloadSceneAsync(old);
        if (!scenes.IsRegistered(levelName))
        {
            Engine.Require().Log.Error("[Level Manager] ", $"level scene '{levelName}' is not registered");
            isLoading = false;
            yield break;
        }
        var op = scenes.LoadSceneAsync(levelName, LoadSceneMode.Additive);
        yield return op;
        _loaded = scenes.GetSceneByName(levelName);
        isLoading = false;
    }
}
