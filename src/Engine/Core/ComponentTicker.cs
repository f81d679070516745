namespace Engine;

/// <summary>
/// An engine system that steps every enabled component of one kind after the behaviours' per-frame steps (or,
/// for <see cref="AfterLateUpdate"/>, after their after-frame steps, once cameras have moved). Components join on
/// enable and leave on disable; a component switched off during the pass is skipped.
/// </summary>
internal abstract class ComponentTicker<T> : EngineSystem where T : Behaviour
{
    readonly List<T> members = new();
    readonly List<T> snapshot = new();

    internal void Add(T c) { if (!members.Contains(c)) members.Add(c); }
    internal void Remove(T c) => members.Remove(c);

    protected abstract void Tick(T c);
    protected virtual bool AfterLateUpdate => false;

    protected internal override void Update() { if (!AfterLateUpdate) Run(); }
    protected internal override void LateUpdate() { if (AfterLateUpdate) Run(); }

    void Run()
    {
        if (members.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(members);
        foreach (var c in snapshot)
        {
            if (c.destroyed || !c.IsActiveAndEnabled) continue;
            try { Tick(c); }
            catch (Exception e) { Log.Exception(e, $"Exception in the {typeof(T).Name} on '{c.Name}'"); }
        }
        snapshot.Clear();
    }

    protected internal override void Shutdown() => members.Clear();
}
