namespace Tidewell;

/// <summary>A cup's look (sky, fog and ground); its colours arrive with the backgrounds.</summary>
[Serializable]
public sealed class LevelVisuals
{
    public string name = "";
}
