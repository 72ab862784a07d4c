/*
 * Works out by reflection which hooks a behaviour type overrides and caches the answer as a Hooks
 * value. For hands back the cached value; on a miss, Compute looks up the method behind each flag,
 * then the physics callbacks, which share the single Reports flag.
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
            if (hook == Hooks.None || hook == Hooks.Reports) continue;
            var args = hook == Hooks.OnApplicationFocus ? BoolArg : Type.EmptyTypes;
            // The flag's own name is the method name, so renaming a Hooks member without its
            // method loses the hook.
            var method = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, args);
            // Finding Behaviour's own method means there is no override. A type overriding Start
            // and Update yields 4 | 16 = 20.
            if (method is not null && method.DeclaringType != typeof(Behaviour)) hooks |= hook;
        }
        // Physics reports skip behaviours that hear none of them (most components on a car).
        foreach (var name in ReportNames)
        {
            var arg = name.StartsWith("OnTrigger", StringComparison.Ordinal) ? typeof(Collider) : typeof(Collision);
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
            if (method is not null && method.DeclaringType != typeof(Behaviour)) { hooks |= Hooks.Reports; break; }
        }
        return hooks;
    }

    private static readonly Type[] BoolArg = [typeof(bool)];

    private static readonly string[] ReportNames =
        ["OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit"];
}
