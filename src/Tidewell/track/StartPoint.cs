namespace Tidewell;

/// <summary>Where a lane's car starts.</summary>
public sealed class StartPoint : Behaviour;
