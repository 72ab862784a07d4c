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
    public static float fixedUnscaledDeltaTime => E.timeScale > 0f ? E.fixedDeltaTime / E.timeScale : E.fixedDeltaTime;
    public static long frameCount => E.frameCount;
    public static bool inFixedTimeStep => E.inFixedStep;

    public static float timeScale
    {
        get => E.timeScale;
        set => E.timeScale = value;
    }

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
