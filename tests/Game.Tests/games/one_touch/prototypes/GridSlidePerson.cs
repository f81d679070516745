using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The person's road through the grid slide's first board, for the blind players' table: it reads the board, works
/// out the fewest moves from where the blocks rest, and taps their arrow buttons one at a time, each once the blocks
/// are seen to have stopped.
/// </summary>
static class GridSlidePerson
{
    public static PersonRoad Road { get; } = new("one_touch_prototypes_grid_slide/" + GridSlideScene.SceneName, Play)
    {
        Keys = new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow },
    };

    public static void Play(HumanPlayer p)
    {
        var h = p.Harness;
        var watch = h.Find<GoldCubesWatch>()!;
        var gold = h.FindAll<BoxCollider>().Where(c => c.CompareTag("Player")).ToList();
        bool Live(GridMovable b) => b.GetComponent<BoxCollider>()!.Enabled;
        bool Resting() => watch.Blocks.All(b => !Live(b) || b.r!.Velocity.Length() < 0.05f);
        HoldButton Arrow(MoveDirection d) => h.FindAll<HoldButton>().Single(b => b.Name == d switch
        {
            MoveDirection.UP => "UpArrowKey",
            MoveDirection.DOWN => "DownArrowKey",
            MoveDirection.LEFT => "LeftArrowKey",
            _ => "RightArrowKey",
        });
        p.Wait(1.5f); // reads the title and the board
        while (gold.Any(g => g.Enabled))
        {
            int left = gold.Select((g, i) => g.Enabled ? 1 << i : 0).Sum();
            var seen = new GridSolver.State(watch.Blocks.Where(Live).Select(b => b.transform.Position), gold.Select(g => g.transform.Position).ToList(), watch.Walls, left);
            if (GridSolver.Solve(seen) is not { Count: > 0 } plan) return;
            p.Wait(p.Between(0.3f, 0.8f)); // a look at the next move
            p.Tap(Arrow(plan[0]));
            p.Wait(0.1f);
            p.WaitFor(Resting, 3f);
        }
    }
}
