using System.Numerics;
using Engine;
using System.Linq;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>The real cable-cut scene, headless, with a recording ad network; swipes go through the input layer.</summary>
sealed class CableCutFixture : IDisposable
{
    public SceneHarness H = null!;
    public readonly RecordingAdSdk Sdk = new();

    public PivrelManager M => PivrelManager.Instance!;
    public UIController Ui => UIController.Instance!;
    public static RecordingAnalytics Rec => Analytics.Recorder;
    public PivrelLevel Live => M.currentLevelInstance!;

    /// <summary>A fresh install (or the given stored level), the scene loaded and its first frames run.</summary>
    public static CableCutFixture Start(int level = 1, bool videoReady = false, Action? prefs = null)
    {
        Prefs.DeleteAll();
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        prefs?.Invoke();
        Analytics.UseRecorder(null);
        var f = new CableCutFixture();
        Engine.Ads.Sdk = f.Sdk;
        if (videoReady) f.Sdk.SetReady(CableCutScenes.RewardedUnit, true);
        f.H = SceneHarness.Start(CableCutScenes.Game);
        f.H.Frames(3);
        if (videoReady) f.H.Seconds(0.6f); // the ad service's readiness poll shows the rewarded buttons
        return f;
    }

    public bool Showing(UIPanelName name)
    {
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) return p.gameObject.ActiveSelf;
        return false;
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A quick finger stroke between two world points of the level's plane.</summary>
    public void Swipe(Vector3 from, Vector3 to, int frames = 4) => H.Drag(Screen(from), Screen(to), frames);

    /// <summary>A stroke across the cable at its middle, square to it, as a player cuts.</summary>
    public void SwipeAcross(CableJoint cable, float reach = 1.2f)
    {
        var a = cable.AnchorPosition;
        var b = cable.Joint!.ConnectedBody is { } held && held ? held.transform.Position : cable.transform.Position;
        var mid = (a + b) * 0.5f;
        var along = Vector3.Normalize(b - a);
        var across = new Vector3(-along.Y, along.X, 0f) * reach;
        Swipe(mid - across, mid + across);
    }

    /// <summary>From the title: cut the intro cable and wait until the first level stands in view.</summary>
    public void PlayPastTitle()
    {
        var cable = H.FindAll<CableJoint>().Find(c => c.GetComponentInParent<PivrelLevel>() == null)!;
        SwipeAcross(cable);
        Assert.True(H.Until(() => M.currentLevelInstance != null && !Tween.IsTweening(M.CameraHolder), 400), "the first level never came");
    }

    /// <summary>
    /// Puts the template named <paramref name="name"/> in play at once and cuts its cables as the steps say, each by a
    /// swipe across it; true when the level is won without a single failure.
    /// </summary>
    public bool Solve(string name, IEnumerable<(int cable, float at)> steps, float timeout = 8f)
    {
        var live = Play(name);
        float start = Time.TimeSinceStart;
        foreach (var (cable, at) in steps.OrderBy(s => s.at))
        {
            H.Until(() => Time.TimeSinceStart - start >= at, 2000);
            SwipeAcross(live.CablesInLevel[cable]);
        }
        // A failure respawns the level: a new live instance.
        H.Until(() => M.LevelDone || M.currentLevelInstance != live, (int)(timeout * 60));
        return M.LevelDone && M.currentLevelInstance == live;
    }

    /// <summary>Puts the template named <paramref name="name"/> in play at once, in view and ready for swipes.</summary>
    public PivrelLevel Play(string name)
    {
        var template = M.FirstLevels.Concat(M.AvailableLevels).First(l => l.Name == name);
        H.Until(() => !Tween.IsTweening(M.CameraHolder), 200); // the slide after a win: the view must stand still
        M.SpawnLevel(template, true);
        Ui.ShowPanelInstantly(UIPanelName.GAMEPLAY); // a success panel of the level before would take the swipes
        H.Frame();
        return Live;
    }

    public CableJoint CableOf(int i) => Live.CablesInLevel[i];
    public Hoop HoopOf() => Live.HoopsInLevel[0];
    public PhysicsBasketBall Ball => Live.GetComponentInChildren<PhysicsBasketBall>()!;

    public void Dispose() => H.Dispose();
}
