namespace Tidewell;

/// <summary>One cup: its country, tier and the look used for its races (the flag image arrives with the cup display).</summary>
[Serializable]
public sealed class CupTier
{
    public string country = "";
    public string tier = "";
    public LevelVisuals? theme;
}
