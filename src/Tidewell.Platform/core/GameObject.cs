/*
 * Ties a transform and a list of components to one object and answers searches over them.
 * Construction puts the transform in the list first and then registers the object with the engine,
 * which must already exist. SetActive and AddComponent change local state before they notify the
 * engine. Searches scan the list in order and pass over destroyed entries; child and parent
 * searches reach other objects through the transform's links.
 */
namespace Tidewell.Platform;

/// <summary>An object in a scene: a name, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform at index 0, and Templates.CopyTree counts on that by
    /// starting its component loop at 1.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    private bool _activeSelf = true;
    /// <summary>
    /// Read by activeInHierarchy in place of a walk up the parents; a template copy holds it at
    /// false until its whole tree is built.
    /// </summary>
    internal bool activeInHierarchyCached = true;

    public int layer;
    public string tag = "Untagged";

    public Transform transform { get; }

    /// <summary>Creates an object at the root of the scene being built, or of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, (Scene?)null, typeof(Transform)) { }

    /// <summary>
    /// Adds the components in argument order. Leave the transform out of the list: it exists
    /// already, and AddComponent throws for it.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, (Scene?)null, typeof(Transform))
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Scene? targetScene, Type transformType)
    {
        this.name = name;
        var engine = Engine.Require();
        transform = (Transform)Activator.CreateInstance(transformType)!;
        transform.owner = this;
        transform.name = name;
        components.Add(transform);
        // Registration comes last, so the engine receives an object whose name and transform are
        // already set.
        engine.RegisterNewObject(this, targetScene);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public Scene? Scene => scene;

    public void SetActive(bool value)
    {
        // Setting the same value again, or touching a destroyed object, returns here, so the
        // engine hears only of real changes.
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        Engine.Require().OnActivationChanged(this);
    }

    /// <summary>Sets the flag without running hooks (template copies, before the tree is live).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        // Subclasses of Transform are refused too, which keeps the entry at index 0 the sole
        // transform.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new InvalidOperationException("An object has exactly one transform.");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        Engine.Require().OnComponentAdded(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.owner = this;
        c.name = name;
        components.Add(c);
    }

    /// <summary>
    /// Returns the first match in list order that is not destroyed, or null. T may be an interface,
    /// since the test is a type check on each component.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing results, which lets GetComponentsInChildren gather a whole tree in
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    /// <summary>This object first, then its children depth-first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, children included.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var ch = transform.children;
        for (var i = 0; i < ch.Count; i++)
        {
            var found = ch[i].owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var ch = transform.children;
        for (var i = 0; i < ch.Count; i++) ch[i].owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Unlike the child search, an inactive object is only stepped over and its parents are
            // still tried.
            if (!includeInactive && !t.owner.activeInHierarchy) continue;
            var c = t.owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    /// <summary>Finds an active object by name in the loaded scenes (slow: for set-up, never per frame).</summary>
    public static GameObject? Find(string name) => Engine.Require().FindByName(name);

    /// <summary>
    /// Updates the scene reference through the whole subtree but leaves the scenes' root lists
    /// alone; Transform.SetParent and Templates.Instantiate handle those.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        var ch = transform.children;
        for (var i = 0; i < ch.Count; i++) ch[i].owner.SetSceneRecursive(s);
    }
}
