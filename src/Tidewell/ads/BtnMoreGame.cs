namespace Tidewell;

/// <summary>The more-games button: stays only when the host wants one; a tap opens the host's page.</summary>
public sealed class BtnMoreGame : Behaviour
{
    private Action? _onClick;

    protected override void Awake()
    {
        if (!Ozo.PayManager.Instance.IsMoreGameBtn())
        {
            Destroy(gameObject);
            return;
        }
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(_onClick = OnClickMoreGame);
    }

    protected override void OnDestroy()
    {
        if (_onClick is not null) GetComponent<Button>()?.onClick.RemoveListener(_onClick);
    }

    public void OnClickMoreGame() => Ozo.PayManager.Instance.OpenMoreGame();
}
