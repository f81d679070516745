using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

/// <summary>The hoop-tower scene with its shop, bonus level, challenges and tutorials, headless.</summary>
sealed class ShopFixture : IDisposable
{
    public SceneHarness H = null!;

    public CustomizationManager Shop => CustomizationManager.Instance!;
    public UpgradeManager Wallet => UpgradeManager.Instance!;
    public MovrixCustomization Look => MovrixCustomization.Instance!;
    public static RecordingAnalytics Rec => Analytics.Recorder;

    public RecordingAdSdk Sdk = new();

    public static void Scene()
    {
        HoopTowerScenes.Game.Scenes[0].Build();
        // Once the game's own builder adds these features, the fixture leaves them as they are.
        if (EngineObject.FindObjectOfType<CustomizationManager>(true) == null) HoopTowerSceneShop.Extend();
    }

    /// <summary>A fresh install (unless <paramref name="keepPrefs"/>), at the given level and star total.</summary>
    public static ShopFixture Start(int level = 1, int stars = 0, bool keepPrefs = false, Action? prefs = null,
        bool video = false, Action? tune = null)
    {
        if (!keepPrefs)
        {
            Runtime.StartFresh();
            Prefs.DeleteAll();
        }
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Prefs.SetInt(UpgradeManager.Key_CurrentCash, stars);
        // The ball's look is what these tests watch, not the old-version star move.
        Prefs.SetInt(StarsManager.Key_StarsConverted, 1);
        prefs?.Invoke();
        Analytics.Recorder.Clear();
        var f = new ShopFixture();
        f.Sdk.SetReady(HoopFixture.AdUnit, video);
        Ads.Sdk = f.Sdk;
        f.H = SceneHarness.Build(() => { Scene(); tune?.Invoke(); }, HoopTowerScenes.SceneName);
        f.H.Frames(3);
        return f;
    }

    /// <summary>Leaves the scene and starts it again on the stored preferences (an app restart).</summary>
    public ShopFixture Restart(int? stars = null)
    {
        H.Dispose();
        int level = Prefs.GetInt(LevelManager.CurrentLevelKey, 1);
        return Start(level, stars ?? Prefs.GetInt(UpgradeManager.Key_CurrentCash, 0), keepPrefs: true);
    }

    public CustomizationGroup Group(string id) => Shop.AvailableGroups.SelectMany(p => p.list).First(g => g.UniqueGroupID == id);

    public CustomItem Item(string group, string name) => Group(group).AvailableItems.First(i => i.gameObject.Name == name);

    public List<CustomItem> Equipped() => Shop.AvailableGroups.SelectMany(p => p.list).SelectMany(g => g.AvailableItems).Where(i => i.Equipped).ToList();

    public BehaviourBall_QAV Ball => GameManager_QAV.Instance!.currentBallRigd!.GetComponent<BehaviourBall_QAV>()!;

    public void Dispose() => H.Dispose();
}
