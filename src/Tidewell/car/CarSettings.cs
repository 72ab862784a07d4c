namespace Tidewell;

/// <summary>Car and difficulty tuning shared by the cars and the race controller.</summary>
public sealed class CarSettings
{
}
