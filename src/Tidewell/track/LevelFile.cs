namespace Tidewell;

/// <summary>
/// A level as authored: its name, whether it is a super finale, what it teaches, and its blocks in order
/// (start, middle…, end, finish), each naming a block template with its numbers.
/// </summary>
public sealed class LevelFile
{
    public string name = "";
    public string teaches = "";
    public bool finale;

    /// <summary>Difficulty steps the opponents race above (or below, negative) the player's step on this level.</summary>
    public int difficultyOffset;
    public LevelFileBlock? start;
    public List<LevelFileBlock> middle = new();
    public LevelFileBlock? end;
    public LevelFileBlock? finish;

    /// <summary>The file it was read from (for messages).</summary>
    public string path = "";

    /// <summary>Every block in lane order.</summary>
    public IEnumerable<LevelFileBlock> Blocks
    {
        get
        {
            if (start is not null) yield return start;
            foreach (var m in middle) yield return m;
            if (end is not null) yield return end;
            if (finish is not null) yield return finish;
        }
    }
}
