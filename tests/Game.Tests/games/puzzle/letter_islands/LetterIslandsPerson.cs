using Game.Games.Puzzle.LetterIslands;
using Round = Game.Tests.Games.Puzzle.LetterIslands.LetterIslandsPersonTests.Round;

namespace Game.Tests.Games.Puzzle.LetterIslands;

/// <summary>
/// The person's road through the letter islands, for the blind players' table: each island's letters read and
/// tapped in an order that spells its word, the word sent once the camera has moved on, seven islands to the round's end.
/// </summary>
static class LetterIslandsPerson
{
    public static PersonRoad Road { get; } = new("letter_islands/LetterIslands", p =>
    {
        var r = new Round(p);
        for (int i = 0; i < TessalyLevel.IslandCount; i++)
        {
            r.Spell(r.Island(i));
            if (i < TessalyLevel.IslandCount - 1) r.Over(i + 1);
            r.Send();
        }
    });
}
