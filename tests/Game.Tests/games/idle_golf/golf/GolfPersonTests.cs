using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.Golf;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>
/// A person plays the golf (real input, the player model): they tap PLAY, wait for the ball to stop, hold and let go
/// where they judge the filling gauge will reach the gold, a reaction late; near the flag the gauge says it is a putt.
/// </summary>
public class GolfPersonTests
{
    /// <summary>
    /// The gold is aimed at from the tee, or (<paramref name="green"/>) the green band until the ball lies in the flag
    /// zone; either way the ball comes to lie in the zone, where the gauge measures the distance left and says so.
    /// </summary>
    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(2, 5, false)]
    [InlineData(4, 8, false)]
    [InlineData(1, 6, true)]
    [InlineData(3, 7, true)]
    public void APersonAimingForTheGoldSinksTheBallAndSeesTheirHits(int level, int seed, bool green)
    {
        Play(level, seed, green);
    }

    /// <summary>
    /// Holds and lets go a reaction before the gauge reaches the gold's middle (the green band's with
    /// <paramref name="green"/>), as far as the fill runs in a reaction; false when the gauge never filled.
    /// </summary>
    internal static bool Aim(GolfFixture f, HumanPlayer p, bool green)
    {
        var ball = f.Ball;
        var g = ball.powerGauge!;
        float m = ball.maxForceValue;
        float gold = green ? (GolfRules.GoodFrom(m) + GolfRules.PerfectFrom(m)) * 0.5f : (GolfRules.PerfectFrom(m) + m) * 0.5f;
        float rate = (g.Max - g.Min) / ball.FillTime;
        return p.HoldUntil(GolfFixture.Finger, () => !ball.releasePower && g.Value >= gold - rate * p.Reaction, ball.FillTime + 1f);
    }

    /// <summary>What a person waits for before a shot: the ball on the ground and at rest, the gauge empty.</summary>
    internal static Func<bool> Ready(PlayerGolfBall_V4 ball) => () => ball.onGround && ball.CheckBallStop() && ball.releasePower && !ball.onMovement;

    /// <summary>
    /// In the flag zone, where the gauge's units are the distance left, a putt let go part full rolls about that share
    /// of the way to the flag (by the rule it would hop a few metres whatever the gauge said).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4)]
    [InlineData(0.3f, 7)]
    public void InTheFlagZoneAPuttLetGoPartFullRollsThatShareOfTheWayToTheFlag(float share, int seed)
    {
        using var f = GolfFixture.Start(level: 2, seed: seed);
        var p = new HumanPlayer(f.H, seed);
        var ball = f.Ball;
        p.Tap(f.ButtonOn(UIPanelName.TITLE_SCREEN, "PLAY"));
        p.Wait(0.5f);
        Assert.True(f.RestShortOfFlag(120f));
        var g = ball.powerGauge!;
        Assert.True(p.Until(() => ball.closeToFlag && !ball.switchView && g.Min == 0f && Ready(ball)(), 5f), $"the ball never rested in the zone, {p}");
        float before = Flat(ball);
        Assert.True(p.HoldUntil(GolfFixture.Finger, () => !ball.releasePower && g.Value >= share * ball.maxForceValue - (g.Max - g.Min) / ball.FillTime * p.Reaction, 3f));
        Assert.True(p.Until(() => !ball.onMovement && Ready(ball)() && !ball.switchView, 8f), $"the putt never came to rest, {p}");
        float rolled = before - Flat(ball);
        Assert.InRange(rolled / before, share - 0.12f, share + 0.12f);
    }

    static float Flat(PlayerGolfBall_V4 ball)
    {
        var a = ball.transform.Position;
        var b = ball.finishFlag!.Position;
        return new Vector2(a.X - b.X, a.Z - b.Z).Length();
    }

    static void Play(int level, int seed, bool green)
    {
        using var f = GolfFixture.Start(level: level, seed: 3);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var ball = f.Ball;
        var presenter = f.H.Find<GolfPresenter>()!;
        var hint = presenter.hint!;
        p.Wait(1f);
        p.Tap(f.ButtonOn(UIPanelName.TITLE_SCREEN, "PLAY"));
        p.Wait(0.5f);
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);

        var still = p.Watch(Ready(ball));
        bool markerSeen = false, puttSeen = false;
        for (int shot = 0; shot < 14 && !ball.isDead; shot++)
        {
            Assert.True(p.Until(() => still.Value, 12f), $"the ball never came to rest before shot {shot + 1}, {p}");
            p.Wait(p.ReactionTime());
            if (ball.isDead) break;
            float d = Vector3.Distance(ball.transform.Position, ball.finishFlag!.Position);
            bool putt = ball.closeToFlag;
            // What the screen says of the gauge: a drive far off, a putt in the flag zone.
            Assert.True(putt == presenter.puttTag!.ActiveSelf, $"putt {putt} at {d:0} shot {shot}, tag {presenter.puttTag.ActiveSelf}");
            Assert.True((putt ? GolfUI.PuttHint : GolfUI.DriveHint) == hint.Value, $"hint \"{hint.Value}\" putt {putt} closeToFlag {ball.closeToFlag}");
            if (d > presenter.markerUntil)
            {
                // The far flag's pin stands over it, in the play area.
                Assert.True(presenter.flagMarker!.gameObject.ActiveInHierarchy);
                var pin = HumanPlayer.ScreenRect(presenter.flagMarker.GetComponentInChildren<Image>()!).Center;
                var flagOnScreen = HumanPlayer.OnScreen(ball.finishFlag.Position);
                Assert.InRange(pin.X, flagOnScreen.X - 20f, flagOnScreen.X + 20f);
                Assert.True(pin.Y > flagOnScreen.Y && pin.Y < Screen.Height * ScreenLayout.TopBandBottom / ScreenLayout.Height, $"the pin at {pin} over the flag at {flagOnScreen}");
                markerSeen = true;
            }
            else Assert.False(presenter.flagMarker!.gameObject.ActiveSelf, "no pin once the flag stands near");
            puttSeen |= putt;

            int hits = ball.countHit;
            Assert.True(Aim(f, p, green && !putt), $"the gauge never filled at shot {shot + 1}, {p}");
            Assert.True(hits + 1 == ball.countHit, $"shot {shot + 1} did not count: {ball.countHit} hits, force {ball.force:0.0} of {ball.maxForceValue:0.0}, d {d:0}, putt {putt}, rest {ball.releasePower}, {p}");
            p.Wait(0.5f);
        }
        Assert.True(ball.isDead, $"the ball never reached the flag in {ball.countHit} hits, {p}");
        Assert.True(markerSeen, "the far flag never had its pin");
        Assert.True(puttSeen, "the gauge never measured a putt");
        int score = ball.countHit;
        Assert.True(p.Until(() => f.Showing(UIPanelName.IO_SESSION_END), 5f));
        Assert.Equal($"SCORE {score}  /  BEST {score}", HudManager_WOF.Instance!.textScore!.Value); // a first game on the level: its hits are the fewest
        Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
        p.Wait(1f);
        p.Tap(f.ButtonOn(UIPanelName.IO_SESSION_END, "NEXT"));
        p.Wait(0.3f);
        Replays.Keep(p.Script, $"golf_person_{level}_{seed}{(green ? "_green" : "")}.txt");
    }
}
