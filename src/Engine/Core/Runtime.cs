/*
 * Holds the game objects of a run and drives them through creation, frames, destruction and scene
 * loads. Step runs pending starts, the fixed steps and the per-frame steps; EndFrame then flushes
 * queued destroys, performs a requested scene load and compacts the lists, and must follow each
 * Step for these to happen. Activation goes through Activate and Enable, deactivation through
 * Disable, and flags on each component keep a step from running twice. Batches delay activation
 * until a whole group exists. StepList keeps the per-frame lists steady while behaviours come and
 * go during a pass.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The component-scene runtime: owns every object of the run, calls the lifecycle steps in order and
/// buffers structural changes made during iteration. One thread runs everything.
/// </summary>
public sealed class Runtime
{
    static Runtime? s_current;
    static readonly List<(int order, Func<EngineSystem> factory)> s_systemFactories = new();

    /// <summary>Static state of game types that a fresh run must reset (singleton flags, counters, listener lists).</summary>
    public static event Action? FreshRun;

    /// <summary>
    /// The first access creates the runtime, and with it the systems registered up to then.
    /// </summary>
    public static Runtime Current => s_current ??= new Runtime();

    /// <summary>
    /// Affects runtimes constructed afterwards; one that already exists does not gain the system.
    /// </summary>
    public static void RegisterSystem(Func<EngineSystem> factory, int order = 0)
    {
        lock (s_systemFactories)
        {
            s_systemFactories.Add((order, factory));
            // Lower orders come first; List.Sort is not stable, so equal orders have no guaranteed
            // sequence.
            s_systemFactories.Sort((a, b) => a.order.CompareTo(b.order));
        }
    }

    /// <summary>
    /// Kept in creation order, which the finds rely on for "first"; destroyed objects stay listed
    /// until Compact.
    /// </summary>
    readonly List<GameObject> objects = new();
    /// <summary>
    /// Objects without a parent; Register leaves templates out.
    /// </summary>
    readonly List<GameObject> roots = new();
    readonly StepList updateList = new(), lateList = new(), fixedList = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> startSnapshot = new();
    /// <summary>
    /// Components whose creation steps wait for the outermost EndBatch.
    /// </summary>
    readonly List<Component> lifecycleQueue = new();
    readonly List<EngineObject> pendingDestroy = new();
    /// <summary>
    /// Due times are on scaledClock, so a delay pauses with the time scale.
    /// </summary>
    readonly List<(EngineObject obj, double due)> delayedDestroy = new();
    readonly List<EngineSystem> systems = new();
    /// <summary>
    /// Number of open BeginBatch calls; zero means new components activate at once.
    /// </summary>
    int batchDepth;
    /// <summary>
    /// One sequence shared by game objects and behaviours, so their creation orders can be
    /// compared.
    /// </summary>
    int creationCounter;
    double scaledClock;
    /// <summary>
    /// Scaled time not yet consumed by fixed steps, carried from frame to frame.
    /// </summary>
    float fixedAccumulator;
    GameDefinition? pendingGame;
    int pendingIndex = -1;
    int structureVersion;
    /// <summary>Bumped when the hierarchy changes shape or order (renderers and the UI re-sort on it).</summary>
    public int StructureVersion => structureVersion;

    public Scheduler Scheduler { get; } = new();
    public Routines Routines { get; } = new();
    public GameDefinition? CurrentGame { get; private set; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<GameObject> Objects => objects;
    public bool IsLoadPending => pendingGame != null;
    /// <summary>True while a template hierarchy is being authored: new objects join it and stay dormant.</summary>
    public bool BuildingTemplate { get; private set; }
    /// <summary>Raised after each frame's scene load, with the new scene.</summary>
    public event Action<Scene>? Loaded;

    Runtime()
    {
        Routines.Attach(this);
        List<(int, Func<EngineSystem>)> factories;
        // The list is copied under the lock so that the factories run outside it.
        lock (s_systemFactories) factories = new(s_systemFactories);
        foreach (var (_, f) in factories)
        {
            var s = f();
            s.Runtime = this;
            systems.Add(s);
        }
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>
    /// Ends the current run and starts a clean one: every object is destroyed (persistent ones too), the clock,
    /// time scale and physics settings return to their defaults and game types reset their static state.
    /// </summary>
    public static Runtime StartFresh()
    {
        // The old run ends while it is still Current, so its destroy steps reach the old runtime
        // and not a new one.
        if (s_current != null) s_current.Shutdown();
        Time.Reset();
        Input.StartRun();
        AppHooks.ClearPendingStart();
        s_current = new Runtime();
        // Raised after s_current is replaced, so handlers that use Current get the new runtime.
        FreshRun?.Invoke();
        return s_current;
    }

    void Shutdown()
    {
        // Only parentless objects are passed, since each takes its children along. The search goes
        // through objects rather than roots so that templates are included.
        DestroyObjects(objects.FindAll(static go => !go.destroyed && go.Transform.parent == null));
        foreach (var s in systems)
        {
            try { s.Shutdown(); } catch (Exception e) { Log.Exception(e, $"Exception shutting down {s.GetType().Name}"); }
        }
        objects.Clear();
        roots.Clear();
    }

    // ------------------------------------------------------------------ registry

    internal void Register(GameObject go)
    {
        go.creationOrder = creationCounter++;
        objects.Add(go);
        if (!go.isTemplate) roots.Add(go);
    }

    internal int RootIndex(Transform t) => roots.IndexOf(t.gameObject);

    internal void OnHierarchyOrderChanged() => structureVersion++;

    /// <summary>
    /// Keeps roots, the template mark and the active state in step with a new parent.
    /// </summary>
    internal void OnParentChanged(GameObject go)
    {
        var root = go.Transform.Root.gameObject;
        // The Contains check keeps an object from being listed as a root twice.
        if (go.Transform.parent == null) { if (!roots.Contains(go)) roots.Add(go); }
        else roots.Remove(go);
        // Anything placed under a template becomes dormant with its whole subtree; leaving the
        // template does not clear the mark.
        if (root.isTemplate && !go.isTemplate) MarkTemplate(go);
        structureVersion++;
        RefreshActive(go);
    }

    void MarkTemplate(GameObject go)
    {
        go.isTemplate = true;
        foreach (var c in go.Transform.children) MarkTemplate(c.gameObject);
    }

    /// <summary>Scene roots in order, for renderers and the UI.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    // ------------------------------------------------------------------ lifecycle

    /// <summary>Groups object creation so that creation and enable steps run after the whole group exists.</summary>
    public void BeginBatch() => batchDepth++;

    /// <summary>
    /// Only the outermost call activates. An Instantiate during a scene build lowers the depth from
    /// 2 to 1 and leaves its components queued. A call without an open batch does nothing.
    /// </summary>
    public void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        // Count is read again on each pass because an Awake here can instantiate, and that inner
        // batch walks and clears this same queue; the awakened and enabledCalled flags keep steps
        // from running twice.
        for (int i = 0; i < lifecycleQueue.Count; i++)
        {
            var c = lifecycleQueue[i];
            // Cleared even for a component that stays inactive, because SetHierarchyActive skips
            // queued ones and could otherwise not wake it later.
            c.awakenQueued = false;
            if (c.destroyed || c.gameObjectRef.isTemplate) continue;
            if (c.gameObjectRef.ActiveInHierarchy) Activate(c);
        }
        lifecycleQueue.Clear();
    }

    /// <summary>Authoring helper: objects created inside <paramref name="build"/> belong to a dormant template.</summary>
    public GameObject BuildTemplate(string name, Action<GameObject> build)
    {
        // The previous value is restored even if build throws, so templates can nest and a failed
        // one does not turn later objects dormant.
        var prev = BuildingTemplate;
        BuildingTemplate = true;
        var root = new GameObject(name, true);
        try { build(root); }
        finally { BuildingTemplate = prev; }
        return root;
    }

    /// <summary>
    /// Records which steps a new behaviour takes, then activates it now, queues it for the open
    /// batch, or leaves it dormant.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObjectRef;
        if (c is Behaviour b)
        {
            b.creationOrder = creationCounter++;
            b.steps = TypeInfoCache.GetSteps(b.GetType());
            // The object's mask is the union of its behaviours' steps.
            go.listens |= b.steps;
            if ((b.steps & TypeInfoCache.Steps.Collision) != 0) GameObject.CollisionListenersAdded++;
        }
        if (go.isTemplate) return;
        if (batchDepth > 0)
        {
            c.awakenQueued = true;
            lifecycleQueue.Add(c);
            return;
        }
        if (go.ActiveInHierarchy) Activate(c);
    }

    /// <summary>
    /// Brings a component to life on an active object: creation steps once in its lifetime, then
    /// the enable steps if it is enabled. Later activations skip straight to the enable part.
    /// </summary>
    void Activate(Component c)
    {
        var go = c.gameObjectRef;
        if (!c.awakened)
        {
            // Set before the calls, so an Awake that leads back here cannot start a second one.
            c.awakened = true;
            try { c.EngineAwake(); } catch (Exception e) { Log.Exception(e, $"Exception creating {c.GetType().Name} on '{go.Name}'"); }
            if (c is Behaviour ab) SafeStep(ab, static b => b.Awake(), "Awake");
            // Awake may have destroyed the component or switched its object off; the enable steps
            // then wait for the next activation.
            if (c.destroyed || !go.ActiveInHierarchy) return;
        }
        if (c is Behaviour b)
        {
            if (b.Enabled && !b.enabledCalled) Enable(b);
        }
    }

    /// <summary>
    /// Engine-side enabling comes before the game's OnEnable; Disable runs the two in the opposite
    /// order.
    /// </summary>
    void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        try { b.EngineEnable(); } catch (Exception e) { Log.Exception(e, $"Exception enabling {b.GetType().Name} on '{b.Name}'"); }
        // Joining the lists here is early but harmless to order, since RunList passes over a
        // behaviour until its Start has run.
        if ((b.steps & TypeInfoCache.Steps.Update) != 0) updateList.Add(b);
        if ((b.steps & TypeInfoCache.Steps.LateUpdate) != 0) lateList.Add(b);
        if ((b.steps & TypeInfoCache.Steps.FixedUpdate) != 0) fixedList.Add(b);
        SafeStep(b, static x => x.OnEnable(), "OnEnable");
        // enabledCalled is tested again because OnEnable may have disabled the behaviour.
        // startQueued prevents a second entry when it is switched off and on before Start.
        if (!b.started && !b.startQueued && b.enabledCalled)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    void Disable(Behaviour b)
    {
        // Makes repeated calls do nothing, which the destroy path relies on when it disables the
        // same behaviour more than once.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        updateList.Remove(b);
        lateList.Remove(b);
        fixedList.Remove(b);
        SafeStep(b, static x => x.OnDisable(), "OnDisable");
        try { b.EngineDisable(); } catch (Exception e) { Log.Exception(e, $"Exception disabling {b.GetType().Name} on '{b.Name}'"); }
    }

    /// <summary>
    /// A behaviour that has not been awakened is left alone here; Activate reads Enabled when its
    /// turn comes.
    /// </summary>
    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.destroyed || b.gameObjectRef == null || b.gameObjectRef.isTemplate) return;
        if (b.Enabled)
        {
            if (b.awakened && b.gameObjectRef.ActiveInHierarchy && !b.enabledCalled) Enable(b);
        }
        else Disable(b);
    }

    internal void RefreshActive(GameObject go)
    {
        // A root counts as having an active parent unless it is a template.
        bool parentActive = go.Transform.parent == null ? !go.isTemplate : go.Transform.parent.gameObject.activeInHierarchy;
        SetHierarchyActive(go, parentActive && go.activeSelf && !go.isTemplate);
    }

    /// <summary>
    /// Applies a state to an object and its subtree, running the enable or disable steps only where
    /// the state really changes.
    /// </summary>
    void SetHierarchyActive(GameObject go, bool active)
    {
        if (go.destroyed) return;
        bool was = go.activeInHierarchy;
        // Stored before any step runs, so the steps see the new state and a nested call with the
        // same value finds no change.
        go.activeInHierarchy = active;
        if (was != active)
        {
            if (active)
            {
                for (int i = 0; i < go.components.Count; i++)
                {
                    var c = go.components[i];
                    // Components of an open batch are left to EndBatch, which runs them once the
                    // group is complete.
                    if (c.awakenQueued || c.destroyed) continue;
                    Activate(c);
                    if (!go.activeInHierarchy) return; // switched off by its own creation step
                }
            }
            else
            {
                for (int i = 0; i < go.components.Count; i++)
                    if (go.components[i] is Behaviour b) Disable(b);
                // Routines end when their object goes inactive; disabling just the behaviour does
                // not stop them.
                Routines.StopAllOn(go);
            }
        }
        var kids = go.Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].gameObject;
            // A child switched off by itself stays off under an active parent: true && false gives
            // false.
            SetHierarchyActive(child, active && child.activeSelf);
        }
    }

    // ------------------------------------------------------------------ destroy

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform) { Log.Error("Destroying a transform is not allowed; destroy its game object"); return; }
        // A delay that is zero, negative or not finite goes to the queue for the end of this
        // frame.
        if (delay > 0f && float.IsFinite(delay))
        {
            delayedDestroy.Add((obj, scaledClock + delay));
            return;
        }
        // Prevents a second queue entry. A delayed destroy does not set this flag, so the object
        // can still be destroyed sooner.
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        pendingDestroy.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj)
    {
        // The dying test stops a destroy step from starting the destruction of its own hierarchy
        // again.
        if (obj is null || obj.destroyed || obj.dying) return;
        switch (obj)
        {
            case GameObject go: DestroyObjects(new[] { go }); break;
            case Transform: Log.Error("Destroying a transform is not allowed; destroy its game object"); break;
            case Component c: DestroyComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    /// <summary>
    /// One destroy of whole hierarchies: every disable step runs first, then every destroy step while all of their
    /// objects still test as alive, and only then are they all gone.
    /// </summary>
    void DestroyObjects(IReadOnlyList<GameObject> tops)
    {
        var doomed = new List<GameObject>();
        var steps = new List<Behaviour>();
        foreach (var go in tops)
            if (!go.destroyed && !go.dying && go.activeInHierarchy) SetHierarchyActive(go, false);
        // A destroy step may add children to a dying object: they go with it, steps and all.
        for (int round = 0; round < 16; round++)
        {
            // Each round handles only objects that Collect newly found, and a round that finds
            // none ends the loop. The limit of 16 stops steps that keep adding children without
            // end.
            int before = doomed.Count;
            foreach (var go in tops) Collect(go, doomed);
            if (doomed.Count == before) break;
            steps.Clear();
            for (int i = before; i < doomed.Count; i++)
            {
                var comps = doomed[i].components;
                // Components go last to first. OnDestroy is kept for awakened behaviours, so one
                // that never ran Awake gets no destroy step.
                for (int k = comps.Count - 1; k >= 0; k--)
                    if (comps[k] is Behaviour b && !b.destroyed) { Disable(b); if (b.awakened) steps.Add(b); }
            }
            foreach (var b in steps) SafeStep(b, static x => x.OnDestroy(), "OnDestroy");
        }
        // No object is marked destroyed until all the destroy steps above have run, so they can
        // still use each other.
        foreach (var go in doomed)
        {
            for (int i = go.components.Count - 1; i >= 0; i--)
            {
                var c = go.components[i];
                if (!c.destroyed) Finish(c);
            }
            go.destroyed = true;
            go.dying = false;
            roots.Remove(go);
            foreach (var s in systems) s.OnObjectDestroyed(go);
        }
        // Only the tops are unlinked, from parents that may live on; links inside the dead
        // hierarchies stay as they are.
        foreach (var go in tops)
        {
            go.Transform.parent?.children.Remove(go.Transform);
            go.Transform.parent = null;
        }
        structureVersion++;
    }

    /// <summary>Adds the hierarchy below <paramref name="go"/> (children first) that is not dying yet, and marks it dying.</summary>
    static void Collect(GameObject go, List<GameObject> into)
    {
        if (go.destroyed) return;
        var kids = go.Transform.children;
        // Children are visited even when this object is already dying, which is how later rounds
        // find children added by a destroy step.
        for (int i = kids.Count - 1; i >= 0; i--) Collect(kids[i].gameObject, into);
        if (go.dying) return;
        go.dying = true;
        foreach (var c in go.components) c.dying = true;
        into.Add(go);
    }

    /// <summary>
    /// Removes one component from an object that lives on, running its disable and destroy steps
    /// first.
    /// </summary>
    void DestroyComponent(Component c)
    {
        c.dying = true;
        if (c is Behaviour b)
        {
            Disable(b);
            if (b.awakened) SafeStep(b, static x => x.OnDestroy(), "OnDestroy");
        }
        Finish(c);
        c.gameObjectRef.components.Remove(c);
        // Called after the removal, so the component is no longer in the object's list.
        c.gameObjectRef.Relisten();
    }

    /// <summary>
    /// Last part of a component's end, shared by single and whole-hierarchy destroys.
    /// </summary>
    void Finish(Component c)
    {
        if (c is Behaviour b)
        {
            // Catches a behaviour that was enabled again by its own destroy steps.
            Disable(b);
            Scheduler.CancelAll(b);
            Routines.StopAll(b);
        }
        try { c.EngineDestroy(); } catch (Exception e) { Log.Exception(e, $"Exception destroying {c.GetType().Name}"); }
        c.destroyed = true;
        c.dying = false;
        // Systems hear of it once the destroyed flag is set.
        foreach (var s in systems) s.OnObjectDestroyed(c);
    }

    // ------------------------------------------------------------------ instantiate

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldStays) where T : EngineObject
    {
        if (original is null || original.destroyed) throw new ArgumentException("The object to instantiate is missing or destroyed");
        // Given a component, the whole game object that carries it is cloned, with its children.
        var srcGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObjectRef,
            _ => throw new ArgumentException("Only game objects and components can be instantiated"),
        };
        // Maps each source object, transform and component to its copy.
        var map = new Dictionary<EngineObject, EngineObject>();
        var buildingTemplate = BuildingTemplate;
        // The copies are created as ordinary objects even during template authoring; MarkTemplate
        // below makes up for it when there is no parent.
        BuildingTemplate = false;
        // Holds back Awake and OnEnable until fields, parent and position are set, so they see the
        // finished clone.
        BeginBatch();
        GameObject clone;
        try
        {
            clone = CloneTree(srcGo, map);
            clone.Name = srcGo.Name + "(Clone)";
            // Second pass: copy fields now that every counterpart exists.
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, map);
            // A separate pass, so OnCloned can rely on the fields of the other copies being filled
            // as well.
            foreach (var (src, dst) in map)
                if (src is Component sc && dst is Component dc && sc is not Transform)
                {
                    try { dc.OnCloned(sc); } catch (Exception e) { Log.Exception(e, $"Exception cloning {dc.GetType().Name}"); }
                }
            // Keeping the world position is pointless when an explicit one follows, so worldStays
            // then counts as false.
            if (parent != null) clone.Transform.SetParent(parent, worldStays && position == null);
            if (position.HasValue) clone.Transform.Position = position.Value;
            if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
            if (buildingTemplate && parent == null) MarkTemplate(clone);
            RefreshActive(clone);
        }
        finally
        {
            // Restored before EndBatch, whose activations may create objects of their own.
            BuildingTemplate = buildingTemplate;
            EndBatch();
        }
        // Returns the counterpart of what was passed in: the cloned component for a component, the
        // cloned object for an object.
        return (T)map[original];
    }

    GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.Name, false) { Tag = src.Tag, Layer = src.Layer };
        // Set directly, without activation steps; RefreshActive works out the hierarchy state once
        // the tree is complete.
        go.activeSelf = src.activeSelf;
        go.Transform.CopyLocalFrom(src.Transform);
        map[src] = go;
        map[src.Transform] = go.Transform;
        // Starts at 1 because the new object already has its transform, which is mapped above.
        for (int i = 1; i < src.components.Count; i++)
        {
            var sc = src.components[i];
            if (sc.destroyed) continue;
            // Passing true admits a non-public parameterless constructor. The copy bypasses
            // OnComponentAdded, so CopyFields does the registration that it would have done.
            var dc = (Component)Activator.CreateInstance(sc.GetType(), true)!;
            map[sc] = dc;
            dc.gameObject = go;
            dc.transformRef = go.Transform;
            go.components.Add(dc);
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CloneTree(child.gameObject, map);
            // Children are linked directly, without the parent-change handling, so the child must
            // also be taken out of roots by hand.
            cc.Transform.parent = go.Transform;
            go.Transform.children.Add(cc.Transform);
            roots.Remove(cc);
        }
        return go;
    }

    void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (f, fillList) in TypeInfoCache.CloneFields(src.GetType()))
        {
            if (fillList && f.GetValue(dst) is System.Collections.IList dstList && f.GetValue(src) is System.Collections.IList srcList)
            {
                // readonly lists keep their own instance: fill it
                dstList.Clear();
                foreach (var item in srcList) dstList.Add(TypeInfoCache.CloneValue(item, map));
                continue;
            }
            // Values pass through CloneValue with the map, so the map must be complete before any
            // field is copied.
            f.SetValue(dst, TypeInfoCache.CloneValue(f.GetValue(src), map));
        }
        // Queue lifecycle as a new component of the batch
        if (dst is Behaviour b) { b.creationOrder = creationCounter++; b.steps = TypeInfoCache.GetSteps(b.GetType()); dst.gameObjectRef.listens |= b.steps; }
        // The flag makes RefreshActive skip this component, leaving its activation to EndBatch.
        dst.awakenQueued = true;
        lifecycleQueue.Add(dst);
    }

    // ------------------------------------------------------------------ finds

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        // Walks in creation order, so the oldest match wins. includeInactive admits disabled
        // components as well as inactive objects, but not templates.
        foreach (var go in objects)
        {
            if (go.destroyed || go.isTemplate || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.IsEnabledSelf)) return t;
        }
        return null;
    }

    /// <summary>
    /// Applies the same filter as the single find and returns an empty list when nothing matches.
    /// </summary>
    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
        {
            if (go.destroyed || go.isTemplate || (!includeInactive && !go.activeInHierarchy)) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.IsEnabledSelf)) list.Add(t);
        }
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // Splits off the root name only: "/Level/Door/Lock" gives "Level" and "Door/Lock".
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (!r.destroyed && r.activeInHierarchy && r.Name == parts[0])
                {
                    // If this root lacks the path or its target is inactive, the search goes on
                    // with the next root of the same name.
                    var t = r.Transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        // A name without a slash matches objects at any depth, not just roots.
        foreach (var go in objects)
            if (!go.destroyed && !go.isTemplate && go.activeInHierarchy && go.Name == name) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in objects)
            if (!go.destroyed && !go.isTemplate && go.activeInHierarchy && go.Tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (!go.destroyed && !go.isTemplate && go.activeInHierarchy && go.Tag == tag) list.Add(go);
        return list.ToArray();
    }

    // ------------------------------------------------------------------ messages and callbacks

    internal void SafeCall(Behaviour b, Action<Behaviour> call, string step)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"Exception in {b.GetType().Name}.{step} on '{b.Name}'"); }
    }

    /// <summary>
    /// Logs an exception from game code and goes on, so one failing behaviour does not stop the
    /// others or leave a lifecycle change half done.
    /// </summary>
    void SafeStep(Behaviour b, Action<Behaviour> call, string step)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, $"Exception in {b.GetType().Name}.{step} on '{b.Name}'"); }
    }

    /// <summary>Calls a parameterless method by name on every behaviour of the object that declares it.</summary>
    public void SendMessage(GameObject go, string method, object? _)
    {
        // Walks a copy, since the called method may add or remove components. Disabled behaviours
        // and inactive objects receive the message too.
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed) continue;
            var call = Scheduler.Resolve(b.GetType(), method);
            if (call != null) SafeCall(b, call, method);
        }
    }

    /// <summary>Delivers a physics callback to the behaviours of an object that take it (disabled ones too).</summary>
    public void Dispatch<TArg>(GameObject go, TArg arg, PhysicsEvent kind)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        // Enter, stay and exit share one flag, so a behaviour that takes one of them gets all
        // three calls.
        var need = kind switch
        {
            PhysicsEvent.CollisionEnter or PhysicsEvent.CollisionStay or PhysicsEvent.CollisionExit => TypeInfoCache.Steps.Collision,
            PhysicsEvent.TriggerEnter or PhysicsEvent.TriggerStay or PhysicsEvent.TriggerExit => TypeInfoCache.Steps.Trigger,
            PhysicsEvent.CollisionEnter2D or PhysicsEvent.CollisionStay2D or PhysicsEvent.CollisionExit2D => TypeInfoCache.Steps.Collision2D,
            _ => TypeInfoCache.Steps.Trigger2D,
        };
        var comps = go.components;
        // Runs on the live list and reads Count each time, so components added by a handler are
        // reached in the same delivery.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.steps & need) == 0 || b.destroyed || !b.awakened) continue;
            try
            {
                switch (kind)
                {
                    // The cast goes through object because TArg is generic. The argument must fit
                    // the kind; a mismatch throws and is logged below.
                    case PhysicsEvent.CollisionEnter: b.OnCollisionEnter((Collision)(object)arg!); break;
                    case PhysicsEvent.CollisionStay: b.OnCollisionStay((Collision)(object)arg!); break;
                    case PhysicsEvent.CollisionExit: b.OnCollisionExit((Collision)(object)arg!); break;
                    case PhysicsEvent.TriggerEnter: b.OnTriggerEnter((Collider)(object)arg!); break;
                    case PhysicsEvent.TriggerStay: b.OnTriggerStay((Collider)(object)arg!); break;
                    case PhysicsEvent.TriggerExit: b.OnTriggerExit((Collider)(object)arg!); break;
                    case PhysicsEvent.CollisionEnter2D: b.OnCollisionEnter2D((Collision2D)(object)arg!); break;
                    case PhysicsEvent.CollisionStay2D: b.OnCollisionStay2D((Collision2D)(object)arg!); break;
                    case PhysicsEvent.CollisionExit2D: b.OnCollisionExit2D((Collision2D)(object)arg!); break;
                    case PhysicsEvent.TriggerEnter2D: b.OnTriggerEnter2D((Collider2D)(object)arg!); break;
                    case PhysicsEvent.TriggerStay2D: b.OnTriggerStay2D((Collider2D)(object)arg!); break;
                    case PhysicsEvent.TriggerExit2D: b.OnTriggerExit2D((Collider2D)(object)arg!); break;
                }
            }
            catch (Exception e) { Log.Exception(e, $"Exception in {b.GetType().Name}.{kind} on '{go.Name}'"); }
            // A handler may have destroyed or switched off the object, and the remaining
            // behaviours then get no callback.
            if (go.destroyed || !go.activeInHierarchy) return;
        }
    }

    public void SendFocus(bool focus) => Broadcast(TypeInfoCache.Steps.Focus, b => b.OnApplicationFocus(focus), "OnApplicationFocus");
    public void SendPause(bool pause) => Broadcast(TypeInfoCache.Steps.Pause, b => b.OnApplicationPause(pause), "OnApplicationPause");

    /// <summary>The app quits: quit steps run, then everything is destroyed.</summary>
    public void Quit()
    {
        // Runs first, while the objects still exist and are active.
        Broadcast(TypeInfoCache.Steps.Quit, static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Shutdown();
    }

    /// <summary>
    /// Copies both lists because the steps may create or destroy objects. Disabled behaviours are
    /// included as long as they were awakened.
    /// </summary>
    void Broadcast(TypeInfoCache.Steps need, Action<Behaviour> call, string step)
    {
        foreach (var go in objects.ToArray())
        {
            if (go.destroyed || go.isTemplate || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && (b.steps & need) != 0 && b.awakened && !b.destroyed) SafeStep(b, call, step);
        }
    }

    // ------------------------------------------------------------------ frame loop

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds: physics steps, per-frame and after-frame steps.</summary>
    public void Step(float unscaledDelta)
    {
        // A NaN, infinite or negative delta becomes a frame of zero length, which keeps the clocks
        // finite and moving forward.
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaledDelta;
        Time.UnscaledTime += unscaledDelta;
        // The cap applies before the scale: with a cap of 0.1 and a scale of 0.5, a frame of 0.4 s
        // moves game time by 0.05 s. Unscaled time keeps the full 0.4 s.
        float scaled = MathF.Min(unscaledDelta, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.TimeSinceStart += scaled;
        scaledClock += scaled;

        // Start must come before the first FixedUpdate for behaviours enabled since the last
        // frame; the second call below serves those enabled during the fixed steps.
        RunStarts();

        fixedAccumulator += scaled;
        float fdt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Time.DefaultFixedDeltaTime;
        int steps = 0;
        // With a fixed step of 0.02 and 0.05 accumulated, two steps run and 0.01 stays for the
        // next frame. The 1e-7 slack keeps rounding from postponing a step that is due.
        while (fixedAccumulator >= fdt - 1e-7f && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.InFixedStep = true;
            // Code in a fixed step reads the fixed length as DeltaTime; the frame's own value is
            // put back afterwards.
            Time.DeltaTime = fdt;
            RunList(fixedList, static b => b.FixedUpdate(), "FixedUpdate");
            foreach (var s in systems) SafeSystem(s, fdt, static (sys, dt) => sys.FixedStep(dt));
            Time.FixedTime += fdt;
            Routines.Tick(Coroutine.WaitKind.Fixed);
            Time.InFixedStep = false;
            Time.DeltaTime = scaled;
            fixedAccumulator -= fdt;
            steps++;
        }
        // When the step limit is hit, whole steps still owed are dropped so that slow frames do
        // not pile up: 0.07 left with a step of 0.02 becomes 0.01.
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator > fdt) fixedAccumulator %= fdt;

        RunStarts();
        foreach (var s in systems) SafeSystem(s, 0f, static (sys, _) => sys.EarlyUpdate());
        RunList(updateList, static b => b.Update(), "Update");
        // Delayed calls, due destroys and routine waits run between Update and LateUpdate, so
        // LateUpdate sees their results for this frame.
        Scheduler.Advance(scaled, this);
        RunDelayedDestroys();
        Routines.Tick(Coroutine.WaitKind.NextFrame);
        foreach (var s in systems) SafeSystem(s, 0f, static (sys, _) => sys.Update());
        RunList(lateList, static b => b.LateUpdate(), "LateUpdate");
        foreach (var s in systems) SafeSystem(s, 0f, static (sys, _) => sys.LateUpdate());
    }

    /// <summary>After drawing: end-of-frame waits, deferred destroys, then a requested scene load.</summary>
    public void EndFrame()
    {
        Routines.Tick(Coroutine.WaitKind.EndOfFrame);
        foreach (var s in systems) SafeSystem(s, 0f, static (sys, _) => sys.EndFrame());
        // Flushed before a scene load, so queued destroys run their steps while the old scene is
        // still the active one.
        FlushDestroys();
        if (pendingGame != null)
        {
            // Copied and cleared before loading, so a load requested while this one runs is kept
            // for the next EndFrame.
            var g = pendingGame; int idx = pendingIndex;
            pendingGame = null; pendingIndex = -1;
            LoadNow(g, idx);
        }
        Compact();
        Log.Tick();
    }

    /// <summary>One whole headless frame.</summary>
    public void Frame(float unscaledDelta)
    {
        Step(unscaledDelta);
        EndFrame();
    }

    void SafeSystem(EngineSystem s, float dt, Action<EngineSystem, float> call)
    {
        try { call(s, dt); }
        catch (Exception e) { Log.Exception(e, $"Exception in engine system {s.GetType().Name}"); }
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // The queue is emptied into a snapshot first; a behaviour enabled by a Start below joins
        // the emptied queue and waits for the next RunStarts.
        startSnapshot.Clear();
        startSnapshot.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startSnapshot)
        {
            // Cleared for skipped behaviours too, so that enabling one later can queue it again.
            b.startQueued = false;
            if (b.destroyed || b.started) continue;
            if (!b.enabledCalled) continue; // waits until enabled again
            b.started = true;
            SafeStep(b, static x => x.Start(), "Start");
        }
        startSnapshot.Clear();
    }

    /// <summary>
    /// Calls one step on each started, enabled behaviour of a list, logging exceptions so that
    /// EndIterate is reached.
    /// </summary>
    void RunList(StepList list, Action<Behaviour> call, string step)
    {
        list.BeginIterate();
        // The count is fixed at the start, so behaviours added during the pass wait for the next
        // one.
        int n = list.Count;
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            // A null is a slot emptied during this pass. The enabledCalled test also covers a
            // removal made after Add moved the list to a larger array, which this captured array
            // does not show.
            if (b == null || !b.enabledCalled || !b.started) continue;
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"Exception in {b.GetType().Name}.{step} on '{b.Name}'"); }
        }
        list.EndIterate();
    }

    void RunDelayedDestroys()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroy[i];
            if (obj.destroyed) { delayedDestroy.RemoveAt(i); continue; }
            if (due <= scaledClock + 1e-9)
            {
                delayedDestroy.RemoveAt(i);
                // Only queues the object; it goes in this frame's EndFrame.
                Destroy(obj, 0f);
            }
        }
    }

    void FlushDestroys()
    {
        // A destroy step may destroy more; keep going until nothing is left.
        int guard = 0;
        // At most 100 rounds, so steps that keep queueing destroys cannot hang the frame; what is
        // left stays queued for the next one.
        while (pendingDestroy.Count > 0 && guard++ < 100)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var o in batch) { o.destroyPending = false; DestroyNow(o); }
        }
    }

    /// <summary>
    /// Drops dead entries at the end of a frame or after a scene is torn down, outside the loops
    /// that walk these lists.
    /// </summary>
    void Compact()
    {
        objects.RemoveAll(static g => g.destroyed);
        Scheduler.RemoveDead();
        Routines.RemoveDead();
    }

    // ------------------------------------------------------------------ scenes

    internal void RequestLoad(GameDefinition game, int index)
    {
        if (pendingGame != null) Log.Info($"Scene load replaced: {game.Scenes[index].Name} instead of {pendingGame.Scenes[pendingIndex].Name}");
        // Only the latest request counts, and nothing is loaded until EndFrame.
        pendingGame = game;
        pendingIndex = index;
    }

    /// <summary>Loads a scene at once (start-up and tests); game code loads through <see cref="SceneManager"/>.</summary>
    public void LoadNow(GameDefinition game, int index)
    {
        // The teardown is skipped on the first load, when no scene is active yet.
        if (ActiveScene.IsValid)
        {
            SceneManager.RaiseUnloading(ActiveScene);
            foreach (var s in systems) SafeSystem(s, 0f, static (sys, _) => sys.OnSceneUnloading());
            Input.EndPresses(keys: false);
            // The scene and its templates go in one destroy.
            DestroyObjects(objects.FindAll(static go => !go.persistent && !go.destroyed && go.Transform.parent == null));
            pendingDestroy.Clear();
            // Delayed destroys of persistent objects survive the change of scene.
            delayedDestroy.RemoveAll(static d => d.obj.destroyed);
            Compact();
        }
        // Comes before Build, so settings the scene makes for itself are kept.
        ResetSceneGlobals();
        CurrentGame = game;
        ActiveScene = new Scene(game.Scenes[index].Name, index, game.Id);
        SceneManager.RaiseBuilding(ActiveScene);
        // The whole scene is one batch: every Awake runs after Build has finished and can find
        // objects built later than its own.
        BeginBatch();
        // A failing Build is logged, and the objects it had made are still activated and announced
        // as loaded.
        try { game.Scenes[index].Build(); }
        catch (Exception e) { Log.Exception(e, $"Exception building scene '{game.Scenes[index].Name}'"); }
        finally { EndBatch(); }
        // Awake and OnEnable have run by now for active objects, whereas Start waits for the next
        // Step.
        SceneManager.RaiseLoaded(ActiveScene);
        Loaded?.Invoke(ActiveScene);
    }

    /// <summary>
    /// Global settings that games change and seldom restore return to their defaults before every scene is built:
    /// gravity (3D and 2D), the kill height, time scale, fixed step and the random generator's seed; the haptic pulse
    /// on show ends with its scene.
    /// </summary>
    static void ResetSceneGlobals()
    {
        Time.ResetSettings();
        Time.MarkLevelLoad();
        Physics.ResetGravity();
        Physics.ResetKillHeight();
        Physics2D.ResetGravity();
        Rng.OnSceneLoad();
        Haptics.OnSceneLoad();
    }

    /// <summary>
    /// Throws ArgumentException for an unknown name, before the current scene is touched.
    /// </summary>
    public void LoadNow(string sceneName)
    {
        var found = SceneManager.FindScene(sceneName) ?? throw new ArgumentException($"Unknown scene '{sceneName}'");
        LoadNow(found.game, found.index);
    }

    /// <summary>Objects, routines and delayed calls alive right now (for leak checks).</summary>
    public (int objects, int routines, int invokes) LiveCounts()
    {
        // Destroyed objects can still be listed until Compact, so they are skipped here.
        int n = 0;
        foreach (var go in objects) if (!go.destroyed) n++;
        return (n, Routines.Count, Scheduler.Count);
    }
}

/// <summary>
/// Dispatch switches on these twice, and a value without a case in its first switch is treated as a
/// 2D trigger.
/// </summary>
public enum PhysicsEvent
{
    CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerStay, TriggerExit,
    CollisionEnter2D, CollisionStay2D, CollisionExit2D, TriggerEnter2D, TriggerStay2D, TriggerExit2D,
}

/// <summary>A list of behaviours iterated every frame; removals during iteration are buffered.</summary>
internal sealed class StepList
{
    Behaviour?[] items = new Behaviour?[64];
    /// <summary>
    /// Slots in use, including those emptied during a pass.
    /// </summary>
    int count;
    /// <summary>
    /// Depth of running passes; slots are closed up only when the outermost one ends.
    /// </summary>
    int iterating;
    bool holes;

    public int Count => count;
    /// <summary>
    /// Callers must allow for null slots and fetch the array anew for each pass, since Add may
    /// replace it.
    /// </summary>
    public Behaviour?[] Items => items;

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] != b) continue;
            // During a pass the slot is only emptied, because shifting would make the loop skip
            // the next behaviour. Otherwise the tail moves down: [A, B, C] without B becomes [A,
            // C].
            if (iterating > 0) { items[i] = null; holes = true; }
            else { Array.Copy(items, i + 1, items, i, count - i - 1); items[--count] = null; }
            return;
        }
    }

    public void BeginIterate() => iterating++;

    public void EndIterate()
    {
        if (--iterating > 0 || !holes) return;
        // Closes the gaps while keeping the order: [A, null, C] becomes [A, C] with w = 2, and the
        // leftover slot is cleared so that it holds no reference.
        int w = 0;
        for (int r = 0; r < count; r++) if (items[r] != null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = false;
    }
}
