namespace Tidewell;

/// <summary>Marks the jump run-up of a lane.</summary>
public sealed class JumpBlockUI : Behaviour;
