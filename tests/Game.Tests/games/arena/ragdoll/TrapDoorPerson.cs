using System.Numerics;
using Engine;
using Game.Games.Arena.Ragdoll;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>
/// The person's road through the trap-door arena, for the blind players' table: the first touch, then standing still
/// until the marking underfoot is a door in play, and then a run to the nearest floor clear of every marked pair.
/// </summary>
static class TrapDoorPerson
{
    /// <summary>How near a marked pair a person feels unsafe, and how far clear of every one it stops (its ray to the floor is from its middle).</summary>
    const float Clear = 0.7f, Room = 1f;
    /// <summary>How far out a person goes: the rim is a step from the water.</summary>
    const float Reach = 7.2f;
    /// <summary>Past <see cref="Rim"/> from the middle, a person walks back in to <see cref="Inside"/> while the floor rests.</summary>
    const float Rim = 6.2f, Inside = 5f;

    public static PersonRoad Road { get; } = new("ragdoll_trapdoor/" + TrapDoorScenes.SceneName, p =>
    {
        p.Tap(new Vector2(270f, 300f));
        Dodge(p, () => false);
    });

    /// <summary>
    /// Plays until <paramref name="done"/>: the marked pairs and the runner are seen a reaction late; while the runner
    /// stands on or next to a pair in play once the floor has stopped (it flashes, or hangs open), it runs to the
    /// nearest spot clear of them all, by a way that crosses no open door.
    /// </summary>
    public static void Dodge(HumanPlayer p, Func<bool> done)
    {
        var gm = GameManager_VOXA.instance!;
        var me = gm.player!.transform;
        var stick = new PersonJoystick(p);
        var seen = p.Watch(() => Flat(me.Position));
        // what the screen shows: the pairs marked, and whether the floor has stopped under them
        var marked = p.Watch(() => gm.currentPatern.Where(q => q).ToList());
        var still = p.Watch(() => !gm.rotate);
        var facing = p.Watch(() => Flat(me.Forward));
        bool Near(Vector3 at, float room) => marked.Value.Any(q => q.DistanceTo(at) < room);
        // the doors shut again, nothing flashing: a step back from the rim, where a bump puts the runner in the water
        bool quiet() => still.Value && !marked.Value.Any(q => q.IsWarning || q.IsOpen);
        while (!done() && !gm.player!.fall)
        {
            var at = seen.Value;
            if (still.Value && at.Length() > Rim && quiet())
            {
                stick.RunTo(me, at * (Inside / at.Length()), 0.5f, 2f, until: () => done() || gm.player!.fall || !quiet());
                p.Frame();
                continue;
            }
            if (!still.Value || !Near(at, Clear)) { p.Frame(); continue; }
            if (SafeSpot(at, facing.Value, marked.Value) is not { } to) { p.Frame(); continue; }
            // off as soon as it is clear, before the turn it runs in brings it round again
            stick.RunTo(me, to, 0.3f, 2f, until: () => done() || gm.player!.fall || !Near(seen.Value, Room));
            // there already, as the runner was seen: time goes on while it looks again
            p.Frame();
        }
        stick.Release();
    }

    /// <summary>
    /// The quickest floor spot to reach at least <see cref="Room"/> from every marked pair: near, ahead rather than
    /// behind (the runner turns as it runs), by a way over as little marked floor as may be, and none that is open.
    /// </summary>
    static Vector3? SafeSpot(Vector3 at, Vector3 facing, List<BehaviourPattern_VOXA> marked)
    {
        Vector3? best = null;
        float cheapest = float.PositiveInfinity;
        for (float x = -Reach; x <= Reach; x += 0.4f)
            for (float z = -Reach; z <= Reach; z += 0.4f)
            {
                var spot = new Vector3(x, 0f, z);
                var way = spot - at;
                float d = way.Length(), cost = d;
                if (d > 1e-3f && facing.LengthSquared() > 1e-6f) cost += 1.2f * (1f - Vector3.Dot(way / d, Vector3.Normalize(facing)));
                if (cost >= cheapest || spot.Length() > Reach || marked.Any(q => q.DistanceTo(spot) < Room)) continue;
                bool open = false;
                int steps = Math.Max(1, (int)(d / 0.2f));
                for (int i = 1; i < steps && !open; i++)
                {
                    var on = Vector3.Lerp(at, spot, i / (float)steps);
                    foreach (var q in marked)
                    {
                        if (q.DistanceTo(on) > 0.1f) continue;
                        open |= q.IsOpen;
                        // a marked pair crossed may open under the runner as it crosses
                        cost += 2f * d / steps;
                        break;
                    }
                }
                if (open || cost >= cheapest) continue;
                cheapest = cost;
                best = spot;
            }
        return best;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
