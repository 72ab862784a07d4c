namespace Tidewell;

/// <summary>One block of a level file: the template it is made from, its numbers and the triggers on it.</summary>
public sealed class LevelFileBlock
{
    public string template = "";
    public BlockParameters parameters = new();
    public List<LevelFileTrigger> triggers = new();

    /// <summary>Where it sits in the file ("middle[3]"), for messages.</summary>
    public string field = "";
}
