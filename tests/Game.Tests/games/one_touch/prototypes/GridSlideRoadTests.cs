using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// Grid slide on the arrow keys and their buttons: every block slides to the next obstacle, snaps, and merges into a
/// gold "Player" cube it hits; a board is won when every gold cube is taken and lost as soon as no keys can take them.
/// </summary>
public class GridSlideRoadTests
{
    [Theory]
    [InlineData(2.5f, 0f, 3.5f, 2f, 0f, 4f)]
    [InlineData(-0.5f, 0.4f, 1.49f, 0f, 0f, 1f)]
    [InlineData(1.5f, -2.51f, -3.5f, 2f, -3f, -4f)]
    public void ASnapTakesEachCoordinateToTheNearestWholeNumberHalvesToTheEvenOne(float x, float y, float z, float ex, float ey, float ez)
    {
        GridMovable block = null!;
        using var h = SceneHarness.Build(() => block = new GameObject("Block").AddComponent<GridMovable>());
        h.Frame();
        block.transform.Position = new Vector3(x, y, z);
        block.Snap();
        Assert.Equal(new Vector3(ex, ey, ez), block.transform.Position);
    }

    public static IEnumerable<object[]> Boards() => Enumerable.Range(1, GridSlideScene.Boards.Length).Select(b => new object[] { b });

    static LaneFlightFixture Start(int board = 1)
        => LaneFlightFixture.Start(MotionPrototypeScenes.GridSlide, prefs: () => Prefs.SetInt(GridSlideScene.BoardKey, board));

    static List<GridMovable> Blocks(LaneFlightFixture f) => f.H.FindAll<GridMovable>().OrderBy(b => b.Name).ToList();

    static void Key(LaneFlightFixture f, KeyCode k)
    {
        f.KeyDown(k);
        f.H.Frame();
        f.KeyUp(k);
        f.H.Frames(90);
    }

    static KeyCode KeyOf(MoveDirection d) => d switch
    {
        MoveDirection.UP => KeyCode.UpArrow,
        MoveDirection.DOWN => KeyCode.DownArrow,
        MoveDirection.LEFT => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    };

    /// <summary>
    /// The cell a block stands in: a stopped block rests a hair past its cell, since contacts are reported just before
    /// the touch, and one stopped against it a hair further (the next key snaps them all first).
    /// </summary>
    static Vector3 Flat(GridMovable b)
    {
        var p = b.transform.Position;
        var cell = new Vector3(MathF.Round(p.X), 0f, MathF.Round(p.Z));
        Assert.True(Vector3.Distance(cell, new Vector3(p.X, 0f, p.Z)) < 0.25f, $"{b.Name} rests at {p}, off its cell");
        return cell;
    }

    static GridSolver.State Start(GridBoard b) => new(b.Blocks, b.Golds, b.Walls);

    [Theory]
    [MemberData(nameof(Boards))]
    public void EachBoardsFewestMovesOnTheKeysSlideAsTheRulesSayTakeEveryGoldAndLayTheNextBoard(int number)
    {
        var board = GridSlideScene.Boards[number - 1];
        var moves = GridSolver.Solve(Start(board))!;
        using var f = Start(number);
        var watch = f.H.Find<GoldCubesWatch>()!;
        var gold = f.H.FindAll<BoxCollider>().Where(c => c.CompareTag("Player")).ToList();
        Assert.Equal(board.Blocks, Blocks(f).Select(Flat));
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == $"BOARD {number} / {GridSlideScene.Boards.Length}");
        Haptics.Clear();
        var rules = Start(board);
        foreach (var d in moves)
        {
            Key(f, KeyOf(d));
            rules = GridSolver.Step(rules, d);
            // where the rules leave the blocks, the physics has: the ones left on their cells, the gold they took gone
            var live = Blocks(f).Where(b => b.GetComponent<BoxCollider>()!.Enabled).Select(Flat).Select(GridSolver.Cell).Order();
            Assert.Equal(rules.Blocks.Order(), live);
            Assert.Equal(rules.GoldLeft, gold.Select((g, i) => g.Enabled ? 1 << i : 0).Sum());
        }
        Assert.Equal(board.Golds.Length, Haptics.Played.Count(p => p.kind == HapticKind.Success));
        f.H.Seconds(0.7f);
        var card = f.H.Find<DeadEndCard>();
        Assert.True(card is { Showing: true, IsWin: true }, "no win card on a board with its gold all taken");
        Assert.Equal($"ALL GOLD TAKEN IN {moves.Count} MOVES", card.Banner!.Value);
        Assert.Equal(moves.Count, watch.Moves);
        Assert.Equal(number % GridSlideScene.Boards.Length + 1, Prefs.GetInt(GridSlideScene.BoardKey, 1));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void KeysPressedBlindRarelyTakeEveryGoldCubeAndOneKeyOrTwoInTurnNever(int number)
    {
        // The rules alone: a walk of whole slides in random directions until the board is won or can no longer be.
        var start = Start(GridSlideScene.Boards[number - 1]);
        Assert.InRange(GridSolver.Solve(start)!.Count, 5, 9);
        var random = new Random(number);
        int won = 0;
        const int walks = 400;
        for (int w = 0; w < walks; w++)
        {
            var s = start;
            for (int m = 0; m < 20 && !s.Won && GridSolver.Solve(s) != null; m++) s = GridSolver.Step(s, GridSolver.Directions[random.Next(4)]);
            if (s.Won) won++;
        }
        Assert.True(won * 100 <= walks * 3, $"board {number}: {won} of {walks} random walks won");
        foreach (var a in GridSolver.Directions)
            foreach (var b in GridSolver.Directions)
            {
                var s = start;
                for (int m = 0; m < 12 && !s.Won; m++) s = GridSolver.Step(s, m % 2 == 0 ? a : b);
                Assert.False(s.Won, $"board {number}: {a} and {b} in turn win it");
            }
    }

