namespace Tidewell;

/// <summary>
/// How one balance race went: decided or not, won or not, the time the first car passed its gate (the race's
/// length), each side's gate time (NaN when it never got there) and how many cars raced.
/// </summary>
public readonly record struct BalanceRun(string level, bool decided, bool won, float raceTime, float playerTime, float opponentTime, int cars, string detail);
