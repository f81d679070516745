/*
 * Animates the text on its own object whenever UpgradeManager.OnCashUpdate fires. updateCash sets
 * the target and starts the tweens, updateCashDisplay runs on each step of the count, and
 * SettleDisplay lands on the exact target and undoes the flash and scaling. They share oldcash,
 * the number now on display, and neocash, the target.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>A balance text of the cash wallet that counts up or down to each new balance, with a gain or loss label.</summary>
public class CashDisplayer : Behaviour
{
    public string TextPrefix = "";
    public string TextSuffix = "";
    public float CashUpdateAnimationDuration = 1f;
    public float UpdateAnimationDuration = 0.2f;
    public float ScaleUpFactor = 1.1f;
    public Text? CurrentCashDisplayer;
    public Text? AddCashValueDisplayer;
    public Color AddCashColor = Color.Green;
    public Color RemoveCashColor = Color.Red;
    public AudioSource? CashTickAudioSource;
    public int oldcash;
    public int neocash;

    internal static readonly Color FlashColor = new(1f, 0.8f, 0f, 1f);
    const float PopTime = 0.15f;

    Action<float>? onStep;
    Action? onDone;

    protected override void Awake()
    {
        CurrentCashDisplayer = GetComponent<Text>();
        if (!CurrentCashDisplayer) Log.Error($"CashDisplayer on '{Name}' has no text");
        if (AddCashValueDisplayer) AddCashValueDisplayer!.transform.LocalScale = Vector3.Zero;
        onStep = updateCashDisplay;
        onDone = SettleDisplay;
        UpgradeManager.OnCashUpdate += updateCash;
    }

    /// <summary>
    /// The event is static, so without this it would keep the destroyed displayer referenced and go
    /// on calling it.
    /// </summary>
    protected override void OnDestroy() => UpgradeManager.OnCashUpdate -= updateCash;

    public void updateCash(int previousCash, int currentCash)
    {
        var label = AddCashValueDisplayer;
        if (label)
        {
            if (previousCash < currentCash) { label!.Color = AddCashColor; label.Value = "+"; }
            else { label!.Color = RemoveCashColor; label.Value = ""; }
        }
        neocash = currentCash;
        if (previousCash == currentCash)
        {
            SetText(currentCash);
            oldcash = currentCash;
            return;
        }
        Tween.Cancel(gameObject);
        if (label)
        {
            Tween.Cancel(label!.gameObject);
            Tween.Scale(label.gameObject, Vector3.One, PopTime);
            // Measured from the number on display, not from previousCash: a count from 100 to 200
            // cut short at 150 by a balance of 250 shows +100. The subtraction is done in long
            // because the difference of two ints can overflow int.
            label.Value += (currentCash - (long)oldcash).Format();
        }
        Tween.Color(gameObject, FlashColor, PopTime);
        Tween.Scale(gameObject, new Vector3(1.25f), PopTime).SetEase(Ease.OutExpo);
        Tween.Value(gameObject, oldcash, neocash, CashUpdateAnimationDuration).SetEase(Ease.OutExpo)
            .SetOnUpdate(onStep).SetOnComplete(onDone);
    }

    public void updateCashDisplay(float value)
    {
        int v = UpgradeManager.Truncate(value);
        // Several steps can truncate to the same whole number; these neither rewrite the text nor
        // tick.
        if (v == oldcash) return;
        oldcash = v;
        SetText(v);
        var tick = CashTickAudioSource;
        if (tick && !tick!.IsPlaying && UserConfig.SoundFX) tick.Play();
    }

    void SettleDisplay()
    {
        Tween.Scale(gameObject, Vector3.One, PopTime).SetEase(Ease.InOutBack);
        Tween.Color(gameObject, Color.White, PopTime);
        // The count runs in float, which cannot hold every int above 16,777,216 (16,777,217
        // becomes 16,777,216), so the exact balance is written here.
        oldcash = neocash;
        SetText(neocash);
        if (AddCashValueDisplayer) Tween.Scale(AddCashValueDisplayer!.gameObject, Vector3.Zero, PopTime);
    }

    void SetText(int value)
    {
        if (CurrentCashDisplayer) CurrentCashDisplayer!.Value = TextPrefix + value.Format() + TextSuffix;
    }
}
