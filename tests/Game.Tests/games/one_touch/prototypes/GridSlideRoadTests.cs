using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Grid slide on the arrow keys: every block slides to the next obstacle, snaps, and merges into a gold "Player" cube it hits.</summary>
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

    static List<GridMovable> Blocks(LaneFlightFixture f) => f.H.FindAll<GridMovable>().OrderBy(b => b.Name).ToList();

    static void Key(LaneFlightFixture f, KeyCode k, Action? watch = null)
    {
        f.KeyDown(k);
        f.H.Frame();
        f.KeyUp(k);
        for (int i = 0; i < 90; i++) { f.H.Frame(); watch?.Invoke(); }
    }

    /// <summary>The cell a block stands in; a stopped block rests a hair past its cell, since contacts are reported just before the touch.</summary>
    static Vector3 Flat(GridMovable b)
    {
        var p = b.transform.Position;
        var cell = new Vector3(MathF.Round(p.X), 0f, MathF.Round(p.Z));
        Assert.True(Vector3.Distance(cell, new Vector3(p.X, 0f, p.Z)) < 0.15f, $"{b.Name} rests at {p}, off its cell");
        return cell;
    }

    [Fact]
    public void ThreeKeysSlideTheBlocksIntoBothGoldCubesAndTheClearedBoardOffersToStartAgain()
    {
        using var log = new LogCapture();
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.GridSlide);
        var blocks = Blocks(f);
        var gold = f.H.FindAll<BoxCollider>().Where(c => c.CompareTag("Player")).OrderByDescending(c => c.transform.Position.Z).ToList();
        Assert.Equal(GridSlideScene.Blocks, blocks.Select(Flat));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN), string.Join(", ", f.Ui.UIPanels.Select(p => $"{p.PanelName} {p.gameObject.ActiveSelf} {p.PanelCanvasGroup?.Alpha}")));
        var sparks = blocks[0].MergeParticles!;
        Haptics.Clear();

        // Right: the first block runs into the gold cube along its row; the others stop at the right wall, snapped.
        int mostSparks = 0;
        Key(f, KeyCode.RightArrow, () => mostSparks = Math.Max(mostSparks, sparks.ParticleCount));
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(gold[0].Enabled);
        Assert.False(blocks[0].GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Vector3.Zero, blocks[0].transform.LocalScale);
        Assert.Equal(Vector3.Zero, gold[0].transform.LocalScale);
        Assert.Equal(1, Haptics.Played.Count(p => p.kind == HapticKind.Success));
        Assert.InRange(mostSparks, 1, 30);
        Assert.Equal(new Vector3(4f, 0f, -1f), Flat(blocks[1]));
        Assert.Equal(new Vector3(4f, 0f, 1f), Flat(blocks[2]));
        Assert.Contains(log.Lines, l => l.message == "snap");
        Assert.True(Haptics.Played.Count(p => p.kind == HapticKind.Light) >= 2);

        // Down the right column: the second block stops at the wall, the third against it.
        Key(f, KeyCode.DownArrow);
        Assert.Equal(new Vector3(4f, 0f, -3f), Flat(blocks[1]));
        Assert.Equal(new Vector3(4f, 0f, -2f), Flat(blocks[2]));

        // Left: the second block meets the other gold cube; the third stops on the wall cell beside (1, -2).
        Key(f, KeyCode.LeftArrow);
        Assert.False(gold[1].Enabled);
        Assert.Equal(Vector3.Zero, blocks[1].transform.LocalScale);
        Assert.Equal(new Vector3(2f, 0f, -2f), Flat(blocks[2]));
        Assert.Equal(2, Haptics.Played.Count(p => p.kind == HapticKind.Success));

        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(card.Showing);
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.H.Tap(new Vector2(270f, 480f));
        f.H.Frames(3);
        Assert.Equal(GridSlideScene.Blocks, Blocks(f).Select(Flat));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void APersonTapsTheArrowButtonsOneSlideAtATimeAndClearsTheBoard(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.GridSlide);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var blocks = Blocks(f);
        var gold = f.H.FindAll<BoxCollider>().Where(c => c.CompareTag("Player")).ToList();
        HoldButton Arrow(KeyCode k) => f.H.FindAll<HoldButton>().Single(b => b.Name == k + "Key");
        // a merged block has shrunk away
        bool Resting() => blocks.All(b => b.transform.LocalScale.X < 0.01f || b.r!.Velocity.Length() < 0.05f);
        p.Wait(1f); // reads the title
        foreach (var k in new[] { KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.LeftArrow })
        {
            p.Tap(Arrow(k));
            Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
            // the next tap once the blocks are seen to have stopped
            Assert.True(p.WaitFor(Resting, 3f), $"the blocks never stopped after {k}, {p}");
        }
        Assert.All(gold, g => Assert.False(g.Enabled));
        Assert.True(p.Until(() => f.H.Find<DeadEndCard>() is { Showing: true }, 2f), $"no card on the cleared board, {p}");
        var card = f.H.Find<DeadEndCard>()!;
        Assert.Equal("BOARD CLEARED IN 3 SLIDES", card.Banner!.Value);
        Assert.Equal("SCORE 3  /  BEST 3", card.Score!.Line.Value);
        Replays.Keep(p.Script, $"grid_slide_road_{seed}.txt");
        p.Wait(DeadEndCard.ArmDelay);
        p.Tap(new Vector2(270f, 480f));
        p.Frames(3);
        Assert.Equal(GridSlideScene.Blocks, Blocks(f).Select(Flat));
    }

    [Fact]
    public void TheTitleCardAndTheArrowButtonsLeaveEveryCellOfTheBoardInView()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.GridSlide);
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
    public void UpAndRightInTheSameFrameLeaveTheBlocksSlidingRight()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.GridSlide);
        var blocks = Blocks(f);
        f.KeyDown(KeyCode.UpArrow);
        f.KeyDown(KeyCode.RightArrow);
        f.H.Frame();
        f.KeyUp(KeyCode.UpArrow);
        f.KeyUp(KeyCode.RightArrow);
        f.H.Frames(2);
        Assert.All(blocks, b => Assert.Equal(new Vector3(GridSlideScene.SlideSpeed, 0f, 0f), b.r!.Velocity));
        f.H.Seconds(1.5f);
        Assert.Equal(new Vector3(4f, 0f, -1f), Flat(blocks[1]));
    }
}
