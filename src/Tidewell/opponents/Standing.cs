namespace Tidewell;

/// <summary>Where an opponent stands against the car it races, as the rubber band last saw it.</summary>
public enum Standing
{
    Behind = 0,
    Even = 1,
    Ahead = 2,
}
