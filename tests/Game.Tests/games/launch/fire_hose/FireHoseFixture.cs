using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.FireHose;

namespace Game.Tests.Games.Launch.FireHose;

/// <summary>The real fire-hose scene, headless, with a player's hand on the hose.</summary>
sealed class FireHoseFixture : IDisposable
{
    public SceneHarness H = null!;
    public GameManager_KUX Gm => GameManager_KUX.Instance!;
    public ControlManager_KUX Control => ControlManager_KUX.Instance!;
    public HUDManager_KUX Hud => (HUDManager_KUX)HUDManager.Instance!;

    public static FireHoseFixture Start(int seed = 5)
    {
        Rng.FixedSeed = seed;
        var f = new FireHoseFixture { H = SceneHarness.Start(FireHoseScenes.Game) };
        f.H.Frames(3);
        return f;
    }

    public bool Showing(GameData.UI_Types type) => Hud.FindElement(type) is { } e && e.gameObject.ActiveSelf && e._group!.Alpha > 0.99f;

    /// <summary>Taps the title's PLAY button: the only way the clock starts.</summary>
    public void Play()
    {
        H.TapNormalized(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);
        H.Frame();
    }

    public Vector2 HoseOnScreen()
    {
        var s = Camera.Main!.WorldToScreenPoint(Gm.canon!.transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses the hose and drags just past the drag threshold; the drag's start is where the aim is measured from.</summary>
    public Vector2 GrabHose()
    {
        var at = HoseOnScreen();
        H.PointerDown(at);
        H.Frame();
        var begin = at - new Vector2(0f, 14f);
        H.PointerMove(begin);
        H.Frame();
        return begin;
    }

    /// <summary>The finger position, from the drag's start, that sends the jet onto <paramref name="target"/>.</summary>
    public Vector2 FingerFor(Vector2 begin, Vector3 target)
    {
        var hose = Gm.canon!.transform.Position;
        var to = target - hose;
        float x = 200f * to.X / to.Z;
        float horizontal = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float speed = Gm.puissanceShoot / FireHoseScenes.DropMass * Time.FixedDeltaTime;
        // The lower of the two elevations whose arc passes through the target.
        float best = 0f, bestErr = float.MaxValue;
        for (float a = 0f; a < 60f; a += 0.05f)
        {
            float r = a * MathX.Deg2Rad, vx = speed * MathF.Cos(r), vy = speed * MathF.Sin(r);
            float t = horizontal / vx;
            float err = MathF.Abs(vy * t - 0.5f * 9.81f * t * t - to.Y);
            if (err < bestErr) { bestErr = err; best = r; }
        }
        float y = 200f * MathF.Tan(best) * MathF.Sqrt(1f + (x / 200f) * (x / 200f));
        return begin - new Vector2(x / 0.4f, y);
    }

    /// <summary>Sprays at a fire with the finger already on the hose, until it is out or time runs out.</summary>
    public bool SprayUntilOut(Vector2 begin, GameObject fire, int maxFrames = 150)
    {
        var aim = fire.GetComponent<SphereCollider>()!;
        var target = fire.transform.TransformPoint(aim.Center);
        H.PointerMove(FingerFor(begin, target));
        return H.Until(() => !fire, maxFrames);
    }

    /// <summary>A drop of the scene's own water let go inside a fire: one hit.</summary>
    public void Hit(GameObject fire)
    {
        var aim = fire.GetComponent<SphereCollider>()!;
        EngineObject.Instantiate(Gm.water!, fire.transform.TransformPoint(aim.Center), Quaternion.Identity);
        H.Frames(2);
    }

    public void Dispose()
    {
        H.Dispose();
        Rng.FixedSeed = null;
    }
}
