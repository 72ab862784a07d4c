namespace Tidewell;

/// <summary>One car of a race with its lane: where it starts, its finish-block row, how far it has come and its crown anchor.</summary>
public sealed class Racer
{
    public Car? car;
    public StartPoint? startPoint;
    public FinishBlockUI? blockUI;
    public float distanceTravelled;
    public float progress;
    public Transform? crownPos;

    /// <summary>The lane's marks and the progress back to a race that has not started.</summary>
    internal void ResetLane()
    {
        startPoint = null;
        blockUI = null;
        distanceTravelled = progress = 0f;
    }
}

/// <summary>One lane as the level scene hands it to the race controller; either part may be absent.</summary>
public readonly record struct RaceLane(StartPoint? startPoint, FinishBlockUI? blockUI);
