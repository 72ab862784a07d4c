/*
 * Builds a type's Hooks flags by looking up a parameterless method named after each enum member,
 * so the two names must match exactly.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidewell.Platform;

/// <summary>Which hooks each behaviour type overrides; read by reflection once per type.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Cache = new();

    public static Hooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static Hooks Compute(Type type)
    {
        var hooks = Hooks.None;
        foreach (Hooks hook in Enum.GetValues<Hooks>())
        {
            if (hook == Hooks.None) continue;
            var method = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // A hook that is inherited untouched still reports Behaviour as its declaring type,
            // which leaves its bit clear.
            if (method is not null && method.DeclaringType != typeof(Behaviour)) hooks |= hook;
        }
        return hooks;
    }
}
