namespace Tidewell;

/// <summary>
/// The upgrade screen as the main menu drives it: set up with the menu, hidden when the race begins. Once one is
/// plugged into <see cref="MainMenuUI.upgradeUI"/> it also owns bringing up the drag bar when it hides.
/// </summary>
public interface IUpgradeScreen
{
    void Init();

    void Hide(bool _instant);
}
