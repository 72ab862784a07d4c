namespace Tidewell;

/// <summary>The cup display on the main menu: how to animate its next showing.</summary>
public sealed class RaceProgressUI : Behaviour
{
    public ShowType showType;
    public int raceProgressBeforeReset;
}
