/*
 * Checks the game manager's rules for score, high score, session start, loss, win and reload,
 * mostly by calling it directly instead of through touches. Most tests begin with Start, which
 * fills Prefs before the demo scene is built, and then subscribe to the manager's static events to
 * count what fires. Stored results are often read with a default of -1, so that a key never
 * written differs from one holding 0.
 */
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class GameManagerTests
{
    /// <summary>
    /// The order matters: wipe, then seed, then build the scene, because the manager takes its
    /// carried score, best and level from Prefs. Analytics is cleared before the scene starts, so
    /// events recorded during its first frame are kept.
    /// </summary>
    static (SceneHarness h, GameManager gm) Start(Action? prefs = null)
    {
        Prefs.DeleteAll();
        prefs?.Invoke();
        Analytics.Recorder.Clear();
        var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        h.Frame();
        return (h, GameManager.Instance!);
    }

    /// <summary>
    /// Gives null while no panel is in the history, where a bare Peek would fail.
    /// </summary>
    static UIPanel? Shown()
    {
        var ui = UIController.Instance!;
        return ui.screenHistory.Count > 0 ? ui.screenHistory.Peek() : null;
    }

    /// <summary>
    /// The total must exceed the stored best: 0 + 30 against 30 is silent, 0 + 31 fires. With 40
    /// carried over, even adding 0 fires, since the test is on the total and not on the points
    /// added.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 30, false)] // equal to the stored high score: not passed
    [InlineData(30, 0, 31, true)]
    [InlineData(30, 40, 0, true)]  // the carried-over score already beats it
    public void HighScoreFiresOncePassed(int stored, int continuing, int add, bool fires)
    {
        var (_, gm) = Start(() => { Prefs.SetInt("GM_HighScore", stored); Prefs.SetInt("GM_ContinuousScore", continuing); });
        int reached = 0, last = -1;
        GameManager.OnHighScoreReached += () => reached++;
        GameManager.OnScoreUpdate += n => last = n;
        gm.AddScore(add);
        Assert.Equal(fires ? 1 : 0, reached);
        Assert.Equal(continuing + add, last);
        gm.AddScore(100); // passes it now, but fires at most once per manager
        gm.AddScore(100);
        Assert.Equal(1, reached);
        Assert.Equal(continuing + add + 200, gm.CurrentScore);
    }

    /// <summary>
    /// The best on the line is the larger of the stored one and the current score: 12 against 30
    /// keeps 30, 41 replaces it. BestScore already says so before the game is over.
    /// </summary>
    [Theory]
    [InlineData(30, 12, "SCORE 12  /  BEST 30")]  // under the kept best: the best stays
    [InlineData(30, 41, "SCORE 41  /  BEST 41")]  // past it: the new score is the best
    public void AGameOverFillsTheScoreLineWithTheScoreAndTheBest(int stored, int scored, string said)
    {
        var (h, gm) = Start(() => Prefs.SetInt("GM_HighScore", stored));
        var line = ScreenLayout.ScoreLine(new GameObject("Panel").transform);
        new GameObject("Watch").AddComponent<GameScoreLine>().Line = line;
        // The new component gets a frame to set itself up before the session it has to follow.
        h.Frame();
        gm.StartSession();
        gm.AddScore(scored);
        Assert.Equal(Math.Max(stored, scored), gm.BestScore);
        gm.GameOver();
        Assert.Equal(said, line.Line.Value);
    }

    [Fact]
    public void SessionStartsOnceAndLossEndsIt()
    {
        var (_, gm) = Start(() => Prefs.SetInt("GM_ContinuousScore", 7));
        int started = 0, ended = 0;
        GameManager.OnGameStarted += () => started++;
        GameManager.OnGameEnded += () => ended++;

        gm.StartSession();
        // A second start during play must not raise the event again.
        gm.StartSession();
        Assert.Equal(1, started);
        Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAMEPLAY, Shown()!.PanelName);
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 001"));

        gm.AddScore(10); // 17 beats the stored high score of 0
        gm.GameOver();   // no ad service: no revive offer
        Assert.Equal(GameState.GAME_OVER, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAME_OVER, Shown()!.PanelName);
        Assert.Equal(1, ended);
        // The loss drops the carried score of 7 but keeps the total, 7 + 10 = 17, as the high
        // score.
        Assert.Equal(0, Prefs.GetInt("GM_ContinuousScore", -1));
        Assert.Equal(17, Prefs.GetInt("GM_HighScore", -1));
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Fail, "Level 001"));
        var failed = Analytics.Recorder.Events.Single(e => e.Name == "af_Progress_LevelFailed");
        Assert.Equal("1", failed.Values!["af_levelIndex"]);
    }

    /// <summary>
    /// With the reset on, the next level starts from 0; with it off, the 12 points are stored for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 12)]
    public void SuccessRaisesTheLevelAndCarriesTheScoreWhenAsked(bool reset, int carried)
    {
        var (_, gm) = Start(() => Prefs.SetInt("LM_CurrentLevel", 6));
        gm.ResetScoreOnSuccess = reset;
        gm.StartSession();
        gm.AddScore(12);
        gm.LevelSuccess();
        Assert.Equal(GameState.LEVEL_SUCCESS, gm.CurrentGameState);
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown()!.PanelName);
        Assert.Equal(carried, Prefs.GetInt("GM_ContinuousScore", -1));
        // The stored level moves from 6 to 7, while the analytics below must still name 6, the
        // level that was won.
        Assert.Equal(7, Prefs.GetInt("LM_CurrentLevel", -1));
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 006"));
        Assert.Equal("6", Analytics.Recorder.Events.Single(e => e.Name == "af_Progress_LevelSuccess").Values!["af_levelIndex"]);

        gm.LevelSuccess(); // no state test: the index rises again
        Assert.Equal(8, Prefs.GetInt("LM_CurrentLevel", -1));
    }

    /// <summary>
    /// Raising the level depends on a LevelManager: without one the stored index stays 4, but
    /// state, event and analytics still complete, and the level name comes from the stored 4.
    /// </summary>
    [Fact]
    public void SuccessWithoutLevelManagerStillEndsTheLevel()
    {
        Prefs.DeleteAll();
        Prefs.SetInt("LM_CurrentLevel", 4);
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("UI").AddComponent<UIController>();
            new GameObject("GM").AddComponent<GameManager>();
        });
        h.Frame();
        int ended = 0;
        GameManager.OnGameEnded += () => ended++;
        GameManager.Instance!.LevelSuccess();
        Assert.Equal(GameState.LEVEL_SUCCESS, GameManager.Instance.CurrentGameState);
        Assert.Equal(1, ended);
        Assert.Equal(4, Prefs.GetInt("LM_CurrentLevel", -1));
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 004"));
    }

    /// <summary>
    /// Pads with zeros to three digits and never cuts a longer number.
    /// </summary>
    [Theory]
    [InlineData(7, "Level 007")]
    [InlineData(1234, "Level 1234")]
    public void LevelNamesHaveAtLeastThreeDigits(int level, string name) => Assert.Equal(name, GameManager.LevelName(level));

    [Fact]
    public void BackKeyAndRetryReloadTheScene()
    {
        var (h, gm) = Start();
        // Slowed on purpose, so that a reload happens while time is not at its normal rate.
        Time.TimeScale = 0.5f;
        gm.StartSession();
        h.Press(KeyCode.Escape);
        var second = GameManager.Instance!;
        Assert.NotSame(gm, second);
        Assert.Equal(GameState.INITIAL_STATE, second.CurrentGameState);
        // Slowed again after the first reload, so the final check of 1 can only be met by what
        // Retry and its reload do.
        Time.TimeScale = 0.5f;
        second.Retry();
        // Retry called directly needs a frame for the reload to happen; Press above runs its own.
        h.Frame();
        Assert.NotSame(second, GameManager.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheRaceHudShowsTheLevelsCoinsOnTheWinAndTheLossPanels()
    {
        var (h, gm) = Start();
        var hud = new GameObject("RaceHud").AddComponent<Game.Games.Driving.Race.WEJ_UIHandler>();
        // Both labels are assigned before the frame below, so the HUD has them when it first runs.
        hud._coinRecoltedTextOnWin = new GameObject("Win").AddComponent<Engine.UI.Text>();
        hud._coinRecoltedOnGameOver = new GameObject("Loss").AddComponent<Engine.UI.Text>();
        h.Frame();
        gm.StartSession();
        gm.LevelSuccess();
        // No coin is collected in this test, so each panel must show a written "0".
        Assert.Equal("0", hud._coinRecoltedTextOnWin.Value);
        // The same manager starts again after its win, so one scene covers both end panels.
        gm.StartSession();
        gm.GameOver();
        Assert.Equal("0", hud._coinRecoltedOnGameOver.Value);
    }
}
