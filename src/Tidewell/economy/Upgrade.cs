namespace Tidewell;

/// <summary>The three things coins can improve; the names show in the upgrade log line.</summary>
public enum Upgrade
{
    Speed = 0,
    Power = 1,
    Offline_Earnings = 2,
}
