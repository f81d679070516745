/*
 * Checks the tennis rules on the real scene by setting game state directly and reading back what
 * one shot, one step or one panel call made of it. Each test starts its own TennisFixture, and
 * those about a ball in play serve first, because the ball they read comes from the serve. The
 * shot and aim tests judge the ball by its velocity, while the rally test lets the game run and
 * waits on its flags. The last two leave the game for another one and come back, since the clock's
 * speed is shared by every game in the run.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.Tennis;

namespace Game.Tests.Games.Arcade.Tennis;

public class TennisRuleTests
{
    /// <summary>
    /// Lets a table row name its side, since an attribute can only hold constants; the test turns
    /// it into the live figure once the scene is up.
    /// </summary>
    public enum Hitter { Bot, Player }

    /// <summary>
    /// The shot table: gauges, super shots and blocks by who hits and which super flag is up. Gauges are given
    /// before the shot; a gain is checked against the range it is drawn from.
    /// </summary>
    [Theory]
    [InlineData(Hitter.Bot, 0f, 1f, false, false, 3, "SMASH !", false, true, 0f, 0f, 1f, 1f, true, false)]
    [InlineData(Hitter.Bot, 0f, 0.9f, false, false, 3, null, false, false, 0f, 0f, 1.06f, 1.18f, false, false)]
    [InlineData(Hitter.Bot, 0f, 0.5f, false, false, 0, null, false, false, 0f, 0f, 0.5f, 0.5f, false, false)]
    [InlineData(Hitter.Player, 1f, 0f, false, false, 3, "SMASH !", true, false, 1f, 1f, 0f, 0f, true, false)]
    [InlineData(Hitter.Player, 0.3f, 0f, false, false, 2, null, false, false, 0.52f, 0.64f, 0f, 0f, false, false)]
    [InlineData(Hitter.Player, 0.3f, 0f, false, false, 0, null, false, false, 0.3f, 0.3f, 0f, 0f, false, false)]
    [InlineData(Hitter.Bot, 1f, 0.4f, true, false, 3, "BLOCK !", false, false, 0f, 0f, 0.4f, 0.4f, false, true)]
    [InlineData(Hitter.Player, 0.3f, 1f, false, true, 3, "BLOCK !", false, false, 0.74f, 0.98f, 0f, 0f, false, true)]
    [InlineData(Hitter.Player, 1.2f, 1f, false, true, 3, "BLOCK !", false, false, 1.2f, 1.2f, 0f, 0f, false, true)]
    [InlineData(Hitter.Player, 1f, 0f, true, false, 3, null, true, false, 1f, 1f, 0f, 0f, true, false)]
    public void AShotChargesItsSideOrFiresTheSuperShotOrBlocksIt(Hitter hitter, float gauge, float gaugeBot, bool playerSuper, bool botSuper, int count,
        string? text, bool playerSuperAfter, bool botSuperAfter, float gaugeMin, float gaugeMax, float botMin, float botMax, bool super, bool blockReturn)
    {
        // The rows with a count of 0 leave the gauges alone, so a shot that early in the rally
        // charges nothing. A block charges the player twice as much as a plain shot: from 0.3, the
        // plain row ends between 0.52 and 0.64 (a gain of 0.22 to 0.34), the block row between
        // 0.74 and 0.98 (0.44 to 0.68). A gauge already past full, at 1.2, gains nothing.
        using var f = TennisFixture.Start();
        f.Serve();
        f.H.Frames(2);
        var gm = f.Gm;
        // All five values are overwritten after the serve, so that a row does not depend on what
        // the serve itself charged or counted.
        gm.pourcentJaugeFrappe = gauge;
        gm.pourcentJaugeFrappeIA = gaugeBot;
        gm.playerSupraHit = playerSuper;
        gm.IASuperCharge = botSuper;
        gm.currentCountEchange = count;
        var by = hitter == Hitter.Bot ? gm.adversaire! : gm.player!;

        gm.ShootBall(by, 0f);
        f.H.Frame();

        Assert.Equal(playerSuperAfter, gm.playerSupraHit);
        Assert.Equal(botSuperAfter, gm.IASuperCharge);
        // Rows with equal bounds ask for one exact value; the small margin only absorbs float
        // rounding.
        Assert.InRange(gm.pourcentJaugeFrappe, gaugeMin - 1e-4f, gaugeMax + 1e-4f);
        Assert.InRange(gm.pourcentJaugeFrappeIA, botMin - 1e-4f, botMax + 1e-4f);
        // The rally count rises by one whatever the shot was, super shots and blocks included.
        Assert.Equal(count + 1, gm.currentCountEchange);
        Assert.False(gm.contreIA || gm.contrePlayer); // a block's mark is spent on the return itself
        // Only active texts directly under fbM count, so a row without a text proves that no
        // message was put up.
        var shown = f.H.FindAll<TextMesh>().Where(t => t.gameObject.ActiveInHierarchy && t.transform.Parent == gm.fbM!.transform).Select(t => t.Text).ToList();
        if (text == null) Assert.Empty(shown);
        else Assert.Equal(new[] { text }, shown);
        var v = gm.currentBall!.Velocity;
        // Speed over the ground times mass gives back the push of the shot, which can then be
        // compared with the power in the scene's table. The height part of the velocity is left
        // out.
        float speed = new Vector2(v.X, v.Z).Length() * TennisScenes.BallMass;
        Assert.Equal(super ? TennisScenes.Super.puissanceShoot : TennisScenes.Powers[^1].puissanceShoot, speed, 1);
        var ballLook = gm.currentBall.GetComponent<BallBehaviour_YOB>()!;
        var trail = ballLook.colorWithAngle.Keys[blockReturn ? 1 : 2].color;
        Assert.True(Vector4.Distance(trail.ToVector4(), ballLook.colorTrail.ToVector4()) < 1e-4f, $"trail {ballLook.colorTrail}");
        // Only the row that takes the bot from 0.9 past 1 expects the fire: its gauge is full and
        // the super shot not yet fired. In the first row the super shot has just gone off, so the
        // fire must be out.
        Assert.Equal(hitter == Hitter.Bot && !botSuperAfter && botMin >= 1f, gm.ia!.fire!.IsPlaying);
    }

    /// <summary>Where the figure aims: by the way it moved between the catch and the check, else by its side of the court.</summary>
    [Theory]
    [InlineData(0.6f, 0f, false)]   // moved left: the left range
    [InlineData(-0.6f, 0f, true)]   // moved right: the right range
    [InlineData(1f, 1f, false)]     // still, right of the middle: the left range
    [InlineData(0f, 0f, true)]      // still in the middle: the right range
    [InlineData(-1f, -1f, true)]    // still, left of the middle: the right range
    public void TheFigureAimsByItsLastMove(float caughtAt, float checkedAt, bool toTheRight)
    {
        // The move is checked position minus caught position: 0.6 to 0 is a move left, -0.6 to 0 a
        // move right. With no move the side decides, and the exact middle counts as the right
        // range.
        using var f = TennisFixture.Start();
        f.Serve();
        f.H.Frames(2);
        var p = f.Player;
        var ball = f.Gm.currentBall!;
        p.transform.Position = new Vector3(checkedAt, p.transform.Position.Y, p.transform.Position.Z);
        f.H.Frame(); // the ranges follow the figure
        // The ball is put at the figure's shooting point, so the flight computed below starts from
        // a known place.
        ball.transform.Position = p.ShootPos!.Position;
        p.xPosFirst = caughtAt;
        p.tmpXPosBall = checkedAt;
        p.script = ball.GetComponent<BallBehaviour_YOB>();
        p.GetDirection();
        // The ball needs distance / v.Z to reach the bot's line and drifts v.X times that
        // sideways. Over a distance of 10 with v.X 1 and v.Z 5, it lands 2 to the side of the
        // figure.
        var v = ball.Velocity;
        // Where the return crosses the bot's distance along z.
        float target = checkedAt + f.Gm.DistanceZMap * v.X / v.Z;
        var range = toTheRight ? TennisScenes.PlayerRight : TennisScenes.PlayerLeft;
        Assert.InRange(target, range.X - 1e-3f, range.Y + 1e-3f);
        Assert.False(p.canChangeSide); // swinging
    }

    [Fact]
    public void TheBotTracksABallComingItsWayAndWalksBackToTheMiddleAfterItsReturn()
    {
        // The waits follow the rally in order: the bot picks up the serve, returns it as the
        // second shot, then lets go of the ball. The sign of z shows whose half the ball is in at
        // each stage.
        using var f = TennisFixture.Start(seed: 8);
        f.Serve();
        Assert.True(f.H.Until(() => f.Bot.followBall, 120), "the bot never saw the serve");
        Assert.True(f.Gm.currentBall!.transform.Position.Z > 0f);
        Assert.True(f.H.Until(() => f.Gm.currentCountEchange == 2, 120), "the bot did not return the serve");
        Assert.True(f.H.Until(() => !f.Bot.followBall, 120));
        Assert.True(f.Gm.currentBall!.transform.Position.Z < 0f);
        float x = MathF.Abs(f.Bot.transform.Position.X);
        f.H.Seconds(0.5f);
        // A bot already within 0.001 of the middle cannot get measurably closer, so that case
        // passes as well.
        Assert.True(MathF.Abs(f.Bot.transform.Position.X) < x || x < 1e-3f, "the bot stayed off the middle");
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(1f, 0.2f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, -0.2f)]
    public void TheBotsStepShrinksAsTheRallyGrows(float share, float step)
    {
        using var f = TennisFixture.Start();
        f.Gm.pourcentSuccess = share;
        var start = f.Bot.transform.Position;
        f.Bot.MoveIA(start + new Vector3(3f, 0f, 0f));
        Assert.Equal(start.X + step, f.Bot.transform.Position.X, 4);
    }

    [Fact]
    public void TheFullGaugePulsesOnceUntilALowerValueStopsIt()
    {
        using var f = TennisFixture.Start();
        f.Ui.ShowPanel(UIPanelName.GAMEPLAY); // no point in play: nothing else starts tweens meanwhile
        var play = f.Panel<PanelGamePlay_YOB>();
        // A value above full must still fill the bar only to 1, which is read once the fill has
        // had time to finish.
        play.SetValueGigaFrappe(1.4f);
        f.H.Seconds(0.8f);
        Assert.Equal(1f, play.jauge!.FillAmount);
        int pulse = play.idGaugeTween;
        Assert.True(Tween.IsTweening(pulse));
        Assert.True(play.particle!.IsPlaying);
        // Counted after the first fill has run out, so a second pulse started by the next call
        // would show as one tween more.
        int tweens = Tween.Count;
        play.SetValueGigaFrappe(1f); // full again: the fill runs, the pulse is the same one
        f.H.Seconds(0.8f);
        Assert.Equal(pulse, play.idGaugeTween);
        Assert.Equal(tweens, Tween.Count);

        play.SetValueGigaFrappe(0.7f);
        play.SetValueGigaFrappe(0f); // the reset is not overtaken by the rise started just before
        Assert.Equal(-1, play.idGaugeTween);
        Assert.False(Tween.IsTweening(pulse));
        Assert.Equal(Vector3.One, play.jaugeObj!.transform.LocalScale);
        Assert.False(play.particle.IsPlaying);
        // Long enough for the 0.7 rise to have shown itself, had the reset left it running.
        f.H.Seconds(0.8f);
        Assert.Equal(0f, play.jauge.FillAmount);
    }

    [Fact]
    public void TheSlowedClockIsTheGamesOwnAndIsDividedOnceAtEachEntry()
    {
        // The catalogue must be filled first, because the other game is looked up in it by name
        // below.
        GameCatalog.RegisterAll();
        using var f = TennisFixture.Start();
        Assert.Equal(1f / TennisScenes.TimeDivide, Time.TimeScale, 5);
        Assert.Equal(Time.DefaultFixedDeltaTime / TennisScenes.TimeDivide, Time.FixedDeltaTime, 6);
        // Another game loads in the same run, then this one again.
        f.H.Runtime.LoadNow(SceneManager.FindGame("fire_hose")!, 0);
        f.H.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        // A clock divided again on top of the old division would show here: with a divisor of 2 it
        // would read 0.25 instead of 0.5.
        f.H.Runtime.LoadNow(TennisScenes.Game, 0);
        f.H.Frames(2);
        Assert.Equal(1f / TennisScenes.TimeDivide, Time.TimeScale, 5);
        Assert.Equal(Time.DefaultFixedDeltaTime / TennisScenes.TimeDivide, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void TheCourtIsInTheLauncherAndComesUpReadyAfterAnotherGame()
        => ReentryCheck.Run("tennis", h => GameManager_YOB.Instance is { gameOn: false, canStartPlay: true } gm
            && gm.ia!.currentState == IA_YOB.stateIA.NONE && gm.ia.Head!.ChildCount == 1
            && UIController.Instance!.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN).gameObject.ActiveSelf
            && MathF.Abs(Time.TimeScale - 1f / TennisScenes.TimeDivide) < 1e-5f);
}
