using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// The prize wheel. The very first spin is free and wins the second entry of the draw list; later spins cost a
/// rewarded video and draw by weight. The wheel turns in two stages, rests with the prize under the pointer, and
/// the segment pays out. A game's item segment (<see cref="ItemPrizeSegment"/>) fills itself from that game's shop.
/// </summary>
public class LotteryManager : Behaviour
{
    public const string Key_AlreadyPlayed = "ALreadyPlayLottery";
    public const string Key_FirstWon = "FirstLotteryWon";
    public const string RespinPlacement = "Lottery_Respin";

    public static LotteryManager? Instance;

    public List<LotteryReward> currentLotteryRewards = new();
    public List<LotteryReward> LotteryRewardsRarityOrder = new();
    public LotteryReward? wonReward;
    public GameObject? spinButton;
    public GameObject? ExitButton;
    public Image? buttonInfo;
    public Sprite? freeSpinSprite;
    public Sprite? rewardSpinSprite;
    public GameObject? prizeWheel;
    public ParticleSystem? collectRewardParticles;
    public IWonItem? DEBUG_ITEM;
    public ItemPrizeSegment? customeItem;
    public RectTransform? CIPreviewParent;
    public GameObject? PreviewItemPanel;
    public float timeToShow;

    static LotteryManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Initialize();
        ClosePreview();
        if (customeItem && customeItem!.NeedsItems) InitCustomReward();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.D) && DEBUG_ITEM is { } item && Present(item)) DisplayWonItem(item);
    }

    /// <summary>The item segment fills its list from its game's shop.</summary>
    public void InitCustomReward()
    {
        if (customeItem) customeItem!.FillFromShop();
    }

    /// <summary>Awards a won item and shows its preview model in the won panel.</summary>
    public void DisplayWonItem(IWonItem ci)
    {
        ci.Award();
        ShowWonPreview(ci.PreviewModel);
    }

    static bool Present(object item) => item is not EngineObject o || o;

    /// <summary>Arms the wheel: the button look, both buttons on, the wheel straight, every segment in place.</summary>
    public void Initialize()
    {
        RefreshSpinButtonLook();
        if (spinButton) spinButton!.SetActive(true);
        if (ExitButton) ExitButton!.SetActive(true);
        if (prizeWheel) prizeWheel!.transform.LocalRotation = Quaternion.Identity;
        int n = currentLotteryRewards.Count;
        for (int i = 0; i < n; i++)
            if (currentLotteryRewards[i]) currentLotteryRewards[i].Initialize(360f / n * i, 1f / n, 360f / n);
    }

    void RefreshSpinButtonLook()
    {
        if (!buttonInfo) return;
        bool paid = Prefs.HasKey(Key_AlreadyPlayed);
        buttonInfo!.Sprite = paid ? rewardSpinSprite : freeSpinSprite;
        if (buttonInfo.GetComponent<Shadow>() is { } shadow) shadow.Enabled = paid;
    }

    public void PressSpinButton()
    {
        if (Prefs.HasKey(Key_AlreadyPlayed))
        {
            if (MonetizationManager.Instance is { } mm && mm) mm.ShowRewarded(RespinPlacement, RespinButton);
            else Log.Error("LotteryManager: no MonetizationManager for a paid spin");
            return;
        }
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.LOTTERY);
        Prefs.SetInt(Key_AlreadyPlayed, 1);
        SpinWheel();
    }

    /// <summary>The rewarded button on the spin button's first child, which spins once its video was watched.</summary>
    public RB_RespinLottery? RespinButton
        => spinButton && spinButton!.transform.ChildCount > 0
            ? spinButton.transform.GetChild(0).gameObject.GetComponent<RB_RespinLottery>()
            : null;

    /// <summary>The very first prize is the draw list's second entry; every later one is drawn by weight.</summary>
    public void SelectPrize()
    {
        var list = LotteryRewardsRarityOrder;
        if (Prefs.GetInt(Key_FirstWon, 0) == 0 && list.Count > 1)
        {
            wonReward = list[1];
            Prefs.SetInt(Key_FirstWon, 1);
            return;
        }
        float sum = TotalWeight(list);
        if (sum <= 0f) return; // nothing can win: the previous prize, if any, stays
        // A draw in [0, sum): every draw falls in exactly one positive weight.
        float r = (float)(Rng.Generator.NextUInt() / 4294967296.0 * sum);
        int index = PickByWeight(list, r);
        if (index >= 0) wonReward = list[index];
    }

    static float TotalWeight(List<LotteryReward> list)
    {
        float sum = 0f;
        foreach (var reward in list)
            if (reward && reward.rewardRarity > 0) sum += reward.rewardRarity;
        return sum;
    }

    /// <summary>
    /// The first entry whose running total of weights exceeds <paramref name="r"/>; past the total (rounding), the
    /// last entry with a positive weight; −1 when no entry has one.
    /// </summary>
    public static int PickByWeight(IReadOnlyList<LotteryReward> list, float r)
    {
        float total = 0f;
        int lastPositive = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var reward = list[i];
            if (!reward || reward.rewardRarity <= 0) continue;
            total += reward.rewardRarity;
            lastPositive = i;
            if (r < total) return i;
        }
        return lastPositive;
    }

    public void SpinWheel()
    {
        SelectPrize();
        if (!wonReward || !prizeWheel)
        {
            Log.Error(!prizeWheel ? "LotteryManager: no wheel to spin" : "LotteryManager: no prize can be drawn");
            return;
        }
        if (spinButton) spinButton!.SetActive(false);
        if (ExitButton) ExitButton!.SetActive(false);
        float a = Angle360(wonReward!.transform.LocalEulerAngles.Z);
        float b = wonReward.rewardPivot ? Angle360(wonReward.rewardPivot!.transform.LocalEulerAngles.Z) : 0f;
        float extra = Rng.Range(15f, 180f);
        var wheel = prizeWheel!;
        Tween.RotateLocal(wheel, new Vector3(0f, 0f, extra - a - b), 1f).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            int k = Rng.Range(7, 12);
            Tween.RotateAroundLocal(wheel, Vector3.UnitZ, -(k * 360f + extra), 3f).SetEase(Ease.OutSine)
                .SetOnComplete(CollectReward);
        });
    }

    static float Angle360(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Pays the prize and re-arms the buttons a second later; nothing before any prize was won.</summary>
    public void CollectReward()
    {
        if (!wonReward) return;
        wonReward!.CollectLotteryReward();
        if (collectRewardParticles) collectRewardParticles!.Play();
        CancelInvoke(nameof(AllowContinue));
        Invoke(nameof(AllowContinue), 1f);
    }

    public void AllowContinue()
    {
        // The next spin needs a video: the button comes back wearing its play sign.
        RefreshSpinButtonLook();
        if (ExitButton) ExitButton!.SetActive(true);
        if (spinButton) spinButton!.SetActive(true);
    }

    /// <summary>Buttons on and the wheel straight, leaving the segments and the button look alone.</summary>
    public void InitializeBySpinAgain()
    {
        if (spinButton) spinButton!.SetActive(true);
        if (ExitButton) ExitButton!.SetActive(true);
        if (prizeWheel) prizeWheel!.transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Shows a won model in the preview panel: it spins and grows in place.</summary>
    public void ShowWonPreview(GameObject? model)
    {
        timeToShow = Time.TimeSinceStart;
        if (PreviewItemPanel) PreviewItemPanel!.SetActive(true);
        else Log.Error("No Preview panel?");
        if (!model || !CIPreviewParent) return;
        var copy = Instantiate(model!, CIPreviewParent!.transform);
        copy.SetActive(true);
        if (copy.GetComponent<RectTransform>() is { } rt)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        }
        copy.transform.LocalPosition = Vector3.Zero;
        copy.transform.LocalScale = Vector3.Zero;
        Tween.RotateAroundLocal(copy, new Vector3(1f, 5f, 3f), 360f, 4f).SetRepeat(-1);
        Tween.Scale(copy, Vector3.One * 3f, 2f).SetEase(Ease.OutBack);
    }

    /// <summary>Hides the won-skin panel, no sooner than a second after it opened.</summary>
    public void ClosePreview()
    {
        if (Time.TimeSinceStart < timeToShow + 1f) return;
        if (PreviewItemPanel) PreviewItemPanel!.SetActive(false);
        if (CIPreviewParent)
        {
            var parent = CIPreviewParent!.transform;
            for (int i = parent.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i).gameObject);
        }
        RefreshSpinButtonLook();
    }
}
