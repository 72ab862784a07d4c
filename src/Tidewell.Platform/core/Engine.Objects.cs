/*
 * Moves game objects and their components through activation, enabling, start and destruction, and
 * searches the loaded scenes. A change of active state recomputes cached flags over the subtree,
 * then runs hooks on the objects whose flag changed. A behaviour gets Awake, then OnEnable, and
 * waits in the start queue; only after its Start turn does it join the fixed, update and late
 * lists that Step walks. Destroy requests wait in a queue that Step empties near the end of the
 * frame, timed ones first waiting in a list of due times. Hooks may call back into this code at
 * nearly any point, so flags are set before a hook runs and read again after it.
 */
namespace Tidewell.Platform;

// Object lifecycle: creation, activation, enabling, start, destruction and searches.
public sealed partial class Engine
{
    /// <summary>
    /// Spare lists for ApplyActivation. A hook can switch another object and re-enter it, so each
    /// nested call takes a list of its own and the outer loop keeps its entries.
    /// </summary>
    private readonly Stack<List<GameObject>> _activationLists = new();

    internal void RegisterNewObject(GameObject go, Scene? targetScene)
    {
        var scene = targetScene ?? Scenes.TargetScene;
        go.scene = scene;
        scene.roots.Add(go);
        // The flag is set directly, with no hooks to run: components are activated one at a time
        // as OnComponentAdded receives them.
        go.activeInHierarchyCached = true;
    }

    internal void OnComponentAdded(Component c)
    {
        // The hook mask must be set before activation, which reads it to decide whether to call
        // Awake and OnEnable. On an inactive owner activation waits until ApplyActivation turns
        // the object on.
        if (c is Behaviour b) b.hooks = HookTable.For(b.GetType());
        if (c.owner.activeInHierarchyCached && !c.owner.destroyed) ActivateComponent(c);
    }

    internal void OnActivationChanged(GameObject go) => ApplyActivation(go);

    internal void OnHierarchyChanged(GameObject go) => ApplyActivation(go);

