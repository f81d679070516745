using Engine;
using Game.Framework;
using Game.Games.Arcade.Tennis;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.Tennis;

/// <summary>
/// One player's road on real input: a rally won against the bot, the next level, then a point lost and retried; and a
/// person who sees the ball a fifth of a second late winning a rally on to the next level's title.
/// </summary>
public class TennisRoadTests
{
    [Fact]
    public void ARallyIsWonAndLevelsUpThenAPointIsLostAndThatLevelIsPlayedAgain()
    {
        using var log = new LogCapture();
        using var f = TennisFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("Level 1", f.Panel<PanelMenu_YOB>().textLevel!.Value);
        Assert.Equal("Level 1", f.Gm.textLevel!.Text);

        f.Serve();
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        var ball = f.Gm.currentBall!;
        f.H.Tap(TennisFixture.Court); // a tap during the point serves nothing
        Assert.Same(ball, f.Gm.currentBall);
        Assert.Single(f.H.FindAll<BallBehaviour_YOB>());

        // The finger keeps the figure under the ball: the bot returns until the rally outgrows it.
        int playerReturns = 0;
        float gauge = 0f;
        Assert.True(f.Play(() =>
        {
            if (f.Gm.pourcentJaugeFrappe > gauge) { gauge = f.Gm.pourcentJaugeFrappe; playerReturns++; }
            return !f.Gm.gameOn;
        }, 4000), "the point never ended");
        Assert.True(f.Gm.currentCountEchange >= 4, $"only {f.Gm.currentCountEchange} shots");
        Assert.True(f.Gm.pourcentSuccess > 1f, "the bot lost before the rally reached its planned length");
        Assert.True(playerReturns >= 1);
        Assert.False(f.Gm.currentBall);
        f.H.Frames(2);
        Assert.Empty(f.H.FindAll<BallBehaviour_YOB>());

        // Won: the success panel reveals its words; the level index is raised only once the player goes on.
        f.H.Seconds(0.3f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        var win = f.Panel<PanelSuccess_YOB>();
        Assert.False(win.canClick);
        f.H.Tap(TennisFixture.Court);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.True(f.H.Until(() => win.canClick, 120));
        Assert.Equal(1f, win.AndMatchText!.transform.LocalScale.X, 2);
        f.H.Tap(TennisFixture.Court);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        // The court's board and the title's pill both read the level the tap plays.
        Assert.Equal("Level 2", f.Panel<PanelMenu_YOB>().textLevel!.Value);
        Assert.Equal("Level 2", f.Gm.textLevel!.Text);
        Assert.Equal(1, f.Bot.Head!.ChildCount); // dressed again
        Assert.True(f.Gm.canStartPlay);
        Assert.Equal(0f, f.Gm.pourcentJaugeFrappe);
        Assert.Equal(-f.Gm.player!.Position.X, f.Gm.adversaire!.Position.X, 3);
        Assert.Equal(TennisScenes.SpawnX, MathF.Abs(f.Gm.player.Position.X), 3);

        // Lost: the figure runs away from the ball; the game-over panel takes a tap only after its hint shows.
        f.Serve();
        Assert.True(f.Play(() => !f.Gm.gameOn, 1500, missBy: () => f.Gm.currentBall!.transform.Position.X > 0f ? -3f : 3f));
        f.H.Seconds(0.3f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        var lost = f.Panel<PanelGameOver_YOB>();
        f.H.Tap(TennisFixture.Court);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.True(f.H.Until(() => lost.canClick, 120));
        f.H.Tap(TennisFixture.Court);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.Equal("Level 2", f.Gm.textLevel!.Text);
        Assert.Equal(1f / TennisScenes.TimeDivide, Time.TimeScale, 4);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    public void APersonWinsARallyAndTheNextTitleShowsOneLevel(int seed, int hand)
    {
        using var f = TennisFixture.Start(seed: seed);
        var p = new HumanPlayer(f.H, hand);
        p.Tap(TennisFixture.Court);
        Assert.True(f.Gm.gameOn, $"the tap did not serve, {p}");
        Assert.True(f.PlayAsPerson(p, () => !f.Gm.gameOn), $"the point never ended, {p}");
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS) || f.Showing(UIPanelName.GAME_OVER), 3f));
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS), $"the point was lost after {f.Gm.currentCountEchange} shots, {p}");
        // the player who won stays in view under the words, no card over it
        var covered = Game.Framework.ScreenLayoutCheck.FramingFindings(Game.Framework.ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
        Assert.DoesNotContain(covered, x => x.Contains("Player is") && x.Contains("under the opaque"));
        Assert.True(p.WaitThenTap(() => f.Panel<PanelSuccess_YOB>().canClick, TennisFixture.Court, 5f));
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), 2f));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.Equal("Level 2", f.Panel<PanelMenu_YOB>().textLevel!.Value);
        Assert.Equal("Level 2", f.Gm.textLevel!.Text);
    }

    [Fact]
    public void TheWindowReplayWinsALevelThenLosesAPointAndEndsOnTheTitle()
    {
        var script = WindowReplay.Load("tennis/road.txt");
        bool smash = false, block = false, lost = false, shadow = false;
        int levelAtLoss = 0;
        WindowReplay.Play(script, frame =>
        {
            var gm = GameManager_YOB.Instance;
            if (gm is not { } g || !g) return;
            smash |= g.playerSupraHit;
            // A ball in the air shows its shadow on the court straight under it.
            if (g.currentBall is { } ball && ball && ball.transform.Position.Y > 1.5f && ball.GetComponentInChildren<BallShadow>() is { } sh)
            {
                var d = sh.transform.Position - ball.transform.Position;
                shadow |= sh.gameObject.ActiveInHierarchy && MathF.Abs(d.X) < 0.01f && MathF.Abs(d.Z) < 0.01f && sh.transform.Position.Y < 0.1f && sh.transform.LocalScale.X < 1f;
            }
            // The block's mark is spent within its shot: what stays to see is its floating text.
            block |= g.fbM is { } fb && fb && fb.transform.Children.Any(c => c.gameObject.ActiveSelf && c.GetComponent<TextMesh>() is { Text: GameManager_YOB.BlockText });
            if (!lost && UIController.Instance!.UIPanels.Single(p => p.PanelName == UIPanelName.GAME_OVER).gameObject.ActiveSelf)
            {
                lost = true;
                levelAtLoss = Prefs.GetInt(LevelManager.CurrentLevelKey, 1);
            }
            if (frame == script.Frames - 1)
                Assert.True(UIController.Instance!.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN).gameObject.ActiveSelf);
        });
        Assert.True(smash, "the road shows no super shot");
        Assert.True(block, "the bot never blocks the super shot");
        Assert.True(lost, "the road loses no point");
        Assert.True(shadow, "the ball in the air casts no shadow on the court");
        Assert.Equal(2, levelAtLoss);
    }
}
