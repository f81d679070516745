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

    static void Click(string buttonObject)
    {
        var button = UIController.Instance!.UIPanels.Select(p => p.transform.Find(buttonObject)).First(t => t != null)!;
        button.gameObject.GetComponent<Button>()!.OnClick.Invoke();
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

        Click("Retry Button");
        h.Frames(2);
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

        Click("Next level Button");
        h.Frames(2); // the reload happens at the end of the first frame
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
}
