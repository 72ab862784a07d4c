namespace Tidewell;

/// <summary>The boot configuration, filled from "gameconfig.json" by field name; absent keys keep these defaults.</summary>
public sealed class GameConfigs
{
    public int initCoin;
    public bool iconPush;
    public bool videoPush = true;
    public bool megacoolGif;
    public bool allUnlock;
    public bool isPinCe;
    public bool bgSet;
    public string email = "";
}
