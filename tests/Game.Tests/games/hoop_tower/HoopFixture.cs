using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>The real hoop-tower scene, headless, with a recording ad network.</summary>
sealed class HoopFixture : IDisposable
{
    public const string AdUnit = "hoop-rewarded";
    public SceneHarness H = null!;
    public RecordingAdSdk Sdk = new();

    public GameManager_QAV Gm => GameManager_QAV.Instance!;
    public LevelManagerCylindre_QAV Lvl => (LevelManagerCylindre_QAV)LevelManager.Instance!;
    public UIController Ui => UIController.Instance!;
    public static RecordingAnalytics Rec => Analytics.Recorder;

    /// <summary>A fresh install (or the given stored level), the scene loaded and its first frames run.</summary>
    /// <param name="asReplayed">as the app plays a window replay: its own ad stand-in (a video ready 2 s after it is
    /// asked for, played as a 5 s overlay with a close button), draws seeded with 1, physics solved in a repeatable
    /// order; the road's events then play the same in the window</param>
    public static HoopFixture Start(int level = 1, bool videoReady = false, Action? prefs = null, Action? beforeFirstFrame = null,
        ConsentDialogState consentDialog = ConsentDialogState.DoesNotApply, bool asReplayed = false)
    {
        Prefs.DeleteAll();
        // The level-1 throw tutorial has its own tests; the road tests play as a returning player.
        Prefs.SetInt("tutoTutoThrow", 1);
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        prefs?.Invoke();
        Analytics.UseRecorder(null);
        // The game's random draws (the bonus-level offer among them) repeat from run to run.
        Rng.FixedSeed = asReplayed ? 1 : Seed;
        var f = new HoopFixture();
        f.Sdk.ConsentDialog = consentDialog;
        Engine.Ads.Sdk = asReplayed ? new DesktopAdSdk(_ => null) : f.Sdk;
        if (videoReady) f.Sdk.SetReady(AdUnit, true);
        f.H = SceneHarness.Start(HoopTowerScenes.Game);
        beforeFirstFrame?.Invoke();
        f.H.Frames(3);
        if (videoReady) f.MakeVideoReady();
        // The tower's first view stands back and glides down (or waits for the tip): tests start from the play view.
        if (!TipUp) f.H.Until(() => !f.IntroPlaying, 200);
        return f;
    }

    /// <summary>The camera is still on its way from the first view of the whole tower.</summary>
    public bool IntroPlaying => H.Find<TowerIntro_QAV>() is { } intro && intro.Playing;

    static bool TipUp => TutorialManager_QAV.Instance is { } t && t.Tutorials.Any(x => x.TutorialGO is { } o && o.ActiveInHierarchy);

    /// <summary>The value of the last design event of that name, or null.</summary>
    public static float? DesignValue(string name) => Rec.Events.LastOrDefault(e => e.Kind == "design" && e.Name == name)?.Value;

    public void MakeVideoReady()
    {
        Sdk.SetReady(AdUnit, true);
        H.Seconds(0.6f);
    }

    public bool Showing(UIPanelName name)
    {
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) return p.gameObject.ActiveSelf;
        return false;
    }

    public Vector2 BallOnScreen()
    {
        var ball = Gm.GetBall() ?? throw new InvalidOperationException("No ball in hand");
        var s = Camera.Main!.WorldToScreenPoint(ball.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A finger flick from the ball in hand: straight up by <paramref name="pixels"/> over <paramref name="frames"/> frames, released while still rising.</summary>
    public void Flick(float pixels = 300f, int frames = 9, float sideways = 0f)
    {
        var from = BallOnScreen();
        H.PointerDown(from);
        H.Frame();
        for (int i = 1; i <= frames; i++)
        {
            H.PointerMove(from + new Vector2(sideways * i / frames, pixels * i / frames));
            H.Frame();
        }
        H.PointerUp(from + new Vector2(sideways, pixels * (frames + 1) / frames));
        H.Frame();
    }

    /// <summary>A tap on the middle of a UI element, where a player sees it.</summary>
    public void TapOn(GameObject element)
    {
        var p = element.transform.Position; // canvas space is screen pixels
        H.Tap(new Vector2(p.X, p.Y));
        H.Frame();
    }

    /// <summary>A tap at a point of the 1080 × 1920 reference layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y) => H.TapNormalized(x, y);

    /// <summary>A flick aimed like a player would: toward the hoop, longer for a farther hoop.</summary>
    public void FlickAtHoop()
    {
        var p = Lvl.GetPositionHoop() - Gm.GetBall()!.Position;
        float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        float px = 300f + (d - 5.2f) * 110f;
        Flick(px, 9, px * p.X / p.Z);
    }

    /// <summary>A tap on the title's PLAY, in the button row.</summary>
    public void Play()
    {
        TapLayout(0.5f, 0.112f);
        H.Frames(20);
    }

    /// <summary>From the title: PLAY, then flicks at each hoop until the success panel (or the popup over it) shows.</summary>
    public void PlayAndClearTheLevel(int maxShots = 10)
    {
        Play();
        for (int shot = 1; shot <= maxShots && !Showing(UIPanelName.LEVEL_SUCCESS); shot++)
        {
            if (Lvl.lastHoop && H.Until(() => Showing(UIPanelName.LEVEL_SUCCESS), 200)) break;
            Assert.True(WaitUntilReady(), "the ball never came back");
            FlickAtHoop();
            H.Frames(120);
        }
        Assert.True(H.Until(() => Showing(UIPanelName.LEVEL_SUCCESS), 200), "the level was not cleared");
    }

    /// <summary>In play: the first hoop scored, then a weak flick that misses.</summary>
    public void ScoreOnceThenMiss()
    {
        Assert.True(WaitUntilReady());
        FlickAtHoop();
        Assert.True(H.Until(() => Lvl.countHoop == 1, 200), "the first hoop was missed");
        Assert.True(WaitUntilReady());
        Flick(60f);
    }

    /// <summary>Waits until the next ball rests in hand and the tower has finished moving.</summary>
    public bool WaitUntilReady(int maxFrames = 900)
        => H.Until(() => Gm.GetBall() is { } b && b.GetComponent<BehaviourBall_QAV>() is { inactif: false }
                         && !Tween.IsTweening(Lvl.idTweenCamMove) && !Tween.IsTweening(Lvl.idTweenCamRot) && !IntroPlaying, maxFrames);

    /// <summary>Waits until a ball is back in hand and resting (or the level has moved on).</summary>
    public bool WaitForBallInHand(int maxFrames = 600)
        => H.Until(() => Gm.GetBall() is { } b && b.GetComponent<BehaviourBall_QAV>() is { inactif: false }, maxFrames);

    public const int Seed = 20240318;

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
