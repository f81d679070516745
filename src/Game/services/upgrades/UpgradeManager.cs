using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Services;

public delegate void CashChangedDelegate(int previousCash, int currentCash);

/// <summary>
/// The integer cash wallet (the hoop-tower game's stars) in "Key_CurrentCash", the XP level-up effect and the
/// offline earnings. Every read goes back to the key, so every manager and scene sees one balance.
/// </summary>
public partial class UpgradeManager : Behaviour
{
    public static event CashChangedDelegate? OnCashUpdate;
    /// <summary>Raised at the wallet's first frame, once its balance shows: a game unlocks what the balance reaches.</summary>
    public static event Action? OnWalletStarted;
    public static UpgradeManager? Instance;

    public const string Key_CurrentXPLevel = "Exp_CurrentLevel";
    public const string Key_CurrentCash = "Key_CurrentCash";
    public const string Key_CurrentGameNumber = "CurrentGameNumber";

    public int currentCash;
    public int ltprogress = -1;
    public int oldcash, neocash;
    public ParticleSystem? LevelUpParticles;
    public GameObject? LevelUpTextGO;
    public Vector2 randomFrequencyAmplitude;
    public int currentGameNumber;

    static UpgradeManager()
    {
        Runtime.FreshRun += () => { Instance = null; OnCashUpdate = null; OnWalletStarted = null; };
    }

    /// <summary>The balance; a read refreshes the cache from the key, a write sets both and raises nothing.</summary>
    public int CurrentCash
    {
        get { currentCash = Prefs.GetAmount(Key_CurrentCash); return currentCash; }
        set { currentCash = value; Prefs.SetInt(Key_CurrentCash, value); }
    }

    public int CurrentXPLevel => Prefs.GetInt(Key_CurrentXPLevel, 0, 0, int.MaxValue);

    protected override void Awake()
    {
        Instance = this;
        if (LevelUpTextGO) LevelUpTextGO!.SetActive(false);
        if (LevelUpParticles) LevelUpParticles!.Stop();
        Initialize();
    }

    protected override void Start()
    {
        // Every balance text shows the balance at once, without a count animation.
        OnCashUpdate?.Invoke(currentCash, currentCash);
        TryToDisplayLimited();
        OnWalletStarted?.Invoke();
    }

    protected override void OnDestroy()
    {
        Prefs.SetInt(Key_CurrentGameNumber, currentGameNumber);
    }

    public void Initialize()
    {
        _ = CurrentXPLevel;
        _ = CurrentCash;
    }

    public void TryToDisplayLimited()
    {
        // The draw is unused but kept: it advances the shared random sequence as every scene expects.
        _ = Rng.Range(randomFrequencyAmplitude.X, randomFrequencyAmplitude.Y);
        currentGameNumber = Prefs.GetInt(Key_CurrentGameNumber, 0, 0, int.MaxValue - 1) + 1;
    }

    public void DisplayLimitedReward() { }

    public void AddCash(int n) => AddCash(n, false);

    /// <summary>Credits twice <paramref name="n"/>; n ≤ 0 is ignored. The balance saturates instead of wrapping.</summary>
    public void AddCash(int n, bool instant)
    {
        if (n <= 0) return;
        oldcash = CurrentCash;
        neocash = Saturate(2L * n + oldcash);
        CurrentCash = neocash;
        OnCashUpdate?.Invoke(oldcash, neocash);
    }

    /// <summary>Credits exactly <paramref name="n"/> (a shown earning, not a doubled reward); n ≤ 0 is ignored.</summary>
    public void Credit(int n)
    {
        if (n <= 0) return;
        oldcash = CurrentCash;
        neocash = Saturate((long)n + oldcash);
        CurrentCash = neocash;
        OnCashUpdate?.Invoke(oldcash, neocash);
    }

    /// <summary>
    /// Debits <paramref name="n"/> when the stored balance covers it (true); otherwise logs and changes nothing.
    /// The test reads the key itself, not the cache, so the balance never goes below zero.
    /// </summary>
    public bool RemoveCash(int n)
    {
        int balance = CurrentCash;
        if (n < 0 || balance < n) { Log.Error("ERror : not enough cash to remove " + n.Invariant()); return false; }
        oldcash = balance;
        neocash = balance - n;
        CurrentCash = neocash;
        OnCashUpdate?.Invoke(oldcash, neocash);
        return true;
    }

    public void LevelUpAnimation()
    {
        int xp = CurrentXPLevel;
        if (LevelUpParticles) LevelUpParticles!.Play();
        if (LevelUpTextGO)
        {
            LevelUpTextGO!.transform.LocalScale = Vector3.Zero;
            LevelUpTextGO.SetActive(true);
            Tween.Scale(LevelUpTextGO, Vector3.One, 0.25f).SetEase(Ease.OutBack);
        }
        Sounds.Play(s => s.BuyUpgrade);
        Invoke(nameof(levelupanimPart2), 1f);
        Analytics.Progression(ProgressionStatus.Complete, "XP_Level_" + xp.Invariant("00"));
    }

    public void levelupanimPart2()
    {
        Tween.Cancel(ltprogress);
        if (LevelUpTextGO) Tween.Scale(LevelUpTextGO, Vector3.Zero, 0.25f).SetEase(Ease.OutBack);
        if (LevelUpParticles) LevelUpParticles!.Stop();
    }

    internal static int Saturate(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>Truncates toward zero; NaN gives 0 and values beyond the int range give its ends.</summary>
    internal static int Truncate(double v) => double.IsNaN(v) ? 0 : v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;
}
