using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Arcade.Tennis;

namespace Game.Tests.Games.Arcade.Tennis;

/// <summary>The real tennis scene, headless, with a player's finger on the screen.</summary>
sealed class TennisFixture : PanelGameFixture
{
    public GameManager_YOB Gm => GameManager_YOB.Instance!;
    public Player_YOB Player => Gm.player!.GetComponent<Player_YOB>()!;
    public IA_YOB Bot => Gm.ia!;

    /// <summary>Where a finger goes down: the middle of the court on screen.</summary>
    public static readonly Vector2 Court = new(270f, 420f);

    public static TennisFixture Start(int level = 1, int seed = 3)
    {
        var f = new TennisFixture();
        f.Open(TennisScenes.Game, level, seed);
        return f;
    }

    /// <summary>Press, hold for a frame, release.</summary>
    public void Tap(Vector2 at)
    {
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Down(at); H.Frame();
        Up(at); H.Frame();
    }

    /// <summary>The first touch of a point: the figure serves.</summary>
    public void Serve()
    {
        Tap(Court);
        Assert.True(Gm.gameOn, "the tap did not serve");
    }

    Vector2 finger;
    bool dragging;

    /// <summary>
    /// Plays like a player for at most <paramref name="frames"/> frames, until <paramref name="until"/> holds: the
    /// finger drags the figure under the ball coming its way (or to <paramref name="aimX"/> while the ball goes away),
    /// lifting and pressing again when it nears the screen's edge.
    /// </summary>
    public bool Play(Func<bool> until, int frames = 1200, Func<float>? missBy = null, float aimX = 0f)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until()) { Lift(); return true; }
            float want = aimX;
            if (Gm.currentBall is { } ball && ball && ball.Velocity.Z < -0.5f)
            {
                float dz = ball.transform.Position.Z - Player.ShootPos!.Position.Z;
                want = ball.transform.Position.X + ball.Velocity.X * dz / -ball.Velocity.Z;
                if (missBy != null) want += missBy();
            }
            float gap = want - Player.transform.Position.X;
            float px = MathX.Clamp(gap / (0.015f * Time.TimeScale), -60f, 60f);
            if (MathF.Abs(gap) < 0.05f || !Gm.gameOn) { H.Frame(); continue; }
            if (!dragging || finger.X + px < 20f || finger.X + px > 520f) Regrab(px);
            finger.X = MathF.Round(finger.X + px);
            Move(finger);
            H.Frame();
        }
        Lift();
        return until();
    }

    /// <summary>
    /// Plays as <paramref name="person"/> does until <paramref name="until"/> holds or <paramref name="seconds"/> pass:
    /// it sees the ball and the figure a reaction late, works out where the ball will cross the figure's line, drags
    /// that far in one eased stroke from anywhere low on the court, and looks again.
    /// </summary>
    public bool PlayAsPerson(HumanPlayer person, Func<bool> until, float seconds = 40f)
    {
        var seen = person.Watch(() =>
        {
            var ball = Gm.currentBall;
            bool flying = ball is { } b && b;
            return (flying, at: flying ? ball!.transform.Position : Vector3.Zero, v: flying ? ball!.Velocity : Vector3.Zero, x: Player.transform.Position.X, on: Gm.gameOn);
        });
        float end = Time.UnscaledTime + seconds;
        while (!until() && Time.UnscaledTime < end)
        {
            var s = seen.Value;
            float want = 0f;
            if (s.flying && s.v.Z < -0.5f)
                want = s.at.X + s.v.X * (s.at.Z - Player.ShootPos!.Position.Z) / -s.v.Z;
            float gap = want - s.x;
            if (!s.on || MathF.Abs(gap) < 0.4f) { person.Frame(); continue; }
            float px = MathX.Clamp(gap / (0.015f * Time.TimeScale), -220f, 220f);
            if (!person.Holding || person.Finger.X + px < 20f || person.Finger.X + px > Screen.Width - 20f)
            {
                person.Lift();
                // a thumb comes down on the side it will push from
                person.Press(person.Anywhere(px > 0 ? Rect.MinMax(60f, 200f, 240f, 420f) : Rect.MinMax(300f, 200f, 480f, 420f), 0f));
            }
            person.MoveTo(person.Finger + new Vector2(px, 0f));
            person.Wait(person.ReactionTime());
        }
        person.Lift();
        person.Forget(seen);
        return until();
    }

    void Regrab(float px)
    {
        Lift();
        finger = new Vector2(px > 0 ? 140f : 400f, 300f);
        Down(finger);
        H.Frame();
        // past the drag threshold
        finger.X += MathF.Sign(px) * 12f;
        Move(finger);
        H.Frame();
        dragging = true;
    }

    public void Lift()
    {
        if (!dragging) return;
        Up(finger);
        H.Frame();
        dragging = false;
    }
}
