/*
 * Writes the game's numbers into the scene's texts and plays short tweens on them. GameManager_GAQ
 * pushes in score, bank, level and end-panel values, while the upgrade methods call
 * UpgradeManager_GAQ and then read the bank back. Text values go through Set, which skips a text
 * that is missing from the scene. The pop-up words pair a tween that grows the word with a delayed
 * call, by method name, that shrinks it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>The tube shooter's screen texts: score, bank, upgrades and prices, level, end panels and pop-up words.</summary>
public class HUDmanager_GAQ : Singleton<HUDmanager_GAQ>
{
    const float ScorePop = 1.1f, ScorePopTime = 0.05f;
    const float FeedbackGrowTime = 0.2f, FeedbackShowTime = 1f, FeedbackShrinkTime = 0.1f;
    const float TutoTime = 0.7f;

    public Text? textScore;
    public Text? textMoney;
    public Text? valuePower;
    public Text? pricePowerUpgrade;
    public Text? valueFireRate;
    public Text? priceFireRateUpgrade;
    public Button? firePower;
    public Button? fireRate;
    public RectTransform? fingerTuto;
    public GameObject? cashDisplayer;
    public Text? LevelTitle;
    public Slider? progressSlider;
    public Text? TextCurrentLevel;
    public Text? TextNextLevel;
    public Text? tripleShootPowerupFeedbackText;
    public Text? shieldPowerupFeedbackText;
    public Text? frenzyFeedbackText;
    public Text? finalScore;
    public Text? finalHighscore;
    public Text? finalMoneyDisplayer;
    public Text? levelSuccessTitle;
    public Text? levelSuccessFinalScore;
    public Text? levelSuccessHighscore;
    public Text? levelSuccessFinalMoneyDisplayer;
    public UpgradeManager_GAQ? UpgradeM;
    /// <summary>
    /// Id of the score text's latest tween, growing or shrinking, kept so that SetScore can cancel
    /// it; -1 until the first one.
    /// </summary>
    public int idTween = -1;
    // Scene-data feedback: the sound of a purchase.
    public AudioClip? PurchaseSound;

    protected override void Start()
    {
        UpgradeM = UpgradeManager_GAQ.Instance;
        DisplayTuto();
    }

    static string Money(double v) => "$" + ValueConvertor.ConvertDoubleToString(v);

    /// <summary>A value's plain text: no decimals when it is whole.</summary>
    static string Plain(double v) => v.Format();

    static void Set(Text? t, string s)
    {
        if (t) t!.Value = s;
    }

    public void SetScore(double score)
    {
        // The pop from the previous score may still be running, and two tweens would pull the same
        // scale in different directions.
        Tween.Cancel(idTween);
        Set(textScore, Money(score));
        // A score of 0 comes from the reset before a run, so it is written without a pop.
        if (score == 0 || !textScore) return;
        var go = textScore!.gameObject;
        // The text grows to 1.1 in 0.05 s, then Down brings it back to 1 in another 0.05 s and
        // stores its own id, so either half can be cancelled.
        idTween = Tween.Scale(go, Vector3.One * ScorePop, ScorePopTime).SetOnComplete(Down).Id;
    }

    public void Down()
    {
        if (textScore) idTween = Tween.Scale(textScore!.gameObject, Vector3.One, ScorePopTime).Id;
    }

    public void SetMoney(double money) => Set(textMoney, Money(money));
    public void SetFirePower(double value) => Set(valuePower, PowerText(value));

    /// <summary>The fire-power card counts the upgrades bought, as the fire-rate card does, instead of showing the damage of a shot.</summary>
    public bool powerAsLevel;

    /// <summary>
    /// With powerAsLevel set and a manager found, force is ignored and the text is the upgrade
    /// count plus one: 0 bought gives "LVL 1", 3 bought gives "LVL 4". Otherwise force itself is
    /// shown.
    /// </summary>
    string PowerText(double force)
    {
        // The singleton covers a call that comes before Start has filled UpgradeM.
        var um = UpgradeM ? UpgradeM : UpgradeManager_GAQ.Instance;
        return "LVL " + (powerAsLevel && um ? (um!.currentCountUpgradeFP + 1).Format() : Plain(force));
    }
    public void SetFirePowerPrice(double price) => Set(pricePowerUpgrade, Money(price));
    public void SetFireRate(double value) => Set(valueFireRate, "LVL " + Plain(value));
    public void SetFireRatePrice(double price) => Set(priceFireRateUpgrade, Money(price));

    public void EnableButtonFirePower(bool on)
    {
        if (firePower) firePower!.Interactable = on;
    }

    public void EnableButtonFireRate(bool on)
    {
        if (fireRate) fireRate!.Interactable = on;
    }

    public void EditLevel(int currentLevel, int nextLevel)
    {
        Set(LevelTitle, LevelPresenter.Label(currentLevel));
        Set(TextCurrentLevel, currentLevel.Format());
        Set(TextNextLevel, nextLevel.Format());
    }

    /// <summary>
    /// Fills both end panels, so the caller need not say which one is showing; unlike the score
    /// during the run, these carry no dollar sign.
    /// </summary>
    public void SetFinalScore(double fs)
    {
        Set(finalScore, ValueConvertor.ConvertDoubleToString(fs));
        Set(levelSuccessFinalScore, ValueConvertor.ConvertDoubleToString(fs));
    }

    public void SetFinalLevelComplete()
    {
        // DisplaySuccessLevel calls this before LevelUp, so the title is built from the level as
        // it stood before the raise. Swapping the two calls would break that order.
        int level = LevelPresenter.ShownLevel;
        Set(levelSuccessTitle, LevelPresenter.Label(level) + "\nCOMPLETE");
    }

    /// <summary>The end panels' "NEW BEST!" notes (scene data, the kit's), shown when the run beat the best.</summary>
    public GameObject? finalNewBest, levelSuccessNewBest;

    /// <summary>
    /// Runs at the end of a run with false too, which hides a note left on by an earlier record.
    /// </summary>
    public void ShowNewBest(bool beaten)
    {
        if (finalNewBest) finalNewBest!.SetActive(beaten);
        if (levelSuccessNewBest) levelSuccessNewBest!.SetActive(beaten);
    }

    public void SetFinalhighscore(double hs)
    {
        Set(finalHighscore, "BEST - " + ValueConvertor.ConvertDoubleToString(hs));
        Set(levelSuccessHighscore, "BEST - " + ValueConvertor.ConvertDoubleToString(hs));
    }

    /// <summary>
    /// Gets the run's score as an end panel opens, then each step of the transfer tween as it
    /// counts from that score down to 0.
    /// </summary>
    public void UpdateFinalMoneyText(double money)
    {
        Set(finalMoneyDisplayer, Money(money));
        Set(levelSuccessFinalMoneyDisplayer, Money(money));
    }

    // ------------------------------------------------------------------ upgrade buttons

    public void UpgradeFirePower()
    {
        var um = UpgradeM ? UpgradeM : UpgradeManager_GAQ.Instance;
        if (!um) return;
        // The upgrade runs before PowerText reads the count, so the card shows the state after it.
        Set(valuePower, PowerText(um!.UpgradeFirePower(1)));
        AfterPurchase();
    }

    public void UpgradeFireRate()
    {
        var um = UpgradeM ? UpgradeM : UpgradeManager_GAQ.Instance;
        if (!um) return;
        Set(valueFireRate, "LVL " + Plain(um!.UpgradeFireRate(1)));
        AfterPurchase();
    }

    void AfterPurchase()
    {
        // The bank is read from the game manager after the upgrade call, so the text shows the
        // total as that call left it.
        if (GameManager_GAQ.Instance is { } gm && gm) SetMoney(gm.totalMoney);
        if (BehaviourShip_GAQ.Instance is { } ship && ship) ship.PlayUpgradeAnimation();
        Sounds.Play(PurchaseSound);
    }

    /// <summary>
    /// A repeated press during a transfer adds nothing, since TransferMoney returns while
    /// isTransferingMoney is set.
    /// </summary>
    public void TrasnferMoney(bool levelUp)
    {
        if (GameManager_GAQ.Instance is { } gm && gm) gm.TransferMoney(levelUp);
    }

    // ------------------------------------------------------------------ pop-up words

    public void DisplayTripleShootPowerupFeedbackText() => PopFeedback(tripleShootPowerupFeedbackText, nameof(ResetTripleShootPowerupFeedback));
    public void DisplayShieldPowerupFeedbackText() => PopFeedback(shieldPowerupFeedbackText, nameof(ResetShieldPowerupFeedback));
    public void DisplayFrenzydFeedbackText() => PopFeedback(frenzyFeedbackText, nameof(ResetFrenzyFeedback));

    public void ResetTripleShootPowerupFeedback() => ShrinkFeedback(tripleShootPowerupFeedbackText);
    public void ResetShieldPowerupFeedback() => ShrinkFeedback(shieldPowerupFeedbackText);
    public void ResetFrenzyFeedback() => ShrinkFeedback(frenzyFeedbackText);

    /// <summary>
    /// Takes the name of the matching Reset method because Invoke finds its target by name and
    /// passes no text along. The word grows for 0.2 s, the reset comes 1 s after the pop began, and
    /// the shrink takes 0.1 s, so it is gone after about 1.1 s.
    /// </summary>
    void PopFeedback(Text? text, string reset)
    {
        if (!text) return;
        var go = text!.gameObject;
        go.transform.LocalScale = Vector3.Zero;
        // Ends a grow or shrink still running on this word, so that the new one starts alone from
        // zero scale.
        Tween.Cancel(go);
        Tween.Scale(go, Vector3.One, FeedbackGrowTime).SetEase(Ease.OutBack);
        Invoke(reset, FeedbackShowTime);
    }

    static void ShrinkFeedback(Text? text)
    {
        if (!text) return;
        var go = text!.gameObject;
        Tween.Cancel(go);
        Tween.Scale(go, Vector3.Zero, FeedbackShrinkTime);
    }

    public void DisplayTuto()
    {
        if (!fingerTuto) return;
        var go = fingerTuto!.gameObject;
        // The target is the finger's own x mirrored around its parent's origin: placed at -120, it
        // swings to 120 and back. Its place in the scene therefore sets the width of the swing,
        // and at x = 0 it would stand still.
        Tween.MoveLocalX(go, -go.transform.LocalPosition.X, TutoTime).SetEase(Ease.InOutSine).SetLoopPingPong(-1);
    }
}
