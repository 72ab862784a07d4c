namespace Tidewell;

/// <summary>One cup: its country, tier and the look used for its races (a cup without a flag image gets one painted for its country).</summary>
[Serializable]
public sealed class CupTier
{
    public Sprite? flag;
    public string country = "";
    public string tier = "";
    public LevelVisuals? theme;
}
