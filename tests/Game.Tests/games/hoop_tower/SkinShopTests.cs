/*
 * Checks how ball skins are unlocked, equipped, stored and shown, by stars, level, video or the
 * lottery wheel. Each test starts a ShopFixture with chosen stars and level, acts on an item,
 * button or popup directly, then reads the result from the item, the wallet, the shop's texts and
 * the stored preferences. Skins are looked up by group id and object name, so renaming either in
 * the scene breaks these tests. Several checks run a frame first, because the display is read
 * after the scene has updated.
 */
using Engine;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

public class SkinShopTests
{
    /// <summary>
    /// The number after the slash in the shop's skin counter; it has to change together with the
    /// number of skins counted there.
    /// </summary>
    const int Total = 16;

    [Fact]
    public void AFreshInstallEquipsTheFreeFirstSkinAndCountsItOwned()
    {
        using var f = ShopFixture.Start();
        var classic = f.Item("StarBalls", "Classic");
        Assert.Equal(new[] { classic }, f.Equipped());
        // The group's key holds the slot of its equipped skin, and the key with the skin's name
        // added holds 1 once it is owned. The fallbacks of -1 and 0 make a missing key fail.
        Assert.Equal(0, Prefs.GetInt("StarBalls", -1));
        Assert.Equal(1, Prefs.GetInt("StarBalls_Classic", 0));
        Assert.Equal("1/" + Total, f.Shop.counterSkin[0].Value);
        Assert.Same(f.Look.BallMaterial, ((CI_BallMaterial)classic)._itemMaterial);
    }

    [Fact]
    public void AStarSkinUnlocksAtItsPriceAndNoStarIsSpent()
    {
        // 59 is one star short of Lime's price, which puts the refusal right at the boundary.
        using var f = ShopFixture.Start(stars: 59);
        // The wallet's first frame already unlocked Cherry (30).
        Assert.Equal("2/" + Total, f.Shop.counterSkin[0].Value);
        var lime = f.Item("StarBalls", "Lime");
        // On a skin not yet affordable, the action only previews it and tells the price; the same
        // call below, with 60 stars, unlocks and equips it.
        lime.Action();
        Assert.False(lime.Owned);
        Assert.Equal("Get 60 stars", f.Shop.description!.Value);
        Assert.True(ShopFixture.Rec.HasDesign("SHOP_Preview_Lime"));

        f.Wallet.CurrentCash = 60;
        lime.Action();
        Assert.True(lime.Owned);
        Assert.True(lime.Equipped);
        // The price is a threshold and not a cost: the total is still 60 after the unlock.
        Assert.Equal(60, f.Wallet.CurrentCash);
        Assert.True(ShopFixture.Rec.HasDesign("SHOP_UnlockStars"));
        Assert.Equal("3/" + Total, f.Shop.counterSkin[0].Value);
    }

    [Fact]
    public void CheckingStarSkinsUnlocksEveryReachedPriceWithoutEquipping()
    {
        using var f = ShopFixture.Start(stars: 130);
        // 130 stars pass Cherry at 30 and Lime at 60, and reach Ocean as well. The check grants
        // ownership only, so Classic stays on the ball.
        f.Shop.CheckStarSkins();
        var owned = f.Group("StarBalls").AvailableItems.Where(i => i.Owned).Select(i => i.gameObject.Name);
        Assert.Equal(new[] { "Classic", "Cherry", "Lime", "Ocean" }, owned);
        Assert.Equal(new[] { "Classic" }, f.Equipped().Select(i => i.gameObject.Name));
        Assert.Equal("4/" + Total, f.Shop.counterSkin[0].Value);
        Assert.Equal(130, f.Wallet.CurrentCash);
    }

    [Fact]
    public void TheFreeStarsButtonSendsOneEventPerStarAndUnlocksReachedSkins()
    {
        using var f = ShopFixture.Start(stars: 25);
        var stars = f.H.Find<QAV_Challenge_CollectXStars>()!;
        var button = new GameObject("FreeStars").AddComponent<RB_BonusFreeStars_QAV>();
        button.CollectReward();
        Assert.Equal(10f, stars.CurrentProgress);
        // The wallet credits twice what it is given.
        Assert.Equal(45, f.Wallet.CurrentCash);
        Assert.True(f.Item("StarBalls", "Cherry").Owned);
        Assert.False(f.Item("StarBalls", "Lime").Owned);
    }

    /// <summary>
    /// The stored level has to exceed the skin's own level: at 5 Violet is still locked although
    /// its label says LEVEL 5, and at 6 it is owned.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void ALevelSkinIsOwnedOnlyAboveItsLevel(int level, bool owned)
    {
        using var f = ShopFixture.Start(level: level);
        var violet = f.Item("LevelBalls", "Violet");
        Assert.Equal(owned, violet.Owned);
        Assert.Equal(owned ? 1 : 0, Prefs.GetInt("LevelBalls_Violet", 0));
        if (owned) return;
        // The lock text is read only after the shop is open, turned one page right to the level
        // skins, and given a frame.
        UIController.Instance!.ShowPanelInstantly(UIPanelName.SHOP, true);
        f.Shop.GoRightShop();
        f.H.Frame();
        Assert.Equal("LEVEL 5", violet.lockTextReason!.Value);
        violet.Action();
        Assert.Equal("Reach Level 5", f.Shop.description!.Value);
        Assert.False(violet.Owned);
    }

