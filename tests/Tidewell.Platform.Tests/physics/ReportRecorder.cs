/*
 * Attached to an object under test, it counts each kind of trigger and collision report and keeps
 * details of the latest ones for assertions. Tests read the fields after stepping, or set the
 * callbacks to run code while a report is being delivered.
 */
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Physics;

using Physics = Tidewell.Platform.Physics;

/// <summary>Counts the physics reports its object receives and can act inside them.</summary>
public sealed class ReportRecorder : Behaviour
{
    public int triggerEnters, triggerStays, triggerExits, collisionEnters, collisionStays, collisionExits;
    public Collider? lastOther;
    public Collision? lastCollisionCopy;
    public System.Numerics.Vector3 lastRelativeVelocity, lastNormal;
    /// <summary>
    /// -1 means no collision has been reported yet, since 0 is a real layer.
    /// </summary>
    public int lastLayer = -1;
    public Action<Collider>? onTriggerEnter, onTriggerExit;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Counted before the callback runs, so the callback sees a total that includes this
        // report.
        triggerEnters++;
        lastOther = other;
        onTriggerEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => triggerStays++;

    protected internal override void OnTriggerExit(Collider other)
    {
        triggerExits++;
        lastOther = other;
        onTriggerExit?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisionEnters++;
        lastOther = collision.collider;
        lastLayer = collision.layer;
        lastRelativeVelocity = collision.relativeVelocity;
        // A report without contacts leaves the normal from an earlier one in place.
        if (collision.contactCount > 0) lastNormal = collision.GetContact(0).normal;
    }

    protected internal override void OnCollisionStay(Collision collision) => collisionStays++;

    protected internal override void OnCollisionExit(Collision collision) => collisionExits++;
}
