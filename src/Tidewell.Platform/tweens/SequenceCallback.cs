namespace Tidewell.Platform;

/// <summary>A call placed on a sequence's timeline.</summary>
internal struct SequenceCallback
{
    public float time;
    public Action action;
}
