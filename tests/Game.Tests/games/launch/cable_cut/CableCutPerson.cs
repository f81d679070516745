using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>
/// The person's road through the cable cut, for the blind players' table: past the title, then level after level,
/// each cut when the person sees its moment come round (the level's solution, at the first turn of its movers the
/// person can still catch once the level stands in view), a stroke square across the cable, or one quick slice
/// low through cables cut together.
/// </summary>
static class CableCutPerson
{
    public static PersonRoad Road { get; } = new("cable_cut/CableCut", Play, PlayMetric.Levels) { Cap = 60f };

    /// <summary>How long before its cut a stroke starts: about half an eased stroke of 180 px.</summary>
    const float StrokeLead = 0.15f;

    static void Play(HumanPlayer p)
    {
        var m = PivrelManager.Instance!;
        var intro = EngineObject.FindObjectsOfType<CableJoint>().First(c => c.GetComponentInParent<PivrelLevel>() == null);
        p.Wait(1f);
        var mid = HumanPlayer.OnScreen((intro.AnchorPosition + intro.transform.Position) * 0.5f);
        p.Swipe(mid - new Vector2(90f, 0f), mid + new Vector2(90f, 0f));
        while (true)
        {
            p.Until(() => m.currentLevelInstance != null, 6f);
            PlayLevel(p, m);
            var success = UIController.Instance!.UIPanels.Find(pl => pl.PanelName == UIPanelName.LEVEL_SUCCESS)!;
            Button? next = null;
            bool Ready() => (next = success.GetComponentsInChildren<Button>().FirstOrDefault()) is { } b && b.transform.LocalScale.X > 0.95f;
            if (!p.WaitFor(Ready, 6f)) continue; // lost: the level again
            var won = m.currentLevelInstance;
            p.Tap(next!);
            p.Until(() => m.currentLevelInstance != won, 2f);
        }
    }

    /// <summary>Plays the level in play from its spawn to its end (won, or lost and spawned again).</summary>
    static void PlayLevel(HumanPlayer p, PivrelManager m)
    {
        var live = m.currentLevelInstance!;
        float spawned = Time.TimeSinceStart;
        var plan = CableCutLevels.First.Concat(CableCutLevels.Shuffled).Single(l => live.Name.StartsWith(l.Name + "(", StringComparison.Ordinal));
        p.WaitFor(() => !Tween.IsTweening(m.CameraHolder), 4f);
        float period = Period(plan);
        var steps = plan.Solution.OrderBy(s => s.At).ToList();
        // the first cut waits for its moment, the next ones follow it by the level's own rhythm (a swing it set going)
        float? firstCut = null;
        var cutWatch = p.Watch(() => firstCut ??= live.CablesInLevel[steps[0].Cable].Cuttable ? null : Time.TimeSinceStart);
        for (int i = 0; i < steps.Count; i++)
        {
            // cuts close together are one stroke through both cables
            var together = steps.Skip(i).TakeWhile(s => s.At - steps[i].At < 0.25f).ToList();
            float due = firstCut is { } cut ? cut + steps[i].At - steps[0].At : spawned + steps[i].At;
            while (firstCut == null && due < Time.TimeSinceStart + StrokeLead && period > 0f) due += period;
            while (Time.TimeSinceStart < due - StrokeLead) p.Frame();
            if (m.currentLevelInstance != live) break;
            Stroke(p, together.Select(s => live.CablesInLevel[s.Cable]).ToList());
            i += together.Count - 1;
        }
        p.Forget(cutWatch);
        p.Until(() => m.LevelDone || m.currentLevelInstance != live, 8f);
    }

    /// <summary>How often the level's moving pieces come round again (none: the level's moment does not come back).</summary>
    static float Period(LevelPlan plan)
    {
        if (plan.Hoop.Move != Vector2.Zero) return 2f * (plan.Hoop.MoveTime + plan.Hoop.Pause);
        foreach (var c in plan.Cables)
            if (c.Move != Vector2.Zero) return 2f * c.MoveTime;
        foreach (var b in plan.Blocks)
            if (b.Move != Vector2.Zero) return 2f * b.MoveTime;
        return 0f;
    }

    /// <summary>One stroke across the cables: square to a lone cable at its middle, else along the line through them near the ball, just past each end.</summary>
    static void Stroke(HumanPlayer p, List<CableJoint> cables)
    {
        Vector2 Mid(CableJoint c) => HumanPlayer.OnScreen((c.AnchorPosition + Held(c)) * 0.5f);
        Vector2 from, to;
        if (cables.Count == 1)
        {
            var a = HumanPlayer.OnScreen(cables[0].AnchorPosition);
            var along = Vector2.Normalize(HumanPlayer.OnScreen(Held(cables[0])) - a);
            var across = new Vector2(-along.Y, along.X) * 90f;
            var mid = Mid(cables[0]);
            (from, to) = (mid - across, mid + across);
        }
        else
        {
            // low down, where the cables near the ball lie close: one quick slice takes them all
            var lows = cables.Select(c => HumanPlayer.OnScreen(Vector3.Lerp(c.AnchorPosition, Held(c), 0.75f))).ToList();
            var dir = Vector2.Normalize(lows[^1] - lows[0]);
            (from, to) = (lows[0] - dir * 40f, lows[^1] + dir * 40f);
        }
        // a finger stays on the glass: a cable by the edge is cut by a stroke from the edge
        static Vector2 OnGlass(Vector2 v) => Vector2.Clamp(v, new Vector2(10f, 10f), new Vector2(Screen.Width - 10f, Screen.Height - 10f));
        p.Swipe(OnGlass(from), OnGlass(to));
    }

    static Vector3 Held(CableJoint c) => c.Joint is { } j && j && j.ConnectedBody is { } held && held ? held.transform.Position : c.transform.Position;
}
