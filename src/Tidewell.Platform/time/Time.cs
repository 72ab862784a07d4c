namespace Tidewell.Platform;

/// <summary>The current engine's clock, as behaviours read it. Inside a fixed step, deltaTime is the fixed step.</summary>
public static class Time
{
    private static Engine E => Engine.Require();

    public static float deltaTime => E.inFixedStep ? E.fixedDeltaTime : E.deltaTime;
    public static float unscaledDeltaTime => E.unscaledDeltaTime;
    public static float time => (float)(E.inFixedStep ? E.fixedTime : E.time);
    public static float unscaledTime => (float)E.unscaledTime;
    public static float realtimeSinceStartup => (float)E.unscaledTime;
    public static float fixedTime => (float)E.fixedTime;

    // Floats lose a frame's length after a few hours of play: anything that subtracts two times reads these.
    public static double timeAsDouble => E.inFixedStep ? E.fixedTime : E.time;
    public static double unscaledTimeAsDouble => E.unscaledTime;
    public static double fixedTimeAsDouble => E.fixedTime;
    public static float fixedUnscaledDeltaTime => E.effectiveTimeScale > 0f ? E.fixedDeltaTime / E.effectiveTimeScale : E.fixedDeltaTime;
    public static long frameCount => E.frameCount;
    public static bool inFixedTimeStep => E.inFixedStep;

    /// <summary>The game's scale (1 or slow motion's); see <see cref="Engine.timeScale"/> for how holds leave it alone.</summary>
    public static float timeScale
    {
        get => E.timeScale;
        set => E.timeScale = value;
    }

    /// <summary>0 while something holds time still (<see cref="Hold"/>), else <see cref="timeScale"/>.</summary>
    public static float effectiveTimeScale => E.effectiveTimeScale;

    public static bool isHeld => E.timeHeld;

    /// <summary>Stops game time until <paramref name="holder"/> calls <see cref="Release"/>; see <see cref="Engine.HoldTime"/>.</summary>
    public static void Hold(object holder) => E.HoldTime(holder);

    public static void Release(object holder) => E.ReleaseTime(holder);

    public static float fixedDeltaTime
    {
        get => E.fixedDeltaTime;
        set => E.fixedDeltaTime = value;
    }

    public static float maximumDeltaTime
    {
        get => E.maximumDeltaTime;
        set => E.maximumDeltaTime = value;
    }
}
