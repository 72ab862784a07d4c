namespace Tidewell;

/// <summary>A lane's finish-block value display.</summary>
public sealed class FinishBlockUI : Behaviour;
