using Engine;
using Game.Framework;

namespace Game.Games.Launch.CannonHop;

/// <summary>Colours the blocks of the pile and blows the primed ones up together, a moment after the last prime.</summary>
public class VEK_BreakableManager : Behaviour
{
    public static VEK_BreakableManager? Instance;

    public List<VEK_Breakable> BeakablesInLevel = new();
    readonly List<VEK_Breakable> PrimedBreakables = new();
    public Gradient BreakableColors = new();
    public System.Numerics.Vector2 RandomBreakableColorRange = new(1f, 1f);
    public float PrimeDelay = 0.5f;

    static VEK_BreakableManager() { Runtime.FreshRun += () => Instance = null; }

    public IReadOnlyList<VEK_Breakable> Primed => PrimedBreakables;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var b in BeakablesInLevel)
            if (b) b.SetColor(BreakableColors.Evaluate(Rng.Range(0f, 1f) * Rng.Range(RandomBreakableColorRange.X, RandomBreakableColorRange.Y)));
    }

    /// <summary>Each new prime puts the group's explosion off again.</summary>
    public void AddPrimed(VEK_Breakable b)
    {
        if (PrimedBreakables.Contains(b)) return;
        PrimedBreakables.Add(b);
        CancelInvoke(nameof(ExplodePrimedBreakables));
        Invoke(nameof(ExplodePrimedBreakables), PrimeDelay);
    }

    public void ExplodePrimedBreakables()
    {
        // a blast primes the next group as this one goes: the list is emptied first
        var due = PrimedBreakables.ToArray();
        PrimedBreakables.Clear();
        foreach (var b in due)
        {
            if (!b) continue;
            b.Explode();
            if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeHard();
        }
    }

    /// <summary>Authoring aid: every block of the scene.</summary>
    public void FindBreakablesInScene()
    {
        BeakablesInLevel.Clear();
        BeakablesInLevel.AddRange(FindObjectsOfType<VEK_Breakable>(true));
    }
}
