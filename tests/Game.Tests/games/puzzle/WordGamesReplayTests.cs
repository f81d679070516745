/*
 * Plays recorded input scripts through the word games and checks where each run ends. Each test
 * hands WindowReplay a road and a callback that reads the game's static instance into locals
 * declared outside it, and the asserts run once Play has returned. Plain assignments therefore
 * hold the last reading, while counters and |= flags gather what happened along the way.
 */
using Game.Framework.Words;
using Game.Games.Puzzle.LetterIslands;
using Game.Games.Puzzle.Tiles;
using Game.Games.Puzzle.WordSolitaire;

namespace Game.Tests.Games.Puzzle;

/// <summary>The word games' window replays, played headless: each recorded road still reaches where its header says.</summary>
public class WordGamesReplayTests
{
    /// <summary>
    /// The counts are changes of score, not points: tiles_replace must score once and also show a
    /// refusal, while the other two must show none.
    /// </summary>
    [Theory]
    [InlineData("tiles_classic", 2, false)]
    [InlineData("tiles_replace", 1, true)]
    [InlineData("tiles_crossword", TilesScenes.ChainRows, false)]
    public void ATileRoadScoresItsWords(string id, int words, bool refused)
    {
        var s = WindowReplay.Load($"{id}/road.txt");
        bool sawRefusal = false;
        int score = 0, scored = 0;
        WindowReplay.Play(s, _ =>
        {
            var m = TileManager.Instance!;
            // Compared before score is updated below, so the banner counts as a refusal only if
            // the total has not moved since the previous callback.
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
            // Overwritten on each callback, so a tile laid and later taken back is not counted in
            // the final 8.
            laid = TileTable.Instance!.TableTileHolders.Count(h => !h.Free);
            words = TileFeedback.WordsCounted(TileTable.Instance);
        });
        Assert.Equal(8, laid);
        Assert.Equal(2, words);
    }

    [Fact]
    public void TheFullBoardRoadEndsOnTheWordsThatCounted()
    {
        int words = 0;
        bool card = false;
        WindowReplay.Play(WindowReplay.Load("tiles_endless_fill/full.txt"), _ =>
        {
            words = TileFeedback.WordsCounted(TileTable.Instance!);
            card = TilesEnd.FindObjectOfType<TilesEnd>()!.Card!.Showing;
        });
        Assert.True(card, "no card on the full board");
        Assert.Equal(5, words);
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
            // Counts a word when the total differs from the last reading; two sends between
            // callbacks, or one worth nothing, would not add up to three.
            if (score != last) sent++;
            last = score;
        });
        Assert.Equal(3, sent);
    }

    [Fact]
    public void TheClearDeckRoadSpellsEveryLetterToTheDeckClearedWithItsScore()
    {
        int score = 0, celebrated = 0;
        bool card = false;
        WindowReplay.Play(WindowReplay.Load("word_solitaire_clear_deck/road.txt"), _ =>
        {
            score = QuiddleSolitaire.Instance!.m_CurrentScore;
            card = QuiddleSolitaire.Instance.EndCard!.Showing;
            // A running count rather than a flag, so the assert for 1 also fails if the card
            // celebrates twice.
            celebrated = QuiddleSolitaire.Instance.EndCard.Celebrations;
        });
        Assert.True(card, "no play-again card");
        Assert.Equal(1400, score);
        Assert.Equal(1, celebrated);
    }

    [Fact]
    public void TheIslandRoadReachesTheFourthIslandWithTwoWordsSent()
    {
        int at = 0, score = 0;
        WindowReplay.Play(WindowReplay.Load("letter_islands/road.txt"), _ =>
        {
            // Islands count from 0, so the fourth is 3; with no level in the scene the reading
            // falls back to 0.
            at = FindLevel()?.currentIsland ?? 0;
            score = TessalyManager.Instance!.m_CurrentScore;
        });
        Assert.Equal(3, at);
        Assert.Equal(SpelledWord.Score(6) + SpelledWord.Score(6), score);
    }

    [Fact]
    public void TheShorterWordRoadSendsNothingUntilTheIslandsWholeWord()
    {
        int at = 0, score = 0;
        bool refused = false;
        WindowReplay.Play(WindowReplay.Load("letter_islands/shorter.txt"), _ =>
        {
            var m = TessalyManager.Instance!;
            at = FindLevel()?.currentIsland ?? 0;
            // Latches once a valid word of two or more letters is selected while the validate
            // button stays disabled. The final score of exactly one five-letter word then shows
            // that the held-back word added nothing.
            refused |= m.CurrentWordValid && !m.ValidateButton!.Interactable && m.SelectedLetters.Count > 1;
            score = m.m_CurrentScore;
        });
        Assert.True(refused, "no shorter word was held back");
        Assert.Equal(1, at);
        Assert.Equal(SpelledWord.Score(5), score);
    }

    static TessalyLevel? FindLevel() => Engine.EngineObject.FindObjectOfType<TessalyLevel>();
}
