namespace Tidewell;

/// <summary>How one validation race went: through the gate or not, the race time and where the car ended up.</summary>
public readonly record struct LevelRun(string level, bool finished, float raceTime, float endX, float gateX, string detail);
