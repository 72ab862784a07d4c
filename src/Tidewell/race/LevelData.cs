namespace Tidewell;

/// <summary>A level scene to load by name.</summary>
[Serializable]
public sealed class LevelData
{
    public string name = "";

    public LevelData() { }

    public LevelData(string name) => this.name = name;
}
