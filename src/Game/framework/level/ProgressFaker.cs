using Engine;

namespace Game.Framework;

/// <summary>A made-up share of players who completed a level, falling with the level number.</summary>
public class ProgressFaker : Behaviour
{
    public static ProgressFaker? Instance;
    public int LevelsToReachZero = 100;

    static ProgressFaker() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public float CurrentSuccessPercentage => GetPercentageForLevel(LevelPresenter.ShownLevel);

    public float GetPercentageForLevel(int n)
    {
        // Same seed every call, so a level always shows the same value; the game's own sequence is left untouched.
        var saved = Rng.State;
        Rng.Seed(117);
        float x = 100f;
        float step = 100f / LevelsToReachZero;
        for (int i = 0; i < n && x > 0f; i++) x -= step * Rng.Range(0.75f, 1.25f);
        Rng.State = saved;
        return Math.Clamp(x, 0f, 100f);
    }
}
