using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Launch.Catapult;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>The catapult field started fresh, worked with the pointer as a player would.</summary>
sealed class CatapultFixture : IDisposable
{
    /// <summary>Where a pull starts: mid-screen.</summary>
    public static readonly Vector2 Press = new(270f, 600f);

    public SceneHarness H { get; }

    CatapultFixture(SceneHarness h) { H = h; }

    /// <summary>The field already running in <paramref name="h"/> (a person road's), left open when done.</summary>
    public static CatapultFixture On(SceneHarness h) => new(h);

    public static CatapultFixture Start()
    {
        Physics.Deterministic = true;
        Rng.FixedSeed = 19;
        var h = SceneHarness.Start(CatapultScenes.Game);
        h.Frames(2);
        return new CatapultFixture(h);
    }

    public XIL_Player Player => XIL_Player.Instance!;
    public XIL_EnemyManager Manager => XIL_EnemyManager.Instance!;
    public TrajectorySimulation Preview => Player.TrajectoryPreview!;
    public List<XIL_Projectile> Thrown() => H.FindAll<XIL_Projectile>().Where(p => p.Fired).ToList();
    public int Standing => Manager.EnemyGroupsInGame.Sum(g => g.RemainingEnemies);

    /// <summary>Presses and pulls by <paramref name="pull"/> pixels (back is down), holding on.</summary>
    public void Pull(Vector2 pull) => H.Drag(Press, Press + pull, 8, release: false);

    public void Release()
    {
        H.PointerUp();
        H.Frame();
    }

    /// <summary>
    /// Aims as a player does with the preview: pulls straight back, longer and longer, until the predicted path ends
    /// on <paramref name="target"/>; false if no pull reaches it. The pointer stays down.
    /// </summary>
    public bool AimAt(XIL_Enemy target, float sideways = 0f)
    {
        H.PointerDown(Press);
        H.Frame();
        for (float back = 30f; back < 420f; back += 6f)
        {
            H.PointerMove(Press + new Vector2(sideways, -back));
            H.Frame();
            if (Preview.HasHit && Preview.Hit.Collider.GetComponentInParent<XIL_Enemy>() == target) return true;
        }
        return false;
    }

    /// <summary>The field under the bands, where a pull may begin.</summary>
    public static readonly Rect Field = Rect.MinMax(80f, 300f, 460f, 720f);

    /// <summary>
    /// Aims as a person does with the preview: presses anywhere on the field, pulls back a first guess, then holds
    /// still to look at the path and nudges the pull by the gap between where the path it saw ends and the target,
    /// learning from each nudge how far the end moves for a pixel of pull; lets go once the path it saw ends on
    /// <paramref name="target"/>. False (the finger lifted) when a dozen looks do not get there.
    /// </summary>
    public bool AimLikeAPerson(HumanPlayer p, XIL_Enemy target)
    {
        var end = p.Watch(() => Preview.HasHit ? HumanPlayer.OnScreen(Preview.Hit.Point) : (Vector2?)null);
        var onTarget = p.Watch(() => Preview.HasHit && Preview.Hit.Collider.GetComponentInParent<XIL_Enemy>() == target);
        var start = p.Anywhere(Field);
        p.Press(start);
        p.MoveTo(start + new Vector2(0f, -120f));
        var gain = new Vector2(-1.5f, -1.5f); // the end moves against the pull
        (Vector2 pull, Vector2 end)? before = null;
        try
        {
            for (int look = 0; look < 12; look++)
            {
                p.Wait(p.Reaction);
                if (onTarget.Value) { p.Lift(); return true; }
                if (end.Value is not { } seen) { p.MoveTo(p.Finger + new Vector2(0f, -40f)); continue; }
                var pull = p.Finger - start;
                if (before is { } b)
                {
                    var moved = seen - b.end;
                    var pulled = pull - b.pull;
                    if (MathF.Abs(pulled.X) > 3f && MathF.Abs(moved.X / pulled.X) > 0.2f) gain.X = moved.X / pulled.X;
                    if (MathF.Abs(pulled.Y) > 3f && MathF.Abs(moved.Y / pulled.Y) > 0.2f) gain.Y = moved.Y / pulled.Y;
                }
                before = (pull, seen);
                var gap = HumanPlayer.OnScreen(target.transform.Position) - seen;
                var nudge = Vector2.Clamp(new Vector2(gap.X / gain.X, gap.Y / gain.Y) * 0.8f, new Vector2(-120f), new Vector2(120f));
                p.MoveTo(p.Finger + nudge);
            }
            p.Lift();
            return false;
        }
        finally
        {
            p.Forget(end);
            p.Forget(onTarget);
        }
    }

    public void Dispose()
    {
        H.Dispose();
        Physics.Deterministic = false;
    }
}
