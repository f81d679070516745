using System.Numerics;
using Engine;
using Engine.UI;
using Game.Games.OneTouch.CableSwing;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>
/// The person's road along the knife rope, for the blind players' table: it watches the knife and the next whole
/// fruit a reaction late, lets go when the knife's flight will go through that fruit, and takes the rope again when a
/// swing from where the knife will be goes through it, or when the knife has dropped too low to reach it.
/// </summary>
static class KnifeRopePerson
{
    public static PersonRoad Road { get; } = new("cable_swing/" + KnifeRopeScene.SceneName, Play) { Cap = 90f };

    const float Tick = 0.03f, Look = 1.4f, Reach = 0.8f;

    static void Play(HumanPlayer p)
    {
        var knife = EngineObject.FindObjectOfType<QOT_Knife>()!;
        var targets = EngineObject.FindObjectsOfType<QOT_KnifeTarget>().OrderBy(t => t.transform.Position.Z).ToList();
        var seenAt = p.Watch(() => knife.transform.Position);
        var seenV = p.Watch(() => knife.r!.Velocity);
        var seenAnchor = p.Watch(() => knife.CableJoint!.transform.Position);
        var area = Rect.MinMax(Screen.Width * 0.25f, Screen.Height * 0.3f, Screen.Width * 0.75f, Screen.Height * 0.6f);
        float since = 1f;
        p.Wait(0.5f);
        p.Press(p.Anywhere(area)); // the first press lets the knife fall on its rope
        since = 0f;
        while (true)
        {
            since += Time.UnscaledDeltaTime;
            if (since < p.TapLength.Min) { p.Frame(); continue; }
            var at = seenAt.Value + seenV.Value * p.Lead;
            var v = seenV.Value;
            var next = targets.FirstOrDefault(t => t && t.GetComponent<BoxCollider>() is { Enabled: true } && t.transform.Position.Z > at.Z - 0.6f);
            if (next == null) { p.Frame(); continue; }
            var fruit = next.transform.Position;
            var flight = Flight(at, v);
            var swing = p.Holding
                ? Swing(at, v, seenAnchor.Value, Vector3.Distance(at, seenAnchor.Value))
                : Swing(at, v, AnchorFrom(knife, at), Vector3.Distance(at, AnchorFrom(knife, at)) * knife.FlexibleCableMultiplier);
            float keep = Closest(p.Holding ? swing : flight, fruit), other = Closest(p.Holding ? flight : swing, fruit);
            // the way that goes through the fruit, or comes nearer it by a good margin; never dropped low in flight
            bool low = !p.Holding && v.Y < 0f && at.Y < 2.5f;
            // a swing dying out under its anchor: a fresh rope, taken a moment later, pulls the knife on
            bool stalled = p.Holding && v.Length() < 1.5f && since > 0.6f;
            bool change = low || stalled || (keep > Reach && (other < Reach || other + 1f < keep));
            if (!change) { p.Frame(); continue; }
            if (p.Holding) p.Lift(); else p.Press(p.Anywhere(area));
            since = 0f;
        }
    }

    static Vector3 AnchorFrom(QOT_Knife knife, Vector3 at)
    {
        var dir = knife.CableOrientation;
        return at + dir * (KnifeRopeScene.CeilingY - at.Y) / MathF.Max(0.1f, dir.Y);
    }

    static List<Vector3> Flight(Vector3 at, Vector3 v)
    {
        var path = new List<Vector3>();
        for (float t = Tick; t <= Look; t += Tick) path.Add(at + v * t + new Vector3(0f, -4.905f * t * t, 0f));
        return path;
    }

    /// <summary>A pendulum from <paramref name="anchor"/> on a rope of <paramref name="length"/>: taut once the knife is that far out.</summary>
    static List<Vector3> Swing(Vector3 at, Vector3 v, Vector3 anchor, float length)
    {
        var path = new List<Vector3>();
        var q = at;
        for (float t = Tick; t <= Look; t += Tick)
        {
            v += new Vector3(0f, -9.81f, 0f) * Tick;
            q += v * Tick;
            var d = q - anchor;
            if (d.Length() > length)
            {
                var r = Vector3.Normalize(d);
                q = anchor + r * length;
                float out_ = Vector3.Dot(v, r);
                if (out_ > 0f) v -= r * out_;
            }
            path.Add(q);
        }
        return path;
    }

    /// <summary>How near a way comes to the fruit.</summary>
    static float Closest(List<Vector3> path, Vector3 fruit)
    {
        float best = float.PositiveInfinity;
        foreach (var q in path) best = MathF.Min(best, MathF.Max(MathF.Abs(q.Y - fruit.Y), MathF.Abs(q.Z - fruit.Z)));
        return best;
    }
}
