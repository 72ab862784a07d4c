namespace Tidewell;

/// <summary>A trigger a level file puts on a block: its kind, where along the block it sits, and its numbers.</summary>
public sealed class LevelFileTrigger
{
    public string kind = "";
    public BlockParameters parameters = new();
}
