using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class EnableCounter : Behaviour
{
    public int Enables;
    protected override void OnEnable() => Enables++;
}

public class PanelNavigationTests
{
    static readonly UIPanelName[] Names =
    {
        UIPanelName.TITLE_SCREEN, UIPanelName.GAMEPLAY, UIPanelName.GAME_OVER,
        UIPanelName.LEVEL_SUCCESS, UIPanelName.SHOP, UIPanelName.GAME_OVER,
    };

    static (SceneHarness h, UIController ui) Scene()
    {
        var h = SceneHarness.Build(() =>
        {
            var root = new GameObject("Canvas");
            var ui = root.AddComponent<UIController>();
            var lockGo = new GameObject("Lock", root.Transform);
            ui.RewardedLoadingLockGo = lockGo;
            for (int i = 0; i < Names.Length; i++)
            {
                var go = new GameObject("Panel" + i, root.Transform);
                go.AddComponent<CanvasGroup>().Alpha = 0f;
                go.AddComponent<EnableCounter>();
                var p = go.AddComponent<UIPanel>();
                p.PanelName = Names[i];
                ui.UIPanels.Add(p);
                go.SetActive(false);
            }
        });
        return (h, UIController.Instance!);
    }

    static string Top(UIController ui) => ui.screenHistory.Peek().Name;

    [Fact]
    public void TheLastPanelOfANameWins()
    {
        var (_, ui) = Scene();
        Assert.Equal(5, ui.GetPanelIndex(UIPanelName.GAME_OVER));
        Assert.Equal(-1, ui.GetPanelIndex(UIPanelName.LOTTERY));
        ui.ShowPanel(UIPanelName.GAME_OVER);
        Assert.Equal("Panel5", Top(ui));
        Assert.True(ui.UIPanels[5].gameObject.ActiveSelf);
        Assert.True(ui.UIPanels[5].PanelCanvasGroup!.Interactable);
        Assert.False(ui.UIPanels[2].PanelCanvasGroup!.Interactable);
    }

    [Fact]
    public void HistoryGrowsByShowsAndShrinksByGoingBack()
    {
        using var log = new LogCapture();
        var (_, ui) = Scene();
        ui.ShowPanel(UIPanelName.TITLE_SCREEN);
        ui.ShowPanel(UIPanelName.GAMEPLAY);
        ui.ShowPanel(UIPanelName.GAMEPLAY); // already on top: no second entry
        ui.ShowPanel(UIPanelName.LOTTERY);  // unknown: nothing changes
        Assert.True(log.Has(LogLevel.Error, "[UIController] Panel not found : LOTTERY"));
        Assert.Equal(2, ui.screenHistory.Count);

        ui.ShowPreviousPanel();
        Assert.Equal("Panel0", Top(ui));
        Assert.Single(ui.screenHistory);
        ui.ShowPreviousPanelInstantly();
        Assert.True(log.Has(LogLevel.Error, "Not enough screens in history"));
        Assert.Single(ui.screenHistory);
    }

    [Fact]
    public void InstantShowHidesEveryPanelAndRestartsTheShownOne()
    {
        var (_, ui) = Scene();
        ui.ShowPanelInstantly(UIPanelName.SHOP);
        var shop = ui.UIPanels[4];
        var counter = shop.GetComponent<EnableCounter>()!;
        int enables = counter.Enables;
        Assert.Equal(1f, shop.PanelCanvasGroup!.Alpha);

        ui.ShowPanelInstantly(UIPanelName.SHOP); // switched off and on again
        Assert.Equal(enables + 1, counter.Enables);
        Assert.Single(ui.screenHistory);
        for (int i = 0; i < ui.UIPanels.Count; i++)
            Assert.Equal(i == 4, ui.UIPanels[i].gameObject.ActiveSelf);
    }

    [Fact]
    public void LoadingLockStartsOffAndFollowsTheAdService()
    {
        var (_, ui) = Scene();
        var lockGo = ui.RewardedLoadingLockGo!;
        Assert.False(lockGo.ActiveSelf);
        ui.SetLoadingLockScreenState(true);
        Assert.True(lockGo.ActiveSelf);
        ui.SetLoadingLockScreenState(false);
        Assert.False(lockGo.ActiveSelf);
    }
}
