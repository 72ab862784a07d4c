namespace Tidewell;

/// <summary>Where a lane's car starts; the race controller reads its position.</summary>
public sealed class StartPoint : LevelPoint;
