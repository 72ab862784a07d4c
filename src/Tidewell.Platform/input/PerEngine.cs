using System.Runtime.CompilerServices;

namespace Tidewell.Platform;

/// <summary>
/// One instance of a platform system per engine, made on first use. The last lookup is cached per thread,
/// so the facades (Input, Screen, tweens) cost a reference compare on the hot path.
/// </summary>
internal static class PerEngine<T> where T : class
{
    private static readonly ConditionalWeakTable<Engine, T> Table = new();
    [ThreadStatic] private static Engine? _lastEngine;
    [ThreadStatic] private static T? _lastValue;

    public static T Get(Engine engine, Func<Engine, T> create)
    {
        if (ReferenceEquals(engine, _lastEngine) && _lastValue is not null) return _lastValue;
        if (!Table.TryGetValue(engine, out var value))
        {
            value = create(engine);
            Table.AddOrUpdate(engine, value);
        }
        _lastEngine = engine;
        _lastValue = value;
        return value;
    }

    public static T? Peek(Engine engine)
    {
        if (ReferenceEquals(engine, _lastEngine)) return _lastValue;
        return Table.TryGetValue(engine, out var value) ? value : null;
    }
}