    internal void RefreshEnabled(Behaviour b)
    {
        if (b.enabled)
        {
            // A behaviour that has not had Awake is left alone here; ActivateComponent enables it
            // right after Awake, so OnEnable cannot come first.
            if (b.awoken && b.owner.activeInHierarchyCached && !b.owner.destroyed) Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Recomputes the hierarchy-active flag of <paramref name="go"/> and its subtree and runs the hooks of what changed.</summary>
    private void ApplyActivation(GameObject go)
    {
        // Flags for the whole subtree first, hooks second (top-down): a parent's Awake finds its children active.
        var changed = _activationLists.Count > 0 ? _activationLists.Pop() : new List<GameObject>(16);
        try
        {
            MarkActivation(go, changed);
            // Hooks may switch objects again; each step reads the flag as it is now, and both steps are idempotent.
            for (var i = 0; i < changed.Count; i++)
            {
                var o = changed[i];
                if (o.destroyed) continue;
                if (o.activeInHierarchyCached) ActivateComponents(o);
                else DeactivateComponents(o);
            }
        }
        finally
        {
            // Emptied before it goes back, since the next user expects an empty list; the finally
            // block returns it even when something throws.
            changed.Clear();
            _activationLists.Push(changed);
        }
    }

    /// <summary>
    /// Adds an object before its descendants, which gives the top-down hook order. The flag is
    /// activeSelf combined with the parent's flag, so one inactive ancestor is enough to turn a
    /// branch off.
    /// </summary>
    private static void MarkActivation(GameObject go, List<GameObject> changed)
    {
        var parent = go.transform.parent;
        var now = go.activeSelf && !go.destroyed && (parent is null || parent.owner.activeInHierarchyCached);
        if (now != go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = now;
            changed.Add(go);
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].owner;
            var expected = now && child.activeSelf && !child.destroyed;
            // A child whose flag already fits is skipped with its whole branch. For example, when
            // a parent goes off, a child with activeSelf false was inactive before, and so was
            // everything under it.
            if (expected != child.activeInHierarchyCached) MarkActivation(child, changed);
        }
    }

    private void ActivateComponents(GameObject go)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (!go.activeInHierarchyCached || go.destroyed) return; // a hook turned it off again
            ActivateComponent(list[i]);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (!b.awoken)
            {
                // Set before the call, so an Awake that throws or re-enters activation is not run
                // a second time.
                b.awoken = true;
                if ((b.hooks & Hooks.Awake) != 0) Call(b, static x => x.CallAwake(), "Awake");
            }
            // Awake may have disabled, destroyed or deactivated its own behaviour, so all three
            // are checked again before OnEnable.
            if (b.enabled && !b.destroyed && b.owner.activeInHierarchyCached) Enable(b);
        }
        else if (!c.engineActive)
        {
            // Stays set even if EngineEnable throws, so the matching EngineDisable still runs
            // later.
            c.engineActive = true;
            try
            {
                c.EngineEnable();
            }
            catch (Exception e)
            {
                Log.Error("[Engine] ", $"enabling {c.GetType().Name} on '{c.name}' threw: {e}");
            }
        }
    }

    private void DeactivateComponents(GameObject go)
    {
        var list = go.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (go.activeInHierarchyCached && !go.destroyed) return; // a hook turned it on again
            var c = list[i];
            if (c is Behaviour b)
            {
                // Routines stop after OnDisable, which also catches any started inside that hook.
                // Switching only the enabled flag goes through RefreshEnabled, which leaves
                // routines running.
                Disable(b);
                Routines.StopAll(b);
            }
            else if (c.engineActive)
            {
                c.engineActive = false;
                try
                {
                    c.EngineDisable();
                }
                catch (Exception e)
                {
                    Log.Error("[Engine] ", $"disabling {c.GetType().Name} on '{c.name}' threw: {e}");
                }
            }
        }
    }

    private void Enable(Behaviour b)
    {
        if (b.isEnabledInWorld) return;
        b.isEnabledInWorld = true;
        if ((b.hooks & Hooks.OnEnable) != 0) Call(b, static x => x.CallOnEnable(), "OnEnable");
        // OnEnable may have disabled the behaviour again; going on would queue or register one
        // that is off.
        if (!b.isEnabledInWorld) return;
        // A behaviour that has started rejoins the frame lists at once. Otherwise RunStarts
        // registers it after Start, and startQueued keeps it to one queue entry if it is switched
        // off and on while waiting.
        if (b.started) Register(b);
        else if (!b.startQueued)
        {
            b.startQueued = true;
            _startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.isEnabledInWorld) return;
        b.isEnabledInWorld = false;
        // Leaves the frame lists before OnDisable runs. This is also reached by behaviours still
        // waiting for Start, which are in none of the lists.
        Unregister(b);
        if ((b.hooks & Hooks.OnDisable) != 0) Call(b, static x => x.CallOnDisable(), "OnDisable");
    }

    private void Register(Behaviour b)
    {
        if ((b.hooks & Hooks.FixedUpdate) != 0) _fixedList.Add(b);
        if ((b.hooks & Hooks.Update) != 0) _updateList.Add(b);
        if ((b.hooks & Hooks.LateUpdate) != 0) _lateList.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _fixedList.Remove(b);
        _updateList.Remove(b);
        _lateList.Remove(b);
    }

    /// <summary>Runs pending Start hooks; behaviours created by a Start get theirs in the same pass.</summary>
    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Count is read on each turn, so entries added by a Start hook are reached in this loop;
        // the queue is cleared only afterwards to keep the index valid.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the entry is skipped below: a behaviour disabled while waiting
            // loses its place, and Enable can queue it again later.
            b.startQueued = false;
            if (b.destroyed || !b.isEnabledInWorld || b.started) continue;
            b.started = true;
            if ((b.hooks & Hooks.Start) != 0) Call(b, static x => x.CallStart(), "Start");
            if (b.isEnabledInWorld && !b.destroyed) Register(b);
        }
        _startQueue.Clear();
    }

    /// <summary>
    /// Logs what a hook throws and returns normally, so one failing behaviour does not keep the
    /// others from their hooks.
    /// </summary>
    private void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Error("[Engine] ", $"{hookName} of {b.GetType().Name} on '{b.name}' threw: {e}");
        }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj.destroyed) return;
        // Zero or negative delays go to the end-of-frame queue. A timed request does not set
        // destroyQueued, so the object can still be destroyed sooner; its old entry is then
        // dropped when it comes due.
        if (delay > 0f)
        {
            // A list of due times rather than a delayed call: a timed destroy mid-race (a fallen slab) allocates nothing.
            _timedDestroys.Add((obj, time + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>
    /// The due value is absolute game time: a delay of 2 requested at time 10 is due at 12, and
    /// comes no nearer while time is held.
    /// </summary>
    private readonly List<(EngineObject obj, double due)> _timedDestroys = new(16);

    /// <summary>Queues the timed destroys that are due (scaled time, as a delayed call would be).</summary>
    private void QueueDueDestroys()
    {
        // Runs backwards so that RemoveAt shifts only entries already checked. Step calls this
        // before ProcessDestroys, so whatever is due goes in the same frame.
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = _timedDestroys[i];
            if (time < due) continue;
            _timedDestroys.RemoveAt(i);
            QueueDestroy(obj, 0f);
        }
    }

    private void ProcessDestroys()
    {
        // OnDestroy may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            // The batch is moved aside first, so requests made by OnDestroy land in the emptied
            // queue and form the next batch instead of changing the list being walked.
            _destroyScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (var i = 0; i < _destroyScratch.Count; i++) DestroyNow(_destroyScratch[i]);
            _destroyScratch.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        // An object queued on its own may already have gone with its parent earlier in the batch.
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Log.Error("[Engine] ", $"a transform cannot be destroyed on its own; destroy '{t.name}' instead");
                // The transform stays alive, so the mark is lifted; otherwise QueueDestroy would
                // silently ignore later requests for it.
                obj.destroyQueued = false;
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        // 1. Everything in the subtree goes inactive (OnDisable), 2. OnDestroy, 3. gone.
        if (go.activeInHierarchyCached)
        {
            // Must be false before the call below, because DeactivateComponents stops at once on
            // an object that is active and not destroyed. activeSelf is left as it was.
            go.activeInHierarchyCached = false;
            DeactivateSubtree(go);
        }
        DestroySubtree(go);

        // Unlinking comes last, so OnDisable and OnDestroy still find the object under its parent
        // or in its scene. Only the top object is unlinked; its descendants stay attached to it.
        var parent = go.transform.parent;
        if (parent is not null) RemoveFromEnd(parent.children, go.transform);
        else if (go.scene is { } scene) RemoveFromEnd(scene.roots, go);
    }

    /// <summary>Removes by reference, looking from the end: unloading goes last to first, so it is found at once.</summary>
    private static void RemoveFromEnd<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>
    /// Works parent first and clears flags level by level, unlike ApplyActivation: a parent's
    /// OnDisable still sees its children flagged active. Inactive children are skipped because
    /// their branch is already off.
    /// </summary>
    private void DeactivateSubtree(GameObject go)
    {
        DeactivateComponents(go);
        var ch = go.transform.children;
        for (var i = 0; i < ch.Count; i++)
        {
            var child = ch[i].owner;
            if (!child.activeInHierarchyCached) continue;
            child.activeInHierarchyCached = false;
            DeactivateSubtree(child);
        }
    }

    private void DestroySubtree(GameObject go)
    {
        // Set before any OnDestroy runs, so IsAlive is already false for the object and its
        // components, and a nested destroy of the same object returns at once.
        go.destroyed = true;
        var list = go.components;
        for (var i = 0; i < list.Count; i++) FinishComponent(list[i]);
        var ch = go.transform.children;
        for (var i = 0; i < ch.Count; i++)
            if (!ch[i].owner.destroyed) DestroySubtree(ch[i].owner);
    }

    /// <summary>
    /// Removes one component from an object that lives on. Disabling comes first so that OnDisable
    /// precedes OnDestroy, and unlike DestroySubtree this takes the component out of the owner's
    /// list.
    /// </summary>
    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Disable(b);
            Routines.StopAll(b);
        }
        else if (c.engineActive)
        {
            c.engineActive = false;
            c.EngineDisable();
        }
        FinishComponent(c);
        c.owner.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invoker.CancelAll(b);
            // A behaviour that never had Awake, such as one on an object that was never active,
            // gets no OnDestroy either.
            if (b.awoken && (b.hooks & Hooks.OnDestroy) != 0) Call(b, static x => x.CallOnDestroy(), "OnDestroy");
        }
        else if (c.engineActive)
        {
            c.engineActive = false;
            try { c.EngineDisable(); }
            catch (Exception e) { Log.Error("[Engine] ", $"disabling {c.GetType().Name} threw: {e}"); }
        }
        try
        {
            c.Teardown();
        }
        catch (Exception e)
        {
            Log.Error("[Engine] ", $"tearing down {c.GetType().Name} threw: {e}");
        }
        // Set last, so when a component is destroyed on its own, IsAlive still holds during its
        // OnDestroy and Teardown.
        c.destroyed = true;
    }

    /// <summary>
    /// Returns the first match in the order of loaded scenes and then of their roots, or null when
    /// there is none.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        var scenes = Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Passes the caller's list to each root in turn and does not clear it first.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : Component
    {
        var scenes = Scenes.Loaded;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var s in Scenes.Loaded)
            foreach (var root in s.roots)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // An inactive object hides its whole branch from the search. Otherwise the object itself
        // is compared before its children, by exact, case-sensitive name, and the first match
        // wins.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var found = FindByName(c.owner, name);
            if (found is not null) return found;
        }
        return null;
    }
}
