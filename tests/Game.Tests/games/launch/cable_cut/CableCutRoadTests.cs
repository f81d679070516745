using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>
/// A player's road on real input: the title, a win with the star, the next level, a loss and the retry that wins;
/// and a person's, who swipes at a hand's speed and reacts to each level as it comes into view.
/// </summary>
public class CableCutRoadTests
{
    static Vector3 L(PivrelLevel level, float x, float y) => level.transform.TransformPoint(new Vector3(x, y, 0f));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRestartControlInPlayBringsBackTheLevelBeingPlayedAndEscapeTheTitle(bool control)
    {
        using var f = CableCutFixture.Start(level: 9);
        f.PlayPastTitle();
        var (manager, level, wall) = (f.M, f.M.CurrentLevel!.Name, f.M.CurrentBackgroundColor);
        if (control) new HumanPlayer(f.H, 2).Tap(f.H.FindAll<Button>().Single(b => b.Name == "RestartControl"));
        else f.H.Press(KeyCode.Escape);
        f.H.Frames(3);
        Assert.NotSame(manager, f.M);
        Assert.Equal(level, f.M.CurrentLevel!.Name);
        Assert.Equal(wall, f.M.CurrentBackgroundColor);
        Assert.Equal(9, LevelManager.Instance!.CurrentLevelIndex);
        // The control: the level in play again at once, with no intro level to solve first; Escape: the title.
        Assert.Equal(control, f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(!control, f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(control ? GameState.IN_GAME : GameState.INITIAL_STATE, GameManager.Instance!.CurrentGameState);
        if (control) Assert.True(f.H.Until(() => f.Live.Name == level + "(Clone)", 120), $"the level in view is {f.Live.Name}");
    }

    [Fact]
    public void TitleToAStarredWinThenALossAndARetryOnTheNextLevel()
    {
        using var f = CableCutFixture.Start();
        var title = PivrelTitleScreen.Instance!;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(GameState.INITIAL_STATE, GameManager.Instance!.CurrentGameState);
        f.H.Seconds(2.3f);
        Assert.Equal(1f, title.TutorialGO!.transform.LocalScale.X, 2); // the swipe hint comes after 2 s

        // The intro level: cut its cable, the ball drops through the start hoop, and the session starts.
        f.PlayPastTitle();
        Assert.Equal(0f, title.TutorialGO.transform.LocalScale.X, 2);
        Assert.True(title.feedbackDone); // "LET'S GO!" popped, and shrinks away whole as the first level arrives
        Assert.True(f.H.Until(() => title.PressStartFeedbackGO!.transform.LocalScale.X < 0.01f, 60));
        Assert.Equal(GameState.IN_GAME, GameManager.Instance.CurrentGameState);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        var level1 = f.Live;
        Assert.Equal("Level_OneCable(Clone)", level1.Name);
        Assert.Equal(50f, level1.transform.Position.X);
        Assert.Equal(50f, f.M.CameraHolder!.transform.Position.X, 2);
        Assert.True(CableCutFixture.Rec.HasProgression(ProgressionStatus.Start, "World_01:Level_1:Level_Progress"));
        Assert.True(CableCutFixture.Rec.HasAttribution("af_Progress_LevelStart"));
        Assert.Equal("LEVEL 1", f.H.Find<CurrentLevelDisplayer>()!.t!.Value);

        // Level 1: one stroke, the star on the way down, the dunk, the success panel.
        f.Swipe(L(level1, -1.5f, 5.5f), L(level1, 1.5f, 5.5f));
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 300), "level 1 was not won");
        Assert.Equal(1, Prefs.GetInt(PivrelManager.Key_StarCount, 0));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(CableCutFixture.Rec.HasProgression(ProgressionStatus.Complete, "World_01:Level_1:Level_Progress"));
        Assert.True(CableCutFixture.Rec.HasAttribution("af_Progress_LevelSuccess"));
        var panel = f.Ui.UIPanels.Find(p => p.PanelName == UIPanelName.LEVEL_SUCCESS)!.GetComponent<SuccessPanelAnimation>()!;
        Assert.EndsWith("% of players\ncompleted this level", panel.PercentageDisplayer!.Value);

        // NEXT: the camera slides on to level 2.
        f.H.Seconds(1.2f);
        var next = panel.GetComponentsInChildren<Button>().Single();
        var at = next.transform.Position;
        f.H.Tap(new Vector2(at.X, at.Y));
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.True(f.H.Until(() => !Tween.IsTweening(f.M.CameraHolder), 120));
        var level2 = f.Live;
        Assert.Equal("Level_TwoCables(Clone)", level2.Name);
        Assert.Equal(150f, level2.transform.Position.X);
        Assert.False(level1); // left behind once the camera arrived
        Assert.Equal("LEVEL 2", f.H.Find<CurrentLevelDisplayer>()!.t!.Value);

        // A loss: one cable, then the other at the bottom of the swing flings the ball away.
        f.SwipeAcross(f.CableOf(0));
        f.H.Seconds(1.1f);
        f.SwipeAcross(f.CableOf(1));
        Assert.True(f.H.Until(() => f.M.currentLevelInstance != level2, 300), "the flung ball was not lost");
        Assert.Equal(1, f.M.m_CurrentTries);
        Assert.True(CableCutFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level"));
        Assert.False(CableCutFixture.Rec.HasProgression(ProgressionStatus.Fail, "World_01:Level_2:Level_Progress"));
        Assert.Equal(150f, f.Live.transform.Position.X); // the same level again, where it stood
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));

