using System.Numerics;
using Engine;
using Engine.Testing;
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
        var gold = f.H.FindAll<BoxCollider>().Where(c => c.CompareTag("Player")).OrderBy(c => c.transform.Position.X).ToList();
        Assert.Equal(GridSlideScene.Blocks, blocks.Select(Flat));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN), string.Join(", ", f.Ui.UIPanels.Select(p => $"{p.PanelName} {p.gameObject.ActiveSelf} {p.PanelCanvasGroup?.Alpha}")));
        var sparks = blocks[0].MergeParticles!;
        Haptics.Clear();

        // Up: the first block runs into the gold cube above it; the others stop at the far wall, snapped.
        int mostSparks = 0;
        Key(f, KeyCode.UpArrow, () => mostSparks = Math.Max(mostSparks, sparks.ParticleCount));
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(gold[0].Enabled);
        Assert.False(blocks[0].GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(Vector3.Zero, blocks[0].transform.LocalScale);
        Assert.Equal(Vector3.Zero, gold[0].transform.LocalScale);
        Assert.Equal(1, Haptics.Played.Count(p => p.kind == HapticKind.Success));
        Assert.InRange(mostSparks, 1, 30);
        Assert.Equal(new Vector3(1f, 0f, 4f), Flat(blocks[1]));
        Assert.Equal(new Vector3(-1f, 0f, 4f), Flat(blocks[2]));
        Assert.Contains(log.Lines, l => l.message == "snap");
        Assert.True(Haptics.Played.Count(p => p.kind == HapticKind.Light) >= 2);

        // Right along the top row: the second block stops at the wall, the third against it.
        Key(f, KeyCode.RightArrow);
        Assert.Equal(new Vector3(3f, 0f, 4f), Flat(blocks[1]));
        Assert.Equal(new Vector3(2f, 0f, 4f), Flat(blocks[2]));

        // Down: the second block meets the other gold cube; the third stops on the wall cell above (2, 1).
        Key(f, KeyCode.DownArrow);
        Assert.False(gold[1].Enabled);
        Assert.Equal(Vector3.Zero, blocks[1].transform.LocalScale);
        Assert.Equal(new Vector3(2f, 0f, 2f), Flat(blocks[2]));
        Assert.Equal(2, Haptics.Played.Count(p => p.kind == HapticKind.Success));

        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(card.Showing);
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.H.Tap(new Vector2(270f, 480f));
        f.H.Frames(3);
        Assert.Equal(GridSlideScene.Blocks, Blocks(f).Select(Flat));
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
        Assert.Equal(new Vector3(3f, 0f, -1f), Flat(blocks[1]));
    }
}
