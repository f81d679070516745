/*
 * Ties a piece of behaviour or data to its owning game object and forwards name, tag and component
 * lookups to it, so scripts can call them on themselves. The engine hooks are empty here and
 * overridden by built-in components, which leaves Behaviour's script steps free for game code.
 */
namespace Engine;

/// <summary>Anything attached to a game object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until the component is attached; Name and Behaviour.IsActiveAndEnabled check for that.
    /// </summary>
    [NoClone] internal GameObject gameObjectRef = null!;
    [NoClone] internal Transform transformRef = null!;
    /// <summary>
    /// Behaviour.IsActiveAndEnabled stays false until this is set.
    /// </summary>
    [NoClone] internal bool awakened;
    [NoClone] internal bool awakenQueued;

    public GameObject gameObject { get => gameObjectRef; internal set => gameObjectRef = value; }
    public Transform transform => transformRef;

    /// <summary>
    /// Shared with the object: setting it renames the object itself. Unattached, it reads as empty
    /// and ignores writes.
    /// </summary>
    public override string Name { get => gameObjectRef?.Name ?? ""; set { if (gameObjectRef != null) gameObjectRef.Name = value; } }
    public string Tag { get => gameObject.Tag; set => gameObject.Tag = value; }
    /// <summary>
    /// Exact, case-sensitive match; needs an attached object.
    /// </summary>
    public bool CompareTag(string tag) => gameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T? c) where T : class => gameObject.TryGetComponent(out c);

    /// <summary>Engine-side hooks for built-in components (physics, rendering, UI).</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    /// <summary>
    /// AudioSource uses this to stop its voices, one-shots included.
    /// </summary>
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Called on a fresh clone after fields were copied and references remapped.</summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Whether the component counts as enabled (plain components always are).</summary>
    public virtual bool IsEnabledSelf => true;
}