    [Fact]
    public void TheLevelSuccessOffersOnlySkinsFromTheThirdSlotOn()
    {
        using var f = ShopFixture.Start(level: 3);
        // Mint (2) and Sunset (3) hold slots 0 and 1.
        Assert.Null(f.Shop.NewSkinWithLevel(3));
        // Violet is the first level skin past the two skipped slots, so level 5 offers it, while
        // level 3 gives null even though Sunset belongs to it.
        Assert.Same(f.Item("LevelBalls", "Violet"), f.Shop.NewSkinWithLevel(5));
        Assert.Null(f.Shop.NewSkinWithLevel(7));
    }

    [Fact]
    public void AWatchedVideoUnlocksAndEquipsItsSkinAndAClosedOneExplains()
    {
        // No video is ready in this fixture, and the button's callbacks are called directly, so
        // the test covers what follows a video rather than its playback.
        using var f = ShopFixture.Start();
        var candy = (CI_BallMaterial)f.Item("VideoBalls", "Candy");
        var button = candy.rewardButton!.GetComponent<RewardShopItem_QAV>()!;
        Assert.Same(candy, button.script);
        button.RewardedClosed();
        Assert.Equal("Watch the ad entirely", f.Shop.description!.Value);
        Assert.False(candy.Owned);
        // While the skin is locked, at least one of the two reward displays has to be visible,
        // whether or not a video can be played.
        Assert.True(candy.rewardOn!.ActiveSelf || candy.rewardOff!.ActiveSelf);
        button.CollectReward();
        Assert.True(candy.Owned);
        Assert.Equal(new CustomItem[] { candy }, f.Equipped());
        f.H.Frames(2);
        // an owned ball asks for no video
        Assert.False(candy.rewardOn!.ActiveSelf || candy.rewardOff!.ActiveSelf || candy.lockTextInfoReward!.ActiveSelf);
    }

    [Fact]
    public void OneSkinStaysEquippedAcrossGroupsAndSurvivesARestart()
    {
        // There is no using here because Restart disposes this harness itself before it builds the
        // next one; the using below covers the restarted fixture.
        var f = ShopFixture.Start(level: 4, stars: 100);
        f.Item("StarBalls", "Lime").Action();
        var sunset = f.Item("LevelBalls", "Sunset");
        sunset.Action();
        // Equipping in one group clears the others: the star group drops to -1 and the level group
        // stores slot 1, Sunset's. Without that reset, two groups would each name an equipped skin
        // after a restart.
        Assert.Equal(-1, Prefs.GetInt("StarBalls", -1));
        Assert.Equal(1, Prefs.GetInt("LevelBalls", -1));
        Assert.Equal(new[] { sunset }, f.Equipped());

        f = f.Restart();
        using (f)
        {
            Assert.Equal(new[] { "Sunset" }, f.Equipped().Select(i => i.gameObject.Name));
            Assert.Equal("SkinSunset", f.Look.BallMaterial!.Name);
            Assert.Equal("SkinSunset", f.Ball.m_MeshRenderer!.SharedMaterial!.Name);
        }
    }

    [Fact]
    public void TabsWrapBothWays()
    {
        using var f = ShopFixture.Start();
        f.Shop.GoLeftShop();
        // There are three pages, so a step left from page 0 lands on 2, and a step right from 2
        // returns to 0.
        Assert.Equal(2, f.Shop.indexShop);
        Assert.Equal("VIDEO BALLS", f.Shop.TitleCat!.Value);
        Assert.True(f.Shop.AvailableGroups[2].PanelShop!.ActiveSelf);
        Assert.False(f.Shop.AvailableGroups[0].PanelShop!.ActiveSelf);
        f.Shop.GoRightShop();
        Assert.Equal(0, f.Shop.indexShop);
        Assert.Equal("STAR BALLS", f.Shop.TitleCat!.Value);
    }

