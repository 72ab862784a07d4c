namespace Tidewell.Platform;

/// <summary>
/// A list of parameterless listeners (a button's click, a pager's page events). Listeners may add or remove
/// listeners while it fires; the change applies from the next call. A throwing listener is logged and skipped.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        Rebuild();
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) Rebuild();
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        Rebuild();
    }

    // Copied on change, so firing never allocates and listeners may change the list while it fires.
    private void Rebuild() => _snapshot = _listeners.Count == 0 ? Array.Empty<Action>() : _listeners.ToArray();

    public void Invoke()
    {
        var list = _snapshot;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception e)
            {
                Engine.Current?.Log.Error("[UI] ", $"a listener threw: {e}");
            }
        }
    }
}
