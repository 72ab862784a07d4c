namespace Tidewell;

/// <summary>The code-made test level's creation hook: hands its start points and finish to the race controller.</summary>
public sealed class TestLevel : Behaviour
{
    public StartPoint[] starts = [];
    public Transform? finishRing;

    protected override void Start()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || starts.Length == 0 || finishRing is null) return;
        // Four starts make the finale; fewer race the first two.
        var lanes = new RaceLane[starts.Length >= 4 ? 4 : 2];
        for (var i = 0; i < lanes.Length && i < starts.Length; i++) lanes[i] = new RaceLane(starts[i], null);
        gm.Init(finishRing, lanes);
    }
}
