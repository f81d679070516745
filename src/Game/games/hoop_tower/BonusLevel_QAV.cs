using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The bonus-level stage (inactive until a bonus level starts): rows of drifting stars and one bonus hoop.</summary>
public class BonusLevel_QAV : Behaviour
{
    public bool startLevel;
    public float timeBetweenSpawn = 0.5f;
    public float lastSpawn;
    public GameObject? star;
    public Transform? posSpawn;
    public BehaviourHoopBonus_QAV? hoop;
    public int countStar;

    public void InitBonus()
    {
        if (hoop && GameManager_QAV.Instance is { } gm && gm && gm.currentBallRigd is { } rb && rb
            && rb.GetComponent<SphereCollider>() is { } sphere)
            hoop!.RegisterBallToNet(sphere);
        CameraManager.Instance.IfAlive()?.SetCameraEnabled(0, true);
        startLevel = true;
        lastSpawn = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        if (!startLevel || Time.TimeSinceStart - lastSpawn <= timeBetweenSpawn) return;
        SpawnStar();
        lastSpawn = Time.TimeSinceStart;
    }

    public void StarPickUp() => countStar++;

    public void SpawnStar()
    {
        if (star == null || !posSpawn) return;
        var origin = posSpawn!.Position;
        for (int i = 0; i < 3; i++)
        {
            var go = Instantiate(star, origin + new Vector3(0f, i, 0f), Quaternion.Identity, transform);
            go.SetActive(true);
            go.GetComponent<BehaviourStar_QAV>()?.MoveBonusStar();
        }
    }
}

/// <summary>The bonus-level popup: the offer, the throw counter during play and the end summary.</summary>
public class UIPanel_Popup_BonusLevel_QAV : UIPanel
{
    public GameObject? entryMenbers, gamePlayMenbers, endMenbers;
    public Text? countBall, countStars;
    public GameObject? BANNER_GO, NoThanksButton;
    public float BannerAnimationDuration = 1f;
    public Ease BannerAnimationEase = Ease.OutBack;
    public float DelayBeforeNoThanks = 2f;

    public override void Show(float animDuration)
    {
        if (DailyChallengeDisplayer.Instance is { } daily && daily) daily.Collapse();
        base.Show(animDuration);
        if (BANNER_GO != null)
        {
            BANNER_GO.transform.LocalPosition = new Vector3(-4000f, 0f, 0f);
            Tween.MoveLocalX(BANNER_GO, 0f, BannerAnimationDuration).SetEase(BannerAnimationEase);
        }
        NoThanksButton?.SetActive(false);
        Invoke(nameof(showNoThanks), DelayBeforeNoThanks);
    }

    public void showNoThanks()
    {
        if (NoThanksButton == null) return;
        NoThanksButton.SetActive(true);
        NoThanksButton.transform.LocalScale = Vector3.Zero;
        Tween.Scale(NoThanksButton, Vector3.One, 0.5f);
    }

    public void InitBonusLevel(int count, bool rewarded)
    {
        WriteCount(countBall, count);
        entryMenbers?.SetActive(rewarded);
        gamePlayMenbers?.SetActive(!rewarded);
        endMenbers?.SetActive(false);
    }

    public void InitCountBall(int count) => WriteCount(countBall, count);

    public void DisplayEndBonus(int count)
    {
        WriteCount(countStars, count);
        gamePlayMenbers?.SetActive(false);
        endMenbers?.SetActive(true);
    }

    static void WriteCount(Text? t, int count)
    {
        if (t) t!.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    public void Play()
    {
        entryMenbers?.SetActive(false);
        gamePlayMenbers?.SetActive(true);
    }

    /// <summary>Declining reloads the scene; the offer cleared its flag, so a normal level follows.</summary>
    public void NoThanks() => ScreenLayout.Reload();

    /// <summary>Back to the interrupted level, without raising the level.</summary>
    public void Continue() => ScreenLayout.Reload();
}

static class BonusFlags
{
    public static void Set(string key) => Prefs.SetInt(key, 1);
}

public class BonusLevelPopupAnimation_QAV : Behaviour { }

/// <summary>Offer view's play button that turns the next load into a paid bonus level.</summary>
public class BonusLevelStart_QAV : RewardedButton
{
    public override void CollectReward()
    {
        base.CollectReward();
        BonusFlags.Set(LevelManagerCylindre_QAV.PayForLevelBonusKey);
        BonusFlags.Set(LevelManagerCylindre_QAV.CanBonusLevelKey);
        ScreenLayout.Reload();
    }
}

/// <summary>Offer view's play button that plays the bonus level in place.</summary>
public class RB_BonusLevel_Popup : RewardedButton
{
    public UIPanel_Popup_BonusLevel_QAV? popupPanel;

    public override void CollectReward()
    {
        base.CollectReward();
        if (popupPanel) popupPanel!.Play();
    }
}

/// <summary>The success panel's bonus-level button.</summary>
public class RB_BonusLevel_SuccessPanel : RewardedButton
{
    public override void CollectReward()
    {
        base.CollectReward();
        FindObjectOfType<HUD_Success_QAV>(true)?.BonusLevel();
    }
}

public class RB_PopupBonusLevelPlayButton : RewardedButton { }

/// <summary>A video on the success panel pays for a bonus level at the next load; the level moves on either way.</summary>
public class RewardedLevelBonusSuccess : RewardedButton
{
    public void ButtonReward()
    {
        if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("Success_LevelBonus", this);
    }

    public override void CollectReward()
    {
        BonusFlags.Set(LevelManagerCylindre_QAV.PayForLevelBonusKey);
        GameManager_QAV.Instance.IfAlive()?.LevelUp();
    }

    public override void RewardedClosed() => GameManager_QAV.Instance.IfAlive()?.LevelUp();
}
