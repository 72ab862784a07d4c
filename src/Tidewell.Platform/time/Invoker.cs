/*
 * Keeps delayed calls in one list and runs the due ones when Tick is called. Schedule fills an
 * entry from the pool and appends it; cancelling only sets its id to 0, so the list keeps its
 * shape while Tick walks it. Tick's closing sweep then drops the dead entries and returns them to
 * the pool.
 */
namespace Tidewell.Platform;

/// <summary>Delayed and repeating calls, in scaled or real time, each with a handle that cancels it. Records are pooled.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public long id;
        public Behaviour? owner;
        /// <summary>
        /// Tells a call made without an owner from one whose owner is gone; only the latter is
        /// dropped.
        /// </summary>
        public bool hasOwner;
        public Action? action;
        public double due;
        public float repeat;
        public bool realtime;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new(32);
    private readonly Stack<Entry> _pool = new(32);
    private long _nextId;
    private bool _ticking;

    internal Invoker(Engine engine)
    {
        _engine = engine;
        // A race's delayed calls (slow motion ending, result screens) come from the pool, not mid-race allocation.
        for (var i = 0; i < 16; i++) _pool.Push(new Entry());
    }

    public int count
    {
        get
        {
            var n = 0;
            foreach (var e in _entries) if (e.id != 0) n++;
            return n;
        }
    }

    /// <summary>Schedules <paramref name="action"/>; with an owner, the call is dropped once the owner is destroyed.</summary>
    public InvokeHandle Schedule(Behaviour? owner, Action action, float delay, float repeatRate = 0f, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        // Ids start at 1 and aren't reused with the pooled entry, so an old handle can't match the
        // entry's next call.
        e.id = ++_nextId;
        e.owner = owner;
        e.hasOwner = owner is not null;
        e.action = action;
        e.realtime = realtime;
        e.repeat = repeatRate;
        e.due = (realtime ? _engine.unscaledTime : _engine.time) + Math.Max(0f, delay);
        _entries.Add(e);
        return new InvokeHandle(e.id);
    }

    public bool IsPending(InvokeHandle handle)
    {
        if (!handle.isValid) return false;
        foreach (var e in _entries) if (e.id == handle.id) return true;
        return false;
    }

    public void Cancel(InvokeHandle handle)
    {
        if (!handle.isValid) return;
        foreach (var e in _entries)
            if (e.id == handle.id) { e.id = 0; return; }
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries)
            if (e.owner == owner) e.id = 0;
    }

    internal void Tick()
    {
        if (_ticking) return;
        _ticking = true;
        // Calls scheduled by an action land past n and wait for the next Tick, even with no delay.
        var n = _entries.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.id == 0) continue;
            if (e.hasOwner && (e.owner is null || !e.owner.IsAlive())) { e.id = 0; continue; }
            var now = e.realtime ? _engine.unscaledTime : _engine.time;
            if (now < e.due) continue;
            var id = e.id;
            // Both changes come before the action, so a one-shot call is no longer pending while
            // it runs. A repeat steps from its due time, not from now: due 1.0, rate 0.5, now 2.2
            // runs once and leaves 1.5, so the next Tick runs it again.
            if (e.repeat <= 0f) e.id = 0;
            else e.due += e.repeat;
            try
            {
                e.action!();
            }
            catch (Exception ex)
            {
                _engine.Log.Error("[Invoke] ", $"delayed call of '{e.owner?.name}' threw: {ex}");
                // A repeating call that throws isn't tried again.
                if (e.id == id) e.id = 0;
            }
        }
        var w = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.id != 0) _entries[w++] = e;
            else { e.action = null; e.owner = null; _pool.Push(e); }
        }
        _entries.RemoveRange(w, _entries.Count - w);
        _ticking = false;
    }

    internal void Clear()
    {
        _entries.Clear();
    }
}
