/*
 * Clones a game object tree in stages that must keep their order. CopyTree builds the inactive
 * objects and components and records each original with its copy in a map. CopyFields then fills
 * the components, using the map to redirect references, and OnCopiedFrom runs on the filled
 * copies. Only after the root is parented and placed does ActivateCopies hand the tree to the
 * engine. FieldsOf chooses which fields count, and CopyValue decides whether a value is copied,
 * redirected or shared.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tidewell.Platform;

/// <summary>
/// Copies an object tree: a fresh instance of every component with its public and [Serialized] fields copied,
/// references into the copied tree remapped to the copies, references outside it shared. A copy of an
/// inactive original stays inactive; creation hooks run once the whole tree exists.
/// </summary>
internal static class Templates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException($"Cannot copy destroyed object '{original.name}'.", nameof(original));
        var engine = Engine.Require();
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied as an object tree."),
        };

        // Maps each original to its copy by identity, so two distinct objects can never be taken
        // for the same key.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var targetScene = parent?.gameObject.scene ?? engine.Scenes.TargetScene;

        // Build the copies inactive, so no hook runs before the tree and its fields are complete.
        var copyRoot = CopyTree(sourceGo, targetScene, map);

        // Runs after the whole tree is built, because a field may point to an object that CopyTree
        // reaches later. Transforms were filled there already.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc && src is not Transform) CopyFields(sc, dc, map);
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc) dc.OnCopiedFrom(sc);

        var rootT = copyRoot.transform;
        if (parent is not null)
        {
            // Attach before placing, so the pose is read in the right space.
            targetScene.roots.Remove(copyRoot);
            rootT.SetParentSilently(parent);
            // With an unturned, unscaled parent at x = 10 and a parentless original at x = 3, this
            // gives local x = -7 and the world position stays 3; without it local 3 is kept and
            // the copy lands at 13.
            if (position is null && worldPositionStays)
                rootT.PlaceAtWorldPose(sourceGo.transform.localToWorldMatrix, sourceGo.transform.rotation); // scale too
        }
        // Given poses are in world space. With neither a pose nor a parent, the original's local
        // pose becomes the copy's world pose.
        if (position is { } p) rootT.position = p;
        if (rotation is { } r) rootT.rotation = r;

        // Now let it live: hierarchy flags and creation hooks, top-down.
        ActivateCopies(copyRoot, engine);

        return original switch
        {
            GameObject => (T)(EngineObject)copyRoot,
            _ => (T)map[original],
        };
    }

    private static GameObject CopyTree(GameObject src, Scene scene, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(src.name, scene, src.transform.GetType());
        copy.activeInHierarchyCached = false; // held inactive until ActivateCopies
        copy.SetActiveSilently(src.activeSelf);
        copy.layer = src.layer;
        copy.tag = src.tag;
        map[src] = copy;
        map[src.transform] = copy.transform;
        CopyFields(src.transform, copy.transform, null);
        // CopyFields passes over the pose, which Transform keeps in private unmarked fields.
        copy.transform.CopyLocalPose(src.transform);

        for (var i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            // Attaches directly, since AddComponent would notify the engine before the fields are
            // filled.
            copy.AttachComponent(cc);
            if (cc is Behaviour nb && c is Behaviour ob)
            {
                nb.hooks = HookTable.For(nb.GetType());
                // FieldsOf leaves out the fields of Behaviour itself, so this flag has to be
                // carried over by hand.
                nb.enabled = ob.enabled; // safe: owner is inactive, so nothing runs
            }
            map[c] = cc;
        }

        foreach (var child in src.transform.children)
        {
            if (child.owner.destroyed) continue;
            var cc = CopyTree(child.owner, scene, map);
            // Constructing the child copy listed it as a scene root; it must leave that list
            // before it hangs under its parent.
            scene.roots.Remove(cc);
            copy.transform.AttachChildRaw(cc.transform);
        }
        return copy;
    }

    private static void ActivateCopies(GameObject root, Engine engine)
    {
        // Mark the whole tree "inactive" so ApplyActivation sees every active part change.
        engine.OnHierarchyChanged(root);
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Goes up type by type because reflection does not return a base class's private fields
        // from the derived type. SwitchableComponent shows the effect: its private _enabled is
        // marked and copied, while _live is not, so a copy starts out not live and joins its
        // system afresh.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject>? map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            // Public readonly fields get through FieldsOf and are dropped here; the copy keeps
            // what its own constructor set.
            if (f.IsInitOnly) continue;
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
        }
        dst.name = src.name;
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<EngineObject, EngineObject>? map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // An object inside the tree becomes its copy; one outside it, or any when map is
                // null, stays shared.
                return map is not null && map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string:
                return value;
            case Array arr:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, et, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Plain data marked serializable is part of the component and copied; anything else (settings, meshes) is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsSubclassOf(typeof(Delegate)) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            // Here private fields are copied too, without needing a mark, unlike the fields of a
            // component.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly) f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            return copy;
        }
        return value;
    }
}
