using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.Boomerang;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>The boomerang course started fresh, thrown at with the pointer as a player would.</summary>
sealed class BoomerangFixture : IDisposable
{
    /// <summary>Where a throw's press lands: mid-screen, clear of the HUD.</summary>
    public static readonly Vector2 Press = new(270f, 560f);

    public SceneHarness H { get; }

    BoomerangFixture(SceneHarness h) { H = h; }

    /// <summary>The course already running in <paramref name="h"/> (a person road's), left open when done.</summary>
    public static BoomerangFixture On(SceneHarness h) => new(h);

    public static BoomerangFixture Start()
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(BoomerangScenes.Game);
        h.Frames(2);
        return new BoomerangFixture(h);
    }

    public GameManager_ZIF Gm => GameManager_ZIF.Instance!;
    public BoomerangBezier Boomerang => Gm.Player!;
    public int Module => Gm.CurrentLevel!._moduleList.IndexOf(Gm.CurrentLevel.CurrentModule!);

    /// <summary>Presses, drags by (dx, dy) pixels (positive left of and below the press) and lets go.</summary>
    public void Drag(float dx, float dy, int frames = 8, bool release = true) => H.Drag(Press, Press - new Vector2(dx, dy), frames, release);

    /// <summary>A throw, then the frames until the boomerang is back at rest (false if it never comes back).</summary>
    public bool Throw(float dx, float dy)
    {
        Drag(dx, dy);
        return WaitForRest();
    }

    public bool WaitForRest(int maxFrames = 400)
    {
        H.Frame();
        return H.Until(() => Boomerang && Boomerang.gameObject.ActiveSelf && !Boomerang._isMoving && !(Boomerang._moveLT?.IsActive ?? false), maxFrames);
    }

    /// <summary>The current module's balloons, in the order they were laid out.</summary>
    public List<ObstacleToDestroy> Balloons()
        => Gm.CurrentLevel!.CurrentModule!.ModuleObject!.GetComponentsInChildren<ObstacleToDestroy>()
            .OrderBy(o => int.Parse(o.Name["Balloon".Length..])).ToList();

    /// <summary>Lets a balloon fall like any body.</summary>
    public static void Drop(ObstacleToDestroy balloon)
    {
        var body = balloon.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
        body.WakeUp();
    }

    /// <summary>Steps until the camera has reached the next module (false if it never does).</summary>
    public bool WaitForModule(int module, int maxFrames = 400) => H.Until(() => GameManager_ZIF.Instance is { } gm && gm && Module == module && !gm.IsChangingModule, maxFrames);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => H.Dispose();
}
