using Game.Framework.Words;

namespace Game.Tests.Framework.Words;

/// <summary>The spelled word's score by its length (a rule shared by the solitaire and the islands).</summary>
public class WordScoreTests
{
    [Fact]
    public void AWordScoresSevenALetterDoubledFromTheFourthOn()
    {
        Assert.Equal(new[] { 7, 14, 21, 56, 126, 266, 546, 1106 }, Enumerable.Range(1, 8).Select(SpelledWord.Score));
        for (int n = 3; n <= 28; n++)
            Assert.Equal(35L * (1L << (n - 3)) - 14, SpelledWord.Score(n));
    }
}
