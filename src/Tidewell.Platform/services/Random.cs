using System.Numerics;

namespace Tidewell.Platform;

/// <summary>The engine's random numbers: one seeded generator per engine, so a headless run with a seed repeats exactly.</summary>
public static class Random
{
    private static RandomSource S => Engine.Require().Random;

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => S.NextFloat();

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <summary>Int in [min, max) (max exclusive), as the usual engines define it.</summary>
    public static int Range(int min, int max) => S.Range(min, max);

    public static void InitState(int seed) => S.Reseed(seed);

    public static Vector2 insideUnitCircle => S.InsideUnitCircle();

    public static Vector3 insideUnitSphere => S.InsideUnitSphere();

    public static Vector3 onUnitSphere => S.OnUnitSphere();
}
