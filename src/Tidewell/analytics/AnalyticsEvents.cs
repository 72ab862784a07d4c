namespace Tidewell;

/// <summary>Level events for the analytics service and the host SDK's channel analytics.</summary>
public sealed class AnalyticsEvents : Brisko.Singleton<AnalyticsEvents>
{
    public void OnLevelStarted(int _level) => GameTJ.Level_Enter(_level);

    public void OnLevelCompleted(int _level) => GameTJ.Level_Succ();

    public void OnLevelFailed(int _level) => GameTJ.Level_Fail();
}
