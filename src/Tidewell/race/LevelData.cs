namespace Tidewell;

/// <summary>One entry of the level settings: a level scene by name and the opponents' wheel profile there.</summary>
[Serializable]
public sealed class LevelData
{
    /// <summary>The level scene's name; empty means the entry holds no level.</summary>
    public string level = "";

    public CarWheelSizeData? AIProfile;

    public LevelData() { }

    public LevelData(string level) => this.level = level;
}
