namespace Tidewell;

/// <summary>The numbers of one block or trigger entry of a level file, checked and filled with defaults.</summary>
public sealed class BlockParameters
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public float this[string name]
    {
        get => _values.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"parameter '{name}' was not declared");
        set => _values[name] = value;
    }

    public bool Has(string name) => _values.ContainsKey(name);
}
