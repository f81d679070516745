using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arena.TankArena;
using Game.Games.Driving.Planet;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>The real planet scene, headless, with a player's finger on the joystick zone.</summary>
sealed class PlanetFixture : IDisposable
{
    public SceneHarness H = null!;

    public GameManager_DOJ Gm => GameManager_DOJ.Instance!;
    public MeteorManager Meteors => MeteorManager.Instance!;
    public PowerUpManager PowerUps => PowerUpManager.Instance!;
    public PlayerCarBehavior Car => PlayerCarBehavior.Instance!;
    public LevelManager_DOJ Levels => (LevelManager_DOJ)LevelManager.Instance!;
    public UIController Ui => UIController.Instance!;
    public Transform Planet => H.FindObject("Planet")!.transform;
    public IOGameState State => Gm.CurrentGameState;

    /// <summary>Where the finger rests: the middle of the screen.</summary>
    public static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    /// <summary>How far the finger goes from where it pressed to steer.</summary>
    public const float Reach = 110f;

    /// <summary>A fresh install at the given stored level, the scene loaded and its first frames run.</summary>
    public static PlanetFixture Start(int level = 1, int seed = 5)
    {
        Prefs.DeleteAll();
        if (level != 1) Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Rng.FixedSeed = seed;
        var f = new PlanetFixture { H = SceneHarness.Start(PlanetScenes.Game) };
        f.H.Frames(3);
        return f;
    }

    public bool Showing(UIPanelName name)
    {
        UIPanel? found = null;
        foreach (var p in Ui.UIPanels)
            if (p.PanelName == name) found = p;
        return found != null && found.gameObject.ActiveSelf;
    }

    /// <summary>A tap at a point of the 1080 × 1920 reference layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y) => H.TapNormalized(x, y);

    /// <summary>The title's PLAY button.</summary>
    public void TapPlay() => TapLayout(0.5f, 0.1f);

    public List<MeteorBehavior> LiveMeteors() => H.FindAll<MeteorBehavior>().Where(m => m && !m.IsDead && !m.gameObject.IsTemplate).ToList();
    public List<PowerUpBehavior> LivePowerUps() => H.FindAll<PowerUpBehavior>().Where(p => p && !p.gameObject.IsTemplate).ToList();

    /// <summary>Where on the ground a meteor comes down: it falls straight toward the centre.</summary>
    public Vector3 ImpactPoint(MeteorBehavior m) => Planet.Position + Vector3.Normalize(m.transform.Position - Planet.Position) * PlanetScenes.PlanetRadius;

    public float Height(MeteorBehavior m) => Vector3.Distance(m.transform.Position, Planet.Position) - PlanetScenes.PlanetRadius;

    // ------------------------------------------------------------------ steering by the finger

    bool fingerDown;
    Vector2 pressedAt;

    /// <summary>
    /// Holds the finger on the joystick zone and moves it so that the car heads toward <paramref name="world"/>, a
    /// direction along the ground: the finger moves on the screen the way the car should go.
    /// </summary>
    public void SteerToward(Vector3 world)
    {
        var root = Car.transform;
        var flat = new Vector2(Vector3.Dot(world, root.Right), Vector3.Dot(world, root.Forward));
        if (flat.LengthSquared() < 1e-6f) return;
        if (!fingerDown)
        {
            pressedAt = Centre;
            H.PointerDown(pressedAt);
            H.Frame();
            fingerDown = true;
        }
        H.PointerMove(pressedAt + Vector2.Normalize(flat) * Reach);
    }

    public void Release()
    {
        if (!fingerDown) return;
        H.PointerUp();
        fingerDown = false;
    }

    /// <summary>The ground direction from the car toward a point, along the planet's surface.</summary>
    public Vector3 Toward(Vector3 point)
    {
        var at = Car.transform.Position;
        var up = Vector3.Normalize(at - Planet.Position);
        var d = point - at;
        return d - Vector3.Dot(d, up) * up;
    }

    // ------------------------------------------------------------------ two players

    /// <summary>
    /// A careful player for one frame: away from where low meteors will land and from props, toward a power-up
    /// when the way is clear, else straight on.
    /// </summary>
    public void DodgeFrame()
    {
        var car = Car.transform.Position;
        var want = Car.CarBody!.Forward * 0.6f;
        float danger = 0f;
        foreach (var m in LiveMeteors())
        {
            float h = Height(m);
            if (h > 70f) continue;
            var away = -Toward(ImpactPoint(m));
            float d = away.Length();
            if (d > 16f || d < 1e-3f) continue;
            float w = (16f - d) / 16f * (1f + (70f - h) / 20f);
            want += away / d * w * 3f;
            danger += w;
        }
        foreach (var prop in H.FindAll<PropWobble>())
        {
            if (!prop.gameObject.ActiveInHierarchy) continue;
            var away = -Toward(prop.transform.Position);
            float d = away.Length();
            if (d < 7f && d > 1e-3f) want += away / d * (7f - d) / 7f * 1.5f;
        }
        if (danger < 0.3f)
            foreach (var p in LivePowerUps())
            {
                var to = Toward(p.transform.Position);
                if (to.Length() < 45f) { want += Vector3.Normalize(to) * 2f; break; }
            }
        SteerToward(want);
        H.Frame();
    }

    /// <summary>A reckless player for one frame: right under the meteor about to land.</summary>
    public void SeekFrame()
    {
        MeteorBehavior? next = null;
        foreach (var m in LiveMeteors())
            if (next == null || Height(m) < Height(next)) next = m;
        if (next != null) SteerToward(Toward(ImpactPoint(next)));
        H.Frame();
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
