using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The player's side of the machine: the wallet and the diamonds with their counters, the pusher's stroke, the
/// coins a tap drops, and the blast that clears the machine once the diamond goal is reached.
/// </summary>
public class PlayerIdleController : Behaviour
{
    public const float BlastForce = 27f, BlastRadius = 60f, BlastUpward = 3f, GoalToStop = 2f;
    public const float FreeCoinRise = 1.5f;

    public Collider? _rightBorder, leftBorder;
    public GameObject? explosionPos;
    public static PlayerIdleController? Instance;
    public GameObject? pusher;
    public Rigidbody? pusherBody;
    public float pushSpeed = 1f;
    public float startPositionPusher = -5f;
    public float finalPositionPusher = -10f;
    public int currentCoinsNumber;
    public GameObject? coinPrefab;
    public GameObject? spawnCoinParticles;
    public Material[] allMaterialsPrefab = Array.Empty<Material>();
    public GameObject? spawnerArea;
    public Vector3 spawnerSize;
    public GameObject? coinContainer;
    public Text? coinsRemainText;
    public Color initialCoinsRemainText;
    public int nbCoinsToStart = 20;
    public int actualCoinsRemain;
    public Vector3 initialPos;
    public Text? diamondsRemainText;
    public int actualDiamondsRemain;
    public bool finishLevelWithDiamond;
    public GameObject? diamondNeededContainer;
    public int nbDiamondToReach = 3;
    /// <summary>
    /// The diamonds paid out in this level: what the goal counts and its slots show. The held count above may carry
    /// the stored diamonds of earlier levels, which would otherwise end a level at its first diamond.
    /// </summary>
    public int diamondsThisLevel;
    public int coinValue = 1;
    public float startCoinScale = 2.5f;
    public bool freezeSpawnCoin;
    public bool infiniteCoin;
    public GameObject? finishParticles;
    /// <summary>
    /// What follows the count of coins paid out on its counter: "$" by the rule, though it counts coins, not money;
    /// a scene that shows the wallet beside the shop says what the count is instead.
    /// </summary>
    public string paidSuffix = "$";

    static PlayerIdleController() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    /// <summary>The level's starting wallet: 10 on level 1, 20 a level above.</summary>
    public static int StartingWallet(int level) => level == 1 ? 10 : 20 * level;

    protected override void Start()
    {
        int level = LevelPresenter.ShownLevel;
        nbCoinsToStart = actualCoinsRemain = StartingWallet(level);
        if (coinsRemainText) initialCoinsRemainText = coinsRemainText!.Color;
        actualDiamondsRemain = diamondsThisLevel = 0;
        ShowDiamonds();
        StartStroke();
        if (spawnerArea) spawnerSize = spawnerArea!.transform.LocalScale;
        if (coinsRemainText) initialPos = coinsRemainText!.transform.LocalPosition;
    }

    // The body is looked up afresh each step, so a new machine's pusher takes over the running stroke.
    void StartStroke()
    {
        if (!pusher) { Log.Warning("PlayerIdleController: no pusher"); return; }
        pusherBody = FirstChildBody(pusher!);
        Tween.Cancel(pusher);
        Tween.Value(pusher, startPositionPusher, finalPositionPusher, pushSpeed).SetEase(Ease.InOutSine).SetLoopPingPong(-1)
            .SetOnUpdate((float v) =>
            {
                if (!pusher || !pusherBody) return;
                var p = pusher!.transform.Position;
                pusherBody!.MovePosition(new Vector3(p.X, pusherBody.transform.Position.Y, p.Z + v));
            });
    }

    static Rigidbody? FirstChildBody(GameObject go) => go.transform.ChildCount > 0 ? go.transform.GetChild(0).gameObject.GetComponent<Rigidbody>() : null;

    // ------------------------------------------------------------------ taps