    [Fact]
    public void ABoardLeftWhereNoKeysTakeTheGoldEndsAtOnceUncelebrated()
    {
        // the first key that leaves board 1 with no way to its gold
        var start = Start(GridSlideScene.Boards[0]);
        var dead = GridSolver.Directions.First(d => GridSolver.Solve(GridSolver.Step(start, d)) == null);
        using var f = Start();
        f.KeyDown(KeyOf(dead));
        f.H.Frame();
        f.KeyUp(KeyOf(dead));
        Assert.True(f.H.Until(() => f.H.Find<DeadEndCard>() is { Showing: true }, 120), "no card on a board that can no longer be won");
        var card = f.H.Find<DeadEndCard>()!;
        Assert.False(card.IsWin);
        Assert.Equal("NO WAY LEFT TO THE GOLD", card.Banner!.Value);
        Assert.Equal(0, card.Celebrations);
        Assert.Equal(1, Prefs.GetInt(GridSlideScene.BoardKey, 1));
        // the card's tap lays the same board again
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.H.Tap(new Vector2(270f, 480f));
        f.H.Frames(3);
        Assert.Equal(GridSlideScene.Boards[0].Blocks, Blocks(f).Select(Flat));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void APersonWorksOutTheMovesTapsTheArrowButtonsOneSlideAtATimeAndTakesAllTheGold(int seed)
    {
        using var f = Start();
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        GridSlidePerson.Play(p);
        Assert.True(p.Until(() => f.H.Find<DeadEndCard>() is { Showing: true }, 2f), $"no card on the cleared board, {p}");
        var card = f.H.Find<DeadEndCard>()!;
        int moves = GridSolver.Solve(Start(GridSlideScene.Boards[0]))!.Count;
        Assert.True(card.IsWin);
        Assert.Equal($"ALL GOLD TAKEN IN {moves} MOVES", card.Banner!.Value);
        Assert.Equal($"SCORE {moves}  /  BEST {moves}", card.Score!.Line.Value);
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == $"{moves} MOVES");
        Replays.Keep(p.Script, $"grid_slide_road_{seed}.txt");
        // the card's tap lays the next board
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(270f, 480f));
        p.Frames(3);
        Assert.Equal(GridSlideScene.Boards[1].Blocks, Blocks(f).Select(Flat));
    }

    [Fact]
    public void TheTitleCardAndTheArrowButtonsLeaveEveryCellOfTheBoardInView()
    {
        using var f = Start();
        f.H.Frames(10);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        var card = HumanPlayer.ScreenRect(f.Ui.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN).transform.Find("Card")!);
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (float x in new[] { -GridSlideScene.HalfX - 0.5f, GridSlideScene.HalfX + 0.5f })
            foreach (float z in new[] { -GridSlideScene.HalfZ - 0.5f, GridSlideScene.HalfZ + 0.5f })
            {
                var at = HumanPlayer.OnScreen(new Vector3(x, 0f, z));
                Assert.InRange(at.X, 0f, Screen.Width);
                top = MathF.Min(top, at.Y);
                bottom = MathF.Max(bottom, at.Y);
            }
        // Screen y grows upwards: the board's far row lies under the card, its near row over the buttons.
        Assert.True(bottom < card.YMin, $"the card reaches down to {card.YMin}, the far cells stand at {bottom}");
        foreach (var b in f.H.FindAll<HoldButton>())
            Assert.True(HumanPlayer.ScreenRect(b).YMax < top, $"{b.Name} reaches up to the cells at {top}");
    }

    [Fact]
    public void UpAndRightInTheSameFrameLeaveTheBlocksSlidingRightAndCountOneMove()
    {
        using var f = Start();
        var blocks = Blocks(f);
        f.KeyDown(KeyCode.UpArrow);
        f.KeyDown(KeyCode.RightArrow);
        f.H.Frame();
        f.KeyUp(KeyCode.UpArrow);
        f.KeyUp(KeyCode.RightArrow);
        f.H.Frames(2);
        Assert.All(blocks, b => Assert.Equal(new Vector3(GridSlideScene.SlideSpeed, 0f, 0f), b.r!.Velocity));
        Assert.Equal(1, f.H.Find<GoldCubesWatch>()!.Moves);
    }
}
