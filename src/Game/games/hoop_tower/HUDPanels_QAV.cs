using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

static class LevelText
{
    public static int Level => LevelPresenter.ShownLevel;
    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The title screen: level, best score, tutorial finger, shop and wheel entries.</summary>
public class HUD_Menu_QAV : UIPanel
{
    public Text? highScoreText;
    public RectTransform? fingerTuto;
    public GameObject? textTuto;
    public Text? levelText;

    protected override void Start()
    {
        VibrationManager.VibrateSuccess();
        SetLevel();
    }

    public void SetLevel()
    {
        if (levelText) levelText!.Value = LevelPresenter.Label(LevelText.Level);
    }

    public void SetHighScore(int highScore)
    {
        if (highScoreText) highScoreText!.Value = LevelText.Int(highScore);
    }

    public void DisplayTutoFinger(bool display)
    {
        if (fingerTuto) fingerTuto!.gameObject.SetActive(display);
        textTuto?.SetActive(display);
    }

    public void MoveFingerTuto()
    {
        if (!fingerTuto) return;
        var finger = fingerTuto!;
        Tween.Value(finger.gameObject, finger.AnchoredPosition.Y, 800f, 1f).SetEase(Ease.InOutCubic).SetLoopPingPong(-1)
            .SetOnUpdate((float y) => { if (finger) finger.AnchoredPosition = new Vector2(finger.AnchoredPosition.X, y); });
    }

    public void DisplayShop(bool display)
    {
        var ui = UIController.Instance;
        if (display)
        {
            ui?.ShowPanelInstantly(UIPanelName.SHOP, true);
            Analytics.Design("MENU_Open_SHOP");
        }
        else ui?.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
    }

    public void DisplayLottery(bool display)
    {
        var ui = UIController.Instance;
        if (display)
        {
            ui?.ShowPanelInstantly(UIPanelName.LOTTERY, true);
            if (LotteryManager.Instance is { } lottery && lottery) lottery.Initialize();
            Analytics.Design("MENU_Open_LOTTERY");
        }
        else ui?.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
    }
}

/// <summary>The gameplay HUD: score, new-best marker, level progress, life counter, bonus badge and timer.</summary>
public class HUD_GamePlay_QAV : UIPanel
{
    public Text? ScoreText;
    public Text? counterLife;
    public GameObject? newBest;
    public Image? progressLevel;
    public Image? progressTimer;
    public Color col;
    public GameObject? Bonus;
    public GameObject? bonusRound;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public GameObject? progressSlider;
    public int IDTween = -1;
    public int idTimer = -1;
    int idProgress = -1;

    protected override void Start()
    {
        var gm = GameManager_QAV.Instance;
        if (!(gm && gm!.Endless))
        {
            if (progressLevel)
            {
                progressLevel!.FillAmount = 0f;
                col = progressLevel.Color;
            }
            WriteLevels();
            progressSlider?.SetActive(true);
        }
        else progressSlider?.SetActive(false);
        if (bonusRound != null) bonusRound.transform.LocalScale = Vector3.Zero;
    }

    void WriteLevels()
    {
        int level = LevelText.Level;
        if (currentLevelText) currentLevelText!.Value = LevelText.Int(level);
        if (nextLevelText) nextLevelText!.Value = LevelText.Int(level + 1);
    }

    public void SetScore(int score, bool isNewBest)
    {
        if (ScoreText) ScoreText!.Value = LevelText.Int(score);
        newBest?.SetActive(isNewBest);
    }

    public void UpdateProgressLevel(float currentHoop, float maxHoop, float time)
    {
        if (currentHoop == 0f) WriteLevels();
        if (!progressLevel) return;
        var bar = progressLevel!;
        Tween.Cancel(idProgress);
        float target = maxHoop > 0f ? currentHoop / maxHoop : 0f;
        idProgress = Tween.Value(gameObject, bar.FillAmount, target, time).SetOnUpdate((float v) => { if (bar) bar.FillAmount = v; }).Id;
    }

    public void SetLifeCounter(int current)
    {
        if (!counterLife) return;
        var go = counterLife!.gameObject;
        if (current <= 1) IDTween = Tween.Scale(go, new Vector3(1.1f), 0.5f).SetLoopPingPong(-1).Id;
        else if (IDTween != -1)
        {
            Tween.Cancel(go);
            go.transform.LocalScale = Vector3.One;
            IDTween = -1;
        }
        counterLife.Value = LevelText.Int(current);
    }

