/*
 * Checks the hoop tower's bonus level, which passes from one level load to the next through two
 * stored flags: one lets a load offer a bonus, the other marks a bonus already paid for. A test
 * loads a level with these flags, drives the popup or a reward button directly, and reads flags
 * and views back. Where an action leads to another level, a few frames pass before the checks, and
 * the fixture is disposed only after them.
 */
using Engine;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

public class BonusLevelTests
{
    const string Can = LevelManagerCylindre_QAV.CanBonusLevelKey;
    const string Pay = LevelManagerCylindre_QAV.PayForLevelBonusKey;

    /// <summary>
    /// Read afresh on each use, so checks made after a reload see the manager current then.
    /// </summary>
    static LevelManagerCylindre_QAV Tower => (LevelManagerCylindre_QAV)LevelManager.Instance!;
    static UIPanel_Popup_BonusLevel_QAV Popup(ShopFixture f) => f.H.Find<UIPanel_Popup_BonusLevel_QAV>()!;

    /// <summary>
    /// With both flags set before the load, the level opens straight into bonus play and skips the
    /// entry offer.
    /// </summary>
    static ShopFixture Paid(int level = 4) => ShopFixture.Start(level: level, prefs: () =>
    {
        Prefs.SetInt(Can, 1);
        Prefs.SetInt(Pay, 1);
    });

    /// <summary>
    /// The count starts at 5, four passed balls leave 1, and the fifth swaps the play view for the
    /// end view with its one picked star.
    /// </summary>
    [Fact]
    public void APaidBonusPlaysFiveThrowsThenContinuesToTheSameLevel()
    {
        var f = Paid();
        var popup = Popup(f);
        Assert.True(Tower.isBonusLevel);
        // The default of -1 tells a flag stored as 0 from a key that is missing; the load has
        // spent both.
        Assert.Equal((0, 0), (Prefs.GetInt(Can, -1), Prefs.GetInt(Pay, -1)));
        Assert.True(popup.gamePlayMenbers!.ActiveSelf);
        Assert.False(popup.entryMenbers!.ActiveSelf);
        Assert.Equal("5", popup.countBall!.Value);

        var gm = GameManager_QAV.Instance!;
        for (int i = 0; i < 4; i++) gm.PassNextBall(null);
        Assert.Equal("1", popup.countBall.Value);
        f.H.Find<BonusLevel_QAV>()!.StarPickUp();
        gm.PassNextBall(null);
        Assert.False(popup.gamePlayMenbers.ActiveSelf);
        Assert.True(popup.endMenbers!.ActiveSelf);
        Assert.Equal("1", popup.countStars!.Value);

        popup.Continue();
        f.H.Frames(3);
        using (f)
        {
            Assert.False(Tower.isBonusLevel);
            Assert.Equal(4, Tower.CurrentLevelIndex);
            Assert.Equal(1, Prefs.GetInt(Can, -1));
        }
    }

    [Fact]
    public void StarsComeInRowsOfThreeOnlyAfterMoreThanTheSpawnPeriod()
    {
        using var f = Paid();
        var bonus = f.H.Find<BonusLevel_QAV>()!;
        Assert.True(bonus.gameObject.ActiveSelf);
        int Stars() => bonus.GetComponentsInChildren<BehaviourStar_QAV>().Length;
        int before = Stars();
        // Restarting the spawn timer here makes the waits independent of the time the load took:
        // no row after 0.45 s, one by 0.55 s.
        bonus.lastSpawn = Time.TimeSinceStart;
        f.H.Seconds(0.45f);
        Assert.Equal(before, Stars());
        f.H.Seconds(0.1f);
        // Skipping the earlier count relies on new stars coming last in the search.
        var row = bonus.GetComponentsInChildren<BehaviourStar_QAV>().Skip(before).ToList();
        Assert.Equal(3, row.Count);
        float y0 = bonus.posSpawn!.Position.Y;
        Assert.Equal(new[] { 0f, 1f, 2f }, row.Select(s => MathF.Round(s.transform.Position.Y - y0, 3)));
        Assert.All(row, s => Assert.True(s.BonusStar));
    }

    /// <summary>
    /// The delay is bracketed: hidden at 1.9 s, shown by 2.1 s.
    /// </summary>
    [Fact]
    public void TheNoThanksButtonShowsTwoSecondsAfterThePopupOpens()
    {
        using var f = ShopFixture.Start(level: 3);
        var popup = Popup(f);
        UIController.Instance!.ShowPanel(UIPanelName.BONUS_LEVEL, true);
        popup.InitBonusLevel(5, true);
        Assert.True(popup.entryMenbers!.ActiveSelf);
        f.H.Seconds(1.9f);
        Assert.False(popup.NoThanksButton!.ActiveSelf);
        f.H.Seconds(0.2f);
        Assert.True(popup.NoThanksButton.ActiveSelf);
    }

