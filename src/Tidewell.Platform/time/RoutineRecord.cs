using System.Collections;

namespace Tidewell.Platform;

/// <summary>Pooled state of one routine: its stack of nested enumerators and what it waits for.</summary>
internal sealed class RoutineRecord
{
    public readonly List<IEnumerator> stack = new(2);
    public Behaviour? owner;
    public int generation;
    public bool alive;
    public RoutineWait wait;
    public double wakeAt;
    public long frameQueued;
    public Func<bool>? condition;
    public AsyncOperation? operation;
    public RoutineRecord? awaited;
    public int awaitedGeneration;

    public void Reset()
    {
        stack.Clear();
        owner = null;
        alive = false;
        condition = null;
        operation = null;
        awaited = null;
        generation++;
    }
}
