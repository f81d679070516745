using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>The real snake arena, headless, on a fresh store at a stored level with a seeded generator.</summary>
sealed class SnakesFixture : DragStickFixture
{
    public GameManager_PAZ Gm => GameManager_PAZ.Instance!;
    public IOLeaderboard_PAZ Board => IOLeaderboard_PAZ.Instance!;
    public AnnouncementManager Announcements => AnnouncementManager.Instance!;
    public IOGameState State => Gm.CurrentGameState;
    public PlayerSnake Snake => PlayerSnake.Instance!;
    public IOPlayer_PAZ Human => Board.InGamePlayers.Single(p => p.HumanPlayer);
    public List<EnemySnake> Bots => H.FindAll<EnemySnake>().Where(b => b && !b.gameObject.IsTemplate).OrderBy(b => b.Name).ToList();
    public Transform Head => Snake.SnakeHead!;

    public static SnakesFixture Start(int level = 1, int seed = 3)
    {
        var f = new SnakesFixture { WholePixels = true };
        f.Open(SnakesScenes.Game, level, seed);
        Physics.Deterministic = true;
        return f;
    }

    // ------------------------------------------------------------------ real input

    /// <summary>Where the finger rests to steer: the middle of the screen.</summary>
    public static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>
    /// Holds the finger down and moves it, from where the drag began, the way the snake should go: the camera rides
    /// in the snake's frame, so the screen's right is the frame's x and its up the frame's z.
    /// </summary>
    public void SteerToward(Vector3 worldPoint)
    {
        var root = Snake.transform;
        var local = Vector3.Transform(worldPoint - root.Position, Quaternion.Inverse(root.Rotation));
        Stick(new Vector2(local.X, local.Z), Centre, 80f);
    }

    public List<OrbBehavior> LiveOrbs() => H.FindAll<OrbBehavior>().Where(o => o && !o.gameObject.IsTemplate && !o.Eaten).ToList();

    /// <summary>An orb of a template's kind placed at a point (rule tests only).</summary>
    public OrbBehavior OrbAt(Vector3 at, int value)
    {
        var template = OrbSpawner.Instance!.allOrbTemplates.First(t => t.orbValue == value);
        var orb = EngineObject.Instantiate(template, at, Quaternion.Identity);
        orb.gameObject.SetActive(true);
        return orb;
    }
}
