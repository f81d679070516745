using Engine;
using Game.Framework;
using Game.Games.Puzzle.Sheep;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>The sub-level pieces as scene data: each is crossed by its own stroke with no sheep lost, and a level is laid out from its seed.</summary>
public class SheepPieceTests
{
    public static TheoryData<int> PieceIndices => new(Enumerable.Range(0, SheepScenes.Pieces.Length));

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void EachPieceIsCrossedByItsStrokeWithTheWholeFlock(int piece)
    {
        using var f = SheepFixture.Start(level: 2);
        f.Levels.chooseALevel = piece;
        f.Gm.RestartGame(false);
        f.H.Frames(2);
        for (int sub = 0; sub < 3; sub++)
        {
            Assert.Equal(SheepScenes.Pieces[piece].Name, f.CurrentPiece.Name);
            int flock = f.Gm.AnimalsMoving.Count;
            f.Solve();
            Assert.True(f.Until(() => f.Won || f.Levels.currentSousLevel > sub && f.Control.canPlay), $"sub-level {sub} did not end");
            if (sub < 2) Assert.True(f.Gm.AnimalsMoving.Count >= flock, $"sub-level {sub}: {f.Gm.AnimalsMoving.Count} of {flock} got through");
        }
        Assert.True(f.Won);
        Assert.True(f.Panel<HUDSuccess_BIQ>().pourcentValue >= 100f);
    }

    [Fact]
    public void ALevelIsLaidOutFromItsSeedAndARetryLaysOutTheSameOne()
    {
        using var f = SheepFixture.Start(level: 3, seed: 21);
        var first = f.Levels.listCurrentLevel.Select(l => l!.Name).ToList();
        var spots = f.Gm.AnimalsMoving.Select(s => (MathF.Round(s.transform.Position.X, 2), MathF.Round(s.transform.Position.Z, 2))).ToList();
        int seed = f.Levels.seed;
        Assert.InRange(seed, 0, 25000);
        Assert.Equal(new[] { 0f, 50f, 100f }, f.Levels.listCurrentLevel.Select(l => l!.transform.Position.Z));
        Assert.Equal(4, f.Levels.listCurrentDeco.Count); // one for each sub-level, and the final one
        Assert.Equal(150f, f.Levels.listCurrentDeco[^1].transform.Position.Z);
        f.Gm.RestartGame(false);
        f.H.Frames(2);
        Assert.Equal(seed, f.Levels.seed);
        Assert.Equal(first, f.Levels.listCurrentLevel.Select(l => l!.Name));
        Assert.Equal(spots, f.Gm.AnimalsMoving.Select(s => (MathF.Round(s.transform.Position.X, 2), MathF.Round(s.transform.Position.Z, 2))));
        Assert.Equal(3, f.Levels.listCurrentLevel.Count);
    }
}
