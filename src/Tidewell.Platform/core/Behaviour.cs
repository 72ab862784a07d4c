using System.Collections;

namespace Tidewell.Platform;

/// <summary>
/// Base of the game's components. Override only the hooks you need: the engine calls a hook only on
/// types that override it. Order per object: Awake → OnEnable → Start (before its first update) →
/// FixedUpdate* → Update → LateUpdate; OnDisable on deactivation; OnDestroy at the end of the frame it was destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal Hooks hooks;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool isEnabledInWorld; // OnEnable ran and OnDisable has not
    internal int fixedSlot = -1, updateSlot = -1, lateSlot = -1;
    internal int routineCount; // routines alive for this owner, so stopping none costs nothing

    /// <summary>A disabled behaviour gets no per-frame hooks; its routines keep running (they stop with its object).</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner is null || destroyed) return;
            Engine.Require().RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && owner is not null && owner.activeInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>The window lost (false) or regained (true) the focus: the player left the game or came back.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus) { }

    // Physics reports (delivered by the physics world inside its step).
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);

    /// <summary>Starts a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Require().Routines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => Engine.Require().Routines.Stop(routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is { } r) Engine.Require().Routines.Stop(r);
    }

    public void StopAllCoroutines() => Engine.Require().Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="realtime"/>).</summary>
    public InvokeHandle Invoke(Action action, float delay, bool realtime = false)
        => Engine.Require().Invoker.Schedule(this, action, delay, 0f, realtime);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public InvokeHandle InvokeRepeating(Action action, float delay, float repeatRate, bool realtime = false)
        => Engine.Require().Invoker.Schedule(this, action, delay, Math.Max(repeatRate, 1e-4f), realtime);

    public void CancelInvoke(InvokeHandle handle) => Engine.Require().Invoker.Cancel(handle);

    public void CancelInvoke() => Engine.Require().Invoker.CancelAll(this);

    public bool IsInvoking(InvokeHandle handle) => Engine.Require().Invoker.IsPending(handle);
}
