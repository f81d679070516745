/*
 * Calls parameterless methods of a Behaviour, found by name, after a delay and optionally again at
 * a fixed rate. Schedule resolves the name to a cached delegate and queues an entry; Advance moves
 * the clock, takes the due entries out into dueNow, calls them and puts repeating ones back. A
 * running call may schedule or cancel others, so the cancel methods look through both lists.
 * Finished entries go to a pool, from which Schedule takes them again.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed and repeating calls by method name, in scaled time. They outlive deactivation and die with their component.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action<Behaviour> Call = null!;
        public double Due;
        /// <summary>
        /// Seconds between repeats. Above 0 the entry repeats; below 0 it runs once.
        /// </summary>
        public float Rate;
        public long Seq;
        public bool Cancelled;
    }

    /// <summary>
    /// A null value records a failed lookup, so a missing method is searched for only once per type
    /// and name.
    /// </summary>
    static readonly Dictionary<(Type, string), Action<Behaviour>?> s_methods = new();
    /// <summary>
    /// Kept sorted by Due, then Seq; Advance reads only the front and relies on this order.
    /// </summary>
    readonly List<Entry> entries = new();
    readonly Stack<Entry> pool = new();
    readonly List<Entry> dueNow = new();
    long seq;
    double now;

    public int Count => entries.Count;

    static readonly MethodInfo wrap = typeof(Scheduler).GetMethod(nameof(Wrap), BindingFlags.Static | BindingFlags.NonPublic)!;

    static Action<Behaviour> Wrap<T>(MethodInfo mi) where T : class
    {
        // An open delegate takes the target as its argument, so one cached delegate serves all
        // instances of the type. The cast goes through object because T has no declared relation
        // to Behaviour.
        var typed = mi.CreateDelegate<Action<T>>();
        return b => typed((T)(object)b);
    }

    /// <summary>A method that returns a value, called for its effect (rare: through reflection, its exceptions unwrapped).</summary>
    static Action<Behaviour> Discarding(MethodInfo mi) => b =>
    {
        try { mi.Invoke(b, null); }
        catch (TargetInvocationException e) when (e.InnerException != null) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException); }
    };

    internal static Action<Behaviour>? Resolve(Type type, string name)
    {
        lock (s_methods)
        {
            if (s_methods.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? mi = null;
            // Walks up one class at a time because a search from the derived type would miss
            // private methods of its base classes. The most derived match wins.
            for (var t = type; t != null && mi == null; t = t.BaseType)
                mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            Action<Behaviour>? call = null;
            // a typed delegate wrapped once: compiling an expression took 10-15 ms the first time in a process, in play
            if (mi != null) call = mi.ReturnType == typeof(void) ? (Action<Behaviour>)wrap.MakeGenericMethod(mi.DeclaringType!).Invoke(null, new object[] { mi })! : Discarding(mi);
            s_methods[(type, name)] = call;
            return call;
        }
    }

    internal void Schedule(Behaviour target, string name, float delay, float rate)
    {
        if (!target) return;
        var call = Resolve(target.GetType(), name);
        if (call == null)
        {
            Log.Warning($"Trying to invoke method {target.GetType().Name}.{name} that couldn't be found.");
            return;
        }
        // Zero means no repeat. Tiny positive rates are raised to 0.0001 s.
        if (rate == 0f) rate = -1f;
        if (rate > 0f && rate < 1e-4f) rate = 1e-4f;
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Target = target; e.Name = name; e.Call = call; e.Rate = rate; e.Cancelled = false;
        // Negative, NaN and infinite delays become 0; a NaN due time would break the sorted order.
        // Scheduled from inside a running call, even a zero delay waits for the next Advance,
        // since dueNow is already filled.
        e.Due = now + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        e.Seq = seq++;
        Insert(e);
    }

    void Insert(Entry e)
    {
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = entries[mid];
            // Equal due times fall back to Seq, so calls due together run in the order they were
            // queued.
            if (m.Due < e.Due || (m.Due == e.Due && m.Seq < e.Seq)) lo = mid + 1; else hi = mid;
        }
        entries.Insert(lo, e);
    }

    internal void Cancel(Behaviour target, string name)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Target == target && e.Name == name) Remove(i);
        }
        // A repeating entry that ran this frame is back in the queue and leaves an empty slot here.
        foreach (var e in dueNow) if (e != null && e.Target == target && e.Name == name) e.Cancelled = true;
    }

    internal void CancelAll(Behaviour target)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Target == target) Remove(i);
        foreach (var e in dueNow) if (e != null && e.Target == target) e.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var e in entries)
            if (e.Target == target && !e.Cancelled && (name == null || e.Name == name)) return true;
        // A one-shot already taken for this frame no longer counts; a repeating one does until it
        // is cancelled.
        foreach (var e in dueNow)
            if (e != null && e.Target == target && !e.Cancelled && e.Rate > 0f && (name == null || e.Name == name)) return true;
        return false;
    }

    void Remove(int i)
    {
        var e = entries[i];
        entries.RemoveAt(i);
        e.Cancelled = true;
        // An entry still held in dueNow is recycled at the end of Advance; pushing it here too
        // would put it in the pool twice.
        if (!dueNow.Contains(e)) Recycle(e);
    }

    void Recycle(Entry e)
    {
        // Drops the references so that the pool doesn't keep a component alive.
        e.Target = null!; e.Call = null!;
        pool.Push(e);
    }

    internal void Advance(float scaledDelta, Runtime rt)
    {
        now += scaledDelta;
        // Take what is due, then run; a call may schedule or cancel others.
        while (entries.Count > 0 && entries[0].Due <= now + 1e-9)
        {
            dueNow.Add(entries[0]);
            entries.RemoveAt(0);
        }
        for (int i = 0; i < dueNow.Count; i++)
        {
            var e = dueNow[i];
            if (e.Cancelled || !e.Target) continue;
            rt.SafeCall(e.Target, e.Call, e.Name);
            // Checked again because the call itself may have cancelled the entry or destroyed its
            // target.
            if (e.Rate > 0f && !e.Cancelled && e.Target)
            {
                e.Due += e.Rate;
                // With rate 0.5, due 1.0 and now 1.1, the next call stays on the beat at 1.5. With
                // now 3.0, 1.5 is already past, so it becomes 3.5.
                if (e.Due <= now) e.Due = now + e.Rate; // no burst of catch-up calls after a long frame
                e.Seq = seq++;
                Insert(e);
                // The entry is queued again, so its slot is emptied to keep the loop below from
                // recycling it.
                dueNow[i] = null!;
            }
        }
        for (int i = 0; i < dueNow.Count; i++) if (dueNow[i] != null) Recycle(dueNow[i]);
        dueNow.Clear();
    }

    internal void RemoveDead()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (!entries[i].Target) Remove(i);
    }
}
