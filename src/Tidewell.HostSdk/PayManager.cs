using Tidewell.Platform;

namespace Ozo;

/// <summary>The exit dialog and the more-games page. On the desktop the exit dialog is ours; there is no more-games page.</summary>
public sealed class PayManager : HostSdkService<PayManager>
{
    /// <summary>True while the exit dialog (confirm / cancel) is shown.</summary>
    public bool exitDialogOpen { get; private set; }

    public bool IsSupportExit() => true;

    public void OpenExitGame()
    {
        exitDialogOpen = true;
        engine.Log.Info("[SDK] ", "exit dialog opened");
    }

    /// <summary>The dialog's confirm button: quit through the tool service.</summary>
    public void ConfirmExit()
    {
        if (!exitDialogOpen) return;
        exitDialogOpen = false;
        ToolManager.Instance.ApplicationExit();
    }

    public void CancelExit() => exitDialogOpen = false;

    public bool IsMoreGameBtn() => false;

    public void OpenMoreGame() => engine.Log.Info("[SDK] ", "more games is not offered on the desktop");
}
