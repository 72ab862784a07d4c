namespace Tidewell;

/// <summary>Which hint panel of the first levels a trigger opens.</summary>
public enum TutorialType
{
    BigWheels = 0,
    SmallWheels = 1,
    Speed = 2,
}
