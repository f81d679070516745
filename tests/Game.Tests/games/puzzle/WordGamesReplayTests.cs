using Game.Framework.Words;
using Game.Games.Puzzle.LetterIslands;
using Game.Games.Puzzle.Tiles;
using Game.Games.Puzzle.WordSolitaire;

namespace Game.Tests.Games.Puzzle;

/// <summary>The word games' window replays, played headless: each recorded road still reaches where its header says.</summary>
public class WordGamesReplayTests
{
    [Theory]
    [InlineData("tiles_classic", 2, false)]
    [InlineData("tiles_replace", 1, true)]
    [InlineData("tiles_crossword", 2, false)]
    public void ATileRoadScoresItsWords(string id, int words, bool refused)
    {
        var s = WindowReplay.Load($"{id}/road.txt");
        bool sawRefusal = false;
        int score = 0, scored = 0;
        WindowReplay.Play(s, _ =>
        {
            var m = TileManager.Instance!;
            sawRefusal |= m.InvalidMoveBanner!.ActiveSelf && score == m.CurrentScore;
            if (m.CurrentScore != score) scored++;
            score = m.CurrentScore;
        });
        Assert.Equal(words, scored);
        Assert.Equal(refused, sawRefusal);
    }

    [Fact]
    public void TheEndlessRoadLaysTwoWords()
    {
        int laid = 0, words = 0;
        WindowReplay.Play(WindowReplay.Load("tiles_endless_fill/road.txt"), _ =>
        {
            laid = TileTable.Instance!.TableTileHolders.Count(h => !h.Free);
            words = TileFeedback.WordsCounted(TileTable.Instance);
        });
        Assert.Equal(8, laid);
        Assert.Equal(2, words);
    }

    [Theory]
    [InlineData("word_solitaire_classic")]
    [InlineData("word_solitaire_endless")]
    public void ASolitaireRoadSendsThreeWords(string id)
    {
        int score = 0, sent = 0, last = 0;
        WindowReplay.Play(WindowReplay.Load($"{id}/road.txt"), _ =>
        {
            score = QuiddleSolitaire.Instance!.m_CurrentScore;
            if (score != last) sent++;
            last = score;
        });
        Assert.Equal(3, sent);
    }

    [Fact]
    public void TheClearDeckRoadSpellsTheGridOutToTheCardWithItsScore()
    {
        int score = 0;
        bool card = false;
        WindowReplay.Play(WindowReplay.Load("word_solitaire_clear_deck/road.txt"), _ =>
        {
            score = QuiddleSolitaire.Instance!.m_CurrentScore;
            card = QuiddleSolitaire.Instance.EndCard!.Showing;
        });
        Assert.True(card, "no play-again card");
        Assert.Equal(1421, score);
    }

    [Fact]
    public void TheIslandRoadReachesTheFourthIslandWithTwoWordsSent()
    {
        int at = 0, score = 0;
        WindowReplay.Play(WindowReplay.Load("letter_islands/road.txt"), _ =>
        {
            at = FindLevel()?.currentIsland ?? 0;
            score = TessalyManager.Instance!.m_CurrentScore;
        });
        Assert.Equal(3, at);
        Assert.Equal(SpelledWord.Score(6) + SpelledWord.Score(3), score);
    }

    static TessalyLevel? FindLevel() => Engine.EngineObject.FindObjectOfType<TessalyLevel>();
}
