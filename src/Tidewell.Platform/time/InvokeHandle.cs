namespace Tidewell.Platform;

/// <summary>Handle of a delayed call; cancelling a finished or stale one does nothing.</summary>
public readonly record struct InvokeHandle(long id)
{
    public bool isValid => id != 0;
}
