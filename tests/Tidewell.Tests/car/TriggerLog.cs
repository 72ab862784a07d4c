using Tidewell.Platform;

namespace Tidewell.Tests.Cars;

/// <summary>Remembers which colliders entered this trigger zone, in order.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<Collider> entered = new();

    protected override void OnTriggerEnter(Collider other) => entered.Add(other);
}
