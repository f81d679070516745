/*
 * Tests the aqueduct's angle rules on bare pieces without a scene, then turning in the running
 * game, the layout data, and the line AqueductRiver draws in a small scene built by hand. Angles
 * are degrees, with 0 toward +z and 90 toward +x. A flow is the heading the water travels in, so
 * it enters by an opening on the opposite side. The layout walk uses the same bare pieces, so the
 * pieces' own flow methods judge each layout.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Puzzle.Aqueduct;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>
/// Rules of the pieces (openings and flow, sides, turns), the hand-made layouts checked by machine, and the second
/// river drawer on pieces of the test's own; tests about rules, not a player's road.
/// </summary>
public class AqueductRuleTests
{
    /// <summary>
    /// Both lists hold the same angles but are separate copies, so changing one leaves the other
    /// alone.
    /// </summary>
    static AqueductPart Piece(int turn, params int[] io) => new() { io = io.ToList(), ConnectableAngles = io.ToList(), CurrentOrientation = turn };

    /// <summary>
    /// In the last row, openings 0 and 90 turned by 270 stand at 270 and 360; a flow of 90 needs
    /// one at 90 + 180 = 270, finds it and leaves at 360. The row before needs 180 and finds none,
    /// yet still names 270 as the way out, so the output alone does not prove that water passes.
    /// </summary>
    [Theory]
    // openings, turn, flow in → side it comes in by (or −1), side it leaves by (not reduced)
    [InlineData(new[] { 0, 180 }, 0, 180, 180, 180)]
    [InlineData(new[] { 0, 180 }, 90, 90, 90, 90)]
    [InlineData(new[] { 0, 90 }, 0, 180, 180, 90)]
    [InlineData(new[] { 0, 90 }, 180, 90, 90, 180)]
    [InlineData(new[] { 0, 90 }, 270, 0, -1, 270)]
    [InlineData(new[] { 0, 90 }, 270, 90, 90, 360)]
    public void OpeningsTellWhereWaterComesInAndLeaves(int[] io, int turn, int flow, int input, int output)
    {
        var p = Piece(turn, io);
        Assert.Equal(input, p.InputOrientation(flow));
        Assert.Equal(output, p.OutputOrientation(flow));
        Assert.Equal(input >= 0, p.GetsWater(flow));
    }

    [Fact]
    public void SidesAreReducedKeepingTheSignAndOnlyFourOfThemNameASide()
    {
        Assert.Equal(new Vector3(0f, 0f, 1.6f), AqueductManager.GetOffsetForOrientation(0));
        Assert.Equal(new Vector3(1.6f, 0f, 0f), AqueductManager.GetOffsetForOrientation(450));
        Assert.Equal(new Vector3(0f, 0f, -1.6f), AqueductManager.GetOffsetForOrientation(540));
        // The C# remainder keeps its sign, so −180 stays −180 and matches no side instead of
        // becoming 180; −1, the answer for no way in, gives no offset either.
        Assert.Equal(Vector3.Zero, AqueductManager.GetOffsetForOrientation(-180));
        Assert.Equal(Vector3.Zero, AqueductManager.GetOffsetForOrientation(-1));
        Assert.Equal(Vector3.Zero, AqueductManager.GetOffsetForOrientation(-90));
        Assert.Equal(new Vector3(-4f, 0f, 0f), new AqueductManager().GetPartPositionOffsetForOrientation(270));
        // Turned by 90, the openings 0 and 90 stand at 90 and 180: 450 reduces to 90 and fits, 0
        // does not.
        Assert.True(Piece(90, 0, 90).Connectable(450));
        Assert.False(Piece(90, 0, 90).Connectable(0));
    }

    [Fact]
    public void FourTurnsBringAPieceBackAndATurnDuringATurnGoesOnFromWhereThePieceStands()
    {
        using var f = AqueductFixture.Start(1);
        f.Key(KeyCode.V);
        var piece = f.Level.PartsInLevel[1];
        int from = piece.CurrentOrientation;
        for (int k = 0; k < 4; k++)
        {
            f.Key(KeyCode.Space);
            f.H.Seconds(AqueductPart.TurnTime);
        }
        Assert.Equal(from, piece.CurrentOrientation);
        Assert.Equal(from, Yaw(piece), 1);

        // A second press mid-turn: the piece never turns back, and ends two quarters on.
        f.H.Press(KeyCode.Space);
        float mid = Yaw(piece);
        f.H.Press(KeyCode.Space);
        // Measured from the starting angle: with from at 270, a yaw of 10 reads as 100, not −260,
        // so passing 360 does not look like turning back.
        float last = Unwrap(mid, from);
        for (int i = 0; i < 30; i++)
        {
            f.H.Frame();
            float now = Unwrap(Yaw(piece), from);
            Assert.True(now >= last - 0.01f, $"turned back from {last} to {now}");
            last = now;
        }
        Assert.Equal((from + 180) % 360, piece.CurrentOrientation);
        Assert.Equal((from + 180) % 360, Yaw(piece), 1);
    }

    static float Yaw(AqueductPart p) => p.transform.EulerAngles.Y % 360f;

    // Angles turned on from a start, in [0, 360).
    static float Unwrap(float yaw, int from) => ((yaw - from) % 360f + 360f) % 360f;

    [Fact]
    public void EveryLayoutRunsFromAStartHeadingDownToAnEndWithEachPieceBetweenTurnedAway()
    {
        Assert.True(AqueductLayouts.Levels.Length >= 3);
        foreach (var layout in AqueductLayouts.Levels)
        {
            var pieces = layout.Pieces();
            Assert.Equal(layout.Path.Length, layout.Path.Distinct().Count());
            Assert.Equal(layout.Path.Length - 2, layout.Scramble.Length);
            Assert.Equal((PieceKind.Straight, 0), (pieces[0].Kind, pieces[0].Turn));
            for (int k = 1; k < pieces.Length; k++)
            {
                int side = AqueductLayout.SideTo(layout.Path[k - 1], layout.Path[k]);
                Assert.True(side >= 0, $"{layout.Name}: piece {k} is not beside the one before it");
                // With the solving turns, the flow passed on from piece to piece leaves each one toward the next.
                int flow = side;
                // The piece before, in its solving turn, must send the water along this step. The
                // start piece is left out because no earlier step gives it a flow. Outputs can
                // reach 360, hence the remainder.
                var before = Piece(pieces[k - 1].Solved, AqueductLayout.Openings(pieces[k - 1].Kind));
                if (k > 1) Assert.Equal(flow, before.OutputOrientation((AqueductLayout.SideTo(layout.Path[k - 2], layout.Path[k - 1]))) % 360);
                var here = Piece(pieces[k].Solved, AqueductLayout.Openings(pieces[k].Kind));
                Assert.Equal(flow, here.InputOrientation(flow));
            }
            for (int k = 1; k < pieces.Length - 1; k++)
            {
                // A straight piece looks the same after a half turn: solved at 90 and standing at
                // 270, both leave 90 over 180, so it would already be in line and the check fails.
                int period = pieces[k].Kind == PieceKind.Straight ? 180 : 360;
                Assert.NotEqual(pieces[k].Solved % period, pieces[k].Turn % period);
            }
        }
    }

    [Fact]
    public void APieceWithoutTwoOpeningsIsReportedAndTheSecondRiverFollowsTheWaterThroughContacts()
    {
        using var log = new LogCapture();
        AqueductRiver? river = null;
        AqueductPart? start = null, next = null;
        using var h = SceneHarness.Build(() =>
        {
            var odd = new GameObject("Odd").AddComponent<AqueductPart>();
            odd.io = new List<int> { 0 };
            var source = new GameObject("Source").AddComponent<AqueductIO>();
            start = EngineObject.Instantiate(AqueductScenes.Template(PieceKind.Straight));
            // Upstream of the start piece: its −z opening meets the start piece's wet +z one.
            next = EngineObject.Instantiate(AqueductScenes.Template(PieceKind.Straight), new Vector3(0f, 0f, 4f), Quaternion.Identity);
            var go = new GameObject("River");
            go.AddComponent<LineRenderer>();
            river = go.AddComponent<AqueductRiver>();
            river.RiverStartPoint = source;
            river.PartsInRiver = new List<AqueductPart> { start, next };
        });
        h.Frames(6);
        Assert.True(log.Has(LogLevel.Error, "Aqueduct Part must have exactly 2 IO!!"));
        Assert.False(start!.CanMove);
        Assert.True(start.GetsWater());
        var line = river!.River!;
        // Each piece gives four points: 0 to 3 cross the start piece from opening 0 to 1, and 4 to
        // 7 cross the next from opening 1 to 0, because its water comes in by opening 1. The outer
        // ends are moved 50 up and 50 down.
        Assert.Equal(8, line.PositionCount);
        Assert.Equal(start.ioPhysics[0].transform.Position + new Vector3(0f, 50f, 0f), line.GetPosition(0));
        Assert.Equal(start.ioPhysics[1].transform.Position, line.GetPosition(3));
        Assert.Equal(next!.ioPhysics[1].transform.Position, line.GetPosition(4));
        Assert.Equal(next.ioPhysics[0].transform.Position + new Vector3(0f, -50f, 0f), line.GetPosition(7));
    }
}