    /// <summary>A paid tap: a coin worth the coin value at a random point of the spawn box, if the wallet covers it.</summary>
    public void SpawnRandomCoin()
    {
        if (freezeSpawnCoin || actualCoinsRemain < 1 || actualCoinsRemain - coinValue < 0)
        {
            NotEnoughCoinEffect();
            return;
        }
        if (!coinPrefab || !spawnerArea) return;
        VibrationManager.VibrateLight();
        var point = spawnerArea!.transform.Position + new Vector3(
            Rng.Range(-spawnerSize.X / 2f, spawnerSize.X / 2f), 0f, Rng.Range(-spawnerSize.Z / 2f, spawnerSize.Z / 2f));
        if (spawnCoinParticles) Destroy(Instantiate(spawnCoinParticles!, point, spawnCoinParticles!.transform.LocalRotation), CoinBehavior.ParticleLife);
        var coin = Instantiate(coinPrefab!, point, coinPrefab!.transform.LocalRotation, coinContainer ? coinContainer!.transform : null);
        if (coin.GetComponent<CoinBehavior>() is { } cb) cb.value = coinValue;
        CoinTier.Apply(coin, allMaterialsPrefab, coinValue, startCoinScale);
        if (!infiniteCoin) actualCoinsRemain -= coinValue;
    }

    /// <summary>A free coin worth 1 just above <paramref name="p"/>, whatever the wallet holds.</summary>
    public void SpawnCoin(Vector3 p)
    {
        if (!coinPrefab) return;
        VibrationManager.VibrateLight();
        var coin = Instantiate(coinPrefab!, p, coinPrefab!.transform.LocalRotation, coinContainer ? coinContainer!.transform : null);
        if (spawnCoinParticles) Instantiate(spawnCoinParticles!, coin.transform.Position, Quaternion.Identity, coin.transform);
        if (coin.GetComponent<CoinBehavior>() is { } cb) cb.value = 1;
        coin.SetActive(true);
        coin.transform.Position = p + Vector3.UnitY * FreeCoinRise;
    }

    /// <summary>The counter flushes red and shakes sideways.</summary>
    public void NotEnoughCoinEffect()
    {
        if (!coinsRemainText) return;
        var text = coinsRemainText!;
        var go = text.gameObject;
        go.transform.LocalPosition = initialPos;
        text.Color = Color.Red;
        ScalePop.Restart(go, 1.1f, 0.1f, Ease.InOutSine);
        float x = initialPos.X;
        var rest = initialPos;
        Tween.Value(go, 0f, 1f, 0.15f).SetLoopPingPong(1)
            .SetOnUpdate((float t) => { if (go) go.transform.LocalPosition = new Vector3(x + 50f * Shake(t), rest.Y, rest.Z); })
            .SetOnComplete(() =>
            {
                if (!go) return;
                text.Color = Color.White;
                go.transform.LocalScale = Vector3.One;
                go.transform.LocalPosition = rest;
            });
    }

    /// <summary>A shake curve: out to one side, over to the other and back, dying away.</summary>
    public static float Shake(float t) => MathF.Sin(t * MathF.PI * 3f) * (1f - 0.5f * t);

    // ------------------------------------------------------------------ wallet

    public void AddCoins(int value)
    {
        currentCoinsNumber += 1;
        actualCoinsRemain += value;
        Pop(coinsRemainText, 1.1f);
        if (UpgradeManager_TEV.Instance is { } um && um) um.UpdateCoinValue(actualCoinsRemain);
        if (coinsRemainText)
        {
            coinsRemainText!.Color = initialCoinsRemainText;
            coinsRemainText.Value = currentCoinsNumber.ToString(CultureInfo.InvariantCulture) + paidSuffix;
        }
    }

    public void RemoveCoins(int value)
    {
        if (!infiniteCoin) actualCoinsRemain -= value;
        Pop(coinsRemainText, 0.9f);
        if (UpgradeManager_TEV.Instance is { } um && um) um.UpdateCoinValue(actualCoinsRemain);
    }

    public bool HasEnoughtGold(int amount) => actualCoinsRemain >= amount;

    static void Pop(Text? text, float to)
    {
        if (!text) return;
        var go = text!.gameObject;
        ScalePop.Restart(go, to, 0.1f, Ease.InOutSine);
    }

    // ------------------------------------------------------------------ diamonds

