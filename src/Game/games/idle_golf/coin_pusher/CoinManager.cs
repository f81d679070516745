/*
 * Feeds objects onto the machine through delayed calls by method name, each of which queues its
 * own successor. Start sets up the gauges and a first fill without leaving a chain running.
 * InitSpawner begins the chains, and SetOnMovement cancels them while the machine moves and begins
 * them again afterwards. FixedUpdate counts down to the next diamond but only raises a flag, which
 * the next RandomBonusCoin consumes. Dropped objects become children of the coin container, which
 * is also where DoubleValueCoin looks for its pick.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The machine's own drops: once the session runs, automatic coins, bonus drops (bonus coins, prizes and, every
/// 120 s, a diamond) and the doubling of a random object's value, each a delayed call that schedules its next;
/// also the first-frame fill, the big-coin gauge and drops of diamonds or prizes on request.
/// </summary>
public class CoinManager : Behaviour
{
    public const float MinDelay = 5f, DiamondEvery = 120f, AutoCoinSpread = 2f, DoubleGrowTime = 1f;
    public const int MaxDoubleScaleValue = 7;

    public static CoinManager? Instance;
    public GameObject? coinPrefab;
    public GameObject? diamantPrefab;
    public GameObject[] allPrizePrefab = Array.Empty<GameObject>();
    public Material[] allMaterialsPrefab = Array.Empty<Material>();
    public bool spawnBonus = true;
    public GameObject? spawnerBonusArea;
    public bool spawnAutoCoin = true;
    public GameObject? spawnerAutoCoinArea;
    public Vector3 spawnerSize;
    public GameObject? coinContainer;
    public float cooldownAutoCoin = 5f;
    public int coinValueAutoCoin = 1;
    /// <summary>
    /// This and the next cooldown are the far bound of a random delay that starts at MinDelay, so
    /// 10 means a wait between 5 and 10 s.
    /// </summary>
    public float cooldownBonusCoin = 10f;
    public float cooldownRandomDoubleValue = 10f;
    public Slider? gaugeBigCoin;
    public GameObject? bigCoinLogo;
    /// <summary>
    /// A number of paid coins, not a time: it is the gauge's maximum, against which
    /// countCoinBigCoin is shown.
    /// </summary>
    public float cooldownBigCoin = 100f;
    public int countCoinBigCoin;
    public Slider? gaugeShake;
    public Button? shakeButton;
    public GameObject? levelContainer;
    public float cooldownShake = 30f;
    public float startCoinScale = 2.5f;
    public float scaleMultiplicator = 0.1f;
    public bool spawnDiamondAtStart;
    public float timerBeforeNextDiamond = DiamondEvery;
    public bool nextIsDiamond;
    public int maxIdPrize;

    /// <summary>
    /// A static field outlives a run, so it is cleared on a fresh one before stale objects can be
    /// reached through it.
    /// </summary>
    static CoinManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (shakeButton) shakeButton!.Interactable = false;
        if (gaugeShake) { gaugeShake!.Min = 0f; gaugeShake.Max = cooldownShake; }
        if (gaugeBigCoin) { gaugeBigCoin!.Min = 0f; gaugeBigCoin.Max = cooldownBigCoin; }
        countCoinBigCoin = 0;
        if (gaugeBigCoin && gaugeBigCoin!.transform.Parent is { } gaugeParent && gaugeParent.ChildCount > 1)
            bigCoinLogo = gaugeParent.GetChild(1).gameObject;
        // Must come before the first fill, because BonusPoint spreads its drops by this size.
        if (spawnerBonusArea) spawnerSize = spawnerBonusArea!.transform.LocalScale;
        // With 1, RandomBonusCoin may choose among the first three prizes.
        maxIdPrize = 1;
        if (shakeButton && shakeButton!.transform.Parent is { } shakeParent) shakeParent.gameObject.SetActive(false);
        // The first fill: three drops at once, whose follow-ups never run.
        for (int i = 0; i < 3; i++) RandomBonusCoin();
        // Each of the three calls queued a successor; left pending, they would become three chains
        // running before InitSpawner.
        CancelInvoke(nameof(RandomBonusCoin));
        if (spawnDiamondAtStart) SpawnDiamond(3);
    }

    /// <summary>Starts the three chains; a second call starts a further set beside the running ones.</summary>
    public void InitSpawner()
    {
        if (spawnAutoCoin) Invoke(nameof(SpawnAutoCoin), cooldownAutoCoin);
        if (spawnBonus)
        {
            Invoke(nameof(DoubleValueCoin), Rng.Range(MinDelay, cooldownRandomDoubleValue));
            Invoke(nameof(RandomBonusCoin), Rng.Range(MinDelay, cooldownBonusCoin));
        }
        // Read again so that an area assigned since Start gives its own size.
        if (spawnerBonusArea) spawnerSize = spawnerBonusArea!.transform.LocalScale;
    }

    Transform? Container => coinContainer ? coinContainer!.transform : null;

    Vector3 BonusPoint()
    {
        var at = spawnerBonusArea ? spawnerBonusArea!.transform.Position : Vector3.Zero;
        // The area's scale serves as a rectangle centred on it: a size of (8, 1, 3.5) gives
        // offsets up to 4 in x and 1.75 in z, at the area's own height.
        return at + new Vector3(Rng.Range(-spawnerSize.X / 2f, spawnerSize.X / 2f), 0f, Rng.Range(-spawnerSize.Z / 2f, spawnerSize.Z / 2f));
    }

    GameObject Drop(GameObject template, Vector3 at, Quaternion rotation) => Instantiate(template, at, rotation, Container);

    public void SpawnAutoCoin()
    {
        if (coinPrefab && spawnerAutoCoinArea)
        {
            var at = spawnerAutoCoinArea!.transform.Position + new Vector3(Rng.Range(-AutoCoinSpread, AutoCoinSpread), 0f, 0f);
            var coin = Drop(coinPrefab!, at, Quaternion.Identity);
            if (coin.GetComponent<CoinBehavior>() is { } cb) cb.value = coinValueAutoCoin;
            CoinTier.Apply(coin, allMaterialsPrefab, coinValueAutoCoin, startCoinScale);
        }
        // Queued even when nothing could be dropped, so a missing prefab or area does not end the
        // chain. The cooldown is read afresh each time.
        Invoke(nameof(SpawnAutoCoin), cooldownAutoCoin);
    }

    public void DoubleValueCoin()
    {
        if (Container is { ChildCount: > 0 } c)
        {
            var pick = c.GetChild(Rng.Range(0, c.ChildCount)).gameObject;
            if (pick.GetComponent<CoinBehavior>() is { } coin)
            {
                // Diamonds and prizes double as well, so a diamond worth 1 then pays 2; only plain
                // coins change size.
                coin.value *= 2;
                if (!coin.isDiamond && !coin.isPrize)
                {
                    // The cap stops growth while the value goes on doubling: at base 2.5 and step
                    // 0.1, value 4 gives 2.9, and 7 or more gives 3.2.
                    float a = startCoinScale + scaleMultiplicator * Math.Min(coin.value, MaxDoubleScaleValue);
                    Tween.Scale(pick, new Vector3(a, a, a + 1f), DoubleGrowTime).SetEase(Ease.InOutSine);
                }
            }
        }
        Invoke(nameof(DoubleValueCoin), Rng.Range(MinDelay, cooldownRandomDoubleValue));
    }

    public void RandomBonusCoin()
    {
        // Returning before the Invoke below ends the chain; only a new call from elsewhere starts
        // it again.
        if (!spawnBonus) return;
        int r = Rng.Range(0, 20);
        if (nextIsDiamond)
        {
            nextIsDiamond = false;
            // The countdown stands still while the flag is up and restarts here, so the gap
            // between diamonds is 120 s plus the wait for the next bonus drop.
            timerBeforeNextDiamond = DiamondEvery;
            DropDiamond();
            Snapshot();
        }
        else if (r < 10) BonusCoin();
        else if (allPrizePrefab.Length > 0)
        {
            int k = Rng.Range(0, Math.Min(allPrizePrefab.Length, maxIdPrize + 2));
            // With an automatic coin value of 1, prizes 0, 1 and 2 are worth 6, 6 and 9.
            DropPrize(allPrizePrefab[k], Math.Max(k * k, 1) + 5 * coinValueAutoCoin);
            Snapshot();
        }
        Invoke(nameof(RandomBonusCoin), Rng.Range(MinDelay, cooldownBonusCoin));
    }

    void BonusCoin()
    {
        if (!coinPrefab) return;
        // Example: m = 4 with a coin value of 3 gives a worth of 12, a scale of (2.9, 2.9, 3.9)
        // and, from the sum 7, material 1.
        int m = Rng.Range(3, 11);
        float s = startCoinScale + scaleMultiplicator * m;
        var coin = Drop(coinPrefab!, BonusPoint(), coinPrefab!.transform.LocalRotation);
        if (coin.GetComponent<CoinBehavior>() is { } cb) cb.value = m * coinValueAutoCoin;
        coin.transform.LocalScale = new Vector3(s, s, s + 1f);
        // The material goes by the sum of the multiplier and the coin value, not by the worth.
        CoinTier.SetMaterial(coin, allMaterialsPrefab, CoinTier.MaterialIndex(m + coinValueAutoCoin));
    }

    void DropDiamond()
    {
        if (!diamantPrefab) return;
        var diamond = Drop(diamantPrefab!, BonusPoint(), diamantPrefab!.transform.LocalRotation);
        if (Record(diamond) is { } cb)
        {
            cb.value = 1;
            cb.isDiamond = true;
        }
    }

    void DropPrize(GameObject template, int value)
    {
        var prize = Drop(template, BonusPoint(), template.transform.LocalRotation);
        if (Record(prize) is { } cb)
        {
            cb.value = value;
            cb.isPrize = true;
        }
    }

    /// <summary>The coin record on the object or on its first child that has one.</summary>
    static CoinBehavior? Record(GameObject go)
    {
        if (go.GetComponent<CoinBehavior>() is { } own) return own;
        foreach (var child in go.transform.Children)
            if (child.gameObject.GetComponent<CoinBehavior>() is { } cb) return cb;
        return null;
    }

    /// <summary>
    /// Called after diamond and prize drops but not after bonus coins; without a live upgrade
    /// manager it does nothing.
    /// </summary>
    static void Snapshot()
    {
        if (UpgradeManager_TEV.Instance is { } um && um) um.UpdateSavePrizeOnMachine();
    }

    protected override void FixedUpdate()
    {
        // Each press adds one more running bonus chain.
        if (Input.GetButtonDown("Jump")) RandomBonusCoin();
        if (gaugeBigCoin) gaugeBigCoin!.Value = countCoinBigCoin;
        if (!nextIsDiamond)
        {
            // Runs even while the chains are cancelled, so a diamond that falls due meanwhile
            // waits for the next bonus drop.
            timerBeforeNextDiamond -= Time.FixedDeltaTime;
            if (timerBeforeNextDiamond <= 0f) nextIsDiamond = true;
        }
    }

    public void AddCoinToCountBigCoin()
    {
        // CoinBehavior calls this once per paid coin or prize, whatever its value, and not for
        // diamonds. Counting comes first, so a missing logo only skips the pop.
        countCoinBigCoin += 1;
        if (!bigCoinLogo) return;
        var logo = bigCoinLogo!;
        ScalePop.Restart(logo, 1.1f, 0.1f, Ease.InOutSine);
    }

    /// <summary>
    /// Ignores spawnBonus and leaves the diamond countdown alone.
    /// </summary>
    public void SpawnDiamond(int count)
    {
        for (int i = 0; i < count; i++) DropDiamond();
        Snapshot();
    }

    public void SpawnPrize(int count, int totalValue)
    {
        if (!spawnBonus || allPrizePrefab.Length == 0 || count <= 0) return;
        var template = allPrizePrefab[Rng.Range(0, allPrizePrefab.Length)];
        // All drops share one template, and integer division discards the remainder: 10 over 3
        // prizes gives 3 each.
        for (int i = 0; i < count; i++) DropPrize(template, totalValue / count);
        Snapshot();
    }

    public void SetCooldownBigCoin(float value)
    {
        // The field is kept as well as the gauge, since Start copies it into the gauge's maximum.
        cooldownBigCoin = value;
        if (gaugeBigCoin) gaugeBigCoin!.Max = value;
    }

    public void SetCoinValueAutoCoin(int v) => coinValueAutoCoin = v;
    /// <summary>
    /// A call already queued keeps its old delay; the new cooldown counts from the next scheduling.
    /// </summary>
    public void SetCooldownAutoCoin(float v) => cooldownAutoCoin = v;
    public void SetCooldownBonus(float v) => cooldownBonusCoin = v;
    public void SetCooldownDoubleValue(float v) => cooldownRandomDoubleValue = v;

    public void SetOnMovement(bool moving)
    {
        if (!moving)
        {
            InitSpawner();
            return;
        }
        // Cancelling by name also removes extra chains of the same method, such as those added by
        // button presses.
        CancelInvoke(nameof(SpawnAutoCoin));
        CancelInvoke(nameof(DoubleValueCoin));
        CancelInvoke(nameof(RandomBonusCoin));
    }
}
