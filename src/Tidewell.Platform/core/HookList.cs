namespace Tidewell.Platform;

/// <summary>
/// The behaviours that receive one hook, in registration order. Removing during iteration only clears the
/// slot; the list is compacted after the pass, so iteration is safe and allocation-free.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new(64);
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private int _holes;
    private int _iterating;

    public HookList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        if (_getSlot(b) >= 0) return;
        _setSlot(b, _items.Count);
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = _getSlot(b);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(b, -1);
        _holes++;
        if (_iterating == 0) Compact();
    }

    /// <summary>Calls <paramref name="call"/> on each member present when the pass began and still present.</summary>
    public void ForEach(Action<Behaviour> call, Log log, string hookName)
    {
        _iterating++;
        var n = _items.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                log.Error("[Engine] ", $"{hookName} of {b.GetType().Name} on '{b.name}' threw: {e}");
            }
        }
        _iterating--;
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b is null) continue;
            if (w != i) { _items[w] = b; _setSlot(b, w); }
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var b in _items) if (b is not null) _setSlot(b, -1);
        _items.Clear();
        _holes = 0;
    }
}
