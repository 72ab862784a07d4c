using Tidewell.Platform;

namespace Ozo;

/// <summary>Application-level calls: quitting and handing the back key to the game.</summary>
public sealed class ToolManager : HostSdkService<ToolManager>
{
    public bool backKeyEnabled { get; private set; }

    /// <summary>Quits cleanly: every behaviour hears OnApplicationQuit (the game saves there), then the host closes.</summary>
    public void ApplicationExit()
    {
        engine.Log.Info("[SDK] ", "application exit");
        engine.Quit();
    }

    public void SetKeyEnable() => backKeyEnabled = true;
}
