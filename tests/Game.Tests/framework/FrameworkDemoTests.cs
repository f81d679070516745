using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class FrameworkDemoTests
{
    static readonly Vector2 Centre = new(270f, 600f);

    static UIPanelName Shown() => UIController.Instance!.screenHistory.Peek().PanelName;

    /// <summary>Taps the named button where it stands on screen (UI world positions are screen pixels).</summary>
    static void Click(SceneHarness h, string buttonObject)
    {
        var button = GameObject.Find(buttonObject)!;
        var p = button.Transform.Position;
        h.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void PlaysALossThenASuccessAndTheNextLevelTakesTheNextTheme()
    {
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        h.Frame();
        var gm = GameManager.Instance!;
        Assert.Equal(GameState.INITIAL_STATE, gm.CurrentGameState);
        Assert.True(GameObject.Find("TitlePanel")!.ActiveSelf);
        Assert.Equal(FrameworkDemoScenes.ThemeColors[0], LevelManager.Instance!.towerMainMaterial!.Color);

        h.Tap(Centre); // the first input starts the session
        Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAMEPLAY, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 001"));
        h.Tap(Centre);
        h.Tap(Centre);
        Assert.Equal(2, gm.CurrentScore);

        h.Press(KeyCode.F);
        Assert.Equal(GameState.GAME_OVER, gm.CurrentGameState);
        Assert.Equal(UIPanelName.GAME_OVER, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Fail, "Level 001"));
        Assert.True(Analytics.Recorder.HasAttribution("af_Progress_LevelFailed"));
        Assert.Equal(2, Prefs.GetInt("GM_HighScore", 0));

        Click(h, "Retry Button");
        h.Frame();
        Assert.NotSame(gm, GameManager.Instance);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(0, GameManager.Instance!.CurrentScore);

        h.Tap(Centre);
        h.Press(KeyCode.W);
        Assert.Equal(GameState.LEVEL_SUCCESS, GameManager.Instance!.CurrentGameState);
        Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown());
        Assert.Equal(2, Prefs.GetInt("LM_CurrentLevel", 0));
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 001"));
        Assert.Equal("1", Analytics.Recorder.Events.Single(e => e.Name == "af_Progress_LevelSuccess").Values!["af_levelIndex"]);

        Click(h, "Next level Button"); // the reload happens at the end of the tap's last frame
        h.Frame();
        Assert.Equal(2, LevelManager.Instance!.CurrentLevelIndex);
        Assert.Equal(FrameworkDemoScenes.ThemeColors[1], LevelManager.Instance.towerMainMaterial!.Color);
        Assert.Same(LevelManager.Instance.AvailableThemes[1], LevelManager.Instance.CurrentTheme);
        h.Tap(Centre);
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 002"));
    }

    [Fact]
    public void ScoreLabelChangesAtTheTopOfItsPop()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        h.Frame();
        var gm = GameManager.Instance!;
        var label = h.Find<ScoreDisplayer>()!;
        var text = label.GetComponent<Text>()!;
        gm.StartSession();
        h.Frame();
        gm.AddScore(12);
        h.Seconds(0.05f);
        Assert.Equal("0", text.Value);
        Assert.True(label.transform.LocalScale.X > 1f);
        h.Seconds(0.07f);
        Assert.Equal("12", text.Value);
        h.Seconds(0.1f);
        Assert.Equal(1f, label.transform.LocalScale.X, 3);
    }

    [Fact]
    public void SurvivesRandomPlayAndUnloadsClean()
    {
        Prefs.DeleteAll();
        using var log = new LogCapture();
        using var h = SceneHarness.Start(FrameworkDemoScenes.Game);
        var rng = new RandomGenerator(11);
        var keys = new[] { KeyCode.W, KeyCode.F, KeyCode.Escape };
        for (int i = 0; i < 2000; i++)
        {
            int roll = rng.Range(0, 100);
            if (roll < 20) h.PointerDown(new Vector2(rng.Range(0f, 540f), rng.Range(0f, 960f)));
            else if (roll < 40) h.PointerUp();
            else if (roll < 43) h.KeyDown(keys[rng.Range(0, keys.Length)]);
            else if (roll < 50) foreach (var k in keys) h.KeyUp(k);
            h.Frame();
        }
        // The input zone reports every touch at error level; any other error is a fault.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message != "I'm CALLED");
        Assert.True(Prefs.GetInt("LM_CurrentLevel", 1) > 1);

        h.Runtime.LoadNow(new GameDefinition("empty", "Empty", "Tests", new SceneDefinition("Empty", () => { })), 0);
        h.Frame();
        Assert.Equal((0, 0, 0), h.Runtime.LiveCounts());
        Assert.Equal(0, Tween.Count);
    }
}