    public void AddDiamonds(int value)
    {
        LightSlot(diamondsThisLevel);
        diamondsThisLevel = KeptDiamonds((long)diamondsThisLevel + value);
        actualDiamondsRemain = KeptDiamonds((long)actualDiamondsRemain + value);
        Pop(diamondsRemainText, 1.1f);
        ShowDiamonds();
        if (UpgradeManager_TEV.Instance is { } um && um) um.UpdateDiamondValue(actualDiamondsRemain);
        if (finishLevelWithDiamond && GameManager_TEV.Instance is { } gm && gm && gm.CurrentGameState == IOGameState.IN_GAME
            && diamondsThisLevel >= nbDiamondToReach)
            ReachGoal();
    }

    public void RemoveDiamonds(int value)
    {
        actualDiamondsRemain = KeptDiamonds((long)actualDiamondsRemain - value);
        Pop(diamondsRemainText, 0.9f);
        ShowDiamonds();
        if (UpgradeManager_TEV.Instance is { } um && um) um.UpdateDiamondValue(actualDiamondsRemain);
    }

    // The count stays within what a stored total keeps: it neither wraps nor goes below zero.
    static int KeptDiamonds(long n) => (int)Math.Clamp(n, 0L, Prefs.MaxAmount);

    public bool HasEnoughtDiamond(int amount) => actualDiamondsRemain >= amount;

    /// <summary>The diamond counter shows this level's diamonds, as the goal's slots do (the held ones may carry earlier levels').</summary>
    public void ShowDiamonds()
    {
        if (diamondsRemainText) diamondsRemainText!.Value = ValueConvertor.ConvertDoubleToString(diamondsThisLevel);
    }

    // A diamond beyond the last slot lights nothing.
    void LightSlot(int index)
    {
        if (!finishLevelWithDiamond || !diamondNeededContainer) return;
        var slots = diamondNeededContainer!.transform;
        if (index < 0 || index >= slots.ChildCount) return;
        var slot = slots.GetChild(index);
        ScalePop.Play(slot.gameObject, 1.2f, 0.1f);
        if (slot.ChildCount == 0) return;
        var gem = slot.GetChild(0).gameObject;
        if (gem.GetComponent<Image>() is { } image) image.Color = Color.White;
        if (gem.GetComponent<Outline>() is { } outline) outline.Enabled = true;
    }

    // The goal: the slots drop away, the borders go and the pile is blown off; the level ends 2 s later.
    void ReachGoal()
    {
        if (diamondNeededContainer)
        {
            var container = diamondNeededContainer!;
            Tween.MoveLocalY(container, container.transform.LocalPosition.Y - 1000f, 0.2f).SetEase(Ease.InSine);
            foreach (var slot in container.transform.Children)
                ScalePop.Play(slot.gameObject, 1.4f, 0.5f, Ease.OutBounce);
        }
        if (finishParticles && coinContainer)
            Instantiate(finishParticles!, coinContainer!.transform.Position, finishParticles!.transform.Rotation).SetActive(true);
        VibrationManager.VibrateSuccess();
        DisableBorders();
        if (coinContainer && explosionPos)
        {
            var centre = explosionPos!.transform.Position;
            foreach (var child in coinContainer!.transform.Children)
                if (child.gameObject.Tag == "Gold" && child.gameObject.GetComponent<Rigidbody>() is { } rb)
                    rb.AddExplosionForce(BlastForce, centre, BlastRadius, BlastUpward, ForceMode.Impulse);
        }
        Tween.Value(gameObject, 0f, 1f, GoalToStop).SetOnComplete(() =>
        {
            if (GameManager_TEV.Instance is { } gm && gm) gm.StopSession();
        });
    }

    // ------------------------------------------------------------------ set-up

    public void SetCoinValue(int value) => coinValue = value;
    public void SetCoinRemain(int value) => actualCoinsRemain = value;
    public void SetDiamondRemain(int value) => actualDiamondsRemain = value;
    public void SetOnMovement(bool value) => freezeSpawnCoin = value;
    public bool GetIsMoving() => freezeSpawnCoin;

    public void SetupPusher(GameObject? newPusher)
    {
        pusher = newPusher;
        pusherBody = newPusher ? FirstChildBody(newPusher!) : null;
    }

    public void SetupSpawnerArea(GameObject? area)
    {
        spawnerArea = area;
        if (area) spawnerSize = area!.transform.LocalScale;
    }

    public void DisableBorders()
    {
        if (_rightBorder) _rightBorder!.Enabled = false;
        if (leftBorder) leftBorder!.Enabled = false;
    }
}