    [Fact]
    public void TheWheelPaysTheFirstMissingSkinThenFiftyCash()
    {
        // With no stars only Classic is owned, which makes Cherry the first missing skin on the
        // star page.
        using var f = ShopFixture.Start(stars: 0);
        f.H.Find<HUD_Menu_QAV>()!.DisplayLottery(true);
        f.H.Frame();
        var wheel = LotteryManager.Instance!;
        var segment = (LR_CustomItem_QAV)wheel.customeItem!;
        // The wheel takes its skins from the star page.
        Assert.Equal(f.Group("StarBalls").AvailableItems, segment.WinnableItems);
        segment.CollectLotteryReward();
        Assert.Equal("Cherry", segment.toUnlock!.gameObject.Name);
        Assert.True(f.Item("StarBalls", "Cherry").Owned);
        Assert.True(wheel.PreviewItemPanel!.ActiveSelf);
        Assert.Equal(1, wheel.CIPreviewParent!.transform.ChildCount);
        Assert.Equal("2/" + Total, f.Shop.counterSkin[0].Value);
        // Its label shows what it pays on top of the skin, like every segment; the wallet credits twice what it is given.
        Assert.Equal("+" + segment.rewardValue, segment.rewardText!.Value);
        Assert.Equal(2 * segment.rewardValue, f.Wallet.CurrentCash);

        // Owning the whole page forces the cash branch on the next payout. The wallet then holds
        // two payouts of twice the segment's value, plus twice 50.
        foreach (var item in segment.WinnableItems) item.Unlock();
        segment.CollectLotteryReward();
        Assert.Null(segment.toUnlock);
        // Every skin owned: its value again and 50 cash in place of the skin (100 shown).
        Assert.Equal(4 * segment.rewardValue + 100, f.Wallet.CurrentCash);
    }

    [Fact]
    public void LooksFollowTheEquippedSkinOnTheBall()
    {
        // The high level and star total put Galaxy and Lava within reach, so each action equips
        // its skin instead of previewing it.
        using var f = ShopFixture.Start(level: 13, stars: 1000);
        var ball = f.Ball;
        f.Item("StarBalls", "Galaxy").Action();
        Assert.Equal(1, ball.parentTrail!.ChildCount);
        Assert.Equal(1, ball.parentParticules!.ChildCount);
        Assert.Equal(System.Numerics.Vector3.One, ball.m_MeshFilter!.transform.LocalScale);

        var cube = f.Item("VideoBalls", "Cube");
        // Writing the owned flag straight to the preferences stands for a watched video; the
        // action then equips the cube.
        Prefs.SetInt(cube.UniqueID, 1);
        cube.Action();
        f.H.Frame();
        // The cube brings its own model, so the ball's renderer is switched off and Galaxy's trail
        // has to go. Lava, a plain material, must undo this: renderer on, model removed, scale
        // back to one.
        Assert.False(ball.m_MeshRenderer!.Enabled);
        Assert.Equal(1, ball.OverrideModelParent!.ChildCount);
        Assert.Equal(0, ball.OverrideModelParent.GetChild(0).gameObject.Layer);
        Assert.Equal(0, ball.parentTrail.ChildCount);

        f.Item("LevelBalls", "Lava").Action();
        f.H.Frame();
        Assert.True(ball.m_MeshRenderer.Enabled);
        Assert.Equal(0, ball.OverrideModelParent.ChildCount);
        Assert.Equal(System.Numerics.Vector3.One, ball.m_MeshFilter.transform.LocalScale);
    }

    [Fact]
    public void ALockedSkinShowsTheHiddenMaterialOrIsGreyed()
    {
        using var f = ShopFixture.Start();
        var cube = (CI_BallMaterial)f.Item("VideoBalls", "Cube");
        var hidden = f.Group("VideoBalls").HiddenItemMaterial;
        // The flag takes effect only when updateHiddenMaterial runs, so each change is followed by
        // that call. Hiding puts the group's hidden material in every slot; otherwise the model
        // keeps its own materials and the grey overlay is shown.
        cube.HideObjectLock = true;
        cube.updateHiddenMaterial();
        Assert.All(cube._overrideMeshRenderer!.SharedMaterials, m => Assert.Same(hidden, m));
        Assert.False(cube.grissage!.Enabled);
        cube.HideObjectLock = false;
        cube.updateHiddenMaterial();
        Assert.Equal("ModelCube", cube._overrideMeshRenderer.SharedMaterials[0]!.Name);
        Assert.True(cube.grissage.Enabled);
    }

    [Fact]
    public void TheVideoSkinPopupOffersAMissingVideoSkinAndItsVideoUnlocksItWithoutEquipping()
    {
        using var f = ShopFixture.Start();
        // Unlocking these three leaves Lemon as the only video skin the popup can offer.
        foreach (var name in new[] { "Candy", "Shadow", "Cube" }) f.Item("VideoBalls", name).Unlock();
        UIPopupManager.Instance!.ShowPopup(UIPopupName.POPUP_UNLOCK_BALL);
        var popup = f.H.Find<UIPopUPNewSkin>()!;
        Assert.Equal("Lemon", popup.item!.gameObject.Name);
        Assert.Equal(1, popup.parentBall!.ChildCount);
        f.H.Find<NewSkinReward_QAV>()!.CollectReward();
        Assert.True(popup.item.Owned);
        // Unlike the shop's own video button, the popup's reward leaves the equipped skin as it
        // was.
        Assert.False(popup.item.Equipped);
        Assert.False(popup.gameObject.ActiveSelf);

        UIPopupManager.Instance.ShowPopup(UIPopupName.POPUP_UNLOCK_BALL);
        // Lemon was the last one missing, so the popup opens again with no item, and the previous
        // preview ball has to be gone after a frame.
        Assert.Null(popup.item);
        f.H.Frame();
        Assert.Equal(0, popup.parentBall.ChildCount);
    }
}
