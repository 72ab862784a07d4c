using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>Level selection with the shipped settings, as the game scene has it; the game's tests link this file too.</summary>
internal static class ShippedLevelSelection
{
    /// <summary>A level manager on the shipped level settings (an empty one reports its empty lists).</summary>
    public static LevelManager Create()
    {
        var go = new GameObject("levels");
        go.SetActive(false);
        var lm = go.AddComponent<LevelManager>();
        lm.settings = GameSceneBuilder.DefaultLevelSettings();
        go.SetActive(true);
        return lm;
    }
}
