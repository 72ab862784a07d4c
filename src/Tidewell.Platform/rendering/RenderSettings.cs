/*
 * Gives game code static access to the scene look without holding a reference to the engine. It
 * keeps no state: every property reads or writes the field of the same name on the current
 * engine's RenderEnvironment. Values therefore belong to that engine, and a write is seen by
 * whatever else reads the same environment.
 */
namespace Tidewell.Platform;

/// <summary>The current engine's scene look (ambient, fog, sky), as game code sets it.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Resolved again on every access rather than cached, so a change of current engine redirects
    /// the next read or write.
    /// </summary>
    private static RenderEnvironment E => Engine.Require().Rendering.environment;

    public static Color ambientLight { get => E.ambientLight; set => E.ambientLight = value; }
    public static bool fog { get => E.fog; set => E.fog = value; }
    public static FogMode fogMode { get => E.fogMode; set => E.fogMode = value; }
    public static Color fogColor { get => E.fogColor; set => E.fogColor = value; }
    public static float fogStartDistance { get => E.fogStartDistance; set => E.fogStartDistance = value; }
    public static float fogEndDistance { get => E.fogEndDistance; set => E.fogEndDistance = value; }
    public static float fogDensity { get => E.fogDensity; set => E.fogDensity = value; }
    public static Color skyTopColor { get => E.skyTopColor; set => E.skyTopColor = value; }
    public static Color skyHorizonColor { get => E.skyHorizonColor; set => E.skyHorizonColor = value; }
    public static Color? groundColor { get => E.groundColor; set => E.groundColor = value; }
    public static Texture2D? backdrop { get => E.backdrop; set => E.backdrop = value; }
    public static float backdropHeight { get => E.backdropHeight; set => E.backdropHeight = value; }
    public static float backdropBelow { get => E.backdropBelow; set => E.backdropBelow = value; }
}
