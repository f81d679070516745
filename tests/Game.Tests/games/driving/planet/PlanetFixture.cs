using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Framework.Arena;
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
        // The players below steer by what they see: the same run must give the same meteors and landings.
        Physics.Deterministic = true;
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

    /// <summary>Taps a result panel's action (NEXT, RETRY), in the screen kit's button row.</summary>
    public void TapAction() => TapLayout(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);

    public List<MeteorBehavior> LiveMeteors() => H.FindAll<MeteorBehavior>().Where(m => m && !m.IsDead && !m.gameObject.IsTemplate).ToList();
    public List<PowerUpBehavior> LivePowerUps() => H.FindAll<PowerUpBehavior>().Where(p => p && !p.gameObject.IsTemplate).ToList();

    /// <summary>Where on the ground a meteor comes down: it falls straight toward the centre.</summary>
    public Vector3 ImpactPoint(MeteorBehavior m) => Planet.Position + Vector3.Normalize(m.transform.Position - Planet.Position) * PlanetScenes.PlanetRadius;

    public float Height(MeteorBehavior m) => Vector3.Distance(m.transform.Position, Planet.Position) - PlanetScenes.PlanetRadius;

    // ------------------------------------------------------------------ steering by the finger

    bool fingerDown;
    Vector2 dragBegan;

    /// <summary>
    /// Holds the finger on the joystick zone and moves it so that the car heads toward <paramref name="world"/>, a
    /// direction along the ground: the finger moves on the screen the way the car should go, measured from where
    /// the drag began.
    /// </summary>
    public void SteerToward(Vector3 world)
    {
        var root = Car.transform;
        var flat = new Vector2(Vector3.Dot(world, root.Right), Vector3.Dot(world, root.Forward));
        if (flat.LengthSquared() < 1e-6f) return;
        var dir = Vector2.Normalize(flat);
        if (!fingerDown)
        {
            H.PointerDown(Centre);
            H.Frame();
            dragBegan = Centre + dir * 12f; // past the drag threshold: the drag begins here
            H.PointerMove(dragBegan);
            H.Frame();
            fingerDown = true;
        }
        H.PointerMove(dragBegan + dir * Reach);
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

    /// <summary>Pushes away from the props within reach, so the car is not knocked back.</summary>
    Vector3 AwayFromProps()
    {
        var push = Vector3.Zero;
        foreach (var prop in H.FindAll<PropWobble>())
        {
            if (!prop.gameObject.ActiveInHierarchy) continue;
            var away = -Toward(prop.transform.Position);
            float d = away.Length();
            if (d < 10f && d > 1e-3f) push += away / d * (10f - d) / 10f * 3f;
        }
        return push;
    }

    /// <summary>
    /// A careful player for one frame: away from where low meteors will land and from props, toward a power-up
    /// when the way is clear, else straight on.
    /// </summary>
    public void DodgeFrame()
    {
        SteerToward(DodgeWay());
        H.Frame();
    }

    /// <summary>
    /// A careful player as a person: the way <see cref="DodgeWay"/> would take is seen a reaction late (the meteors,
    /// the power-ups, the crater and the car as they were), and the finger glides toward the spot that points the car
    /// that way, at most <paramref name="stroke"/> pixels a frame; frames pass through the player.
    /// </summary>
    public void PersonDodge(HumanPlayer p, Func<bool> done, float seconds, float stroke = 24f)
    {
        var way = p.Watch(() => Flat(DodgeWay()));
        int frames = (int)(seconds * 60f);
        var press = p.Aim(Centre);
        press = new Vector2(MathF.Round(press.X), MathF.Round(press.Y));
        var finger = press;
        Note(p, "down", press);
        H.PointerDown(press);
        p.Frame();
        var last = press;
        for (int i = 0; i < frames && !done(); i++)
        {
            var dir = way.Value;
            var goal = dir == Vector2.Zero ? finger : press + dir * Reach;
            var step = goal - finger;
            if (step.Length() > stroke) step = Vector2.Normalize(step) * stroke;
            finger = new Vector2(MathF.Round(finger.X + step.X), MathF.Round(finger.Y + step.Y));
            if (finger != last) Note(p, "move", finger);
            last = finger;
            H.PointerMove(finger);
            p.Frame();
        }
        Note(p, "up", finger);
        H.PointerUp(finger);
        p.Frame();
        p.Forget(way);
    }

    // the player's script, when it keeps one, holds these events too
    static void Note(HumanPlayer p, string verb, Vector2 at) => p.Script?.Add($"{Time.FrameCount} {verb} {at.X} {Screen.Height - at.Y}");

    /// <summary>A ground direction as the finger's screen direction in the car's frame (zero when there is none).</summary>
    Vector2 Flat(Vector3 world)
    {
        var root = Car.transform;
        var flat = new Vector2(Vector3.Dot(world, root.Right), Vector3.Dot(world, root.Forward));
        return flat.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(flat);
    }

    /// <summary>Where a careful player heads: away from where low meteors will land and from props, toward a power-up when the way is clear, else straight on.</summary>
    public Vector3 DodgeWay()
    {
        var want = Car.CarBody!.Forward * 0.6f + AwayFromProps();
        float danger = 0f;
        // the burning crater, seen from afar
        var pit = Planet.Position + PlanetScenes.CraterDirection * PlanetScenes.PlanetRadius;
        var crater = -Toward(pit);
        float c = Vector3.Distance(Car.transform.Position, pit);
        if (c < 24f && crater.Length() > 1e-3f)
        {
            // a wall, turned from in time: no meteor is dodged into it, however many there are
            float w = (24f - c) / 24f * 3f;
            want += Vector3.Normalize(crater) * w * 10f;
            danger += w;
        }
        foreach (var m in LiveMeteors())
        {
            // a meteor whose mark is on the ground, the nearer to landing the more pressing
            float h = Height(m);
            if (h > Sighted) continue;
            var away = -Toward(ImpactPoint(m));
            float d = away.Length();
            if (d > 16f || d < 1e-3f) continue;
            float w = (16f - d) / 16f * (1f + (Sighted - h) / 30f);
            want += away / d * w * 3f;
            danger += w;
        }
        if (danger < 1.5f)
        {
            var goal = LivePowerUps().Select(p => Toward(p.transform.Position)).OrderBy(v => v.Length()).FirstOrDefault();
            if (goal.LengthSquared() > 1e-4f) want += Vector3.Normalize(goal) * 2.5f;
        }
        return want;
    }

    /// <summary>How high a meteor is when its mark on the ground is plain to see.</summary>
    const float Sighted = 110f;

    MeteorBehavior? chased;

    /// <summary>Seconds before a meteor lands, from its height and its speed toward the ground.</summary>
    public float TimeToLand(MeteorBehavior m)
    {
        var down = Vector3.Normalize(Planet.Position - m.transform.Position);
        float speed = MathF.Max(Vector3.Dot(m.GetComponent<Rigidbody>()!.Velocity, down), 1f);
        return Height(m) / speed;
    }

    /// <summary>A reckless player for one frame: to where a meteor it can reach in time comes down, then around it.</summary>
    public void SeekFrame()
    {
        float speed = Car.currentSpeed;
        if (!chased || chased!.IsDead || Toward(ImpactPoint(chased)).Length() > speed * TimeToLand(chased) + 3f)
            chased = LiveMeteors().Where(m => Height(m) > 4f && Toward(ImpactPoint(m)).Length() < speed * TimeToLand(m))
                .OrderBy(TimeToLand).FirstOrDefault();
        var to = chased != null ? Toward(ImpactPoint(chased)) : Vector3.Zero;
        SteerToward(to.Length() > 6f ? Vector3.Normalize(to) + AwayFromProps() * 0.3f : to);
        H.Frame();
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
