using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Race;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The real race scene, headless, with a recording ad network and a seeded course.</summary>
sealed class RaceFixture : IDisposable
{
    public const string AdUnit = RaceScenes.RewardedAdUnit;
    /// <summary>Steering: offset units per pixel of finger motion in one frame.</summary>
    const float UnitsPerPixel = RaceScenes.InputMultiplier * SceneHarness.DefaultStep;

    public SceneHarness H = null!;
    public RecordingAdSdk Sdk = new();
    Vector2 finger;
    bool pressed;
    /// <summary>When set, the pointer events of the flights are written down as window replay lines.</summary>
    public List<string>? Script { get; set; }

    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");

    public WEJ_GameManager Gm => WEJ_GameManager.Instance!;
    public WEJ_Airplane Plane => WEJ_Airplane.Instance!;
    public UIController Ui => UIController.Instance!;
    public static RecordingAnalytics Rec => Analytics.Recorder;

    public static RaceFixture Start(int level = 1, bool videoReady = false, int seed = 11)
    {
        Prefs.DeleteAll();
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Analytics.UseRecorder(null);
        Rng.FixedSeed = seed;
        var f = new RaceFixture();
        Engine.Ads.Sdk = f.Sdk;
        f.H = SceneHarness.Start(RaceScenes.Game);
        f.H.Frames(3);
        if (videoReady) f.MakeVideoReady();
        return f;
    }

    public void MakeVideoReady()
    {
        Sdk.SetReady(AdUnit, true);
        H.Seconds(0.6f); // the ad service polls the buttons twice a second
    }

