using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.HoopTower;

/// <summary>Throws on real input and real physics.</summary>
public class HoopThrowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ANaturalUpwardFlickFromTheHandScoresTheFirstHoop(int level)
    {
        using var f = HoopFixture.Start(level);
        f.Flick();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), $"no hoop; ball at {Ball(f)}");
        Assert.True(f.Gm.gameOn);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
    }

    /// <summary>Counts the ball's rim contacts while it has not scored.</summary>
    sealed class RimWatch : Behaviour
    {
        public int RimHitsBeforeScore;
        BehaviourBall_QAV? ball;
        protected override void Awake() => ball = GetComponent<BehaviourBall_QAV>();
        protected override void OnCollisionEnter(Collision c)
        {
            if (c.Collider.CompareTag("HoopCircle") && ball && !ball!.wasGoal) RimHitsBeforeScore++;
        }
    }

    /// <summary>Side flicks from hard left to hard right at a hoop facing the camera, on real input and physics.</summary>
    [Theory]
    [InlineData(-400f)]
    [InlineData(-200f)]
    [InlineData(-100f)]
    [InlineData(-40f)]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(100f)]
    [InlineData(200f)]
    [InlineData(400f)]
    public void SideFlicksSpinWithinTheBallsLimitBounceBelievablyAndBringTheBallBack(float sideways)
    {
        using var log = new LogCapture();
        using var f = HoopFixture.Start(2);
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        var watch = ball.gameObject.AddComponent<RimWatch>();
        f.Flick(300f, 9, sideways);
        float launch = ball.rigd!.Velocity.LengthSquared(), launchY = ball.transform.Position.Y, gained = 0f, spin = 0f;
        float g = -Engine.Physics.Gravity.Y;
        int frames = 0, inHandAfterFloor = -1;
        for (; frames < 300 && inHandAfterFloor < 0; frames++)
        {
            f.H.Frame();
            if (!ball.ballThrow) { inHandAfterFloor = frames; break; } // back in hand: the floor was reached
            // energy over the launch's: a bounce may lose some, nothing may add any
            gained = MathF.Max(gained, ball.rigd.Velocity.LengthSquared() - 2f * g * (launchY - ball.transform.Position.Y) - launch);
            spin = MathF.Max(spin, ball.rigd.AngularVelocity.Length());
        }
        Assert.DoesNotContain(log.Lines, l => l.level is LogLevel.Warning or LogLevel.Error);
        Assert.True(spin <= HoopTowerScenes.BallMaxSpin + 0.01f, $"spin {spin}");
        // Nothing kicks the ball: it never moves faster than its launch and its fall account for.
        Assert.True(gained < 0.1f * launch, $"gained {gained:0.0} m²/s² over a launch of {launch:0.0}");
        Assert.True(inHandAfterFloor >= 0, "the ball never came back");
        bool scored = f.Lvl.countHoop == 1;
        if (MathF.Abs(sideways) <= 40f) Assert.True(scored, "a nearly straight flick at a hoop facing the camera missed");
        if (scored) Assert.Equal(watch.RimHitsBeforeScore == 0 ? 4 : 2, f.Gm.score); // a rim touch is never a perfect
        Assert.True(f.WaitForBallInHand(60), "no ball in hand 1 s after the return");
    }

    public enum Aim { Straight, AtTheHoopOnScreen, AwayFromIt }

    /// <summary>
    /// A flick aimed where the screen shows the hoop scores at every turn of the tower; a straight one scores at a hoop
    /// facing the camera and one turned a little; one aimed to the other side misses a hoop turned well aside.
    /// </summary>
    [Theory]
    [InlineData(0f, Aim.Straight, true)]
    [InlineData(14f, Aim.Straight, true)]
    [InlineData(40f, Aim.AtTheHoopOnScreen, true)]
    [InlineData(-40f, Aim.AtTheHoopOnScreen, true)]
    [InlineData(28f, Aim.AtTheHoopOnScreen, true)]
    [InlineData(-14f, Aim.AtTheHoopOnScreen, true)]
    [InlineData(40f, Aim.AwayFromIt, false)]
    [InlineData(-40f, Aim.AwayFromIt, false)]
    public void AFlickAtTheHoopOnTheScreenScoresWhereverTheTowerTurns(float towerYaw, Aim aim, bool scores)
    {
        using var f = HoopFixture.Start(2);
        f.Lvl.parentDecor!.EulerAngles = new Vector3(0f, towerYaw, 0f);
        f.H.Frames(2);
        var ball = f.BallOnScreen();
        var at = HumanPlayer.OnScreen(f.Lvl.GetPositionHoop()) - ball;
        if (aim == Aim.AwayFromIt) at.X = -at.X;
        if (aim == Aim.Straight) f.Flick();
        else f.Flick(at.Y * 1.1f, 9, at.X * 1.1f);
        Assert.Equal(scores, f.H.Until(() => f.Lvl.countHoop == 1, 200));
    }

    static string Ball(HoopFixture f)
    {
        var b = UnityLike.FindBall();
        return b == null ? "none" : b.transform.Position.ToString();
    }
}

static class UnityLike
{
    public static BehaviourBall_QAV? FindBall()
    {
        foreach (var b in Engine.EngineObject.FindObjectsOfType<BehaviourBall_QAV>())
            if (b.ballThrow || !b.rigd!.IsKinematic) return b;
        return null;
    }
}

public class HoopContactTests
{
    /// <summary>Drops the thrown ball from above onto a point of the current hoop and lets physics run.</summary>
    static BehaviourBall_QAV Drop(HoopFixture f, System.Numerics.Vector3 onto)
    {
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        ball.StopInatctif();
        f.Gm.currentBallRigd = null;
        ball.transform.SetParent(null, true);
        ball.transform.Position = onto + new System.Numerics.Vector3(0f, 1.2f, 0f);
        ball.rigd!.IsKinematic = false;
        ball.ballThrow = true;
        f.H.Frames(40);
        return ball;
    }

    [Fact]
    public void ARimTouchSpoilsThePerfect()
    {
        using var f = HoopFixture.Start(videoReady: true);
        var ring = f.Lvl.GetScript(0)!;
        var rim = ring.normalMode!.transform.GetChild(0).Position; // the rim's right-hand side
        var ball = Drop(f, rim + new System.Numerics.Vector3(0.2f, 0f, 0f));
        Assert.False(ball.perfectHoop);
        Assert.Equal(0, f.Lvl.countHoop);
    }

    [Fact]
    public void ACleanDropThroughTheRingIsAPerfect()
    {
        using var f = HoopFixture.Start();
        var ball = Drop(f, f.Lvl.GetPositionHoop());
        Assert.Equal(1, f.Lvl.countHoop);
        Assert.Equal(2, f.Gm.score);
        Assert.Equal(1, f.Gm.comboLevel);
        Assert.True(ball.wasGoal);
    }
}
