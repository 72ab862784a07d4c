using System.Numerics;

namespace Tidewell.Platform;

/// <summary>
/// What a collision report carries: the other collider, its layer, the relative velocity and the contacts.
/// The physics world reuses one instance per report, so keep the values, not the object.
/// </summary>
public class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[PhysicsWorld.MaxReportedContacts];

    public Collider? collider { get; internal set; }
    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public int layer => collider?.gameObject.layer ?? 0;
    public Vector3 relativeVelocity { get; internal set; }
    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index)
        => index >= 0 && index < contactCount ? _contacts[index] : default;

    /// <summary>Copies the contacts into <paramref name="results"/> without allocating; returns how many.</summary>
    public int GetContacts(ContactPoint[] results)
    {
        var n = Math.Min(results.Length, contactCount);
        Array.Copy(_contacts, results, n);
        return n;
    }

    internal void SetContact(int index, in ContactPoint c) => _contacts[index] = c;
}
