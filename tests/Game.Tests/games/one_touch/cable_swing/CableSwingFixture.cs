using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>The real cable-swing scene, headless, with a finger that holds and lifts in the middle of the screen.</summary>
sealed class CableSwingFixture : PanelGameFixture
{
    public static readonly Vector2 Finger = new(270f, 430f);

    public QOT_PlayerControlHinge Player => QOT_PlayerControlHinge.Instance!;
    public GameManager Gm => GameManager.Instance!;
    public QOT_SpawnManager Spawn => QOT_SpawnManager.Instance!;

    public static CableSwingFixture Start(int level = 1, int seed = 3, Action? prefs = null)
    {
        var f = new CableSwingFixture();
        f.Open(CableSwingScenes.Game, level, seed, prefs);
        return f;
    }

    /// <summary>The main button of a result panel, in the bottom band.</summary>
    public static readonly Vector2 Button = new(270f, 108f);

    public void Press() { Down(Finger); H.Frame(); }
    public void TapButton() { Down(Button); H.Frame(); Up(Button); H.Frame(); }
    public void Lift() { Up(Finger); H.Frame(); }

    /// <summary>Swings in a steady beat (hold 0.8 s, fly 0.5 s) until the game leaves play; false if it never does.</summary>
    public bool PlayUntilTheEnd(int maxSwings = 80)
    {
        for (int i = 0; i < maxSwings && Gm.CurrentGameState is GameState.IN_GAME or GameState.INITIAL_STATE; i++) Swing(0.8f, 0.5f);
        return Gm.CurrentGameState is not (GameState.IN_GAME or GameState.INITIAL_STATE);
    }

    /// <summary>
    /// Plays as a person does until the game leaves play (false when it does not within <paramref name="seconds"/>).
    /// The ball, its cable and the blocks reach <paramref name="p"/> a reaction late, and the person reckons where the
    /// ball will be when the finger's answer lands and, roughly, where it goes from there on a swing or in flight. The
    /// finger (down anywhere in the middle of the screen) changes what the ball does when what it does now heads for a
    /// red block or into a gap and the other does not; otherwise it goes down when the ball sinks low or nears a gap,
    /// and lets go once the ball has swung up past its anchor or nears the ceiling.
    /// </summary>
    public bool PlayAsAPerson(HumanPlayer p, float seconds = 90f)
    {
        var seenAt = p.Watch(() => Player.transform.Position);
        var seenV = p.Watch(() => Player.r!.Velocity);
        var seenAnchor = p.Watch(() => Player.CableJoint!.transform.Position);
        var seenCable = p.Watch(() => Player.CableActive);
        var gaps = CableSwingScenes.GapsFor(LevelManager.Instance!.CurrentLevelIndex);
        var area = Engine.UI.Rect.MinMax(Screen.Width * 0.25f, Screen.Height * 0.3f, Screen.Width * 0.75f, Screen.Height * 0.6f);
        bool OverGap(float z) => gaps.Any(g => z > g.from - 2f && z < g.to + 1f);
        // A hand's shortest press and pause; and a loose cable is seen only once a press has had time to show its own.
        float since = 1f, shortest = p.TapLength.Min;
        void Act(Action act) { act(); since = 0f; }
        try
        {
            for (int i = 0, frames = (int)(seconds * 60f); i < frames; i++)
            {
                if (Gm.CurrentGameState is not (GameState.IN_GAME or GameState.INITIAL_STATE)) return true;
                if (!p.Holding && Gm.CurrentGameState == GameState.INITIAL_STATE) { Act(() => p.Press(p.Anywhere(area))); continue; } // the first press starts, and swings
                since += Time.UnscaledDeltaTime;
                if (since < shortest) { p.Frame(); continue; }
                var v = seenV.Value;
                var at = seenAt.Value + v * p.Lead;
                var red = RedBlocks(at.Z - 2f, at.Z + 16f);
                var longFlight = Flight(at, v, LookOverGap);
                // in flight: a red block ahead, or a drop into a gap with no beam on the way a press can hold on
                float flightHit = MathF.Min(Hit(red, Flight(at, v, Look)), FallsIn(longFlight, OverGap, caught: true));
                if (!p.Holding)
                {
                    // a cable shot up through an opening of the ceiling holds nothing
                    var anchor = AnchorFrom(at);
                    float swingHit = anchor is { } a ? Hit(red, Swing(at, v, a, OverGap)) : float.PositiveInfinity;
                    float fall = FallsIn(longFlight, OverGap, caught: false);
                    bool low = v.Y < 0f && at.Y < 6f, gapAhead = OverGap(at.Z + 4f) && at.Y < 9f && v.Y < 2f;
                    // in flight toward harm, or low, or near a gap: swing, when the swing holds and is safe
                    bool press = anchor != null && swingHit == float.PositiveInfinity && (flightHit < float.PositiveInfinity || fall < float.PositiveInfinity || low || gapAhead);
                    if (press) Act(() => p.Press(p.Anywhere(area)));
                    else p.Frame();
                }
                else
                {
                    float swingHit = Hit(red, Swing(at, v, seenAnchor.Value, OverGap));
                    bool swungUp = at.Z > seenAnchor.Value.Z + 2f && v.Y > 1f, nearTop = at.Y > CableSwingScenes.CorridorHeight - 2.5f;
                    // a cable that came loose (the ball met the ground or the ceiling) holds nothing: the finger goes up
                    bool loose = !seenCable.Value && since > p.Reaction + 0.05f;
                    bool lift = loose || (flightHit == float.PositiveInfinity && (swingHit < float.PositiveInfinity || swungUp || nearTop));
                    if (lift) Act(p.Lift);
                    else p.Frame();
                }
            }
            return false;
        }
        finally
        {
            p.Lift();
            p.Forget(seenAt);
            p.Forget(seenV);
            p.Forget(seenAnchor);
            p.Forget(seenCable);
        }
    }

