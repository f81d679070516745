/*
 * Checks when the engine calls a component's lifecycle methods, and how objects are destroyed,
 * cloned, given delayed calls and kept over scene loads. Probe and Witness components write their
 * calls to one static list, which tests compare with the expected order. A test builds its objects
 * inside a harness callback, steps frames or time, then reads the list or the components' own
 * fields. As the list is shared, a test that reads it clears it first, and often again once the
 * set-up calls are in.
 */
using System.Collections;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because
/// Calls and Time.TimeScale are static.
/// </summary>
[Collection("Engine")]
public class LifecycleTests
{
    public static readonly List<string> Calls = new();

    /// <summary>
    /// Logs its Id and the method's name for each engine call. The Id is empty at first, so a test
    /// must set it before the first call it wants to recognise.
    /// </summary>
    class Probe : Behaviour
    {
        public string Id = "";
        public Action<Probe>? OnStart;
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        /// <summary>
        /// The hook runs after the entry is logged, which lets a test act in the middle of the
        /// Start phase.
        /// </summary>
        protected internal override void Start() { Calls.Add($"{Id}.Start"); OnStart?.Invoke(this); }
        protected internal override void Update() => Calls.Add($"{Id}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    class Plain : Behaviour { }

    /// <summary>
    /// A transform is itself a component, so asking it for its transform must give the same
    /// instance. On a clone it must give the clone's own transform, not the source's.
    /// </summary>
    [Fact]
    public void EveryComponentReachesItsObjectsTransformTheTransformAndItsClonesToo()
    {
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Parent");
            var child = new GameObject("Child", go.transform.transform);
            child.AddComponent<Probe>();
        });
        var parent = GameObject.Find("Parent")!;
        Assert.Same(parent.transform, parent.transform.transform);
        Assert.Same(parent.transform, GameObject.Find("Child")!.transform.Parent);
        var copy = EngineObject.Instantiate(parent);
        Assert.Same(copy.transform, copy.transform.transform);
        Assert.Same(copy.transform.GetChild(0), copy.transform.GetChild(0).GetComponent<Probe>()!.transform);
    }

    [Fact]
    public void SceneLoadRunsCreationForEveryObjectBeforeAnyFirstFrame()
    {
        Calls.Clear();
        using var h = SceneHarness.Build(() =>
        {
            // Cleared again here to drop whatever was logged before the scene's own objects are
            // made.
            Calls.Clear();
            // Id is set after AddComponent and still appears in "a.Awake", because creation waits
            // until the callback has returned.
            new GameObject("a").AddComponent<Probe>().Id = "a";
            new GameObject("b").AddComponent<Probe>().Id = "b";
        });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Calls);
        Calls.Clear();
        h.Frame();
        // Phases run across all components: both Starts come before the first Update, and both
        // Updates before the first LateUpdate.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Calls);
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotStartedUntilEnabled()
    {
        Calls.Clear();
        Probe p = null!;
        using var h = SceneHarness.Build(() =>
        {
            Calls.Clear();
            p = new GameObject("a").AddComponent<Probe>();
            p.Id = "a";
            // Set before creation runs, so Awake is still called but OnEnable is not.
            p.Enabled = false;
        });
        h.Frames(2);
        Assert.Equal(new[] { "a.Awake" }, Calls);
        p.Enabled = true;
        // The late Start still comes ahead of the component's first Update, within this same
        // frame.
        h.Frame();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void DestroyIsDeferredToEndOfFrameAndRunsDisableThenDestroy()
    {
        Calls.Clear();
        Probe p = null!;
        using var h = SceneHarness.Build(() => { p = new GameObject("a").AddComponent<Probe>(); p.Id = "a"; });
        h.Frame();
        Calls.Clear();
        p.OnStart = null;
        // The object tests as alive until EndFrame. That step is called on its own, not through a
        // whole frame, so that no Update entries join the list.
        Engine.EngineObject.Destroy(p.gameObject);
        Assert.True(p.gameObject);
        h.Runtime.EndFrame();
        // Engine objects convert to bool as an alive test, and a component goes together with its
        // object.
        Assert.False(p.gameObject);
        Assert.False(p);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Calls);
    }


