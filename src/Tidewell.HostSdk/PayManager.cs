using Tidewell.Platform;

namespace Ozo;

/// <summary>
/// The exit dialog and the more-games page. On the desktop the host has no exit dialog of its own unless
/// <see cref="supportsExit"/> says so; the game's own dialog is drawn by the host's overlay with the same panel,
/// its two buttons answering the game. There is no more-games page unless <see cref="moreGames"/> is set.
/// </summary>
public sealed class PayManager : HostSdkService<PayManager>
{
    /// <summary>Whether the host answers the back key with its own exit dialog (a phone's host does; the desktop leaves it to the game).</summary>
    public bool supportsExit;

    /// <summary>Whether the host wants a more-games button.</summary>
    public bool moreGames;

    /// <summary>True while the host's exit dialog (confirm / cancel) is shown.</summary>
    public bool exitDialogOpen { get; private set; }

    /// <summary>True while the game's exit dialog is shown through the host's overlay.</summary>
    public bool gameExitDialogOpen => _onYes is not null;

    /// <summary>Times the more-games page was asked for.</summary>
    public int moreGameOpens { get; private set; }

    private Action? _onYes, _onNo;

    public bool IsSupportExit() => supportsExit;

    public void OpenExitGame()
    {
        exitDialogOpen = true;
        engine.Log.Info("[SDK] ", "exit dialog opened");
    }

    /// <summary>The dialog's confirm button: quit through the tool service, or the game's yes.</summary>
    public void ConfirmExit()
    {
        if (_onYes is { } yes)
        {
            yes();
            return;
        }
        if (!exitDialogOpen) return;
        exitDialogOpen = false;
        ToolManager.Instance.ApplicationExit();
    }

    /// <summary>The dialog's cancel button: closes the host's dialog, or the game's no.</summary>
    public void CancelExit()
    {
        if (_onNo is { } no)
        {
            no();
            return;
        }
        exitDialogOpen = false;
    }

    /// <summary>Shows the game's exit dialog: the overlay's confirm runs <paramref name="onYes"/>, cancel <paramref name="onNo"/>; the game hides it.</summary>
    public void ShowGameExitDialog(Action onYes, Action onNo)
    {
        ArgumentNullException.ThrowIfNull(onYes);
        ArgumentNullException.ThrowIfNull(onNo);
        _onYes = onYes;
        _onNo = onNo;
    }

    public void HideGameExitDialog() => _onYes = _onNo = null;

    public bool IsMoreGameBtn() => moreGames;

    public void OpenMoreGame()
    {
        moreGameOpens++;
        engine.Log.Info("[SDK] ", moreGames ? "more games page opened" : "more games is not offered on the desktop");
    }
}