    public void DisplayBonus(bool display, float timerDelay)
    {
        Bonus?.SetActive(display);
        bonusRound?.SetActive(display);
        if (!display)
        {
            if (Bonus != null) { Tween.Cancel(Bonus); Bonus.transform.LocalScale = Vector3.Zero; }
            if (bonusRound != null) bonusRound.transform.LocalScale = Vector3.Zero;
            if (progressLevel) progressLevel!.Color = col;
            return;
        }
        if (Bonus != null)
        {
            var badge = Bonus;
            Tween.Scale(badge, new Vector3(1.2f), 0.5f).SetEase(Ease.OutBack).SetOnComplete(() =>
            {
                if (badge) Tween.Scale(badge, new Vector3(1.4f), 0.5f).SetLoopPingPong(-1);
            });
            Tween.RotateLocal(badge, new Vector3(0f, 0f, 10f), 1f).SetLoopPingPong(-1);
        }
        if (progressLevel) progressLevel!.Color = Color.Magenta;
        if (bonusRound != null)
        {
            var banner = bonusRound;
            Tween.Scale(banner, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetOnComplete(() =>
            {
                if (banner) Tween.Scale(banner, Vector3.Zero, 0.5f).SetDelay(timerDelay).SetEase(Ease.InBack);
            });
        }
    }

    /// <summary>The timer's bar, shown only while a timer runs.</summary>
    public GameObject? timerBar;

    public void StartTimer(float maxTimer)
    {
        Tween.Cancel(idTimer);
        timerBar?.SetActive(true);
        var fill = progressTimer;
        idTimer = Tween.Value(gameObject, 1f, 0f, maxTimer).SetOnUpdate((float v) =>
        {
            if (fill) fill!.FillAmount = v;
            if (v <= 0f)
            {
                Log.Error("perdu");
                GameManager_QAV.Instance.IfAlive()?.BallOut(true, false);
            }
        }).Id;
    }

    public void StopTimer()
    {
        Tween.Cancel(idTimer);
        timerBar?.SetActive(false);
    }
}

/// <summary>The revive offer: a 5 s fill, a skip button and the rewarded revive button.</summary>
public class HUDRetry_QAV : UIPanel
{
    public Image? fillImage;

    int idTimer = -1;

    // The fill runs on scaled time: it stands still while a rewarded video pauses the game.
    public void StartTimer(float timer)
    {
        Tween.Cancel(idTimer);
        var fill = fillImage;
        if (fill) fill!.FillAmount = 1f;
        bool done = false;
        idTimer = Tween.Value(gameObject, 1f, 0f, timer).SetOnUpdate((float v) =>
        {
            if (fill) fill!.FillAmount = v;
            if (v <= 0f && !done)
            {
                done = true;
                GameManager_QAV.Instance.IfAlive()?.GameOver();
            }
        }).Id;
    }

    /// <summary>True while the offer's countdown runs.</summary>
    public bool TimerRunning => Tween.IsTweening(idTimer);

    // Only the countdown: the panel's own fade runs on the same object and must finish.
    public void StopTimer()
    {
        Tween.Cancel(idTimer);
        idTimer = -1;
    }

    public void SkipButton()
    {
        HUDManager_QAV.Instance.IfAlive()?.CancelTimerRetry();
        GameManager_QAV.Instance.IfAlive()?.GameOver();
    }

    public void Continue()
    {
        if (MonetizationManager.Instance is not { } ads || !ads) return;
        // The revive button carries the reward handler; it shows and hides itself with the video's readiness.
        ads.ShowRewarded("GameOver_Revive", GetComponent<RewardedButton>() ?? GetComponentInChildren<RewardedButton>(true));
    }
}

/// <summary>Game over: scores, the share of players who completed the level, and the retry button.</summary>
public class HUDGameOver_QAV : UIPanel
{
    public Text? bestScoreText;
    public Text? scoreText;
    public Text? pourcentText;
    public ParticleSystem? gameOverParticles;
    /// <summary>The kit's "NEW BEST!" note, shown when the game's score beat the best kept before it.</summary>
    public GameObject? newBestNote;

    public void SetValueGameOver(int bestScore, int score)
    {
        if (bestScoreText) bestScoreText!.Value = "HIGHSCORE\n" + LevelText.Int(bestScore);
        if (scoreText) scoreText!.Value = LevelText.Int(score) + "!";
    }

    public static string PercentText(int level)
    {
        float p = Math.Clamp(100f - 0.15f * level, 0f, 100f);
        return p.ToString("G7", CultureInfo.InvariantCulture) + " % of players \n completed this level";
    }

    public override void Show(float animDuration)
    {
        base.Show(animDuration);
        if (!gameObject.ActiveInHierarchy)
        {
            gameOverParticles?.Stop();
            return;
        }
        gameOverParticles?.Play();
        if (pourcentText) pourcentText!.Value = PercentText(LevelText.Level);
        ShowNewBest(newBestNote);
    }

    /// <summary>Shows <paramref name="note"/> when the game's score beat the best kept before the scene.</summary>
    public static void ShowNewBest(GameObject? note)
    {
        if (note) note!.SetActive(GameManager_QAV.Instance is { } gm && gm && gm.BeatBest);
    }

