namespace Engine;

/// <summary>
/// Runs the tweens of one run in the frame's update phase. Tweens started during the tick (from callbacks) join
/// the next one; cancelled and finished tweens are only marked, then swept back into the pool after the tick.
/// </summary>
internal sealed class TweenSystem : EngineSystem
{
    readonly List<TweenDescr> active = new();
    readonly Dictionary<int, TweenDescr> byId = new();
    readonly Stack<TweenDescr> pool = new();
    bool anyDead;

    public int Count => byId.Count;

    internal TweenDescr Create(TweenDescr.Kind kind, GameObject? owner, float duration, int id)
    {
        var d = pool.Count > 0 ? pool.Pop() : new TweenDescr();
        d.kind = kind;
        d.owner = owner;
        d.duration = TweenDescr.Sanitize(duration);
        d.Id = id;
        d.createdFrame = Time.FrameCount;
        active.Add(d);
        byId[id] = d;
        return d;
    }

    internal TweenDescr? Find(int id) => id >= 0 && byId.TryGetValue(id, out var d) ? d : null;

    internal void Kill(TweenDescr d)
    {
        if (d.dead) return;
        d.dead = true;
        byId.Remove(d.Id);
        anyDead = true;
    }

    internal void KillAll()
    {
        for (int i = 0; i < active.Count; i++) Kill(active[i]);
    }

    /// <summary>Kills (<paramref name="pause"/> null) or pauses and resumes every live tween owned by <paramref name="go"/>.</summary>
    internal void ForOwner(GameObject go, bool? pause)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var d = active[i];
            if (d.dead || d.owner != go) continue;
            if (pause is bool p) d.paused = p;
            else Kill(d);
        }
    }

    internal bool AnyOn(GameObject go)
    {
        for (int i = 0; i < active.Count; i++)
            if (!active[i].dead && active[i].owner == go) return true;
        return false;
    }

    protected internal override void Update()
    {
        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        int frame = Time.FrameCount;
        int n = active.Count; // tweens started by callbacks below wait for the next tick
        for (int i = 0; i < n; i++)
        {
            var d = active[i];
            if (d.dead || d.paused) continue;
            if (d.owner is { destroyed: true }) { Kill(d); continue; }
            // A tween started earlier in this frame starts counting with the next one, as delayed calls do.
            float dt = d.createdFrame == frame ? 0f : d.ignoreTimeScale ? real : scaled;
            if (d.Advance(dt) && !d.dead) Complete(d);
        }
        if (anyDead) Sweep();
    }

    void Complete(TweenDescr d)
    {
        Kill(d);
        if (d.onComplete != null) Tween.SafeInvoke(d.onComplete, d);
        if (d.onCompleteParam != null) Tween.SafeInvoke(d.onCompleteParam, d.completeParam, d);
        if (d.destroyOnComplete && d.owner) EngineObject.Destroy(d.owner);
    }

    void Sweep()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var d = active[r];
            if (d.dead) { d.Reset(); pool.Push(d); }
            else active[w++] = d;
        }
        active.RemoveRange(w, active.Count - w);
        anyDead = false;
    }

    protected internal override void OnObjectDestroyed(EngineObject obj)
    {
        if (obj is GameObject go && active.Count > 0) ForOwner(go, null);
    }

    /// <summary>Tweens that belong to no object end with their scene.</summary>
    protected internal override void OnSceneUnloading()
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].owner is null) Kill(active[i]);
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < active.Count; i++) Kill(active[i]);
        Sweep();
    }
}
