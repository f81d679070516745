using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The round-based trap-door arena: after the first touch each round counts down, spins the floor up, spins, stops,
/// and opens the doors of every pattern in play; each round puts one more pattern in play.
/// </summary>
public class GameManager_VOXA : Behaviour
{
    public static GameManager_VOXA? instance;
    public bool gameStarted;
    public bool rotate;
    public PlayerScript_VOXA? player;
    public Transform? floorRotate;
    public List<BehaviourPattern_VOXA> listpatern = new();
    public List<BehaviourPattern_VOXA> currentPatern = new();
    public int idRotationTween = -1;
    public float currentAngleRotation;
    public float MaxSpeedRotation = 2f;
    public float timeToGetmaxRotation = 1f;
    public float timeToStopRotation = 0.5f;
    public float TimeRound = 3f;
    public float timeStartRound;
    public float speedOpenTrap = 0.5f, speedCloseTrap = 0.5f, timeOpenTrap = 1.5f;
    public Text? counterText;
    public Vector3 saveScale;
    public int maxCounter = 3;
    public int currentCounter;
    public List<Enemy_VOXA> listEnemy = new();
    public Sprite?[] listReaction = Array.Empty<Sprite?>();
    public Sprite? reactionDead;
    public bool alreadyStartRound;
    public bool stopRound;
    public Enemy_VOXA? lastScriptRemoved;
    /// <summary>Rounds begun since the first touch.</summary>
    public int Rounds { get; private set; }
    /// <summary>Seconds from the first touch to the first round's countdown (at once when 0), for a "GET READY" to be read.</summary>
    public float FirstRoundDelay;
    /// <summary>When the next round's countdown is due (the doors shut, or the first touch's wait ends); meaningless while a round runs.</summary>
    public float NextRoundAt { get; private set; }

    static GameManager_VOXA() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (counterText is { } t && t)
        {
            saveScale = t.transform.LocalScale;
            t.gameObject.SetActive(false);
        }
    }

    /// <summary>Reloads the arena: through its manager when the scene has one, else the scene that runs.</summary>
    public static void LooseOrReload()
    {
        if (instance is { } gm && gm) gm.Loose();
        else ScreenLayout.Reload();
    }

    public void startGame()
    {
        gameStarted = true;
        if (FirstRoundDelay <= 0f) { StartNewRound(); return; }
        NextRoundAt = Time.TimeSinceStart + FirstRoundDelay;
        Invoke(nameof(StartNewRound), FirstRoundDelay);
    }

    public void StartNewRound()
    {
        if (alreadyStartRound) return;
        Rounds++;
        EnemyReaction();
        alreadyStartRound = true;
        currentCounter = maxCounter;
        if (counterText is { } t && t)
        {
            t.gameObject.SetActive(true);
            t.Value = maxCounter.ToString();
        }
        // The Part's rule: a pattern comes into play only while more than one waits.
        if (listpatern.Count > 1)
        {
            var p = listpatern[Rng.Range(0, listpatern.Count)];
            p.DisplayAera();
            listpatern.Remove(p);
            currentPatern.Add(p);
        }
        InvokeRepeating(nameof(ProgressCounter), 0.1f, 0.1f);
    }

    public void ProgressCounter()
    {
        currentCounter--;
        if (counterText is { } t && t)
        {
            t.Value = currentCounter.ToString();
            ScalePop.Play(t.gameObject, saveScale + new Vector3(0.003f), 0.3f).SetFrom(saveScale);
        }
        if (currentCounter > 0) return;
        rotate = true;
        StartRound();
        CancelInvoke(nameof(ProgressCounter));
        if (counterText is { } c && c) c.gameObject.SetActive(false);
        alreadyStartRound = false;
    }

    public void StartRound()
    {
        stopRound = false;
        Tween.Cancel(idRotationTween);
        idRotationTween = Tween.Value(gameObject, currentAngleRotation, MaxSpeedRotation, timeToGetmaxRotation).SetOnUpdate(UpdateValue).Id;
        timeStartRound = Time.TimeSinceStart;
    }

    public void UpdateValue(float value) => currentAngleRotation = value;

    protected override void Update()
    {
        if (!gameStarted || !rotate) return;
        if (floorRotate is { } floor && floor) floor.Rotate(Vector3.UnitY, currentAngleRotation);
        if (!stopRound && Time.TimeSinceStart - timeStartRound > TimeRound) StopRound();
    }

    public void StopRound()
    {
        stopRound = true;
        Tween.Cancel(idRotationTween);
        idRotationTween = Tween.Value(gameObject, currentAngleRotation, 0f, timeToStopRotation).SetOnUpdate(UpdateValue).SetOnComplete(() =>
        {
            foreach (var p in currentPatern) if (p) p.openTrap(speedOpenTrap, speedCloseTrap, timeOpenTrap);
            rotate = false;
            NextRoundAt = Time.TimeSinceStart + (currentPatern.Exists(p => p) ? 0.1f + speedOpenTrap + timeOpenTrap + speedCloseTrap : 0f);
            // With no pattern in play no door closes to start the next round: it starts after the spin-down.
            if (!currentPatern.Exists(p => p)) StartNewRound();
        }).Id;
    }

    public void EnemyReaction()
    {
        if (listReaction.Length == 0) return;
        foreach (var e in listEnemy)
            if (e && Rng.Range(0, 2) == 1) e.ActivateInfo(listReaction[Rng.Range(0, listReaction.Length)], 1f);
    }

    public void Loose() => ScreenLayout.Reload();

    public Vector3 GetRandomPos()
    {
        float r = GetComponent<SphereCollider>() is { } s && s ? s.Radius * MathF.Max(transform.LossyScale.X, transform.LossyScale.Z) : 0f;
        // Uniform over the disc: the radius goes as the square root of a uniform draw.
        float a = Rng.Range(0f, MathF.Tau), d = r * MathF.Sqrt(Rng.Range(0f, 1f));
        return transform.Position + new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
    }

    public void EnemyFall(Enemy_VOXA enemy)
    {
        if (enemy == lastScriptRemoved) return;
        lastScriptRemoved = enemy;
        listEnemy.Remove(enemy);
        Destroy(enemy.gameObject, 0.5f);
    }
}
