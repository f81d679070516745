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

    /// <summary>Every turn the tower takes, with each aim: only the flick at the hoop where the screen shows it scores.</summary>
    public static TheoryData<float, Aim, bool> Turns()
    {
        var data = new TheoryData<float, Aim, bool> { { 0f, Aim.Straight, true } };
        foreach (float yaw in HoopTowerScenes.TowerTurns)
        {
            data.Add(yaw, Aim.AtTheHoopOnScreen, true);
            data.Add(yaw, Aim.Straight, false);
        }
        data.Add(40f, Aim.AwayFromIt, false);
        data.Add(-30f, Aim.AwayFromIt, false);
        return data;
    }

    /// <summary>
    /// A flick aimed where the screen shows the hoop scores at every turn of the tower; a straight one scores only at a
    /// hoop facing the camera, and one aimed to the other side misses.
    /// </summary>
    [Theory, MemberData(nameof(Turns))]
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

    public enum Lands { In, Short, Past, Aside }

    /// <summary>
    /// One flick at level 2's first hoop (facing the camera): where the ball would come down through the hoop's
    /// height, from its launch, relative to the hoop; and whether it scored.
    /// </summary>
    static (Vector3 down, bool scored) FlickAtTheFirstHoop(float pixels, int frames, float sideways)
    {
        using var f = HoopFixture.Start(2);
        var hoop = f.Lvl.GetPositionHoop();
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        f.Flick(pixels, frames, sideways);
        Assert.True(ball.ballThrow, "the stroke did not throw");
        var v = ball.rigd!.Velocity;
        var from = ball.transform.Position;
        float g = -Engine.Physics.Gravity.Y, drop = from.Y - hoop.Y;
        float t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * g * drop)) / g;
        var down = from + new Vector3(v.X, 0f, v.Z) * t - hoop;
        return (new Vector3(down.X, 0f, down.Z), f.H.Until(() => f.Lvl.countHoop == 1, 200));
    }

    /// <summary>
    /// What the flick reads from a stroke, at a hoop facing the camera: its direction steers, its length and its
    /// speed at the release set how far the ball goes. Each stroke against a flick the hoop's distance long (340 px
    /// over a quarter second): the ball comes down in the hoop as well, or more than a ring's radius short of it, past
    /// it, or to the side.
    /// </summary>
    [Theory]
    [InlineData(340f, 6, 0f, Lands.In)]           // as quick as a hand goes
    [InlineData(300f, 15, 20f, Lands.In)]         // a little shorter, a little aside
    [InlineData(170f, 8, 0f, Lands.Short)]        // half as long
    [InlineData(340f, 60, 0f, Lands.Short)]       // a slow push
    [InlineData(550f, 20, 0f, Lands.Past)]        // over half as long again
    [InlineData(340f, 15, 100f, Lands.Aside)]     // ending 100 px to the side
    [InlineData(340f, 15, -100f, Lands.Aside)]
    public void AStrokeIsReadByItsDirectionItsLengthAndItsSpeed(float pixels, int frames, float sideways, Lands lands)
    {
        var (reference, madeIt) = FlickAtTheFirstHoop(340f, 15, 0f);
        Assert.True(madeIt, "the flick the hoop's distance long missed");
        var (down, scored) = FlickAtTheFirstHoop(pixels, frames, sideways);
        var shift = down - reference;
        float r = HoopTowerScenes.RingRadius;
        var landed = MathF.Abs(shift.X) > r ? Lands.Aside : shift.Z < -r ? Lands.Short : shift.Z > r ? Lands.Past : Lands.In;
        Assert.True(lands == landed, $"expected {lands}, came down {shift} from the reference ({landed})");
        if (lands is Lands.In) Assert.True(scored, $"a stroke that brought the ball down at {down} missed");
        if (lands is Lands.Short or Lands.Aside) Assert.False(scored, $"a stroke that brought the ball down at {down} scored");
    }

    /// <summary>
    /// With its own defaults the control reads a stroke by its direction, stretched to the hoop's depth and pulled
    /// toward the hoop by the correction, and by its length alone: without correction it aims along the stroke, at
    /// full correction straight at the hoop, and a slow stroke throws as hard as a quick one.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void WithItsDefaultsTheControlReadsTheStrokesDirectionAndLengthOnly(float correction)
    {
        var defaults = new ControlManager_QAV_Follow();
        Assert.Equal((1f, 0f), (defaults.SideSteer, defaults.FullStrengthSpeed));
        float? quick = null;
        foreach (int frames in new[] { 12, 60 })
        {
            using var f = HoopFixture.Start(2);
            var c = f.Gm.controlManager!;
            (c.SideSteer, c.FullStrengthSpeed, c.AngleCorrection) = (defaults.SideSteer, defaults.FullStrengthSpeed, correction);
            var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
            var from = f.BallOnScreen();
            f.Flick(200f, frames, 100f);
            var stroke = from + new Vector2(100f, 200f * (frames + 1) / frames) - c.beginDragPosition;
            var aim = c.DirectionLancer;
            if (correction == 0f) Assert.Equal(stroke.X / stroke.Y, aim.X / aim.Z, 3);
            else Assert.True(Vector3.Distance(aim, c.directionPanier) < 1e-4f, $"aimed along {aim}, the hoop is along {c.directionPanier}");
            float launch = ball.rigd!.Velocity.Length();
            if (quick is { } q) Assert.True(MathF.Abs(launch / q - 1f) < 0.03f, $"a slow stroke threw at {launch}, a quick one at {q}");
            quick = launch;
        }
    }

    /// <summary>
    /// A straight flick at a hoop turned well aside can lodge the ball on its board's top against the tower, where it
    /// lies still: it comes back to the hand as from the floor, and play goes on.
    /// </summary>
    [Theory]
    [InlineData(35f)]
    [InlineData(-35f)]
    public void ABallLodgedOnABoardsTopComesBack(float towerYaw)
    {
        using var f = HoopFixture.Start(2);
        f.Lvl.parentDecor!.EulerAngles = new Vector3(0f, towerYaw, 0f);
        f.H.Frames(2);
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        f.Flick(440f, 15, 0f);
        Assert.True(f.H.Until(() => ball.transform.Position.Y > 5.5f && ball.rigd!.Velocity.Length() < 0.2f, 180), "the flick did not lodge the ball on the board");
        Assert.True(f.WaitForBallInHand(240), $"the ball lies at {ball.transform.Position} and never came back");
        Assert.Equal(0, f.Lvl.countHoop);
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
