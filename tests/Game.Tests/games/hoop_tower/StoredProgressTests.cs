/*
 * Checks what the game makes of stored preferences: values out of range are brought into range and
 * logged, and challenge progress outlives a scene reload and a quit. The bad values go in through
 * the fixture's prefs callback, and the results are read from the live managers and from the
 * stored keys.
 */
using Engine;
using Engine.Testing;
using Game.Games.HoopTower;
using Game.Services;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Games.HoopTower;

public class StoredProgressTests
{
    /// <summary>
    /// Covers the value just below zero, a small negative one and the lowest int, where negating or
    /// subtracting would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void AStoredLevelBelowOneStartsLevelOneAndBuildsItsTower(int stored)
    {
        using var log = new LogCapture();
        using var f = HoopFixture.Start(prefs: () => Prefs.SetInt(LevelManager.CurrentLevelKey, stored));

        Assert.Equal(1, f.Lvl.CurrentLevelIndex);
        // The stored value is corrected as well as the running one; the fallback of 0 makes a
        // missing key fail.
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.NotEmpty(f.Lvl.listHoops);
        Assert.All(f.Lvl.listHoops, h => Assert.True(h.ActiveSelf));
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void StoredTotalsOutOfRangeStartInRangeAndAreLogged()
    {
        // The capture has to open before the fixture, because the warnings checked below come from
        // the scene's start.
        using var log = new LogCapture();
        using var f = HoopFixture.Start(prefs: () =>
        {
            Prefs.SetInt(LevelManager.CurrentLevelKey, int.MaxValue);
            Prefs.SetInt(GameManager_QAV.HighScoreKey, int.MinValue);
            Prefs.SetInt(GameManager_QAV.ScoreKey, -12);
            Prefs.SetInt(UpgradeManager.Key_CurrentCash, -500);
            Prefs.SetString("Key_Dunk_progress_", "NaN");   // a text where the progress number is kept
        });
        // A level too high is cut to the maximum, while negative scores and cash rise to 0, and
        // text in place of a number reads as 0.
        Assert.Equal(Prefs.MaxLevel, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, f.Gm.highScore);
        Assert.Equal(0, f.Gm.score);
        Assert.Equal(0, UpgradeManager.Instance!.CurrentCash);
        Assert.Equal(0f, ChallengeManager.Instance!.AvailableChallenges.Find(c => c.ChallengeUniqueID == "Dunk")!.CurrentProgress);
        foreach (var key in new[] { LevelManager.CurrentLevelKey, GameManager_QAV.HighScoreKey, GameManager_QAV.ScoreKey, UpgradeManager.Key_CurrentCash, "Key_Dunk_progress_" })
            Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith($"Preference \"{key}\" held "));
        Assert.Equal(Prefs.MaxLevel, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(0, Prefs.GetInt(UpgradeManager.Key_CurrentCash));
    }

    /// <summary>The daily pool's order in the scene: the dunk challenge is its second entry.</summary>
    const int DailyDunk = 1;

    [Fact]
    public void ChallengeProgressSurvivesAReloadAndAQuit()
    {
        // With the dunk challenge as today's, one scored hoop advances two separately stored
        // challenges, Dunk and Daily_Dunk.
        using var f = HoopFixture.Start(prefs: () => Prefs.SetInt("DC_CurrentChallengeIndex", DailyDunk));
        Assert.Equal("Daily_Dunk", DailyChallengeManager.Instance!.CurrentChallenge!.ChallengeUniqueID);
        f.Flick();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), "the dunk was missed");

        // The scene reloads, as it does at every level end and retry: the destroy steps save every challenge.
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        f.H.Frames(3);
        // The fallback of -1 tells a saved value from a key that was never written.
        Assert.Equal(1f, Prefs.GetFloat("Key_Dunk_progress_", -1f));
        Assert.Equal(0, Prefs.GetInt("Key_Dunk_status_", -1));
        Assert.Equal(1f, Prefs.GetFloat("Key_Daily_Dunk_progress_", -1f));
        Assert.Equal(1f, ChallengeManager.Instance!.AvailableChallenges.Find(c => c.ChallengeUniqueID == "Dunk")!.CurrentProgress);

        // Another dunk, then the app quits; the next start reads both back.
        Assert.True(f.WaitUntilReady());
        f.Flick();
        // The reload began a new hoop count, so 1 is again the first hoop of this run, while the
        // challenges go on from their saved 1.
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), "the second dunk was missed");
        // Quit has to come before the new harness starts: the second dunk must be stored by then
        // for both challenges to read back 1 + 1 = 2.
        f.H.Runtime.Quit();
        var h = SceneHarness.Start(HoopTowerScenes.Game);
        h.Frames(2);
        Assert.Equal(2f, ChallengeManager.Instance!.AvailableChallenges.Find(c => c.ChallengeUniqueID == "Dunk")!.CurrentProgress);
        Assert.Equal(2f, DailyChallengeManager.Instance!.CurrentChallenge!.CurrentProgress);
        Assert.Equal("Daily_Dunk", DailyChallengeManager.Instance.CurrentChallenge.ChallengeUniqueID);
        h.Dispose();
    }
}
