using System.Numerics;
using Engine;
using Game.Framework;
using Text = Engine.UI.Text;

namespace Game.Services;

/// <summary>
/// The loot box: tap the box a few times to open it and win stars; a second after it opens, the next tap closes
/// the panel.
/// </summary>
public class UIPanelLootBox : UIPanel
{
    public List<int> AvailableCashRewards = new();
    public GameObject? LootBoxGO;
    public GameObject? RewardPanel;
    public GameObject? CloseButtonGO;
    public Vector2 TapsToOpen;
    public Vector3 TapAmplitude;
    public float TapDuration;
    public Ease TapEase = Ease.Linear;
    public int currentTaps;
    public int tapsToOpen;
    public int ltTap = -1;
    public int ltTap2 = -1;
    public Vector3 defaultPosition;
    public bool canClose;
    public Text? CashAmountDisplayer;
    /// <summary>The words that ask for the taps (none: the scene has none): shown with the box, hidden once it opens.</summary>
    public GameObject? OpenHint;

    const float PopTime = 0.25f;

    public override void Show(float animDuration)
    {
        canClose = false;
        if (CloseButtonGO) CloseButtonGO!.SetActive(false);
        currentTaps = 0;
        base.Show(animDuration);
        if (RewardPanel) RewardPanel!.SetActive(false);
        if (OpenHint) OpenHint!.SetActive(true);
        if (LootBoxGO)
        {
            LootBoxGO!.SetActive(true);
            Pop(LootBoxGO);
            defaultPosition = LootBoxGO.transform.LocalPosition;
        }
        int low = (int)TapsToOpen.X, high = (int)TapsToOpen.Y;
        // At least one tap, or the box could never open.
        tapsToOpen = Math.Max(1, high > low ? Rng.Range(low, high) : low);
    }

    /// <summary>One tap on the panel.</summary>
    public void Action()
    {
        if (canClose)
        {
            ClosePanel();
            return;
        }
        currentTaps++;
        if (currentTaps == tapsToOpen)
        {
            ClaimReward();
            VibrationManager.VibrateSuccess();
            return;
        }
        VibrationManager.VibrateLight();
        if (currentTaps > tapsToOpen || !LootBoxGO) return; // already open: the box is hidden
        Tween.Cancel(ltTap);
        Tween.Cancel(ltTap2);
        var offset = new Vector3(Rng.Range(-TapAmplitude.X, TapAmplitude.X), Rng.Range(-TapAmplitude.Y, TapAmplitude.Y),
            Rng.Range(-TapAmplitude.Z, TapAmplitude.Z));
        ltTap = Tween.MoveLocal(LootBoxGO, defaultPosition + offset, TapDuration).SetEase(TapEase).SetLoopPingPong(1).Id;
        ltTap2 = Tween.RotateLocal(LootBoxGO, new Vector3(0f, 0f, Rng.Range(-15f, 15f)), TapDuration).Id;
    }

    public void ClaimReward()
    {
        Tween.Cancel(ltTap);
        Tween.Cancel(ltTap2);
        if (LootBoxGO)
        {
            LootBoxGO!.transform.LocalPosition = defaultPosition;
            LootBoxGO.SetActive(false);
        }
        if (RewardPanel)
        {
            RewardPanel!.SetActive(true);
            Pop(RewardPanel);
        }
        if (OpenHint) OpenHint!.SetActive(false);
        if (AvailableCashRewards.Count == 0) Log.Error("UIPanelLootBox: no reward amounts set");
        else
        {
            int amount = AvailableCashRewards[Rng.Range(0, AvailableCashRewards.Count)];
            if (CashAmountDisplayer) CashAmountDisplayer!.Value = "+" + amount.Format();
            if (StarsManager.Instance is { } stars && stars) stars.AddStar(amount);
            else Log.Warning("UIPanelLootBox: no StarsManager to credit " + amount.Invariant() + " stars to");
        }
        CancelInvoke(nameof(AllowClose));
        Invoke(nameof(AllowClose), 1f);
    }

    public void AllowClose()
    {
        canClose = true;
        if (CloseButtonGO) CloseButtonGO!.SetActive(true);
    }

    public void ClosePanel()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPreviousPanel();
    }

    static void Pop(GameObject go)
    {
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, PopTime).SetEase(Ease.OutBack);
    }
}

/// <summary>A reward shown in the box; the amount itself is drawn from the panel's list.</summary>
public class LootBoxReward : Behaviour
{
    public int MoneyValue;
}
