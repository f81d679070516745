/*
 * Covers how a golf shot is graded, flown, ended and taken back. Grading is checked as a plain
 * function. The other tests start the real scene with GolfFixture and wait until the ball is ready
 * before they shoot or place it. Near the flag a Perfect release becomes a scripted flight, marked
 * by onMovement, that ends in the win. Farther off it is a physics shot with a stronger force, so
 * the tests set or check the distance first.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>The ball's rules: the grading bands, the rest test, the scripted Perfect flight and the kill zone's return.</summary>
public class GolfBallTests
{
    /// <summary>
    /// For a mark of 100, Perfect lies strictly between 90 and 100, and Good strictly between 66.67
    /// and 90. The open bounds leave 90 itself in neither band, so it is Weak although 89.95 is
    /// Good. For a mark of 80 the same fractions give 72 and 53.33.
    /// </summary>
    [Theory]
    [InlineData(100f, 90f, ShotGrade.Weak)]        // exactly 0.9 m: the bounds are open
    [InlineData(100f, 90.05f, ShotGrade.Perfect)]
    [InlineData(100f, 99.95f, ShotGrade.Perfect)]
    [InlineData(100f, 100f, ShotGrade.Weak)]       // at the mark or over it
    [InlineData(100f, 105f, ShotGrade.Weak)]
    [InlineData(100f, 89.95f, ShotGrade.Good)]
    [InlineData(100f, 66.7f, ShotGrade.Good)]
    [InlineData(100f, 66.6f, ShotGrade.Weak)]      // just under m − m/3
    [InlineData(100f, 10f, ShotGrade.Weak)]
    [InlineData(80f, 72.1f, ShotGrade.Perfect)]    // a mark sized to the putt in the flag zone
    [InlineData(80f, 72f, ShotGrade.Weak)]
    [InlineData(80f, 53.4f, ShotGrade.Good)]
    public void ReleasesAreGradedByOpenBandsUnderTheMark(float mark, float force, ShotGrade grade)
        => Assert.Equal(grade, GolfRules.Grade(force, mark));

    /// <summary>
    /// Each of the first four rows is fast along one axis only. The negative ones would pass as
    /// slow if the speed were compared without its sign.
    /// </summary>
    [Theory]
    [InlineData(-40f, 0f, 0f, false)]
    [InlineData(0f, -40f, 0f, false)]
    [InlineData(0f, 0f, -40f, false)]
    [InlineData(0f, 0f, 40f, false)]
    [InlineData(0.015f, -0.015f, 0.01f, true)]
    public void OnlyABallSlowInEveryDirectionCountsAsStopped(float x, float y, float z, bool stopped)
    {
        using var f = GolfFixture.Start();
        Assert.True(f.WaitUntilReady());
        var ball = f.Ball;
        ball.body!.Velocity = new Vector3(x, y, z);
        Assert.Equal(stopped, ball.CheckBallStop());
    }

    [Fact]
    public void AFastBallInTheAirIsNeverTakenForLanded()
    {
        using var f = GolfFixture.Start();
        Assert.True(f.WaitUntilReady());
        var ball = f.Ball;
        // Moving fast the negative way along every axis, high over the course: the slow-air rule must not fire.
        ball.body!.UseGravity = false;
        ball.body.Drag = 0f;
        ball.transform.Position = new Vector3(0f, 400f, 300f);
        ball.body.Velocity = new Vector3(-5f, -5f, -5f);
        ball.onGround = false;
        float security = ball.timerSecurity;
        f.H.Seconds(2f);
        Assert.False(ball.onGround);
        // The security timer must not move either, or a longer flight would in time be taken for a
        // landing.
        Assert.Equal(security, ball.timerSecurity);
    }

    [Fact]
    public void APerfectReleaseNearTheFlagFliesStraightIntoItInSlowMotionAndWins()
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        var flag = ball.finishFlag!.Position;
        Assert.True(f.RestShortOfFlag(300f));
        var start = ball.transform.Position;
        // Being in the flag zone is what turns the coming Perfect release into the scripted
        // flight.
        Assert.True(ball.closeToFlag);
        Assert.True(f.ShootPerfect());
        Assert.True(ball.onMovement);
        Assert.Equal(flag, ball.endPosition);
        f.H.Seconds(0.2f);
        Assert.Equal(0.5f, Time.TimeScale);
        // The flight's length is capped at 200 for its time: 2.5 s, on the time scale of the slow motion.
        Assert.Equal(2.5f, ball.timeToTravel, 3);
        float highest = 0f;
        // The top of the arc is seen only in passing, so the wait records the greatest height
        // while it runs.
        Assert.True(f.H.Until(() => { highest = MathF.Max(highest, ball.transform.Position.Y); return !ball.onMovement; }, 500));
        Assert.True(ball.isDead, "the flight ended without the win");
        Assert.Equal(1f, Time.TimeScale);
        // From inside the flag zone the arc rose by a twentieth of the flight's length over the line from the ball to the flag.
        float length = Vector3.Distance(start, flag);
        // A 300 long flight should peak about 15 above the midpoint between ball and flag, with 3
        // allowed either way.
        Assert.InRange(highest, (start.Y + flag.Y) * 0.5f + length * 0.05f - 3f, (start.Y + flag.Y) * 0.5f + length * 0.05f + 3f);
        Assert.InRange(new Vector2(ball.transform.Position.X - flag.X, ball.transform.Position.Z - flag.Z).Length(), 0f, 1f);
        Assert.Equal(1, ball.countHit);
    }

    [Fact]
    public void ABallThatFallsAgainFromItsLastGroundGoesBackToWhereItWasShotFrom()
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        Assert.True(f.WaitUntilReady());
        var tee = ball.transform.Position;
        // A last ground contact out over the sea: the first return puts it there and it falls again.
        var overSea = new Vector3(400f, 40f, 300f);
        // initialPosition is where the first return puts the ball. Setting it over the sea makes
        // that return fail, so only the second fallback, the place of the shot, can bring the ball
        // to the tee.
        ball.initialPosition = overSea;
        ball.transform.Position = overSea;
        ball.onGround = false;
        Assert.True(f.H.Until(() => Vector3.Distance(ball.transform.Position, tee) < 5f, 600), "the ball never came back to the tee");
        Assert.True(f.WaitUntilReady());
        // Checked again once the ball is ready, so merely passing near the tee is not enough.
        Assert.True(Vector3.Distance(ball.transform.Position, tee) < 5f);
    }

    [Fact]
    public void HoldingTheFingerForTheWholeFillFiresAnUngradedShotOfSeventy()
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        Assert.True(f.WaitUntilReady());
        var start = ball.transform.Position;
        // The condition never accepts a release, so the finger stays down until the fill runs out
        // and the game shoots by itself. ShootAt returns false, yet the shot counts as a hit.
        Assert.False(f.ShootAt(_ => false, 200));
        Assert.Equal(PlayerGolfBall_V4.AutoShotForce, ball.force);
        Assert.Equal(1, ball.countHit);
        Assert.False(ball.onMovement);
        Assert.True(f.WaitUntilReady());
        Assert.True(ball.transform.Position.Z > start.Z + 50f, $"the shot went nowhere ({ball.transform.Position})");
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1.2f)]
    public void FarFromTheFlagAPerfectOrGoodReleaseIsAStrongerPhysicsShot(bool perfect, float factor)
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        Assert.True(f.WaitUntilReady());
        // Closer than NearFlag a Perfect release would start the scripted flight, and there would
        // be no physics shot to measure.
        Assert.True(Vector3.Distance(ball.transform.Position, ball.finishFlag!.Position) >= PlayerGolfBall_V4.NearFlag);
        float released = 0f;
        float m = ball.maxForceValue;
        // The windows stay a little inside the bands, so the release cannot land on a bound. For a
        // mark of 100 they are 91 to 98.5 for Perfect and about 67.7 to 88 for Good.
        Assert.True(f.ShootAt(v => { released = v; return perfect ? v > m - m / 10f + 1f && v < m - 1.5f : v > m - m / 3f + 1f && v < m - m / 10f - 2f; }));
        Assert.False(ball.onMovement);
        // A Perfect release at 95 gives 142.5, and a Good one at 80 gives 96.
        Assert.Equal(released * factor, ball.force, 2);
        var v = ball.body!.Velocity;
        // The ball leaves with about the full force forward and half of it upward. The ranges
        // reach lower to allow for speed lost before the reading.
        Assert.InRange(v.Z, released * factor * 0.9f, released * factor * 1.01f);
        Assert.InRange(v.Y, released * factor * 0.4f, released * factor * 0.51f);
    }

    [Fact]
    public void HoldingJumpWhileTheWinPlaysOutReloadsBeforeTheLevelIsRaised()
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        Assert.True(f.RestShortOfFlag(250f));
        Assert.True(f.ShootPerfect());
        Assert.True(f.H.Until(() => ball.isDead, 400));
        // Jump goes down after the win but before the level is raised, so the reload has to drop
        // the pending level end.
        f.H.KeyDown(KeyCode.Space);
        f.H.Frames(3);
        f.H.KeyUp(KeyCode.Space);
        f.H.Frames(3);
        // A different ball object shows that the scene was really rebuilt, and the stored level is
        // still 1.
        Assert.NotSame(ball, f.Ball);
        Assert.False(f.Ball.isDead);
        Assert.True(f.Showing(Game.Framework.UIPanelName.TITLE_SCREEN));
        Assert.Equal(1, Prefs.GetLevel(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void AWonBallSinksItsModelAwayWithinASecond()
    {
        using var f = GolfFixture.Start();
        f.TapPlay();
        var ball = f.Ball;
        Assert.True(f.RestShortOfFlag(250f));
        var model = ball.ballModel!;
        float startY = model.LocalPosition.Y;
        Assert.True(f.ShootPerfect());
        Assert.True(f.H.Until(() => ball.isDead, 400));
        f.H.Seconds(1.1f);
        Assert.Equal(-2f, model.LocalPosition.Y, 2);
        // Shows that the model did move, since one that began at -2 would pass the height check
        // without sinking.
        Assert.True(startY > -2f);
        Assert.Equal(Vector3.Zero, model.LocalScale);
    }
}