        // The retry: one stroke through both cables; its ball is the one kept in view.
        var retry = f.Live;
        f.H.Frames(2);
        Assert.Same(retry.GetComponentInChildren<BasketBallPassive>()!.gameObject, Game.Framework.ScreenSubject.Current);
        f.Swipe(L(retry, -5f, 5.6f), L(retry, 5f, 5.6f), 10);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 300), "the retry was not won");
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.Equal(0, f.M.m_CurrentTries);
    }

    /// <summary>The screen point of a point of a level's plane.</summary>
    static Vector2 At(PivrelLevel level, float x, float y) => HumanPlayer.OnScreen(L(level, x, y));

    [Theory]
    [InlineData(2)]
    [InlineData(13)]
    public void APersonSwipingAtANaturalSpeedCutsPastTheTitleAndWinsTheFirstTwoLevels(int seed)
    {
        using var f = CableCutFixture.Start();
        var p = new HumanPlayer(f.H, seed);
        var intro = f.H.FindAll<CableJoint>().Find(c => c.GetComponentInParent<PivrelLevel>() == null)!;
        var a = intro.AnchorPosition;
        var b = intro.transform.Position;
        var mid = HumanPlayer.OnScreen((a + b) * 0.5f);
        p.Wait(1f);
        p.Swipe(mid - new Vector2(90f, 0f), mid + new Vector2(90f, 0f));
        Assert.True(p.WaitFor(() => f.M.currentLevelInstance != null && !Tween.IsTweening(f.M.CameraHolder), 8f), $"the first level never came, {p}");

        var level1 = f.Live;
        p.Swipe(At(level1, -1.8f, 5.5f), At(level1, 1.8f, 5.5f));
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 6f), $"level 1 was not won, {p}");
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));

        var next = f.Ui.UIPanels.Find(pl => pl.PanelName == UIPanelName.LEVEL_SUCCESS)!.GetComponentsInChildren<Button>().Single();
        Assert.True(p.WaitFor(() => next.gameObject.ActiveInHierarchy && next.transform.LocalScale.X > 0.95f, 4f), $"no NEXT button, {p}");
        p.Tap(next);
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.GAMEPLAY) && !Tween.IsTweening(f.M.CameraHolder) && f.Live != level1, 6f), $"level 2 never came, {p}");

        var level2 = f.Live;
        p.Swipe(At(level2, -5f, 5.6f), At(level2, 5f, 5.6f));
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 6f), $"level 2 was not won, {p}");
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
    }

    [Fact]
    public void ThePendingStarReadsAndTheSuccessShowsTheBallThatWonUnderItsWordsWithNoConfettiOverThem()
    {
        using var f = CableCutFixture.Start();
        var p = new HumanPlayer(f.H, 5);
        f.PlayPastTitle();
        Assert.True(p.WaitFor(() => f.M.currentLevelInstance != null && !Tween.IsTweening(f.M.CameraHolder), 8f));
        var level1 = f.Live;
        var ball = level1.GetComponentInChildren<PhysicsBasketBall>()!;
        p.Swipe(At(level1, -1.8f, 5.5f), At(level1, 1.8f, 5.5f));
        // The star taken on the way: its "+1" is white and of body size, on the screen.
        var pending = f.H.Find<StarCountDisplayer>()!.StarPendingGO!;
        Assert.True(p.Until(() => pending.transform.LocalScale.X > 0.8f, 4f), "the star was not taken");
        var plus = pending.GetComponentsInChildren<Text>().Single(t => t.Value == "+1");
        Assert.True(plus.Color.R > 0.9f && plus.Color.G > 0.9f && plus.Color.B > 0.9f, $"the +1 is {plus.Color}");
        Assert.True(plus.FontSize >= Game.Framework.ScreenLayout.BodySize);
        var box = HumanPlayer.ScreenRect(plus);
        Assert.True(box.XMin >= 0f && box.XMax <= Screen.Width && box.YMin >= 0f, $"the +1 lies at {box}");

        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 6f), "level 1 was not won");
        p.Wait(1.5f);
        // The ball that won floats in view, under the words and over the button, while the camera has moved on.
        var v = Camera.Main!.WorldToViewportPoint(ball.transform.Position);
        Assert.InRange(v.X, 0.3f, 0.7f);
        Assert.InRange(v.Y, 0.15f, 0.45f);
        Assert.True(ball.GetComponent<DunkShowcase>()!.Showing);
        // Its own confetti flew in the scene, under the words; none was thrown over them.
        Assert.All(f.H.FindAll<Game.Framework.ScreenConfetti>(), c => Assert.Equal(0, c.Bursts));
        Assert.True(f.H.FindAll<SuccessPanelAnimation>().Single().SuccessParticles1!.IsPlaying);
    }
}
