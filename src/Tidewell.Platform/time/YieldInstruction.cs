namespace Tidewell.Platform;

/// <summary>Base of the values a routine yields to wait. The wait's state lives in the routine, so one instance can be shared and cached.</summary>
public abstract class YieldInstruction;
