namespace Tidewell.Platform;

/// <summary>Which clock advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Each frame, in scaled time: slow motion and pause slow and stop it.</summary>
    Scaled,
    /// <summary>Each frame, in real time: screens keep their pace during slow motion and pause.</summary>
    Realtime,
    /// <summary>Each physics step, by the (scaled) step.</summary>
    Fixed,
    /// <summary>Each physics step, by the step's real duration (the step ÷ the time scale).</summary>
    FixedRealtime,
}