    [Fact]
    public void ADestroyedObjectStillHeldTakesNoCallThroughIfAlive()
    {
        Calls.Clear();
        Probe p = null!;
        using var h = SceneHarness.Build(() => { p = new GameObject("a").AddComponent<Probe>(); p.Id = "a"; });
        Assert.Same(p, p.IfAlive());
        // This logs OnDisable and OnDestroy at once, so the list is cleared again before the real
        // check.
        EngineObject.DestroyImmediate(p.gameObject);
        Calls.Clear();
        // The reference is still set: a bare ?. would call it, the alive test does not.
        Assert.NotNull(p);
        Assert.Null(p.IfAlive());
        // IfAlive also takes a null reference and gives null, so one ?. after it covers both the
        // missing and the destroyed case.
        Assert.Null(((Probe?)null).IfAlive());
        p.IfAlive()?.Update();
        Assert.Empty(Calls);
    }
    /// <summary>Records, in its destroy step, which of the watched objects still test as alive.</summary>
    class Witness : Behaviour
    {
        public string Id = "";
        public EngineObject[] Watched = Array.Empty<EngineObject>();
        /// <summary>
        /// Runs after the entry is logged, still inside the destroy step, so a test can change the
        /// hierarchy while it is going.
        /// </summary>
        public Action<Witness>? OnGone;
        protected internal override void OnDestroy()
        {
            Calls.Add($"{Id}:{string.Join(",", Watched.Select(w => w ? "alive" : "gone"))}");
            OnGone?.Invoke(this);
        }
    }

    /// <summary>
    /// The ways a hierarchy can end; the theory below makes the same checks for each.
    /// </summary>
    public enum DestroyKind { Immediate, EndOfFrame, SceneLoad, Quit }

    /// <summary>
    /// Objects go deepest first, and on one object the component added last goes first, hence
    /// sibling before parent. Each entry reports on all seven watched objects, so a single early
    /// "gone" fails the comparison. This holds only if the engine runs the destroy steps before it
    /// marks any of these objects as gone.
    /// </summary>
    [Theory]
    [InlineData(DestroyKind.Immediate)]
    [InlineData(DestroyKind.EndOfFrame)]
    [InlineData(DestroyKind.SceneLoad)]
    [InlineData(DestroyKind.Quit)]
    public void EveryDestroyStepOfAHierarchyRunsWhileAllOfItStillTestsAlive(DestroyKind kind)
    {
        Calls.Clear();
        GameObject root = null!, child = null!, grandChild = null!, other = null!;
        Witness parentWitness = null!, childWitness = null!, grandWitness = null!, sibling = null!;
        using var h = SceneHarness.Build(() =>
        {
            root = new GameObject("root");
            child = new GameObject("child", root.transform);
            grandChild = new GameObject("grand", child.transform);
            other = new GameObject("other");
            parentWitness = root.AddComponent<Witness>();
            sibling = root.AddComponent<Witness>();
            childWitness = child.AddComponent<Witness>();
            grandWitness = grandChild.AddComponent<Witness>();
            var inactive = new GameObject("asleep", child.transform);
            inactive.SetActive(false); // never created: no destroy step, yet it goes with the rest
        });
        h.Frame();
        parentWitness.Id = "parent"; sibling.Id = "sibling"; childWitness.Id = "child"; grandWitness.Id = "grand";
        EngineObject[] all = { root, child, grandChild, parentWitness, sibling, childWitness, grandWitness };
        foreach (var w in new[] { parentWitness, sibling, childWitness, grandWitness }) w.Watched = all;
        // A destroy step that adds a child to the dying hierarchy: the newcomer goes too, with its own step.
        GameObject late = null!;
        childWitness.OnGone = _ =>
        {
            late = new GameObject("late", child.transform);
            late.AddComponent<Witness>().Id = "late";
        };
        // Fetched beforehand, while the path from child can still be followed.
        var asleep = child.transform.Find("asleep")!.gameObject;

        switch (kind)
        {
            case DestroyKind.Immediate: EngineObject.DestroyImmediate(root); break;
            case DestroyKind.EndOfFrame: EngineObject.Destroy(root); h.Frame(); break;
            // Loading a scene that builds nothing is enough to take the current one down.
            case DestroyKind.SceneLoad: h.Runtime.LoadNow(new GameDefinition("next", "Next", "Test", new SceneDefinition("Next", () => { })), 0); break;
            case DestroyKind.Quit: h.Runtime.Quit(); break;
        }

        var expected = string.Join(",", Enumerable.Repeat("alive", all.Length));
        // There are four entries: late and asleep add none, and are checked only for testing as
        // gone.
        Assert.Equal(new[] { $"grand:{expected}", $"child:{expected}", $"sibling:{expected}", $"parent:{expected}" }, Calls);
        foreach (var o in all.Append(late).Append(asleep)) Assert.False(o);
        // In these two cases just the root was destroyed, so the separate object must remain.
        if (kind is DestroyKind.Immediate or DestroyKind.EndOfFrame) Assert.True(other);
    }

