namespace Tidewell.Platform;

/// <summary>
/// A list the engine keeps of live parts (renderers, lights, cameras): read it by index or with foreach,
/// neither allocates. Order is the order the parts were enabled.
/// </summary>
public sealed class RegisteredList<T> where T : class
{
    private readonly List<T> _items;

    internal RegisteredList(int capacity = 16) => _items = new List<T>(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool Contains(T item) => _items.Contains(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    internal void Add(T item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(T item) => _items.Remove(item);
}
