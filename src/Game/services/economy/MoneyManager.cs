using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// The money wallet: a whole-number balance kept as text under "Key_CurrentMoney", shown by a balance text that
/// counts to each new balance. Cash left in "Key_CurrentCash" is moved into it at every read.
/// </summary>
public class MoneyManager : Behaviour
{
    public static MoneyManager? Instance;

    public const string Key_CurrentMoney = "Key_CurrentMoney";

    public Text? CurrentCashDisplayer;
    public Text? AddCashValueDisplayer;
    public GameObject? LevelUpFeedbackGO;
    public AudioSource? CashTickAudioSource;
    public double m_currentMoney;
    public int ltprogress = -1;
    public double oldcash, neocash;
    public Color AddCashColor = Color.Green;
    public Color RemoveCashColor = Color.Red;
    public float CashUpdateAnimationDuration = 1f;

    const float PopTime = 0.15f;
    const string Dollar = "<size=100>$</size>";

    Action<float>? onStep;
    Action? onAddDone, onRemoveDone;

    static MoneyManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// The balance. A read first adds any cash waiting in "Key_CurrentCash" to the stored money and zeroes that
    /// key, so nothing is lost; a write stores the value rounded to a whole number.
    /// </summary>
    public double CurrentMoney
    {
        get
        {
            double money = ReadStoredMoney();
            int cash = Prefs.GetAmount(UpgradeManager.Key_CurrentCash);
            if (cash != 0)
            {
                CurrentMoney = money + cash;
                Prefs.SetInt(UpgradeManager.Key_CurrentCash, 0);
                return m_currentMoney;
            }
            m_currentMoney = money;
            return money;
        }
        set
        {
            m_currentMoney = value;
            Prefs.SetString(Key_CurrentMoney, value.Invariant("0"));
        }
    }

    /// <summary>The stored balance, kept in range by the preferences (unreadable text gives the balance held so far).</summary>
    double ReadStoredMoney() => Prefs.GetAmount(Key_CurrentMoney, m_currentMoney);

    protected override void Awake()
    {
        if (AddCashValueDisplayer) AddCashValueDisplayer!.transform.LocalScale = Vector3.Zero;
        Instance = this;
        onStep = updateCashDisplay;
        onAddDone = () => Settle(Dollar);
        onRemoveDone = () => Settle(" " + Dollar);
        Initialize();
    }

    public void Initialize()
    {
        if (CurrentCashDisplayer) CurrentCashDisplayer!.Value = CurrentMoney.Format() + " " + Dollar;
    }

    /// <summary>An instant credit.</summary>
    public void AddCash(double n) => AddCash(n, true);

    public void AddCash(double n, bool instant)
    {
        if (!(n > 0) || !double.IsFinite(n)) return;
        oldcash = CurrentMoney;
        neocash = oldcash + n;
        CurrentMoney = neocash;
        Prefs.SetString(Key_CurrentMoney, neocash.Invariant());
        var label = AddCashValueDisplayer;
        if (label)
        {
            label!.Value = "+$" + n.Format();
            label.Color = AddCashColor;
            label.transform.LocalScale = Vector3.Zero;
        }
        if (instant)
        {
            SetBalanceText(" " + Dollar);
            return;
        }
        Animate(CashDisplayer.FlashColor, onAddDone);
    }

    /// <summary>Debits <paramref name="n"/> with a count-down; a debit beyond the balance is logged and refused.</summary>
    public void RemoveCash(int n)
    {
        double balance = CurrentMoney;
        if (n < 0 || balance < n) { Log.Error("Error : not enough cash to remove " + n.Invariant()); return; }
        if (AddCashValueDisplayer)
        {
            AddCashValueDisplayer!.Color = RemoveCashColor;
            AddCashValueDisplayer.Value = "-$" + n.Format();
        }
        oldcash = balance;
        neocash = balance - n;
        CurrentMoney = neocash;
        Prefs.SetString(Key_CurrentMoney, neocash.Invariant());
        Animate(Color.Red, onRemoveDone);
    }

    // The count runs on the balance text's object, so a new change cancels the previous count with the rest.
    void Animate(Color flash, Action? done)
    {
        if (!CurrentCashDisplayer) return;
        var text = CurrentCashDisplayer!.gameObject;
        Tween.Cancel(text);
        if (AddCashValueDisplayer) Tween.Scale(AddCashValueDisplayer!.gameObject, Vector3.One, PopTime);
        Tween.Color(text, flash, PopTime);
        Tween.Scale(text, new Vector3(1.25f), PopTime).SetEase(Ease.OutExpo);
        Tween.Value(text, (float)oldcash, (float)neocash, CashUpdateAnimationDuration).SetEase(Ease.OutExpo)
            .SetOnUpdate(onStep).SetOnComplete(done);
    }

    void Settle(string dollarPrefix)
    {
        if (CurrentCashDisplayer)
        {
            var text = CurrentCashDisplayer!.gameObject;
            Tween.Scale(text, Vector3.One, PopTime).SetEase(Ease.InOutBack);
            Tween.Color(text, Color.White, PopTime);
        }
        if (AddCashValueDisplayer) Tween.Scale(AddCashValueDisplayer!.gameObject, Vector3.Zero, PopTime);
        SetBalanceText(dollarPrefix);
    }

    void SetBalanceText(string dollarPrefix)
    {
        if (CurrentCashDisplayer) CurrentCashDisplayer!.Value = dollarPrefix + ValueConvertor.ConvertDoubleToString(CurrentMoney);
    }

    public void updateCashDisplay(float value)
    {
        int v = UpgradeManager.Truncate(value);
        if (v == oldcash) return;
        oldcash = v;
        if (CurrentCashDisplayer) CurrentCashDisplayer!.Value = Dollar + v.Format();
        var tick = CashTickAudioSource;
        if (tick && !tick!.IsPlaying && UserConfig.SoundFX) tick.Play();
    }
}
