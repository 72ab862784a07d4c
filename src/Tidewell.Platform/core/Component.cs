namespace Tidewell.Platform;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    // Set once by GameObject.AddComponent; never null for a component in the world.
    internal GameObject owner = null!;

    public GameObject gameObject => owner;
    public Transform transform => owner.transform;

    public override bool IsAlive() => !destroyed && owner is not null && !owner.destroyed;

    public T? GetComponent<T>() where T : class => owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner.GetComponentInParent<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called by the engine on the copy right after a template copied the fields (remapped already).</summary>
    protected internal virtual void OnCopiedFrom(Component original) { }

    /// <summary>Internal removal hook: called when the component (or its object) is destroyed, after OnDestroy.</summary>
    internal virtual void Teardown() { }

    /// <summary>Internal enable hooks for engine-side components (colliders, renderers) that register with systems.</summary>
    internal bool engineActive;
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
}
