namespace Tidewell.Platform;

/// <summary>Points in a frame where platform systems (input, physics, tweens, audio) run their own work.</summary>
public enum EnginePhase
{
    /// <summary>Start of the frame, before fixed steps: input edges, pointer routing.</summary>
    FrameStart,
    /// <summary>Inside each fixed step, after the behaviours' FixedUpdate: the physics world steps here.</summary>
    FixedStep,
    /// <summary>After Update, routines and delayed calls: tweens.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate: audio, camera-dependent work, drawing preparation.</summary>
    AfterLateUpdate,
    /// <summary>The very end of the frame, after destroyed objects are gone.</summary>
    FrameEnd,
}
