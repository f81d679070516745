namespace Engine;

/// <summary>
/// Base of everything the scene owns. A destroyed object tests as not alive (and as false),
/// which is the check game code uses for "is there an instance".
/// </summary>
public abstract class EngineObject
{
    static int s_nextId = 1;

    internal bool destroyed;
    internal bool destroyPending;
    /// <summary>Its destroy is under way: destroy steps are running and it still tests as alive.</summary>
    [NoClone] internal bool dying;

    public int InstanceId { get; internal set; } = s_nextId++;
    /// <summary>Objects made so far in this process (a benchmark tells a scene that spawns from one that leaks).</summary>
    internal static int MadeSoFar => s_nextId - 1;

    public virtual string Name { get; set; } = "";

    public bool IsAlive => !destroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Runtime.Current.Destroy(obj, delay);

    public static void DestroyImmediate(EngineObject? obj) => Runtime.Current.DestroyNow(obj);

    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        if (!obj) return;
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null) return;
        go.Transform.Root.gameObject.persistent = true;
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => Runtime.Current.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Runtime.Current.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Runtime.Current.Instantiate(original, position, rotation, parent, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and not destroyed.</summary>
    public static bool Alive(this EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>
    /// The reference while it is alive, else null, for a call that a destroyed object must not take:
    /// <c>Manager.Instance.IfAlive()?.Play()</c> (a bare <c>?.</c> still calls a destroyed one).
    /// </summary>
    public static T? IfAlive<T>(this T? o) where T : EngineObject => o is not null && !o.destroyed ? o : null;
}

/// <summary>Marks a component field that a template clone must not copy (runtime handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute { }
