using System.Globalization;

namespace Tidewell;

/// <summary>Level events for the analytics service and the host SDK's channel analytics.</summary>
public sealed class AnalyticsEvents : Brisko.Singleton<AnalyticsEvents>
{
    public const string Tag = "[Analytics] ";
    public const string TutorialWallPassedEvent = "tutorialWallPassed";

    public void OnLevelStarted(int _level) => GameTJ.Level_Enter(_level);

    public void OnLevelCompleted(int _level) => GameTJ.Level_Succ();

    public void OnLevelFailed(int _level) => GameTJ.Level_Fail();

    /// <summary>The design event of a tutorial wall the player got past, with the wall's number as its value.</summary>
    public void OnTutorialWallPassed(float _wallNum)
        => Engine.Require().Log.Info(Tag, TutorialWallPassedEvent + " " + _wallNum.ToString(CultureInfo.InvariantCulture));
}
