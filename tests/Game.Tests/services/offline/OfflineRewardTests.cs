/*
 * Checks how time away becomes an offline cash offer, and how collecting it pays out. A test
 * resets the kit, builds the scene, moves the simulated clock WalletKit.Now, then reads the offer
 * text, the reward or the stored cash. The order matters: upgrade levels and stamps go into Prefs
 * before the build, and time moves after it. Expected sums rest on 0.75 a second at upgrade level
 * 1 and 1.5 at level 2.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Services.Offline;

public class OfflineRewardTests
{
    const string NoOffer = "(no offer)";

    static SceneHarness Scene(int levelIndex, int upgradeLevel, float maxSeconds = 600f)
    {
        Prefs.SetInt("Key_Offline", upgradeLevel);
        return WalletKit.Scene(() =>
        {
            WalletKit.Add<LevelManager>("Levels");
            WalletKit.Add<OfflineReward>("Offline");
            var up = WalletKit.Add<Upgrade>("Offline upgrade");
            up.UpgradeName = "Offline";
            up.PriceMap.Add(10);
            var um = WalletKit.Add<UpgradeManager>("Upgrades");
            um.OfflineRewardUpgrade = up;
            um.OfflineRewardText = WalletKit.TextOn("Offer");
            // An offer overwrites this marker, so finding it unchanged proves that none was shown.
            um.OfflineRewardText.Value = NoOffer;
            um.CollectParticles = new GameObject("Collect").AddComponent<ParticleSystem>();
            um.BaseCashPerSecond = 0.5f;
            um.maxSeconds = maxSeconds;
        }).Also(() => LevelManager.Instance!.CurrentLevelIndex = levelIndex);
    }

    /// <summary>
    /// The rows sit on the edges: 599 seconds and level index 2 are each one short of an offer, and
    /// upgrade 0 gives none. At 1.5 a second, 600 s gives 900; at 0.75, 400,000 s counts as 600 and
    /// gives 450.
    /// </summary>
    [Theory]
    [InlineData(599, 3, 2, NoOffer)]
    [InlineData(600, 3, 2, "<size=150> $</size>900")]
    [InlineData(600, 2, 2, NoOffer)]
    [InlineData(3600, 3, 0, NoOffer)]
    [InlineData(400_000, 3, 1, "<size=150> $</size>450")] // capped at rate × maxSeconds
    public void AnOfferOpensAfterTenMinutesFromLevelThreeWithTheUpgrade(int away, int level, int upgrade, string text)
    {
        WalletKit.Reset();
        Scene(level, upgrade);
        WalletKit.Now = WalletKit.Now.AddSeconds(away);

        UpgradeManager.Instance!.ShowOfflineReward();

        Assert.Equal(text, UpgradeManager.Instance.OfflineRewardText!.Value);
    }

    [Fact]
    public void AWatchedCollectionPaysEightTimesTheOfferOnceAndRestartsTheClock()
    {
        WalletKit.Reset();
        Scene(3, 2);
        WalletKit.Now = WalletKit.Now.AddSeconds(1000);
        var um = UpgradeManager.Instance!;
        um.ShowOfflineReward();
        Assert.Equal(900, um.CurrentReward); // rate 1.5 × 1000 s, capped at 1.5 × 600

        um.CollectOfflineReward(true);
        // The second call adds nothing, so the cash stays at 8 × 900 = 7200.
        um.CollectOfflineReward(true);

        Assert.Equal(7200, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal(0, OfflineReward.Instance!.SecondsSinceLastCollection);
        Assert.True(um.CollectParticles!.IsPlaying);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(40_000_000)] // past day 366
    public void AStoredStampThatIsNoTimeCountsAsNoPreviousCollection(int stored)
    {
        WalletKit.Reset();
        // Stored before the build, because a bad stamp is dropped as the scene starts; counting
        // then runs from the build, and 5 seconds is too short for an offer.
        Prefs.SetInt(OfflineReward.Key_LastChangeTime, stored);
        Scene(3, 2);
        WalletKit.Now = WalletKit.Now.AddSeconds(5);

        Assert.Equal(5, OfflineReward.Instance!.SecondsSinceLastCollection);
        UpgradeManager.Instance!.ShowOfflineReward();
        Assert.Equal(NoOffer, UpgradeManager.Instance.OfflineRewardText!.Value);
    }

    [Fact]
    public void AStampStoredAsAnotherKindIsReplaced()
    {
        WalletKit.Reset();
        Prefs.SetFloat(OfflineReward.Key_LastChangeTime, 1.5f);
        Scene(3, 2);
        Assert.Equal(OfflineReward.CurrentStamp, Prefs.GetInt(OfflineReward.Key_LastChangeTime, -1));
        Assert.Equal(0, OfflineReward.Instance!.SecondsSinceLastCollection);
    }

    /// <summary>
    /// Only two minutes pass, yet the count exceeds 363 days (31,363,200 s), so maxSeconds alone
    /// bounds the reward.
    /// </summary>
    [Fact]
    public void AYearChangeGivesANearlyFullYearSoTheRewardIsCapped()
    {
        WalletKit.Reset();
        WalletKit.Now = new DateTime(2023, 12, 31, 23, 59, 0, DateTimeKind.Local);
        Scene(3, 1, maxSeconds: 3600);
        WalletKit.Now = new DateTime(2024, 1, 1, 0, 1, 0, DateTimeKind.Local);

        Assert.True(OfflineReward.Instance!.SecondsSinceLastCollection > 363 * 86400);
        Assert.Equal(2700, UpgradeManager.Instance!.CurrentReward); // 0.75 a second × 3600
    }

    [Fact]
    public void ARateOfZeroGivesNoRewardRatherThanOne()
    {
        // With a zero rate the range 1..0 is empty: the engine's clamp gives its top, 0, and never throws.
        WalletKit.Reset();
        Scene(3, 1);
        // Changed on the live manager, so CurrentReward must use the field's present value.
        UpgradeManager.Instance!.BaseCashPerSecond = 0f;
        WalletKit.Now = WalletKit.Now.AddSeconds(5000);
        Assert.Equal(0, UpgradeManager.Instance.CurrentReward);
    }
}

static class HarnessExtensions
{
    /// <summary>
    /// The harness is built before the action runs, so the action can rely on
    /// LevelManager.Instance.
    /// </summary>
    public static SceneHarness Also(this SceneHarness h, Action a) { a(); return h; }
}
