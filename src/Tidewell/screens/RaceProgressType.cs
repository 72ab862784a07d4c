namespace Tidewell;

/// <summary>The look of one race's box on the cup panel.</summary>
public enum RaceProgressType
{
    Locked = 0,
    Current = 1,
    Completed = 2,
}
