namespace Tidewell;

/// <summary>How the cup display animates the next time it shows.</summary>
public enum ShowType
{
    NextRace = 0,
    NextCup = 1,
    StartOver = 2,
}
