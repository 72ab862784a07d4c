namespace Tidewell;

/// <summary>The lose screen.</summary>
public sealed class LevelFailUI : CanvasUI
{
    public bool shownSuperFinale { get; private set; }

    public void Init() => Toggle(false, true);

    public void Show(bool _superFinale)
    {
        shownSuperFinale = _superFinale;
        Toggle(true);
    }
}