    public void GameOverMenu(bool Skipmenu)
    {
        GameManager_QAV.SkipMenu = Skipmenu;
        GameManager_QAV.Instance.IfAlive()?.ResetGame();
    }
}

/// <summary>Level success: the scores, the skin due at this level, and the ways on to the next level.</summary>
public class HUD_Success_QAV : UIPanel, IPanelShown
{
    public Text? bestText;
    public Text? currentText;
    public Text? levelCompleteText;
    public HUD_POPUPGetSkin? newSKinPOPUP;
    public bool display;
    public CustomItem? itemUnlock;
    public SetModelBall_QAV? BallModelPreview;
    public GameObject? newBestNote;
    /// <summary>
    /// The score and the best show with the panel's first frame (false: once the title's pop is over, the lines
    /// standing empty under their words meanwhile).
    /// </summary>
    public bool ScoresAtOnce;

    public void InitScore(int n)
    {
        if (currentText) currentText!.Value = LevelText.Int(n);
        if (levelCompleteText) levelCompleteText!.Value = LevelPresenter.Label(LevelText.Level) + "\nCOMPLETE";
    }

    public void InitHighScore(int n)
    {
        if (bestText) bestText!.Value = LevelText.Int(n);
    }

    public override void Show(float animDuration)
    {
        base.Show(animDuration);
        if (BallModelPreview) BallModelPreview!.ApplyCustomization();
        HUDGameOver_QAV.ShowNewBest(newBestNote);
        if (CustomizationManager.Instance is { } shop && shop)
        {
            itemUnlock = shop.NewSkinWithLevel(LevelText.Level);
            if (itemUnlock != null) HandOut(itemUnlock);
        }
        PopTitle();
    }

    /// <summary>The title's pop, once, and the scores after it.</summary>
    void PopTitle()
    {
        if (!gameObject.ActiveInHierarchy || display) return;
        display = true;
        if (ScoresAtOnce) ShowScores();
        if (!levelCompleteText) return;
        Tween.Scale(levelCompleteText!.gameObject, new Vector3(1.1f), 0.4f).SetEase(Ease.OutBack).SetOnComplete(ShowScores);
    }

    void ShowScores()
    {
        if (bestText) bestText!.gameObject.SetActive(true);
        if (currentText) currentText!.gameObject.SetActive(true);
    }

    // Back from the new-ball popup, the navigator shows the panel again without its Show, whose pop the popup had
    // cut short: the title pops and the scores come up then, so the panel never stands with empty score lines.
    void IPanelShown.PanelShown()
    {
        if (itemUnlock != null) PopTitle();
    }

    public void LevelUp(bool skipMenu)
    {
        Prefs.SetInt(LevelManagerCylindre_QAV.CanBonusLevelKey, 1);
        GameManager_QAV.SkipMenu = skipMenu;
        GameManager_QAV.Instance.IfAlive()?.LevelUp();
    }

    public void BonusLevel()
    {
        Prefs.SetInt(LevelManagerCylindre_QAV.CanBonusLevelKey, 1);
        Prefs.SetInt(LevelManagerCylindre_QAV.PayForLevelBonusKey, 1);
        GameManager_QAV.Instance.IfAlive()?.LevelUp();
    }

    /// <summary>The skin due at this level: unlocked, a copy of its preview in the new-skin popup, the popup over everything.</summary>
    void HandOut(CustomItem item)
    {
        item.FirstFrameSetup();
        item.Unlock();
        if (newSKinPOPUP && newSKinPOPUP!.posItem is { } at && at && item.parentObj is { } preview && preview)
        {
            BallLook.ClearChildren(at);
            var copy = Instantiate(preview.gameObject, at.Position, item.transform.Rotation, at);
            copy.SetActive(true);
            if (copy.GetComponent<Image>() is { } image) image.Enabled = false;
            foreach (var child in copy.transform.Children)
                if (child.GetComponent<ParticleSystem>() != null) child.LocalScale = Vector3.One;
        }
        UIController.Instance.IfAlive()?.ShowPanelInstantly(UIPanelName.POPUP_UNLOCK, true);
    }

    public void EquipInShop()
    {
        if (itemUnlock) itemUnlock!.TryEquipItem();
        UIController.Instance.IfAlive()?.ShowPreviousPanelInstantly();
    }
}

/// <summary>A full-screen popup panel: releasing the pointer on it returns to the title screen.</summary>
public class HUDPopUp_QAV : UIPanel, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) => UIController.Instance.IfAlive()?.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
}

public class HUD_Loading_QAV : UIPanel { }

public class HUDStars_QAV : UIPanel { }

public class HUDMenuContinue_QAV : HUDElement { }
