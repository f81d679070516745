using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>Plays the golf on real presses and releases of the finger, from the title to the flag and the next level.</summary>
public class GolfRoadTests
{
    [Fact]
    public void APlayerChargesAndReleasesAcrossTheCourseIntoTheFlagAndGoesOnToTheNextLevel()
    {
        using var f = GolfFixture.Start(level: 1);
        var ball = f.Ball;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(IOGameState.INITIAL_STATE, f.Gm.CurrentGameState);
        Assert.Same(f.Levels.AvailableWOFThemes[0], f.Levels.CurrentThemeWOF);

        // A press on the title starts the game; it never charges the ball under it.
        f.TapPlay();
        f.H.Seconds(0.4f);
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(0, ball.countHit);
        Assert.Equal("LEVEL 1", HudManager_WOF.Instance!.LevelTitle!.Value);

        // Perfect shots far from the flag fly as physics shots, each one counted; near it a Perfect goes straight in.
        var grades = new List<bool>();
        float lastDistance = float.MaxValue;
        for (int shot = 0; shot < 8 && !ball.isDead; shot++)
        {
            Assert.True(f.WaitUntilReady(), $"the ball never came to rest before shot {shot + 1}");
            float d = Vector3.Distance(ball.transform.Position, ball.finishFlag!.Position);
            Assert.True(d < lastDistance, $"shot {shot} left the ball no nearer ({d:0} after {lastDistance:0})");
            Assert.Equal(((int)d).ToString() + "m", ball.distanceFinish!.Value);
            lastDistance = d;
            Assert.True(f.ShootPerfect(), $"the gauge never reached the Perfect band at shot {shot + 1}");
            grades.Add(ball.onMovement);
            Assert.Equal((shot + 1).ToString(), ball.hitValue!.Value);
            if (d < PlayerGolfBall_V4.NearFlag)
            {
                Assert.True(ball.onMovement, "a Perfect within 500 of the flag flies scripted");
                f.H.Seconds(0.2f);
                Assert.Equal(0.5f, Time.TimeScale);
                Assert.True(f.H.Until(() => !ball.onMovement, 400), "the flight never ended");
                Assert.Equal(1f, Time.TimeScale);
            }
            f.H.Seconds(0.3f);
        }
        Assert.True(ball.isDead, "the ball never reached the flag");
        Assert.True(grades.Count >= 2 && !grades[0] && grades[^1], "the first shot flew as physics and the last one scripted");
        int hits = ball.countHit;

        // The session ends 2 s after the flag, with the level just completed, the score, and the level raised.
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(f.H.Until(() => f.Gm.CurrentGameState == IOGameState.TIME_UP, 200));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal("LEVEL 1\nCOMPLETE", HudManager_WOF.Instance!.levelSuccessTitle!.Value);
        Assert.Equal($"SCORE {hits}  /  BEST {hits}", HudManager_WOF.Instance.textScore!.Value); // a first game on the level: its hits are the fewest
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(1f, Time.TimeScale);

        // NEXT reloads: level 2 on the second theme, a new course, the hit count from zero.
        f.TapOn(f.ButtonOn(UIPanelName.IO_SESSION_END, "NEXT"));
        f.H.Frames(5);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.Same(f.Levels.AvailableWOFThemes[1], f.Levels.CurrentThemeWOF);
        Assert.Equal(0, f.Ball.countHit);
        Assert.False(f.Ball.isDead);
    }
}

/// <summary>The window replay's road, played headless: it must still reach the flag and the next level.</summary>
public class GolfReplayTests
{
    [Fact]
    public void TheWindowReplayReachesTheFlagAndTheNextLevel()
    {
        var script = WindowReplay.Load("golf/road.txt");
        bool ended = false;
        int hitsAtEnd = -1;
        WindowReplay.Play(script, _ =>
        {
            if (!ended && GameManager_WOF.Instance is { } gm && gm.CurrentGameState == IOGameState.TIME_UP)
            {
                ended = true;
                hitsAtEnd = PlayerGolfBall_V4.Instance!.countHit;
            }
        });
        Assert.True(ended, "the replay never ended its level");
        Assert.Equal(2, hitsAtEnd);
    }
}
