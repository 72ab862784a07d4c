using System.Numerics;

namespace Tidewell.Platform;

/// <summary>A light; the world uses one warm directional light shining along the light object's +z.</summary>
public sealed class Light : SwitchableComponent
{

    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.95f, 0.84f);
    public float intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;


    /// <summary>Direction the light travels (its object's forward).</summary>
    public Vector3 direction => transform.forward;

    private protected override void OnLiveChanged(Engine engine, bool live)
    {
        if (live) engine.Rendering.lights.Add(this);
        else engine.Rendering.lights.Remove(this);
    }
}
