using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.Catapult;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>The catapult field started fresh, worked with the pointer as a player would.</summary>
sealed class CatapultFixture : IDisposable
{
    /// <summary>Where a pull starts: mid-screen.</summary>
    public static readonly Vector2 Press = new(270f, 600f);

    public SceneHarness H { get; }

    CatapultFixture(SceneHarness h) { H = h; }

    public static CatapultFixture Start()
    {
        Physics.Deterministic = true;
        Rng.FixedSeed = 19;
        var h = SceneHarness.Start(CatapultScenes.Game);
        h.Frames(2);
        return new CatapultFixture(h);
    }

    public XIL_Player Player => XIL_Player.Instance!;
    public XIL_EnemyManager Manager => XIL_EnemyManager.Instance!;
    public TrajectorySimulation Preview => Player.TrajectoryPreview!;
    public List<XIL_Projectile> Thrown() => H.FindAll<XIL_Projectile>().Where(p => p.Fired).ToList();
    public int Standing => Manager.EnemyGroupsInGame.Sum(g => g.RemainingEnemies);

    /// <summary>Presses and pulls by <paramref name="pull"/> pixels (back is down), holding on.</summary>
    public void Pull(Vector2 pull) => H.Drag(Press, Press + pull, 8, release: false);

    public void Release()
    {
        H.PointerUp();
        H.Frame();
    }

    /// <summary>
    /// Aims as a player does with the preview: pulls straight back, longer and longer, until the predicted path ends
    /// on <paramref name="target"/>; false if no pull reaches it. The pointer stays down.
    /// </summary>
    public bool AimAt(XIL_Enemy target, float sideways = 0f)
    {
        H.PointerDown(Press);
        H.Frame();
        for (float back = 30f; back < 420f; back += 6f)
        {
            H.PointerMove(Press + new Vector2(sideways, -back));
            H.Frame();
            if (Preview.HasHit && Preview.Hit.Collider.GetComponentInParent<XIL_Enemy>() == target) return true;
        }
        return false;
    }

    public void Dispose()
    {
        H.Dispose();
        Physics.Deterministic = false;
    }
}
