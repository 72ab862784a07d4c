using System.Globalization;

namespace Tidewell;

/// <summary>
/// The one entry point for level events: each goes to the host's channel analytics and to the analytics service.
/// Lives for the whole run; the service is started once, on the first frame of the first instance.
/// </summary>
public sealed class AnalyticsEvents : Brisko.Singleton<AnalyticsEvents>
{
    public const string Tag = "[Analytics] ";
    public const string TutorialWallPassedEvent = "tutorialWallPassed";

    public bool initialized;

    protected override void Start()
    {
        if (initialized) return;
        initialized = true;
        AnalyticsServiceEvents.Init();
    }

    public void OnLevelStarted(int _level)
    {
        GameTJ.Level_Enter(_level);
        AnalyticsServiceEvents.OnLevelStarted(LevelText(_level));
    }

    public void OnLevelCompleted(int _level)
    {
        GameTJ.Level_Succ();
        AnalyticsServiceEvents.OnLevelCompleted(LevelText(_level));
    }

    public void OnLevelFailed(int _level)
    {
        GameTJ.Level_Fail();
        AnalyticsServiceEvents.OnLevelFailed(LevelText(_level));
    }

    /// <summary>A tutorial wall the player got past; sent once per wall by its trigger.</summary>
    public void OnTutorialWallPassed(float _wallNum)
    {
        Engine.Require().Log.Info(Tag, TutorialWallPassedEvent + " " + _wallNum.ToString(CultureInfo.InvariantCulture));
        AnalyticsServiceEvents.OnTutorialWallPassed(_wallNum);
    }

    private static string LevelText(int level) => level.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
