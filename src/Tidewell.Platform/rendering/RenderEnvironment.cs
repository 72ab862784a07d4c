namespace Tidewell.Platform;

/// <summary>The scene look the host applies to every camera: ambient light, fog and the sky gradient.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Light every lit surface gets regardless of direction.</summary>
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);

    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.78f, 0.86f, 0.93f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 300f;
    public float fogDensity = 0.01f;

    /// <summary>Sky drawn behind the world by cameras that clear to the sky: top of the screen to the horizon.</summary>
    public Color skyTopColor = new(0.36f, 0.62f, 0.95f);
    public Color skyHorizonColor = new(0.80f, 0.90f, 0.98f);

    /// <summary>Seen below the horizon where nothing is drawn (the far land under the track); null keeps the horizon colour.</summary>
    public Color? groundColor;

    /// <summary>
    /// A painted strip of far scenery standing on the horizon, repeated sideways and drawn with the sky (one call);
    /// transparent where the sky shows through. Null draws none.
    /// </summary>
    public Texture2D? backdrop;

    /// <summary>The strip's height as a share of the view's height (its width follows from the picture's shape).</summary>
    public float backdropHeight = 0.2f;

    /// <summary>Share of the strip that lies below the horizon line: its foreground of fields, sand or water.</summary>
    public float backdropBelow = 0.25f;

    /// <summary>Metres the camera moves along x for the strip to slide by one picture: far scenery drifts slowly; 0 holds it still.</summary>
    public float backdropMetresPerRepeat = 900f;

    /// <summary>The colour the view is cleared to below the horizon.</summary>
    public Color belowHorizonColor => groundColor ?? skyHorizonColor;

    /// <summary>How much fog a point at <paramref name="distance"/> from the camera gets, 0 (none) to 1 (only fog).</summary>
    public float FogAmount(float distance)
    {
        if (!fog || distance <= 0f) return 0f;
        switch (fogMode)
        {
            case FogMode.Linear:
                if (fogEndDistance <= fogStartDistance) return distance >= fogStartDistance ? 1f : 0f;
                return Math.Clamp((distance - fogStartDistance) / (fogEndDistance - fogStartDistance), 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-MathF.Max(0f, fogDensity) * distance);
            default:
                var d = MathF.Max(0f, fogDensity) * distance;
                return 1f - MathF.Exp(-d * d);
        }
    }
}