    /// <summary>
    /// How far ahead the person reckons the ball's way (seconds), in steps of <see cref="Tick"/>; over a gap it looks
    /// further, to the next beam of the ceiling a press can hold on.
    /// </summary>
    const float Look = 0.8f, LookOverGap = 1.6f, Tick = 0.04f;

    static List<Vector3> Flight(Vector3 at, Vector3 v, float look)
    {
        var path = new List<Vector3>();
        for (float t = Tick; t <= look; t += Tick) path.Add(at + v * t + new Vector3(0f, -4.905f * t * t, 0f));
        return path;
    }

    /// <summary>
    /// How soon a flight drops low into a gap (with <paramref name="caught"/>, only when no point on the way lets a
    /// press hold); infinity when it does not.
    /// </summary>
    float FallsIn(List<Vector3> flight, Func<float, bool> overGap, bool caught)
    {
        for (int i = 0; i < flight.Count; i++)
        {
            var q = flight[i];
            if (caught && q.Y > 1f && q.Y < CableSwingScenes.CorridorHeight - 1f && AnchorFrom(q) != null) return float.PositiveInfinity;
            if (q.Y < 0.3f && overGap(q.Z)) return (i + 1) * Tick;
        }
        return float.PositiveInfinity;
    }

    /// <summary>Where a cable shot now would hold: the ceiling along the cable's way up; none under an opening.</summary>
    Vector3? AnchorFrom(Vector3 at)
        => Physics.Raycast(at, Player.CableOrientation, out var hit, 100f, LayerMask.GetMask(QOT_PlayerControlHinge.CeilingLayer), QueryTriggerInteraction.Ignore)
            ? hit.Point : null;

    /// <summary>
    /// The ball's way on a cable from <paramref name="anchor"/>: a pendulum with the push along the way, roughly, to the
    /// ceiling or the ground (over a gap, on down).
    /// </summary>
    List<Vector3> Swing(Vector3 at, Vector3 v, Vector3 anchor, Func<float, bool> overGap)
    {
        var path = new List<Vector3>();
        float length = Vector3.Distance(at, anchor);
        if (length < 0.5f) return path;
        var q = at;
        for (float t = Tick; t <= Look; t += Tick)
        {
            var d = anchor - q;
            v += (new Vector3(0f, -9.81f, 0f) + new Vector3(0f, 0f, Player.ForceOnCable * d.Y)) * Tick;
            q += v * Tick;
            // held on the cable: back onto the circle, the speed along it kept
            var r = Vector3.Normalize(q - anchor);
            q = anchor + r * length;
            v -= r * Vector3.Dot(v, r);
            path.Add(q);
            if (q.Y > CableSwingScenes.CorridorHeight - 0.6f || q.Y < 0.4f && !overGap(q.Z) || q.Y < CableSwingScenes.FallLine) break;
        }
        return path;
    }

    static List<Vector3> RedBlocks(float fromZ, float toZ)
    {
        var list = new List<Vector3>();
        foreach (var b in EngineObject.FindObjectsOfType<QOT_Breakable>())
            if (b && b.IsEnemy && b.gameObject.ActiveInHierarchy && b.transform.Position.Z > fromZ && b.transform.Position.Z < toZ) list.Add(b.transform.Position);
        return list;
    }

    /// <summary>How soon a way comes within touching of one of <paramref name="red"/> (the ball's radius and half a block, and a little); infinity when it does not.</summary>
    static float Hit(List<Vector3> red, List<Vector3> path)
    {
        for (int i = 0; i < path.Count; i++)
            foreach (var r in red)
                if (MathF.Abs(path[i].Y - r.Y) < 1.2f && MathF.Abs(path[i].Z - r.Z) < 1.2f) return (i + 1) * Tick;
        return float.PositiveInfinity;
    }

    /// <summary>Holds for <paramref name="hold"/> seconds, then flies for <paramref name="fly"/> seconds.</summary>
    public void Swing(float hold, float fly)
    {
        Press();
        H.Seconds(hold);
        Lift();
        H.Seconds(fly);
    }
}
