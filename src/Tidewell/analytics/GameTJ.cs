using System.Globalization;

namespace Tidewell;

/// <summary>The game's adapter to the host's channel analytics: level events and the video events of every rewarded placement.</summary>
public static class GameTJ
{
    public const string VideoLabelPrefix = "qorv_AD_";

    [ThreadStatic] private static string? _level;

    public static void Level_Enter(int id)
    {
        _level = id.ToString(CultureInfo.InvariantCulture);
        Ozo.TjManager.Instance.StartLevel(_level);
    }

    public static void Level_Succ() => Ozo.TjManager.Instance.FinishLevel(_level ?? "", "");

    public static void Level_Fail() => Ozo.TjManager.Instance.FailLevel(_level ?? "", "");

    /// <summary>A video is offered to the player.</summary>
    public static void VideoAD_Show(string adName) => Ozo.TjManager.Instance.TJCustomEvent("onVideoShow", Label(adName));

    public static void VideoAD_Play(string adName) => Ozo.TjManager.Instance.TJCustomEvent("onVideoPlay", Label(adName));

    public static void VideoAD_Success(string adName)
    {
        var label = Label(adName);
        Ozo.TjManager.Instance.TJCustomEvent("onVideoCompleted", label);
        Ozo.TjManager.Instance.TJCustomEvent("onVideoFinish", label);
    }

    /// <summary>The fail report: the video ended without being watched.</summary>
    public static void VideoAD_Fail(string adName) => Ozo.TjManager.Instance.TJCustomEvent("onVideoFinish", Label(adName));

    /// <summary>"qorv_AD_" and the name for the twelve rewarded-video names; "" for any other.</summary>
    public static string Label(string adName) => MyAD.IsVideoName(adName) ? VideoLabelPrefix + adName : "";
}
