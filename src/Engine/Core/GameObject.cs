/*
 * Holds a scene object as a named, tagged list of components, with its place in the hierarchy kept
 * by the Transform that each one is built with. Construction and AddComponent wire up references
 * first and then report to Runtime.Current, which also handles active-state refreshes and lookups
 * by name or tag. Component queries run here instead: they scan the component list, skip destroyed
 * entries, and recurse through Transform.children or climb Transform.Parent. A template is built
 * the same way but starts inactive in the hierarchy, so some queries treat it specially.
 */
using System.Numerics;

namespace Engine;

public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order added, with the Transform at index 0; single lookups return the first
    /// match in this order.
    /// </summary>
    internal readonly List<Component> components = new();
    /// <summary>The steps its behaviours take, together: physics asks it for every touching pair, every step.</summary>
    internal TypeInfoCache.Steps listens;
    /// <summary>Counts collision listeners added anywhere, so the physics can tell a listener has come to a resting body.</summary>
    internal static int CollisionListenersAdded;
    /// <summary>
    /// The object's own switch. activeInHierarchy is the effective state, so an object can have
    /// this true and still be inactive.
    /// </summary>
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    /// <summary>
    /// DontDestroyOnLoad sets this on the root of the hierarchy, whichever object in it was passed.
    /// </summary>
    internal bool persistent;
    /// <summary>Templates live outside the scene: never updated, never found, cloned by Instantiate.</summary>
    internal bool isTemplate;
    internal int creationOrder;

    public Transform Transform { get; }
    public Transform transform => Transform;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>Whether an active object has a behaviour that takes one of <paramref name="need"/>.</summary>
    internal bool Hears(TypeInfoCache.Steps need) => (listens & need) != 0 && activeInHierarchy && !destroyed;

    /// <summary>
    /// Rebuilds the mask from zero, because a bit may be shared: when one of two behaviours taking
    /// the same step goes, clearing its bit would silence the other.
    /// </summary>
    internal void Relisten()
    {
        listens = TypeInfoCache.Steps.None;
        for (int i = 0; i < components.Count; i++) if (components[i] is Behaviour b) listens |= b.steps;
    }
    public bool IsTemplate => isTemplate;
    /// <summary>
    /// A live view of the list, so adding a component while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current.BuildingTemplate) { }

    /// <summary>
    /// The object is registered by the chained constructor before it gets its parent.
    /// </summary>
    public GameObject(string name, Transform? parent) : this(name, Runtime.Current.BuildingTemplate)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    internal GameObject(string name, bool template)
    {
        Name = name;
        isTemplate = template;
        Transform = new Transform();
        Transform.gameObject = this;
        Transform.transformRef = Transform; // a transform's own transform is itself, as for every other component
        // Added directly, so OnComponentAdded is not called for the Transform.
        components.Add(Transform);
        activeInHierarchy = !template;
        // Last, so the runtime receives an object whose name, template flag, Transform and active
        // state are already set.
        Runtime.Current.Register(this);
    }

    /// <summary>Creates an inactive template object that scene data fills and Instantiate clones.</summary>
    public static GameObject CreateTemplate(string name)
    {
        var go = new GameObject(name, true);
        return go;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // The type needs a public parameterless constructor and must derive from Component;
        // otherwise creation or the cast throws.
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name));
        return AddComponent(c);
    }

    internal Component AddComponent(Component c)
    {
        c.gameObject = this;
        c.transformRef = Transform;
        components.Add(c);
        // Comes after the owner and transform references are set and the component is listed, so
        // code run from here can use all three.
        Runtime.Current.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        // A copy, so callers may add components while looping over the result.
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Templates are exempt because their activeInHierarchy starts false, which would otherwise
        // hide everything in them.
        if (!includeInactive && !ActiveInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: one child's whole subtree is searched before the next child.
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the object's own switch, so an inactive ancestor above the starting object
        // does not empty the result.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores active state on the way up.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var r = t.gameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        // Setting the same value again does no refresh.
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        Runtime.Current.RefreshActive(this);
    }

    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllByTag(tag);

    /// <summary>A primitive with a mesh renderer and a matching collider, as scene data often wants.</summary>
    public static Func<PrimitiveType, string, GameObject>? PrimitiveFactory { get; set; }

    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null)
    {
        if (PrimitiveFactory != null) return PrimitiveFactory(type, name ?? type.ToString());
        // With no factory set, the result is a bare object named, for example, "Cube", with only a
        // Transform.
        return new GameObject(name ?? type.ToString());
    }

    internal Vector3 DebugPosition => Transform.Position;
}

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad, Torus }
