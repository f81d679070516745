using System.Numerics;
using Engine;
using Game.Games.OneTouch.Crossing;

namespace Game.Tests.Games.OneTouch.Crossing;

/// <summary>
/// The real crossing scene, headless, with a finger that holds the screen: it watches the cars of the section being
/// crossed and presses when the zebra is clear (or, to lose walkers, just as a car comes).
/// </summary>
sealed class CrossingFixture : PanelGameFixture
{
    public GamePlayManager Gm => GamePlayManager.Instance!;
    public static readonly Vector2 Finger = new(270f, 480f);
    bool held;

    public static CrossingFixture Start(int seed = 3)
    {
        var f = new CrossingFixture();
        f.Open(CrossingScenes.Game, 1, seed);
        return f;
    }

    public void Hold() { if (!held) Down(Finger); held = true; }
    public void Release() { if (held) Up(Finger); held = false; }

    public int Section => Gm._currentModule ? Gm._modules.IndexOf(Gm._currentModule!.gameObject) : -1;

    public float CameraX => Camera.Main!.transform.Position.X;

    /// <summary>The cars on the road of the section being crossed, with their lane's direction.</summary>
    public IEnumerable<Car> CarsOnSection()
    {
        float x0 = Section * CrossingScenes.SectionLength;
        return H.FindAll<Car>().Where(c => c && c.gameObject.ActiveInHierarchy && c.transform.Position.X > x0 && c.transform.Position.X < x0 + CrossingScenes.SectionLength);
    }

    /// <summary>
    /// No car of this section will be on the zebra while a walker sent now is in its lane: the walker crosses the
    /// section in 1.5 s and a car drives at most its top speed, at least its lowest.
    /// </summary>
    public bool ZebraClear()
    {
        const float walk = CrossingScenes.SectionLength / MovingEntity.CrossTime, reach = 3.1f, side = 1.2f;
        float x0 = Section * CrossingScenes.SectionLength;
        foreach (var c in CarsOnSection())
        {
            float lane = c.transform.Position.X - x0;
            float t0 = MathF.Max(0f, (lane - side - 1f) / walk), t1 = (lane + side + 1.5f) / walk;
            // How far the car still has to go to the middle of the zebra.
            float coming = -c.transform.Position.Z * c.transform.Forward.Z;
            if (coming > CrossingScenes.CarMinSpeed * t0 - reach && coming < CrossingScenes.CarMaxSpeed * t1 + reach) return false;
        }
        return true;
    }

    /// <summary>A car of the near lane is about to cross the zebra: a walker sent now walks into it.</summary>
    public bool CarComing()
    {
        foreach (var c in CarsOnSection())
        {
            float rel = c.transform.Position.X - Section * CrossingScenes.SectionLength;
            float coming = -c.transform.Position.Z * c.transform.Forward.Z;
            if (rel < 5f && coming > 1.8f && coming < 3.4f) return true;
        }
        return false;
    }
}
