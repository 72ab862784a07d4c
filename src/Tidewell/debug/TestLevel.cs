namespace Tidewell;

/// <summary>The code-made test level's creation hook: hands its start points and finish to the race controller.</summary>
public sealed class TestLevel : Behaviour
{
    public StartPoint[] starts = [];
    public Transform? finishRing;

    protected override void Start()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || starts.Length == 0 || finishRing is null) return;
        if (starts.Length >= 4) gm.Init(starts[0], starts[1], starts[2], starts[3], finishRing, null, null, null, null);
        else gm.Init(starts[0], starts.Length > 1 ? starts[1] : null, finishRing, null, null);
    }
}
