namespace Engine;

/// <summary>What the worlds need of a collider to queue it for attaching.</summary>
internal interface IQueuedCollider
{
    /// <summary>Waits for the world to (re)attach it.</summary>
    bool Pending { get; set; }

    /// <summary>Enabled in the world.</summary>
    bool Registered { get; set; }
}

/// <summary>What the worlds need of a body to find it above a collider.</summary>
internal interface ISimulatedBody
{
    /// <summary>Whether it has its library body.</summary>
    bool Simulated { get; }
}

/// <summary>
/// The bookkeeping both physics worlds keep alike: the bodies, the static colliders, the queue of colliders waiting
/// to be attached (enabled, resized, moved onto another body) and the step count. Each world attaches and detaches
/// in its own library.
/// </summary>
internal abstract class PhysicsBook<TCollider, TBody> : EngineSystem
    where TCollider : Behaviour, IQueuedCollider
    where TBody : Behaviour, ISimulatedBody
{
    protected readonly List<TBody> bodies = new();
    protected readonly List<TCollider> statics = new();
    protected readonly List<TCollider> pending = new();
    protected bool disposed;
    protected int stepCount;

    internal void AddCollider(TCollider c)
    {
        if (disposed || c.Registered) return;
        c.Registered = true;
        c.Pending = true;
        pending.Add(c);
    }

    internal void RemoveCollider(TCollider c)
    {
        if (!c.Registered) return;
        Detach(c);
        c.Registered = false;
        c.Pending = false;
    }

    internal void OnColliderChanged(TCollider c)
    {
        if (c.Registered && !c.Pending) Requeue(c);
    }

    protected void Requeue(TCollider c)
    {
        Detach(c);
        if (!c.Pending) { c.Pending = true; pending.Add(c); }
    }

    /// <summary>Attaches colliders waiting since they were enabled, resized or re-parented onto another body.</summary>
    internal void Flush()
    {
        if (pending.Count == 0 || disposed) return;
        Attaching();
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (!c.Pending || !c.Registered || c.destroyed) continue;
            c.Pending = false;
            Attach(c);
        }
        pending.Clear();
        Attached();
    }

    /// <summary>Before a flush attaches anything.</summary>
    protected virtual void Attaching() { }

    /// <summary>After a flush: the bodies' masses for their new shapes.</summary>
    protected abstract void Attached();

    protected abstract void Attach(TCollider c);

    protected abstract void Detach(TCollider c);

    /// <summary>The simulated body on the collider's object or its nearest parent that has one.</summary>
    protected static TBody? FindBody(TCollider c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is TBody rb && rb.Simulated && !rb.destroyed) return rb;
        }
        return null;
    }
}

internal static class PairKey
{
    /// <summary>One number for two objects, whichever comes first.</summary>
    public static ulong Of(EngineObject a, EngineObject b)
    {
        uint x = (uint)a.InstanceId, y = (uint)b.InstanceId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }
}

/// <summary>Two colliders in contact or overlap, kept between steps to tell enter, stay and exit apart.</summary>
internal abstract class PhysicsPair<TCollider> where TCollider : Behaviour
{
    public TCollider A = null!, B = null!;   // A has the lower instance id
    public int Stamp;
    public bool IsNew;

    /// <summary>A pair taken from the pool: its world's own state for a new touch of A and B.</summary>
    protected internal abstract void Begin();

    /// <summary>Back to the pool: no reference kept to a collider.</summary>
    protected internal abstract void Forget();
}

/// <summary>
/// The pairs of one kind by their colliders, in the order they began. An ended pair leaves the book at once and
/// goes back to the pool once the step's callbacks, which may read it, have gone out.
/// </summary>
internal sealed class PairBook<TPair, TCollider> where TPair : PhysicsPair<TCollider>, new() where TCollider : Behaviour
{
    readonly Dictionary<ulong, TPair> byKey = new();
    readonly Stack<TPair> pool = new();
    readonly List<TPair> released = new();

    /// <summary>The pairs, oldest first.</summary>
    public readonly List<TPair> List = new();

    public bool TryGet(ulong key, out TPair pair) => byKey.TryGetValue(key, out pair!);

    /// <summary>A new pair of <paramref name="a"/> and <paramref name="b"/> under <paramref name="key"/>.</summary>
    public TPair Begin(ulong key, TCollider a, TCollider b)
    {
        var p = pool.Count > 0 ? pool.Pop() : new TPair();
        if (a.InstanceId > b.InstanceId) (a, b) = (b, a);
        p.A = a; p.B = b; p.IsNew = true;
        p.Begin();
        byKey[key] = p;
        List.Add(p);
        return p;
    }

    /// <summary>The pair has parted: out of the book (its list entry goes at <see cref="Sweep"/>).</summary>
    public void End(TPair p)
    {
        byKey.Remove(PairKey.Of(p.A, p.B));
        p.Stamp = -1;
        released.Add(p);
    }

    /// <summary>Drops the ended pairs from the list.</summary>
    public void Sweep()
    {
        if (released.Count > 0) List.RemoveAll(static p => p.Stamp == -1);
    }

    /// <summary>After the callbacks: the ended pairs back to the pool.</summary>
    public void Recycle()
    {
        foreach (var p in released) { p.Forget(); pool.Push(p); }
        released.Clear();
    }
}

/// <summary>
/// The callbacks of a step, gathered while the pairs are read and delivered after it, outside the solver; one for an
/// object a callback destroyed is skipped. The 3D world also skips the enters and stays about a collider a callback
/// destroyed at once (an exit still goes out).
/// </summary>
internal sealed class PhysicsEventQueue(bool skipGoneOthers)
{
    struct Pending
    {
        public GameObject Target;
        public object Arg;
        public EngineObject Other;
        public PhysicsEvent Kind;
    }

    readonly List<Pending> events = new();

    /// <summary>
    /// The collider's object hears <paramref name="arg"/> about <paramref name="other"/>, and so does its body's object
    /// (<paramref name="bodyObject"/>) when that is another one.
    /// </summary>
    public void Emit(Component self, GameObject? bodyObject, object arg, EngineObject other, PhysicsEvent kind, TypeInfoCache.Steps need)
    {
        var go = self.gameObjectRef;
        if (go == null) return;
        if (go.Hears(need)) events.Add(new Pending { Target = go, Arg = arg, Other = other, Kind = kind });
        if (bodyObject != null && bodyObject != go && bodyObject.Hears(need))
            events.Add(new Pending { Target = bodyObject, Arg = arg, Other = other, Kind = kind });
    }

    public void Deliver(Runtime rt)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Target.destroyed) continue;
            if (skipGoneOthers && e.Other.destroyed && e.Kind is not (PhysicsEvent.CollisionExit or PhysicsEvent.TriggerExit)) continue;
            rt.Dispatch(e.Target, e.Arg, e.Kind);
        }
        events.Clear();
    }
}