    /// <summary>
    /// Each root watches the other. When b's step runs, a has already had its own, yet a must still
    /// test as alive, so no root may be marked as gone until both have finished.
    /// </summary>
    [Fact]
    public void ASceneLoadIsOneDestroyAcrossItsRoots()
    {
        Calls.Clear();
        Witness a = null!, b = null!;
        using var h = SceneHarness.Build(() =>
        {
            a = new GameObject("a").AddComponent<Witness>();
            b = new GameObject("b").AddComponent<Witness>();
        });
        h.Frame();
        a.Id = "a"; b.Id = "b";
        a.Watched = new EngineObject[] { b };
        b.Watched = new EngineObject[] { a };
        h.Runtime.LoadNow(new GameDefinition("next", "Next", "Test", new SceneDefinition("Next", () => { })), 0);
        Assert.Equal(new[] { "a:alive", "b:alive" }, Calls);
    }

    /// <summary>
    /// The component a starts first and destroys b, whose Start is then skipped. As b was already
    /// created at load it still gets OnDestroy, and a is updated in both frames.
    /// </summary>
    [Fact]
    public void DestroyedInStartIsSkippedAndDestroyDuringUpdateIsSafe()
    {
        Calls.Clear();
        using var h = SceneHarness.Build(() =>
        {
            var a = new GameObject("a").AddComponent<Probe>(); a.Id = "a";
            var b = new GameObject("b").AddComponent<Probe>(); b.Id = "b";
            a.OnStart = _ => EngineObject.DestroyImmediate(b.gameObject);
        });
        h.Frames(2);
        Assert.DoesNotContain("b.Start", Calls);
        Assert.Contains("b.OnDestroy", Calls);
        Assert.Equal(2, Calls.Count(c => c == "a.Update"));
    }

