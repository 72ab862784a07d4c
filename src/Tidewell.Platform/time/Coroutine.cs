namespace Tidewell.Platform;

/// <summary>Handle of a running routine. Stale handles (the routine ended) are harmless.</summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal readonly RoutineRecord? record;
    internal readonly int generation;

    internal Coroutine(RoutineRecord record)
    {
        this.record = record;
        generation = record.generation;
    }

    /// <summary>True while the routine has not finished or been stopped.</summary>
    public bool isRunning => record is not null && record.generation == generation && record.alive;

    public bool Equals(Coroutine other) => record == other.record && generation == other.generation;
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(record, generation);
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}
