using System.Reflection;
using Jitter2.Dynamics;

namespace Tidewell.Platform;

/// <summary>
/// Sizes a rigid body's own contact and connection sets when it enters the world: the engine makes them empty and
/// grows them on the step a body first touches more than a few shapes (mid-race). Reached through the engine's
/// fields; an engine version without them keeps its own growth.
/// </summary>
internal static class BodyStorage
{
    private static readonly FieldInfo? Contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? Connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.NonPublic | BindingFlags.Instance);

    public static void Reserve(RigidBody body, int contacts, int connections)
    {
        try
        {
            (Contacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(contacts);
            (Connections?.GetValue(body) as List<RigidBody>)?.EnsureCapacity(connections);
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException)
        {
            // Left to grow on its own.
        }
    }
}
