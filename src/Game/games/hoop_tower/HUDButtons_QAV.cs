/*
 * Passes presses on the hoop tower's menu, revive and success buttons to the scene's managers, and
 * decides which menu entries show at the player's level. Managers are reached through their static
 * instances, and a missing one usually turns the press into a no-op. The rewarded buttons work by
 * callback: the reward or the closing of the video moves the game on.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The title screen's play button.</summary>
public class HUD_Menu_PlayButton : Behaviour
{
    public void Action()
    {
        OnboardingManager.SendOnboardingEvent("Onboarding:PressPlay", OnboardingManager.NoValue);
        GameManager_QAV.Instance.IfAlive()?.StartGame(false);
    }
}

public class HUDCloseShopButton_QAV : Behaviour
{
    public void Action() { }
}

/// <summary>Next or retry: reloads the game's first scene, with or without the title screen.</summary>
public class Button_MenuNextRetry : Behaviour
{
    public bool SkipMenuOnRetry;

    public void Action()
    {
        // Set before the load: the flag is static, so it outlives the scene being replaced.
        GameManager_QAV.SkipMenu = SkipMenuOnRetry;
        SceneManager.LoadScene(0);
    }
}

/// <summary>A title-screen element shown only while a rewarded video is ready.</summary>
public class HUD_RewardedButtonMenu_QAV : Behaviour
{
    /// <summary>
    /// The poll must keep running while this object is inactive, since check hides its own object
    /// and only a later check can show it again.
    /// </summary>
    protected override void Start() => InvokeRepeating(nameof(check), 0f, 0.25f);

    void check()
    {
        gameObject.SetActive(false);
        if (MonetizationManager.Instance is { } ads && ads && ads.isRewardedAdAvailable) gameObject.SetActive(true);
    }
}

/// <summary>Menu entries unlocked by level, each with an explanation screen shown once.</summary>
public class ManageDiplayWithLevel : Behaviour
{
    public sealed class elementToDisplay
    {
        public GameObject? element;
        public int level;
        public GameObject? screenToShow;
        public bool challengePopUP;
    }

    public static ManageDiplayWithLevel? Instance;
    public elementToDisplay[] listElement = Array.Empty<elementToDisplay>();
    public LevelManager? lvlM;

    static ManageDiplayWithLevel() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => SceneInstance.Publish(ref Instance, this);

    protected override void OnDestroy() => SceneInstance.Release(ref Instance, this);

    protected override void Start()
    {
        lvlM = LevelManager.Instance;
        // A bonus level leaves the entries as the scene set them and writes no key.
        if (lvlM is LevelManagerCylindre_QAV tower && tower.isBonusLevel) return;
        int current = LevelPresenter.Shown(lvlM);
        foreach (var e in listElement)
        {
            if (e?.element == null) continue;
            // The seen flag hangs on the object's name: renaming an element forgets it, and two
            // elements of one name share it.
            string key = e.element.Name + "Display";
            e.screenToShow?.SetActive(false);
            // Entries below the current level count as seen, so only an exact match opens a popup.
            // At level 5, an entry of level 3 is marked silently, one of level 5 pops up once, and
            // one of level 7 is hidden.
            if (e.level < current && Prefs.GetInt(key, 0) == 0) Prefs.SetInt(key, 1);
            if (current < e.level) e.element.SetActive(false);
            else if (Prefs.GetInt(key, 0) == 0)
            {
                Prefs.SetInt(key, 1);
                UIController.Instance.IfAlive()?.ShowPanelInstantly(UIPanelName.POPUP, true);
                e.screenToShow?.SetActive(true);
                if (e.challengePopUP && DailyChallengeManager.Instance is { } daily && daily) daily.StartNewChallenge();
            }
        }
    }

    public void Close()
    {
        UIController.Instance.IfAlive()?.HidePanelInstantly(UIPanelName.POPUP);
        UIController.Instance.IfAlive()?.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
    }
}

/// <summary>The revive offer's rewarded button.</summary>
public class ManageRewarded : RewardedButton
{
    public override void CollectReward()
    {
        // Stopped first, because the countdown calls GameOver when it runs out, which would end
        // the run just revived.
        HUDManager_QAV.Instance.IfAlive()?.CancelTimerRetry();
        GameManager_QAV.Instance.IfAlive()?.Continue();
    }

    public override void RewardedClosed()
    {
        HUDManager_QAV.Instance.IfAlive()?.CancelTimerRetry();
        GameManager_QAV.Instance.IfAlive()?.GameOver();
    }
}

/// <summary>The success panel's free-stars button.</summary>
public class ManageRewardedSuccess : RewardedButton
{
    public int nbStarToAdd = 20;

    public void ButtonReward()
    {
        if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("Success_FreeStars", this);
    }

    public override void CollectReward()
    {
        // Challenges get one event per star, 20 by default, while the stars themselves are added
        // in one call.
        if (ChallengeManager.Instance is { } ch && ch)
            for (int i = 0; i < nbStarToAdd; i++) ch.DispatchChallengeEvent("starGained", 0);
        StarsManager.Instance.IfAlive()?.AddStar(nbStarToAdd);
        GameManager_QAV.Instance.IfAlive()?.LevelUp();
    }

    public override void RewardedClosed() => GameManager_QAV.Instance.IfAlive()?.LevelUp();
}
