namespace Tidewell;

/// <summary>A shipped level as the save store reaches it: its level number and list index, or a finale's index.</summary>
public readonly record struct ShippedLevel(string name, int currentLevel, int levelIndex, int finaleIndex)
{
    public bool finale => finaleIndex >= 0;
}
