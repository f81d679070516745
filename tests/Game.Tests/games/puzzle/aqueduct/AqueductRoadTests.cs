using System.Numerics;
using Engine;
using Game.Games.Puzzle.Aqueduct;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>The aqueduct played on real keys and taps: the river follows the pieces as they are turned into line.</summary>
public class AqueductRoadTests
{
    public static IEnumerable<object[]> Seeds() => new[] { 1, 2, 3, 4, 5, 6 }.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheRiverRunsThroughTheConnectedPiecesUpToTheFirstUnconnectedOne(int seed)
    {
        using var log = new LogCapture();
        using var f = AqueductFixture.Start(seed);
        var parts = f.Level.PartsInLevel;
        Assert.True(f.Level.gameObject.ActiveSelf);
        Assert.Single(f.M.HandmadeLevels, l => l.gameObject.ActiveSelf);
        // The camera stands over the middle of the whole layout.
        Vector3 Middle(IEnumerable<AqueductPart> ps) => (ps.Select(q => q.transform.Position).Aggregate(Vector3.Min) + ps.Select(q => q.transform.Position).Aggregate(Vector3.Max)) * 0.5f;
        var framed = f.M.CameraHolder!.transform.Position;
        Assert.Equal(new Vector2(Middle(parts).X, Middle(parts).Z), new Vector2(framed.X, framed.Z));
        // Every piece between the start and the end starts turned away: the river falls after the start piece.
        Assert.Equal(0, f.PiecesWatered);
        var start = parts[0].transform.Position;
        Assert.Equal(start + new Vector3(0f, 50f, 1.6f), f.River[0]);
        Assert.Equal(start + new Vector3(0f, -50f, -1.6f), f.River[4]);

        LayoutRule.Holds("at the start");

        // The start piece is fixed: Space does not turn it; V moves on to the next piece.
        Haptics.Clear();
        f.Key(KeyCode.Space);
        Assert.Equal(0, parts[0].CurrentOrientation);
        Assert.Equal(new[] { HapticKind.Warning }, Haptics.Played.Select(p => p.kind));
        f.Solve(2);
        f.H.Seconds(AqueductLevel.CameraMoveTime);
        Assert.Equal(2, f.PiecesWatered);
        Assert.Equal(3, f.Level.currentPartIndex);
        // Moving on keeps the whole layout in view: the camera stays where it was.
        Assert.Equal(framed, f.M.CameraHolder!.transform.Position);
        // The river comes into the first piece by its side that faces the start piece, and falls after the second.
        Assert.Equal(parts[1].transform.Position + new Vector3(0f, AqueductScenes.WaterHeight, 1.6f), f.River[4]);
        Assert.Equal(parts[2].transform.Position + new Vector3(0f, -100f, -1.6f), f.River[^1]);

        // V alone fixes the third piece as it stands, turned away: the river stays where it was, and Space no longer turns it.
        int turn = parts[3].CurrentOrientation;
        f.Key(KeyCode.V);
        f.Key(KeyCode.Space);
        f.H.Frames(5);
        Assert.Equal((2, turn), (f.PiecesWatered, parts[3].CurrentOrientation));

        // Escape starts the scene again; every piece turned into line, the river reaches the end piece.
        f.Key(KeyCode.Escape);
        Assert.Equal(0, f.PiecesWatered);
        parts = f.Level.PartsInLevel;
        f.Solve(parts.Count - 2);
        f.H.Frames(5);
        Assert.Equal(parts.Count - 1, f.PiecesWatered);
        Assert.Equal(parts[^1].transform.Position + new Vector3(0f, -100f, -1.6f), f.River[^1]);
        // Past the end piece V and Space have no piece to act on; the marker goes.
        Assert.Same(parts[^1], f.Level.CurrentPart);
        f.Key(KeyCode.V);
        f.Key(KeyCode.V);
        f.Key(KeyCode.Space);
        Assert.Null(f.Level.CurrentPart);
        Assert.Equal(parts.Count - 1, f.PiecesWatered);
        LayoutRule.Holds("with every piece set");
        Assert.All(f.H.Find<AqueductCursor>()!.transform.Children, c => Assert.False(c.gameObject.ActiveSelf));

        // A adds a piece one place on toward −z, turned to its drawn opening + 180; it carries the river on
        // only when that leaves an opening facing the end piece.
        Assert.Equal(180, f.M.CurrentRiverOrientation);
        int laid = parts.Count;
        var end = parts[^1].transform.Position;
        f.Key(KeyCode.A);
        Assert.Equal(laid + 1, f.Level.PartsInLevel.Count); // the manager's chain is the level's list
        var added = parts[^1];
        Assert.Equal(end + new Vector3(0f, 0f, -4f), added.transform.Position);
        Assert.Contains(added.CurrentOrientation, added.io.Select(v => (v + 180) % 360));
        f.H.Frames(5);
        bool faces = added.io.Any(v => (v + added.CurrentOrientation) % 360 == 0);
        Assert.Equal(faces ? laid : laid - 1, f.PiecesWatered);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void ATapTurnsAMovablePieceAndTheRiverFollowsButAFixedPieceStaysPut()
    {
        using var f = AqueductFixture.Start(2);
        var parts = f.Level.PartsInLevel;
        f.Key(KeyCode.V);
        var piece = parts[1];
        for (int t = f.TurnsToSolve(1); t > 0; t--)
        {
            f.Tap(f.OnScreen(piece));
            f.H.Seconds(AqueductPart.TurnTime + 0.1f);
        }
        Assert.Equal(1, f.PiecesWatered);
        f.Tap(f.OnScreen(piece));
        f.H.Seconds(AqueductPart.TurnTime + 0.1f);
        Assert.Equal(0, f.PiecesWatered);

        int before = parts[0].CurrentOrientation;
        f.Tap(f.OnScreen(parts[0]));
        f.H.Frames(5);
        Assert.Equal(before, parts[0].CurrentOrientation);
    }

    [Fact]
    public void TheWindowReplayJoinsTheFirstLayoutAndItsCardLoadsTheSecond()
    {
        var script = WindowReplay.Load("aqueduct/road.txt");
        var joined = new HashSet<string>();
        string last = "";
        WindowReplay.Play(script, frame =>
        {
            if (AqueductManager.Instance is not { } m || !m || m.CurrentLevel is not { } level || !level) return;
            if (m.Joined) joined.Add(level.Name);
            last = level.Name;
        });
        Assert.Equal(new[] { "Level_Valley" }, joined);
        Assert.Equal("Level_Switchback", last);
    }
}