    public bool Showing(UIPanelName name)
    {
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) return p.gameObject.ActiveSelf;
        return false;
    }

    /// <summary>A tap at a point of the 1080 × 1920 layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y) => H.TapNormalized(x, y);

    /// <summary>The heights of the result panels' main action, their quiet second choice and the success card's video button.</summary>
    public const float ButtonRow = ScreenLayout.ButtonRowY / ScreenLayout.Height;
    public const float SecondRow = (ScreenLayout.MeterRowY + 10f) / ScreenLayout.Height;
    public static readonly float TripleRow = RaceUI.TripleButtonY / ScreenLayout.Height;

    public void TapToFly()
    {
        H.Tap(new Vector2(270f, 480f));
        Assert.True(H.Until(() => Gm.HasGameStarted, 120), "the race did not start");
    }

    /// <summary>
    /// Flies on real input: a finger held on the screen is moved each frame so the plane's offset heads for the
    /// point <paramref name="aim"/> gives (in the box around the curve), until <paramref name="done"/>.
    /// </summary>
    public bool Fly(Func<Vector2> aim, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) { Release(); return true; }
            if (WEJ_Airplane.Instance is { } plane && plane && !plane.IsDead && !plane.HasFinished)
            {
                var o = plane.offsetFromCurve;
                var want = (aim() - new Vector2(o.X, o.Y)) / UnitsPerPixel;
                float max = RaceScenes.MaxMovePerFrame / UnitsPerPixel;
                if (want.Length() > max) want = Vector2.Normalize(want) * max;
                if (!pressed || OffScreen(finger + want)) Press(new Vector2(270f, 480f));
                else if (want.Length() > 3f) { finger += want; H.PointerMove(finger); }
            }
            else Release();
            H.Frame();
        }
        Release();
        return done();
    }

    /// <summary>
    /// Flies as a person does: the plane's place and where it should go (<paramref name="aim"/>) are seen a reaction
    /// late, the finger knows at once how far it has moved since (the plane follows every move), and the thumb slides
    /// at most as fast as the plane can follow. Frames pass through the player.
    /// </summary>
    public bool PersonFly(HumanPlayer p, Func<Vector2> aim, Func<bool> done, int maxFrames)
    {
        var seen = p.Watch(() => (at: WEJ_Airplane.Instance is { } pl && pl ? new Vector2(pl.offsetFromCurve.X, pl.offsetFromCurve.Y) : Vector2.Zero, aim: aim()));
        var moves = new List<(float time, Vector2 by)>();
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) { Release(); p.Frame(); p.Forget(seen); return true; }
            if (WEJ_Airplane.Instance is { } plane && plane && !plane.IsDead && !plane.HasFinished)
            {
                var (at, target) = seen.Value;
                float since = Time.UnscaledTime - seen.Age;
                moves.RemoveAll(m => m.time < since - 1e-4f);
                var asked = Vector2.Zero;
                foreach (var m in moves) asked += m.by;
                var want = (target - at) / UnitsPerPixel - asked;
                float max = RaceScenes.MaxMovePerFrame / UnitsPerPixel;
                if (want.Length() > max) want = Vector2.Normalize(want) * max;
                want = new Vector2(MathF.Round(want.X), MathF.Round(want.Y));
                if (!pressed || OffScreen(finger + want)) { Press(Whole(p.Aim(new Vector2(270f, 480f)))); moves.Clear(); }
                else if (want.Length() > 2f)
                {
                    finger += want;
                    Note("move", finger);
                    H.PointerMove(finger);
                    moves.Add((Time.UnscaledTime, want));
                }
            }
            else Release();
            p.Frame();
        }
        Release();
        p.Forget(seen);
        return done();
    }

    static Vector2 Whole(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    static bool OffScreen(Vector2 p) => p.X < 20f || p.X > 520f || p.Y < 20f || p.Y > 940f;

    void Press(Vector2 at)
    {
        if (pressed) { Note("up", finger); H.PointerUp(finger); H.Frame(); }
        finger = at;
        Note("down", at);
        H.PointerDown(at);
        pressed = true;
    }

    public void Release()
    {
        if (!pressed) return;
        pressed = false;
        Note("up", finger);
        H.PointerUp(finger);
    }

    /// <summary>The next boost ring ahead of the plane within <paramref name="range"/>, as an offset to steer for; the curve otherwise.</summary>
    public Vector2 NextRing(float range = 40f)
    {
        if (WEJ_Airplane.Instance is not { } plane || !plane) return Vector2.Zero;
        float z = plane.transform.Position.Z, best = float.MaxValue;
        var aim = Vector2.Zero;
        foreach (var ring in H.FindAll<WEJ_Booster>())
        {
            var p = ring.transform.Position;
            if (p.Z < z + 3f || p.Z > z + range || p.Z > best) continue;
            best = p.Z;
            aim = new Vector2(p.X, p.Y);
        }
        return aim;
    }

    /// <summary>
    /// The next ring (<see cref="NextRing"/>), or beside a rock column that stands in the way: where the plane would
    /// meet a narrow block within <paramref name="look"/> metres, the nearer side of it, inside the steering box.
    /// </summary>
    public Vector2 AroundRocks(float range = 40f, float look = 70f)
    {
        var aim = NextRing(range);
        if (WEJ_Airplane.Instance is not { } plane || !plane) return aim;
        float z = plane.transform.Position.Z;
        var o = new Vector2(plane.offsetFromCurve.X, plane.offsetFromCurve.Y);
        foreach (var box in H.FindAll<BoxCollider>())
        {
            if (box.gameObject.Layer != RaceLayers.Block || !box.gameObject.ActiveInHierarchy) continue;
            var c = box.transform.Position;
            var half = box.Size * box.transform.LossyScale * 0.5f;
            // rocks and buoys, not the gates' walls, which a plane passes through their holes
            if (half.X > 3f || c.Z < z || c.Z > z + look) continue;
            bool inWay = MathF.Abs(aim.X - c.X) < half.X + 2.6f && aim.Y > c.Y - half.Y - 1f && aim.Y < c.Y + half.Y + 1f;
            if (!inWay) continue;
            float left = c.X - half.X - 3.4f, right = c.X + half.X + 3.4f;
            bool useLeft = left >= -RaceScenes.ClampX && (right > RaceScenes.ClampX || MathF.Abs(o.X - left) <= MathF.Abs(o.X - right));
            aim.X = useLeft ? left : right;
        }
        return aim;
    }

    /// <summary>The obstacle modules of the course, nearest first.</summary>
    public List<WEJ_ModuleMiddle> ObstacleModules()
        => H.FindAll<WEJ_ModuleMiddle>().Where(m => m.MiddleModuleType == MiddleModuleType.Obstacle)
            .OrderBy(m => m.transform.Position.Z).ToList();

    /// <summary>A point of every gate's wall (beside its holes and its bridge posts): steering there crashes.</summary>
    public static readonly Vector2 IntoTheWall = new(10.5f, 0.5f);

    public void Dispose()
    {
        Release();
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