    /// <summary>
    /// The popup's button swaps views within the running level, while the start button sets both
    /// flags to 1 and the bonus appears only after the frames that follow.
    /// </summary>
    [Fact]
    public void TheOfferViewsPlayButtonsEitherPlayInPlaceOrPayForTheNextLoad()
    {
        var f = ShopFixture.Start(level: 3);
        var popup = Popup(f);
        popup.InitBonusLevel(5, true);
        var inPlace = popup.entryMenbers!.GetComponentInChildren<RB_BonusLevel_Popup>(true)!;
        inPlace.CollectReward();
        Assert.False(popup.entryMenbers.ActiveSelf);
        Assert.True(popup.gamePlayMenbers!.ActiveSelf);

        new GameObject("Start").AddComponent<BonusLevelStart_QAV>().CollectReward();
        Assert.Equal((1, 1), (Prefs.GetInt(Can, -1), Prefs.GetInt(Pay, -1)));
        f.H.Frames(3);
        using (f) Assert.True(Tower.isBonusLevel);
    }

    /// <summary>
    /// Either way the tower moves from level 2 to 3; only the collected reward makes that level a
    /// bonus.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheSuccessPanelsBonusVideoTurnsTheNextLoadIntoABonusLevel(bool watched, bool bonus)
    {
        var f = ShopFixture.Start(level: 2);
        var button = f.H.Find<RewardedLevelBonusSuccess>()!;
        if (watched) button.CollectReward();
        else button.RewardedClosed();
        f.H.Frames(3);
        using (f)
        {
            Assert.Equal(3, Tower.CurrentLevelIndex);
            Assert.Equal(bonus, Tower.isBonusLevel);
        }
    }

    /// <summary>
    /// The first row meets all three conditions and each other row breaks one: level 1, no video,
    /// or a chance of -1, which no draw meets. An offer spends the flag to 0, a refusal leaves it
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(2, true, 100f, true)]
    [InlineData(1, true, 100f, false)]
    [InlineData(2, false, 100f, false)]
    [InlineData(2, true, -1f, false)]
    public void AnOfferNeedsAVideoTheDrawAndALevelAboveOne(int level, bool video, float chance, bool offered)
    {
        var f = ShopFixture.Start(level: level, video: video, prefs: () => Prefs.SetInt(Can, 1),
            tune: () => EngineObject.FindObjectOfType<LevelManagerCylindre_QAV>(true)!.chanceLevelBonus = chance);
        Assert.Equal(offered, Tower.isBonusLevel);
        Assert.Equal(offered ? 0 : 1, Prefs.GetInt(Can, -1));
        if (!offered)
        {
            // This path returns before the using block below, so it must dispose the fixture
            // itself.
            f.Dispose();
            return;
        }
        var popup = Popup(f);
        Assert.True(popup.entryMenbers!.ActiveSelf);
        Assert.False(popup.gamePlayMenbers!.ActiveSelf);
        // Declining reloads a normal level, which re-arms the offer for the load after it.
        popup.NoThanks();
        f.H.Frames(3);
        using (f)
        {
            Assert.False(Tower.isBonusLevel);
            Assert.Equal(1, Prefs.GetInt(Can, -1));
        }
    }

    [Fact]
    public void WithoutAReadyVideoNoOfferIsMadeAndTheFlagIsRearmed()
    {
        // a sure draw, so that only the video decides
        static void Sure() => EngineObject.FindObjectOfType<LevelManagerCylindre_QAV>(true)!.chanceLevelBonus = 100f;
        var f = ShopFixture.Start(level: 5, prefs: () => Prefs.SetInt(Can, 1), tune: Sure);
        Assert.False(Tower.isBonusLevel);
        Assert.False(Popup(f).entryMenbers!.ActiveInHierarchy);
        Assert.Equal((1, 0), (Prefs.GetInt(Can, -1), Prefs.GetInt(Pay, -1)));
        f.Dispose();
        // rearmed: the next load, with a video ready, makes the offer
        using var next = ShopFixture.Start(level: 5, keepPrefs: true, video: true, tune: Sure);
        Assert.True(Tower.isBonusLevel);
        Assert.True(Popup(next).entryMenbers!.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt(Can, -1));
    }
}
