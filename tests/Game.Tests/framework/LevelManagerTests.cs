/*
 * Checks how the level number is read from Prefs, raised to at least 1, advanced and shown, and
 * how it picks a theme. Scene resets the shared Prefs and analytics recorder, builds a manager
 * with the wanted number of themes and runs a frame, and the tests then read the result through
 * LevelManager.Instance. The stored level has to be written before the scene is built, because the
 * manager takes its level from there.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class LevelManagerTests
{
    /// <summary>
    /// A null storedLevel leaves the key absent, which stands for a first launch; a stored 0 is a
    /// different case.
    /// </summary>
    static LevelManager Scene(int? storedLevel, int themes)
    {
        Prefs.DeleteAll();
        if (storedLevel is int l) Prefs.SetInt("LM_CurrentLevel", l);
        Analytics.Recorder.Clear();
        SceneHarness.Build(() =>
        {
            var go = new GameObject("Levels");
            var lm = go.AddComponent<LevelManager>();
            for (int i = 0; i < themes; i++)
            {
                var theme = new GameObject("Theme " + i, go.Transform).AddComponent<LevelTheme>();
                theme.BackgroundColor = new Color(i / 10f, 0f, 0f, 1f);
                lm.AvailableThemes.Add(theme);
            }
        }).Frame();
        return LevelManager.Instance!;
    }

    /// <summary>
    /// Negative indexes wrap to the end: -7 % 3 is -1 in C#, and adding 3 gives 2, so "c". The int
    /// limits check that the wrap does not overflow: int.MinValue % 3 is -2, which becomes 1, so
    /// "b".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(4, "b")]
    [InlineData(-1, "c")]
    [InlineData(-3, "a")]
    [InlineData(-7, "c")]
    [InlineData(int.MaxValue, "b")]
    [InlineData(int.MinValue, "b")]
    public void AThemeListRepeatsBothWays(int index, string entry)
        => Assert.Equal(entry, LevelTheme.Cycle(new[] { "a", "b", "c" }, index));

    [Theory]
    [InlineData(null, 4, 1, 0)] // first launch
    [InlineData(4, 4, 4, 3)]
    [InlineData(5, 4, 5, 0)]
    [InlineData(7, 3, 7, 0)]
    [InlineData(9, 3, 9, 2)]
    [InlineData(0, 4, 1, 0)]  // a stored level below 1 is level 1, and stored so
    [InlineData(-5, 4, 1, 0)]
    public void TheLevelsThemeIsLevelMinusOneModuloThemes(int? stored, int themes, int level, int theme)
    {
        var lm = Scene(stored, themes);
        Assert.Equal(level, lm.CurrentLevelIndex);
        // The expected level is also the default, so the first-launch row passes whether or not
        // the key was written. In the rows for 0 and -5 the key exists, so it must have been
        // rewritten to 1.
        Assert.Equal(level, Prefs.GetInt("LM_CurrentLevel", level));
        Assert.Same(lm.AvailableThemes[theme], lm.CurrentTheme);
    }

    [Fact]
    public void NoThemesOrDebugSwitchAppliesNothing()
    {
        var lm = Scene(2, 0);
        Assert.Null(lm.CurrentTheme);
        lm = Scene(2, 3);
        // Set only after the build, which has already applied theme 1 for level 2. ApplyTheme(0)
        // would change that if the switch were ignored.
        lm.DEBUG_DontApplyTheme = true;
        lm.ApplyTheme(0);
        Assert.Same(lm.AvailableThemes[1], lm.CurrentTheme);
    }

    [Fact]
    public void LevelUpStoresTheNextLevelAndReportsTheCompletedOne()
    {
        var lm = Scene(5, 2);
        lm.LevelUp();
        Assert.Equal(6, lm.CurrentLevelIndex);
        Assert.Equal(6, Prefs.GetInt("LM_CurrentLevel", -1));
        var e = Analytics.Recorder.Events.Single(x => x.Name == "af_Progress_LevelSuccess");
        Assert.Equal("5", e.Values!["af_levelIndex"]);
        // Level 5 of 2 themes gives index 0 and level 6 would give 1, so index 0 shows that the
        // old theme stayed.
        Assert.Same(lm.AvailableThemes[0], lm.CurrentTheme); // not re-applied until the next scene
    }

    [Fact]
    public void TheScreensLevelTextsShowTheManagersLevelOrTheStoredOneWithoutALiveManager()
    {
        Prefs.DeleteAll();
        // Stored level 4 and live level 6 differ on purpose, so each text tells which source it
        // came from. Reading 4 again at the end also shows that StartLevel does not store its
        // level.
        Prefs.SetInt("LM_CurrentLevel", 4);
        LevelPresenter presenter = null!;
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Levels").AddComponent<LevelManager>();
            var go = new GameObject("Screen");
            Text Words() => new GameObject("Text", go.Transform).AddComponent<Text>();
            presenter = go.AddComponent<LevelPresenter>();
            presenter.titleLevel = Words();
            presenter.winTitle = Words();
        });
        LevelManager.Instance!.StartLevel(6);   // the manager's level, not the stored one
        h.Frame();
        Assert.Equal("LEVEL 6", presenter.titleLevel!.Value);
        Assert.Equal("LEVEL 6\nCOMPLETE", presenter.winTitle!.Value);

        // The static reference outlives the object, so a plain null check is not enough for
        // ShownLevel to fall back to the stored level.
        EngineObject.DestroyImmediate(LevelManager.Instance.gameObject);
        Assert.NotNull(LevelManager.Instance);   // still held, no longer alive
        Assert.Equal(4, LevelPresenter.ShownLevel);
        Assert.Equal(4, LevelPresenter.Shown(null));
        presenter.ShowLevel(LevelPresenter.ShownLevel);
        Assert.Equal("LEVEL 4", presenter.titleLevel.Value);
    }
}
