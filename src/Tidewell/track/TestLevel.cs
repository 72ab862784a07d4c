namespace Tidewell;

/// <summary>The code-made test level's creation hook: hands its start points and finish to the race controller.</summary>
public sealed class TestLevel : Behaviour
{
    public StartPoint? playerStart;
    public StartPoint? aiStart;
    public Transform? finishRing;
    public FinishLine? finishLine;

    protected override void Start()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || playerStart is null || finishRing is null) return;
        gm.Init(playerStart, aiStart, finishRing, null, null);
    }
}
