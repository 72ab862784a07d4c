using System.Numerics;

namespace Tidewell.Platform;

/// <summary>A light; the world uses one warm directional light shining along the light object's +z.</summary>
public sealed class Light : Component
{
    [Serialized] private bool _enabled = true;
    private bool _registered;

    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.95f, 0.84f);
    public float intensity = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float range = 10f;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Sync();
        }
    }

    /// <summary>Direction the light travels (its object's forward).</summary>
    public Vector3 direction => transform.forward;

    internal override void EngineEnable() => Sync();
    internal override void EngineDisable() => Sync();

    private void Sync()
    {
        var want = engineActive && _enabled && !destroyed;
        if (want == _registered || Engine.Current is not { } engine) return;
        _registered = want;
        if (want) engine.Rendering.lights.Add(this);
        else engine.Rendering.lights.Remove(this);
    }
}
