namespace Tidewell;

/// <summary>The win screen.</summary>
public sealed class LevelCompleteUI : CanvasUI
{
    public int shownReward { get; private set; } = -1;
    public bool shownSuperFinale { get; private set; }

    public void Init()
    {
        shownReward = -1;
        Toggle(false, true);
    }

    public void Show(int _reward, bool _superFinale)
    {
        shownReward = _reward;
        shownSuperFinale = _superFinale;
        Toggle(true);
    }
}
