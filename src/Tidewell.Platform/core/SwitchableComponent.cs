namespace Tidewell.Platform;

/// <summary>
/// Base of engine-side components that can be switched off on their own (renderers, lights, cameras, sound):
/// live while enabled and their object is active in the hierarchy, and told exactly once each time that changes,
/// so each can join or leave its system's list.
/// </summary>
public abstract class SwitchableComponent : Component
{
    [Serialized] private bool _enabled = true;
    private bool _live;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Enabled, active and registered with its system.</summary>
    private protected bool isLive => _live;

    internal override void EngineEnable() => Refresh();

    internal override void EngineDisable() => Refresh();

    private void Refresh()
    {
        var want = engineActive && _enabled && !destroyed;
        if (want == _live || Engine.Current is not { } engine) return;
        _live = want;
        OnLiveChanged(engine, want);
    }

    /// <summary>Joins (<paramref name="live"/>) or leaves the engine system that serves this component.</summary>
    private protected abstract void OnLiveChanged(Engine engine, bool live);
}
