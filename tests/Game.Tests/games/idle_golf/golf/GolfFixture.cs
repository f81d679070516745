using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>The real golf scene, headless, with a finger that holds and lets go on the screen as a player does.</summary>
sealed class GolfFixture : PanelGameFixture
{
    public GameManager_WOF Gm => GameManager_WOF.Instance!;
    public PlayerGolfBall_V4 Ball => PlayerGolfBall_V4.Instance!;
    public LevelManager_WOF Levels => (LevelManager_WOF)LevelManager.Instance!;
    public GroundController Ground => Levels.groundControl!;

    /// <summary>Where the finger presses: the middle of the play, clear of the bands and the gauge.</summary>
    public static readonly Vector2 Finger = new(240f, 480f);

    public static GolfFixture Start(int level = 1, int seed = 3)
    {
        var f = new GolfFixture();
        f.Open(GolfScenes.Game, level, seed);
        return f;
    }

    public UIPanel PanelOf(UIPanelName name) => Ui.UIPanels.Single(p => p.PanelName == name);

    public Engine.UI.Button ButtonOn(UIPanelName panel, string label)
        => PanelOf(panel).GetComponentsInChildren<Engine.UI.Button>(true).Single(b => b.gameObject.Name == label + "Button");

    public void TapPlay() => TapOn(ButtonOn(UIPanelName.TITLE_SCREEN, "PLAY"));

    /// <summary>Taps the centre of a UI element, found on the screen by its rect.</summary>
    public void TapOn(Component ui)
    {
        var c = new Vector3[4];
        RectTransform.Of(ui.gameObject).GetWorldCorners(c);
        var at = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        Down(at);
        H.Frame();
        Up(at);
        H.Frame();
    }

    /// <summary>Waits until the ball can be charged: on the ground and at rest for over a second.</summary>
    public bool WaitUntilReady(int maxFrames = 900) => H.Until(() => Ball.onGround && Ball.releasePower && !Ball.onMovement && Ball.CheckBallStop() && !Ball.isDead, maxFrames);

    /// <summary>Rests the ball on the fairway this far short of the flag, facing it, until a shot can be played.</summary>
    public bool RestShortOfFlag(float distance)
    {
        var flag = Ball.finishFlag!.Position;
        Ball.transform.Position = new Vector3(flag.X, 30f, flag.Z - distance);
        Ball.body!.Velocity = Vector3.Zero;
        // in the flag zone, ready once it has turned to the flag and its gauge measures the distance
        return H.Until(() => Ball.closeToFlag && !Ball.switchView, 600) && WaitUntilReady();
    }

    /// <summary>Holds the finger down until the gauge reaches <paramref name="target"/>, then lets go; false when the gauge never got there.</summary>
    public bool ShootAt(Func<float, bool> target, int maxFrames = 400)
    {
        Down(Finger);
        H.Frame();
        for (int i = 0; i < maxFrames && !Ball.releasePower; i++)
        {
            if (target(Ball.force)) { Up(Finger); H.Frame(); return true; }
            H.Frame();
        }
        Up(Finger);
        H.Frame();
        return false;
    }

    /// <summary>A release inside the Perfect band, aimed a frame's fill below the mark so it lands before it.</summary>
    public bool ShootPerfect()
    {
        float m = Ball.maxForceValue;
        float step = (Ball.powerGauge!.Max - Ball.powerGauge.Min) / (Ball.FillTime * 60f);
        return ShootAt(f => f > m - m / 10f + step * 0.2f && f < m - step * 1.2f);
    }

    public bool ShootGood()
    {
        float m = Ball.maxForceValue;
        return ShootAt(f => f > m - m / 3f + 1f && f < m - m / 10f - 2f);
    }
}
