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
    /// <summary>
    /// Whether the pattern that comes into play each round is the one the runner stands on (or nearest to) when the
    /// floor stops, instead of one drawn at random as the round begins (the arena's rule): standing still is then no
    /// way to outlast the others.
    /// </summary>
    public bool DrawUnderRunner;
    /// <summary>No round follows: the arena has been won.</summary>
    public bool Finished { get; private set; }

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
        if (alreadyStartRound || Finished) return;
        Rounds++;
        EnemyReaction();
        alreadyStartRound = true;
        currentCounter = maxCounter;
        if (counterText is { } t && t)
        {
            t.gameObject.SetActive(true);
            t.Value = maxCounter.ToString();
        }
        if (!DrawUnderRunner) DrawPattern();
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
        if (Finished) return;
        stopRound = true;
        Tween.Cancel(idRotationTween);
        idRotationTween = Tween.Value(gameObject, currentAngleRotation, 0f, timeToStopRotation).SetOnUpdate(UpdateValue).SetOnComplete(() =>
        {
            if (DrawUnderRunner) DrawPattern(UnderRunner());
            float warn = 0f;
            foreach (var p in currentPatern)
            {
                if (!p) continue;
                p.openTrap(speedOpenTrap, speedCloseTrap, timeOpenTrap);
                warn = MathF.Max(warn, p.WarnTime);
            }
            rotate = false;
            NextRoundAt = Time.TimeSinceStart + (currentPatern.Exists(p => p) ? warn + 0.1f + speedOpenTrap + timeOpenTrap + speedCloseTrap : 0f);
            // With no pattern in play no door closes to start the next round: it starts after the spin-down.
            if (!currentPatern.Exists(p => p)) StartNewRound();
        }).Id;
    }

    /// <summary>
    /// Brings a pattern into play: <paramref name="chosen"/>, else one drawn at random. The arena's rule: only while
    /// more than one waits, so the last never comes into play.
    /// </summary>
    void DrawPattern(BehaviourPattern_VOXA? chosen = null)
    {
        if (listpatern.Count <= 1) return;
        var p = chosen ?? listpatern[Rng.Range(0, listpatern.Count)];
        p.DisplayAera();
        listpatern.Remove(p);
        currentPatern.Add(p);
    }

    /// <summary>The waiting pattern the runner stands on or nearest to; none once it has fallen (one is drawn at random).</summary>
    BehaviourPattern_VOXA? UnderRunner()
    {
        if (player is not { fall: false } runner || !runner) return null;
        BehaviourPattern_VOXA? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var p in listpatern)
        {
            if (!p) continue;
            float d = p.DistanceTo(runner.transform.Position);
            if (d < nearest) { nearest = d; best = p; }
        }
        return best;
    }

    /// <summary>The arena is won: the round under way winds down (the countdown stops, the floor eases to rest) and no other follows.</summary>
    public void Finish()
    {
        if (Finished) return;
        Finished = true;
        CancelInvoke(nameof(StartNewRound));
        CancelInvoke(nameof(ProgressCounter));
        alreadyStartRound = false;
        if (counterText is { } t && t) t.gameObject.SetActive(false);
        stopRound = true;
        Tween.Cancel(idRotationTween);
        idRotationTween = Tween.Value(gameObject, currentAngleRotation, 0f, timeToStopRotation).SetOnUpdate(UpdateValue).SetOnComplete(() => rotate = false).Id;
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
