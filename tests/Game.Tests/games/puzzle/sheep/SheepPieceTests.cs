using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.Sheep;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>
/// The sub-level pieces as scene data: each is crossed by its own stroke with no sheep lost, none lets a sheep
/// through that no fence leads, and a level is laid out from its seed.
/// </summary>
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

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(-1, 2)]
    [InlineData(-1, 3)]
    [MemberData(nameof(PiecesAndSeeds))]
    public void NoSheepGetsThroughAPieceThatNoFenceLeads(int piece, int seed)
    {
        using var f = piece < 0 ? SheepFixture.Start(seed: seed) : SheepRuleTests.OnPiece(SheepScenes.Pieces[piece].Name, seed);
        // a stroke over the sky beside the meadow starts the walk and lays nothing
        var side = new Vector2(Screen.Width * 0.97f, Screen.Height * 0.45f);
        f.DrawOnScreen(side, side + new Vector2(0f, 120f));
        Assert.Empty(f.Control.listActiveLine.SelectMany(l => l.listWall));
        Assert.True(f.Until(() => f.Lost || f.Won || f.Levels.currentSousLevel > 0, 30f), $"{f.CurrentPiece.Name} did not end");
        Assert.True(f.Lost, $"{f.CurrentPiece.Name}: {f.Gm.currentSave} got through with no fence");
    }

    public static TheoryData<int, int> PiecesAndSeeds()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < SheepScenes.Pieces.Length; i++)
            foreach (int seed in new[] { 1, 2, 3 }) data.Add(i, seed);
        return data;
    }

    [Fact]
    public void ALevelIsLaidOutFromItsSeedAndARetryLaysOutTheSameOne()
    {
        using var f = SheepFixture.Start(level: 3, seed: 21);
        var first = f.Levels.listCurrentLevel.Select(l => l!.Name).ToList();
        var spots = f.Gm.AnimalsMoving.Select(s => (MathF.Round(s.transform.Position.X, 2), MathF.Round(s.transform.Position.Z, 2))).ToList();
        int seed = f.Levels.seed;
        Assert.InRange(seed, 0, 25000);
        const float d = SheepScenes.SubLevelSpacing;
        Assert.Equal(new[] { 0f, d, 2f * d }, f.Levels.listCurrentLevel.Select(l => l!.transform.Position.Z));
        Assert.Equal(4, f.Levels.listCurrentDeco.Count); // one for each sub-level, and the final one
        Assert.Equal(3f * d, f.Levels.listCurrentDeco[^1].transform.Position.Z);
        f.Gm.RestartGame(false);
        f.H.Frames(3);
        Assert.Equal(seed, f.Levels.seed);
        Assert.Equal(first, f.Levels.listCurrentLevel.Select(l => l!.Name));
        // the same spots, but for the nudges of sheep that came down touching
        var again = f.Gm.AnimalsMoving.Select(s => (s.transform.Position.X, s.transform.Position.Z)).ToList();
        Assert.Equal(spots.Count, again.Count);
        for (int i = 0; i < spots.Count; i++)
            Assert.True(MathF.Abs(spots[i].Item1 - again[i].X) < 0.1f && MathF.Abs(spots[i].Item2 - again[i].Z) < 0.1f, $"{spots[i]} then {again[i]}");
        Assert.Equal(3, f.Levels.listCurrentLevel.Count);
    }
}
