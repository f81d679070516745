using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.RollRace;

namespace Game.Tests.Games.Arcade.RollRace;

/// <summary>The real roll-race scene, headless, with a finger on the screen.</summary>
sealed class RollRaceFixture : PanelGameFixture
{
    public GameManager_JUV Gm => GameManager_JUV.instance!;
    public LevelManager_JUV Levels => (LevelManager_JUV)LevelManager.Instance!;
    public PlayerScript_JUV Ball => Gm.ball!.GetComponent<PlayerScript_JUV>()!;
    public HUDManager_JUV Hud => HUDManager_JUV.Instance!;

    /// <summary>Where the finger goes down: anywhere does, the middle of the screen.</summary>
    public static readonly Vector2 Finger = new(270f, 480f);

    public static RollRaceFixture Start(int level = 1, int seed = 2)
    {
        var f = new RollRaceFixture();
        f.Open(RollRaceScenes.Game, level, seed);
        return f;
    }

    public void Press() { Down(Finger); H.Frame(); }

    public void Release() { Up(Finger); H.Frame(); }

    public void Tap() { Press(); Release(); }

    /// <summary>The obstacles (their "Enemy" colliders) of the player's lane ahead of the ball, nearest first.</summary>
    public IEnumerable<Collider> EnemiesAhead()
        => H.FindAll<Collider>().Where(c => c.CompareTag("Enemy") && c.gameObject.ActiveInHierarchy)
            .Select(c => (c, d: Distance(c.transform.Position)))
            .Where(x => x.d.lateral < 2.6f && x.d.along > Gm.currentRatioTravel - 0.5f)
            .OrderBy(x => x.d.along).Select(x => x.c);

    /// <summary>Distance along the player's lane and off it, of a point.</summary>
    public (float along, float lateral) Distance(Vector3 p)
    {
        var lane = Gm.mathCurve!;
        var closest = lane.ClosestPoint(p, out float along);
        var flat = new Vector2(p.X - closest.X, p.Z - closest.Z);
        return (along, flat.Length());
    }

    public enum Driving { Careful, Crash }

    /// <summary>
    /// Holds and lets go until <paramref name="until"/> holds. A careful player lifts the finger when the next
    /// obstacle would be met while it covers the lane and presses again once the way is clear; a crashing one waits
    /// for the obstacle ahead to cover the lane and rolls into it.
    /// </summary>
    public bool Race(Func<bool> until, int frames = 3000, Driving driving = Driving.Careful)
    {
        bool down = false;
        for (int i = 0; i < frames; i++)
        {
            if (until()) { if (down) Release(); return true; }
            bool go = driving == Driving.Careful ? Clear() : Blocked() != false;
            if (go && !down) { Press(); down = true; continue; }
            if (!go && down) { Release(); down = false; continue; }
            H.Frame();
        }
        if (down) Release();
        return until();
    }

    /// <summary>
    /// Holds and lets go as a person does, until <paramref name="until"/> holds: the way ahead (<see cref="Clear"/>) is
    /// seen a reaction late, and the finger goes down and comes up at a hand's pace (each change takes its frame).
    /// </summary>
    public bool PersonRace(HumanPlayer p, Func<bool> until, float seconds = 50f)
    {
        var clear = p.Watch(Clear);
        bool down = false;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (until()) break;
            bool go = clear.Value;
            if (go && !down) { p.Press(Finger); down = true; continue; }
            if (!go && down) { p.Lift(); down = false; continue; }
            p.Frame();
        }
        if (down) p.Lift();
        p.Forget(clear);
        return until();
    }

    // The way is clear when every obstacle the ball would reach within the next half second stays off the ball's
    // line meanwhile, judged from where the obstacle is now and where it is going.
    bool Clear()
    {
        foreach (var c in EnemiesAhead().Take(2))
        {
            var (along, lateral) = Distance(c.transform.Position);
            float ahead = along - Gm.currentRatioTravel;
            if (ahead > RollRaceScenes.Progression * 40f) continue;
            if (lateral < 1.25f || ahead < 2.2f && lateral < 1.6f) return false;
        }
        return true;
    }

    // Whether the nearest obstacle close ahead covers the ball's line (null with none close).
    bool? Blocked()
    {
        var c = EnemiesAhead().FirstOrDefault();
        if (c == null) return null;
        var (along, lateral) = Distance(c.transform.Position);
        if (along - Gm.currentRatioTravel > 2.5f) return null;
        return lateral < 0.6f;
    }
}
