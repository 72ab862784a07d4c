namespace Tidewell;

/// <summary>Level events for the analytics service and the host SDK's channel analytics.</summary>
public sealed class AnalyticsEvents : Brisko.Singleton<AnalyticsEvents>
{
    public void OnLevelStarted(int _level) => Ozo.TjManager.Instance.StartLevel(_level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnLevelCompleted(int _level) => Ozo.TjManager.Instance.FinishLevel(_level.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
}
