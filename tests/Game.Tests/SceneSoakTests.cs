using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Testing;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// The contract every scene of every game keeps: it boots headless, survives a couple of thousand frames of
/// seeded random input without a swallowed exception or a non-finite transform, and unloads leaving no object,
/// delayed call, routine or tween behind. New games are covered as soon as they join the catalogue.
/// </summary>
public partial class SceneSoakTests
{
    const int Seed = 20240310;
    const int FrameCount = 2000;
    const int CheckEvery = 100;

    static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Local);

    static readonly KeyCode[] Keys =
    {
        KeyCode.Space, KeyCode.Return, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.A, KeyCode.D, KeyCode.F, KeyCode.W, KeyCode.S, KeyCode.R, KeyCode.Alpha1, KeyCode.Tab, KeyCode.Backspace,
    };

    static readonly GameDefinition Empty = new("soak_empty", "Empty", "Tests", new SceneDefinition("SoakEmpty", () => { })) { Hidden = true };

    readonly ITestOutputHelper output;

    public SceneSoakTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Every scene; with SOAK_SHARD=i/n only those dealt to the i-th of n processes (<see cref="SceneWideShards"/>).</summary>
    public static IEnumerable<object[]> Scenes()
        => AllScenes().Where(s => SceneWideShards.Mine(SceneWideShards.Soak(s))).Select(s => new object[] { s });

    internal static IEnumerable<string> AllScenes()
    {
        GameCatalog.RegisterAll();
        foreach (var g in SceneManager.Games)
            foreach (var s in g.Scenes)
                yield return $"{g.Id}/{s.Name}";
    }

    /// <summary>"i/n": the i-th of n shards (from 0); anything else is the one shard of all.</summary>
    internal static (int shard, int shards) Shard(string? setting)
    {
        var parts = (setting ?? "").Split('/');
        return parts.Length == 2 && int.TryParse(parts[0], out int i) && int.TryParse(parts[1], out int n) && n > 0 && i >= 0 && i < n ? (i, n) : (0, 1);
    }

    // What the runtime writes when it swallows an exception: "<context>: <Type>Exception: <message>\n<stack>".
    [GeneratedRegex(@"^Exception |: \w*Exception: ")]
    private static partial Regex SwallowedException();

    [Theory]
    [MemberData(nameof(Scenes))]
    public void SurvivesRandomInputAndUnloadsClean(string scene)
    {
        var faults = new List<string>();
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error && SwallowedException().IsMatch(message) && faults.Count < 20) faults.Add(message);
        }

        Rng.FixedSeed = Seed;
        Prefs.UseMemory();
        NumberFormat.Culture = CultureInfo.InvariantCulture;
        Analytics.Recorder.Clear();
        Browser.Current = new RecordingBrowser();
        Ads.Sdk = new DesktopAdSdk(); // the app's own layer: videos load, play over the game and pay
        Clock.Set(() => Start.AddSeconds(Time.UnscaledTime));
        Log.AddSink(Sink);
        try
        {
            using var h = SceneHarness.Start(scene);
            var rt = h.Runtime;
            var input = new Random(Seed ^ StableHash(scene));
            int frames = 0, nextCheck = 0;
            while (frames < FrameCount)
            {
                frames += RandomInput(h, input);
                if (frames >= nextCheck)
                {
                    AssertFiniteTransforms(rt, scene, frames);
                    nextCheck += CheckEvery;
                }
                Assert.True(faults.Count == 0, $"{scene}, frame {frames}:\n{string.Join("\n\n", faults)}");
            }
            AssertFiniteTransforms(rt, scene, frames);

            AssertUnloadsClean(h, scene);
            Assert.True(faults.Count == 0, $"{scene}, unloading:\n{string.Join("\n\n", faults)}");
        }
        finally
        {
            Log.RemoveSink(Sink);
            Clock.Reset();
            Rng.FixedSeed = null;
            Runtime.StartFresh();
        }
    }

    /// <summary>One random gesture; returns the frames it took.</summary>
    static int RandomInput(SceneHarness h, Random r)
    {
        int roll = r.Next(100);
        var at = RandomPoint(r);
        switch (roll)
        {
            case < 40:
                h.Tap(at);
                return 2;
            case < 60:
            {
                int n = r.Next(3, 16);
                h.Drag(at, RandomPoint(r), n);
                return n + 2;
            }
            case < 75:
            {
                // A flick: a short fast stroke, mostly upwards from the lower half, where balls and players sit.
                at.Y *= 0.5f;
                var to = at + new Vector2(r.Next(-150, 151), r.Next(-100, 500));
                int n = r.Next(1, 4);
                h.Drag(at, to, n);
                return n + 2;
            }
            case < 80:
            {
                // Held still, then released.
                int n = r.Next(5, 40);
                h.PointerDown(at);
                h.Frames(n);
                h.PointerUp(at);
                h.Frame();
                return n + 1;
            }
            case < 84:
                h.Press(r.Next(4) == 0 ? KeyCode.Escape : Keys[r.Next(Keys.Length)]);
                return 2;
            case < 86:
            {
                // A hitch or a zero-length frame, as a busy window delivers them.
                h.FrameStep = r.Next(2) == 0 ? 0.4f : 0f;
                h.Frame();
                h.FrameStep = SceneHarness.DefaultStep;
                return 1;
            }
            case < 87:
                // The window loses focus for a moment.
                h.Runtime.SendFocus(false);
                h.Runtime.SendPause(true);
                h.Frame();
                h.Runtime.SendPause(false);
                h.Runtime.SendFocus(true);
                h.Frame();
                return 2;
            default:
            {
                int n = r.Next(1, 12);
                h.Frames(n);
                return n;
            }
        }
    }

    // Mostly on screen, now and then just past an edge, as a mouse can be.
    static Vector2 RandomPoint(Random r) => new(
        (float)(r.NextDouble() * 1.1 - 0.05) * Screen.Width,
        (float)(r.NextDouble() * 1.1 - 0.05) * Screen.Height);

    static void AssertFiniteTransforms(Runtime rt, string scene, int frame)
    {
        foreach (var go in rt.Objects)
        {
            if (!go) continue;
            var t = go.Transform;
            Assert.True(MathX.IsFinite(t.Position) && MathX.IsFinite(t.Rotation) && MathX.IsFinite(t.LocalScale),
                $"{scene}, frame {frame}: '{Path(t)}' has a non-finite transform (position {t.Position}, rotation {t.Rotation}, scale {t.LocalScale})");
        }
    }

    void AssertUnloadsClean(SceneHarness h, string scene)
    {
        var rt = h.Runtime;
        h.PointerUp();
        var before = new HashSet<int>();
        foreach (var go in rt.Objects) if (go) before.Add(go.InstanceId);

        rt.LoadNow(Empty, 0);
        h.Frames(3);

        // What is left must have existed before the unload (objects marked to survive loads); nothing may be born of it.
        var survivors = rt.Objects.Where(go => go).ToList();
        var born = survivors.Where(go => !before.Contains(go.InstanceId)).Select(go => Path(go.Transform)).ToList();
        Assert.True(born.Count == 0, $"{scene}: objects created while unloading: {string.Join(", ", born)}");
        if (survivors.Count > 0)
            output.WriteLine($"{scene}: kept across loads: {string.Join(", ", survivors.Where(go => go.Transform.Parent == null).Select(go => go.Name))}");

        // Everything a survivor owns goes with it.
        foreach (var go in survivors) if (go.Transform.Parent == null) EngineObject.Destroy(go);
        h.Frames(2);

        var left = rt.Objects.Where(go => go).Select(go => Path(go.Transform)).ToList();
        Assert.True(left.Count == 0, $"{scene}: objects left: {string.Join(", ", left)}");
        Assert.True(rt.Routines.Count == 0, $"{scene}: {rt.Routines.Count} routines left");
        Assert.True(rt.Scheduler.Count == 0, $"{scene}: {rt.Scheduler.Count} delayed calls left");
        Assert.True(Tween.Count == 0, $"{scene}: {Tween.Count} tweens left");
    }

    // string.GetHashCode differs between processes; a failing seed must replay the same input.
    static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    static string Path(Transform t) => t.Parent == null ? t.gameObject.Name : Path(t.Parent) + "/" + t.gameObject.Name;
}