    /// <summary>
    /// A reference into the copied hierarchy must point to the clone's own child, and the list must
    /// be a separate instance. The template is not woken, while the clone's Awake has run by the
    /// time Instantiate returns.
    /// </summary>
    [Fact]
    public void InstantiateClonesHierarchyRemapsReferencesAndNamesClone()
    {
        GameObject template = null!;
        using var h = SceneHarness.Build(() =>
        {
            template = GameObject.CreateTemplate("Hoop");
            var child = new GameObject("Rim");
            child.Transform.SetParent(template.Transform, false);
            var holder = template.AddComponent<RefHolder>();
            holder.Target = child;
            holder.Values.Add(3);
        });
        var clone = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal("Hoop(Clone)", clone.Name);
        var ch = clone.GetComponent<RefHolder>()!;
        Assert.NotSame(template.GetComponent<RefHolder>(), ch);
        Assert.Same(clone.Transform.GetChild(0).gameObject, ch.Target);
        Assert.NotSame(template.GetComponent<RefHolder>()!.Values, ch.Values);
        Assert.True(ch.Awoken);
        Assert.False(template.GetComponent<RefHolder>()!.Awoken);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), clone.Transform.Position);
        // Gives null unless the search finds the template's component; in that case the text
        // appears in the failure message.
        Assert.Null(h.Runtime.FindObjectOfType<RefHolder>(false) == template.GetComponent<RefHolder>() ? "template found" : null);
    }

    /// <summary>
    /// Children are added row by row, so cell [i, j] is child i * 3 + j: cell [1, 2] is child 5.
    /// Each cell of the clone must hold the clone's own child.
    /// </summary>
    [Fact]
    public void InstantiateRemapsReferencesHeldInAGrid()
    {
        GameObject template = null!;
        using var h = SceneHarness.Build(() =>
        {
            template = GameObject.CreateTemplate("Island");
            var grid = template.AddComponent<GridHolder>();
            grid.Cells = new GameObject?[2, 3];
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 3; j++)
                {
                    var cell = new GameObject($"Cell{i}{j}");
                    cell.Transform.SetParent(template.Transform, false);
                    grid.Cells[i, j] = cell;
                }
        });
        var clone = EngineObject.Instantiate(template);
        var cells = clone.GetComponent<GridHolder>()!.Cells!;
        Assert.NotSame(template.GetComponent<GridHolder>()!.Cells, cells);
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 3; j++) Assert.Same(clone.Transform.GetChild(i * 3 + j).gameObject, cells[i, j]);
    }

    class GridHolder : Behaviour
    {
        public GameObject?[,]? Cells;
    }

    class RefHolder : Behaviour
    {
        public GameObject? Target;
        public List<int> Values = new();
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    /// <summary>
    /// A target for calls by method name. Boom adds 1 and Routine adds 10, so Count shows which of
    /// them ran.
    /// </summary>
    class Delayed : Behaviour
    {
        public int Count;
        public int Ticks;
        public void Tick() => Ticks++;
        public void Boom() { Count++; Destroy(gameObject); }
        public IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.5f);
            Count += 10;
        }
    }

    /// <summary>
    /// Ticks are due at 0, 0.1 and so on up to 0.5 s, six within 0.55 s; the range leaves room for
    /// one to slip past the last frame. The unknown name comes due in the same stretch and must not
    /// disturb the others.
    /// </summary>
    [Fact]
    public void DelayedCallsRunInScaledTimeAndDieWithTheirComponent()
    {
        Delayed d = null!;
        using var h = SceneHarness.Build(() => d = new GameObject("d").AddComponent<Delayed>());
        d.InvokeRepeating(nameof(Delayed.Tick), 0f, 0.1f);
        d.Invoke(nameof(Delayed.Boom), 1f);
        d.Invoke("NoSuchMethod", 0.1f);
        Assert.True(d.IsInvoking(nameof(Delayed.Tick)));
        h.Seconds(0.55f);
        Assert.InRange(d.Ticks, 5, 6);
        // With a scale of 0, two seconds of frames add no scaled time, so neither Tick nor Boom
        // comes due.
        Time.TimeScale = 0f;
        h.Seconds(2f);
        Assert.InRange(d.Ticks, 5, 6);
        Time.TimeScale = 1f;
        // Scaled time reaches about 1.15 s, past the 1 s of Boom. Boom destroys the object, and
        // the repeating Tick must leave the scheduler with it.
        h.Seconds(0.6f);
        Assert.Equal(1, d.Count);
        Assert.False(d);
        Assert.Equal(0, h.Runtime.Scheduler.Count);
    }

    /// <summary>
    /// The routine waits 0.5 s, so Count is 0 at 0.3 s and 10 at 0.6 s. Deactivating the object
    /// cuts off the second run, which would otherwise bring Count to 20.
    /// </summary>
    [Fact]
    public void RoutinesWaitAndStopWithTheirObject()
    {
        Delayed d = null!;
        using var h = SceneHarness.Build(() => d = new GameObject("d").AddComponent<Delayed>());
        d.StartCoroutine(d.Routine());
        h.Seconds(0.3f);
        Assert.Equal(0, d.Count);
        h.Seconds(0.3f);
        Assert.Equal(10, d.Count);
        d.StartCoroutine(d.Routine());
        d.gameObject.SetActive(false);
        h.Seconds(1f);
        Assert.Equal(10, d.Count);
    }

    /// <summary>
    /// The thrower is created first, so its Update fails before the probe's turn comes.
    /// </summary>
    [Fact]
    public void ExceptionInOneComponentDoesNotStopOthers()
    {
        Calls.Clear();
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("a").AddComponent<Probe>().Id = "a";
        });
        h.Frame();
        Assert.Contains("a.Update", Calls);
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Two load requests before one frame lead to a single rebuild: builds goes from 1 to 2, not 3.
    /// </summary>
    [Fact]
    public void SceneReloadKeepsPersistentObjectsAndRebuildsOthers()
    {
        int builds = 0;
        GameObject keep = null!;
        var game = new GameDefinition("g", "G", "Tests", new SceneDefinition("S0", () =>
        {
            builds++;
            // Made in the first build only, so the object tested at the end is the one that lived
            // through the load.
            if (builds == 1) { keep = new GameObject("keep"); EngineObject.DontDestroyOnLoad(keep); }
            new GameObject("level");
        }));
        using var h = SceneHarness.Start(game);
        // Held over the load to show that the old level object is gone, although a new one is
        // found under the same name.
        var first = GameObject.Find("level");
        SceneManager.LoadScene(0);
        SceneManager.LoadScene(0);
        h.Frame();
        Assert.Equal(2, builds);
        Assert.False(first);
        Assert.True(keep);
        Assert.True(GameObject.Find("level"));
    }
}
