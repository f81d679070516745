using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.FruitMixer;

namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>The real fruit-mixer scene, headless, at a chosen level, with a player's finger that taps what flies.</summary>
sealed class MixerFixture : IDisposable
{
    /// <summary>A tap on the surface where nothing flies: the top band under the recipe bar.</summary>
    public static readonly Vector2 Empty = new(270f, 860f);

    public SceneHarness H = null!;
    readonly HashSet<BehaviourFruit_DUV> tapped = new();
    public GameManager_V2_DUV Gm => GameManager_V2_DUV.Instance!;
    public LvlManager_DUV Levels => (LvlManager_DUV)LevelManager.Instance!;
    public BehaviourMixer_DUV Mixer => Levels.currentMixerScript!;
    public ControllerManager_V2_DUV Control => ControllerManager_V2_DUV.Instance!;

    public static MixerFixture Start(int level = 1, int seed = 7)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Haptics.Clear();
        Analytics.Recorder.Clear();
        Rng.FixedSeed = seed;
        var f = new MixerFixture { H = SceneHarness.Start(FruitMixerScenes.Game) };
        f.H.Frames(2);
        return f;
    }

    /// <summary>The panel on screen: the last one shown, or the one the scene starts with.</summary>
    public static UIPanelName Shown()
    {
        var ui = UIController.Instance!;
        return ui.screenHistory.Count > 0 ? ui.screenHistory.Peek().PanelName : ui.UIPanels.Single(p => p.gameObject.ActiveSelf).PanelName;
    }

    /// <summary>Every image and text of the scene hangs under a canvas, where it is drawn.</summary>
    public static void AssertEveryPictureOnACanvas(SceneHarness h)
        => Assert.All(h.FindAll<Engine.UI.Graphic>(), g => Assert.True(g.GetComponentInParent<Engine.UI.Canvas>() != null, $"'{g.Name}' is on no canvas"));

    public static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static bool Inside(Vector2 s) => s.X > 40f && s.X < 500f && s.Y > 330f && s.Y < 820f;

    /// <summary>Tossed objects still in reach of a tap and well inside the view, in the order they were tossed.</summary>
    public List<BehaviourFruit_DUV> Flying(bool bombs)
        => H.FindAll<BehaviourFruit_DUV>()
            .Where(f => f && f.gameObject.ActiveInHierarchy && f.gameObject.Layer == FruitMixerScenes.FruitThrowLayer && f.isBombe == bombs && Inside(OnScreen(f.transform.Position)))
            .ToList();

    /// <summary>Where the object will be when a press fed now is handled (one frame on).</summary>
    public static Vector2 Aim(BehaviourFruit_DUV f)
    {
        var rb = f.GetComponent<Rigidbody>()!;
        return OnScreen(f.transform.Position + rb.Velocity * SceneHarness.DefaultStep);
    }

    /// <summary>Taps the next fruit in reach whose aim passes clear of every bomb; false when there was none.</summary>
    public bool TapAFruit()
    {
        var bombs = Flying(true).Select(Aim).ToList();
        foreach (var f in Flying(false))
        {
            if (tapped.Contains(f)) continue;
            var at = Aim(f);
            if (bombs.Any(b => Vector2.Distance(b, at) < 120f)) continue;
            tapped.Add(f);
            Tap(at);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Slices as <paramref name="person"/> does until <paramref name="done"/> holds or <paramref name="seconds"/> pass:
    /// it sees what flies a reaction late, picks a fruit it has not tapped whose path stays clear of every bomb, and
    /// taps where the arc it saw will carry the fruit by the time the tap lands.
    /// </summary>
    public bool SliceAsPerson(HumanPlayer person, Func<bool> done, float seconds = 40f)
    {
        var seen = person.Watch(() => H.FindAll<BehaviourFruit_DUV>()
            .Where(f => f && f.gameObject.ActiveInHierarchy && f.gameObject.Layer == FruitMixerScenes.FruitThrowLayer)
            .Select(f => (f, bomb: f.isBombe, at: f.transform.Position, v: f.GetComponent<Rigidbody>()!.Velocity))
            .ToList());
        var mine = new HashSet<BehaviourFruit_DUV>();
        float end = Time.UnscaledTime + seconds;
        while (!done() && Time.UnscaledTime < end)
        {
            // what it saw, carried on to the frame the tap lands in
            float ahead = seen.Age + person.Lead - person.Reaction;
            Vector2 Ahead((BehaviourFruit_DUV f, bool bomb, Vector3 at, Vector3 v) o)
                => OnScreen(o.at + o.v * ahead + 0.5f * Physics.Gravity * ahead * ahead);
            var now = seen.Value;
            var bombs = now.Where(o => o.bomb).Select(Ahead).ToList();
            var pick = now.Where(o => !o.bomb && !mine.Contains(o.f)).Select(o => (o.f, at: Ahead(o)))
                .Where(o => Inside(o.at) && bombs.All(b => Vector2.Distance(b, o.at) > 120f))
                .Select(o => ((BehaviourFruit_DUV f, Vector2 at)?)o).FirstOrDefault();
            if (pick is not { } p) { person.Frame(); continue; }
            mine.Add(p.f);
            person.Tap(p.at);
            person.Wait(person.Between(0.05f, 0.15f));
        }
        person.Forget(seen);
        return done();
    }

    /// <summary>Press, a frame, release, a frame: as a finger does.</summary>
    public void Tap(Vector2 at) => H.Tap(at);

    /// <summary>Taps fruits as they come until <paramref name="done"/> holds.</summary>
    public bool SliceUntil(Func<bool> done, int maxFrames = 1800)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (!TapAFruit()) H.Frame();
        }
        return done();
    }

    /// <summary>The first tap, on the empty band: the game runs, and waves are held back so that only placed objects fly.</summary>
    public void StartQuiet()
    {
        Tap(Empty);
        Gm.spawnFruit = false;
    }

    /// <summary>A tossed object of the scene's own template held still at <paramref name="at"/>: a fruit, or a bomb when asked (levels 3 and up).</summary>
    public BehaviourFruit_DUV Place(Vector3 at, bool bomb = false)
    {
        for (int tries = 0; tries < 200; tries++)
        {
            var go = EngineObject.Instantiate(Gm.fruitTemplate!, at, Quaternion.Identity);
            go.GetComponent<Rigidbody>()!.IsKinematic = true;
            H.Frame();
            var f = go.GetComponent<BehaviourFruit_DUV>()!;
            if (f.isBombe == bomb) return f;
            EngineObject.DestroyImmediate(go);
        }
        throw new InvalidOperationException("no such object was drawn");
    }

    /// <summary>Points along the camera's ray through a screen point, at the given distances.</summary>
    public static Vector3[] AlongRay(Vector2 screen, params float[] distances)
    {
        var ray = Camera.Main!.ScreenPointToRay(screen);
        return distances.Select(ray.GetPoint).ToArray();
    }

    /// <summary>Floating texts on screen now.</summary>
    public List<string> Texts() => H.FindAll<TextMesh>().Where(t => t && t.gameObject.ActiveInHierarchy).Select(t => t.Text).ToList();

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
