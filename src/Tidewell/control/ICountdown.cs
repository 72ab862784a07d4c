namespace Tidewell;

/// <summary>The 3-2-1 before a race, as the drag bar starts it: reset, then run and call back once at "go".</summary>
public interface ICountdown
{
    void Init();

    void InitiateCountdown(Action _callback);
}
