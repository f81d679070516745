/*
 * Checks three trap-door rules on a freshly loaded arena, using the harness and game manager that
 * TrapDoorTests shares. Each test bends the arena's state by hand before stepping frames: it trims
 * the pattern list, opens doors directly, or moves enemies' bodies. Only the first test taps to
 * start play; the other two never do, so no round is begun by a touch while they measure.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Arena.Ragdoll;

using static Game.Tests.Games.Arena.Ragdoll.TrapDoorTests;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The trap-door arena's rules, each set up by hand: a floor cut down to one pattern, and two enemies placed nose to
/// nose on open floor and sent at each other.
/// </summary>
public class TrapDoorRuleTests
{
    static readonly Vector2 Tap = new(270f, 300f);

    [Fact]
    public void WithOnePatternNoDoorOpensButTheRoundsGoOn()
    {
        using var h = Start();
        // Cut before the tap, so the first round already finds a single pattern. The last pattern
        // is held back from play, which leaves none to open.
        Gm.listpatern.RemoveRange(1, Gm.listpatern.Count - 1);
        h.Tap(Tap);
        Assert.True(h.Until(() => Gm.Rounds == 3, 60 * 20), "the rounds stalled");
        Assert.Empty(Gm.currentPatern);
        Assert.DoesNotContain(h.FindAll<BehaviourPattern_VOXA>(), p => p.IsOpen);
    }

    [Fact]
    public void EveryDoorSwingsDownAndBackTheWayItCameNeverOverTheFloor()
    {
        using var h = Start();
        var floor = Gm.floorRotate!;
        var patterns = Gm.listpatern.ToList();
        var slabs = patterns.SelectMany(p => new[] { p.trapLeft!, p.trapRight! }).Select(d => d.transform.GetChild(0)).ToList();
        // Measured in the floor's own space, so a turn of the floor cannot pass for a door that
        // moved.
        var rest = slabs.Select(s => floor.InverseTransformPoint(s.Position)).ToList();
        foreach (var p in patterns) p.openTrap(TrapDoorScenes.OpenTime, TrapDoorScenes.CloseTime, TrapDoorScenes.StayOpen);
        float highest = float.MinValue, lowest = float.MaxValue;
        // The whole course of a door: warning, a tenth of a second, opening, staying open and
        // closing. The loop runs 0.2 s longer so the slabs have settled before the last checks.
        float cycle = TrapDoorScenes.WarnTime + 0.1f + TrapDoorScenes.OpenTime + TrapDoorScenes.StayOpen + TrapDoorScenes.CloseTime;
        for (float t = 0f; t < cycle + 0.2f; t += SceneHarness.DefaultStep)
        {
            h.Frame();
            foreach (var s in slabs)
            {
                float y = floor.InverseTransformPoint(s.Position).Y;
                highest = MathF.Max(highest, y);
                lowest = MathF.Min(lowest, y);
            }
        }
        // A slab's middle sits half its thickness under the floor's top at rest; swinging up it would sweep the floor.
        Assert.True(highest <= rest[0].Y + 1e-3f, $"a door rose to {highest} over the floor");
        Assert.True(lowest < rest[0].Y - TrapDoorArena.Cell * 0.4f, $"no door swung down (lowest {lowest})");
        Assert.All(patterns, p => Assert.False(p.IsOpen));
        for (int i = 0; i < slabs.Count; i++) Assert.True(Vector3.Distance(rest[i], floor.InverseTransformPoint(slabs[i].Position)) < 1e-3f, $"door {i} did not come back");
    }

    [Fact]
    public void TwoEnemiesRunningHeadOnBothFlyTheSameWay()
    {
        using var h = Start();
        var a = Gm.listEnemy[0];
        var b = Gm.listEnemy[1];
        // Set up a meeting on open floor: each runs at the other, nose to nose.
        Place(a, new Vector3(-1.5f, 0f, -3f), 90f);
        Place(b, new Vector3(1.5f, 0f, -3f), -90f);
        // The rest wait by the far side, each 0.01 further out by its index (5.02, 5.03 and on),
        // so no two share a spot.
        foreach (var e in Gm.listEnemy.Skip(2)) Place(e, new Vector3(0f, 0f, 5f + Gm.listEnemy.IndexOf(e) * 0.01f), 0f);
        h.Frame();
        a.state = b.state = Enemy_VOXA.state_Ennemy.Run;
        for (int i = 0; i < 120 && (a.state != Enemy_VOXA.state_Ennemy.inTheAir || b.state != Enemy_VOXA.state_Ennemy.inTheAir); i++)
        {
            // Each target is renewed every frame, as the other enemy keeps moving.
            a.posToGO = b.transform.Position;
            b.posToGO = a.transform.Position;
            h.Frame();
        }
        Assert.Equal(Enemy_VOXA.state_Ennemy.inTheAir, a.state);
        Assert.Equal(Enemy_VOXA.state_Ennemy.inTheAir, b.state);
        h.Frames(3);
        Assert.True(a.rigd!.Velocity.Y > 1f && b.rigd!.Velocity.Y > 1f);
        // They ran in opposite directions along X, so equal signs mean one shared throw and not
        // each its own.
        Assert.True(MathF.Sign(a.rigd.Velocity.X) == MathF.Sign(b.rigd.Velocity.X), $"{a.rigd.Velocity} and {b.rigd.Velocity}");

        static void Place(Enemy_VOXA e, Vector3 at, float yaw)
        {
            e.rigd!.Position = at;
            e.rigd.Rotation = MathX.Euler(0f, yaw, 0f);
            // The enemy's own yaw is set along with the body's rotation so that the two agree.
            e.currentYAngle = yaw;
            e.state = Enemy_VOXA.state_Ennemy.IDLE;
        }
    }
}
