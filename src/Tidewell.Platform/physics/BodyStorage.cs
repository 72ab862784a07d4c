using System.Reflection;
using Jitter2.Dynamics;

namespace Tidewell.Platform;

/// <summary>
/// Sizes a rigid body's own contact and connection sets when it enters the world: the engine makes them empty and
/// grows them on the step a body first touches more than a few shapes (mid-race). Reached through the engine's
/// fields, looked up once; an engine version without them keeps its own growth (the world logs that once).
/// </summary>
internal static class BodyStorage
{
    internal const string ContactsName = "InternalContacts", ConnectionsName = "InternalConnections";

    internal static readonly FieldInfo? Contacts = Find(ContactsName, typeof(HashSet<Arbiter>));
    internal static readonly FieldInfo? Connections = Find(ConnectionsName, typeof(List<RigidBody>));

    /// <summary>The engine members this needs that were not found, comma-separated; empty when all are there.</summary>
    internal static readonly string missing = string.Join(", ",
        Contacts is null ? "RigidBody." + ContactsName : null,
        Connections is null ? "RigidBody." + ConnectionsName : null).Trim(',', ' ');

    internal static bool available => missing.Length == 0;

    /// <summary>Reserves room in <paramref name="body"/>'s sets; false when the engine's fields are not there or refuse.</summary>
    public static bool Reserve(RigidBody body, int contacts, int connections)
    {
        if (Contacts is null || Connections is null) return false;
        try
        {
            if (Contacts.GetValue(body) is not HashSet<Arbiter> set || Connections.GetValue(body) is not List<RigidBody> list) return false;
            set.EnsureCapacity(contacts);
            list.EnsureCapacity(connections);
            return true;
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException)
        {
            return false;
        }
    }

    private static FieldInfo? Find(string name, Type type)
    {
        var field = typeof(RigidBody).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance);
        return field is not null && type.IsAssignableFrom(field.FieldType) ? field : null;
    }
}
