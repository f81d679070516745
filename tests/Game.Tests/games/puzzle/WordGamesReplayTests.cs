using Game.Framework.Words;
using Game.Games.Puzzle.LetterIslands;
using Game.Games.Puzzle.Tiles;
using Game.Games.Puzzle.WordSolitaire;

namespace Game.Tests.Games.Puzzle;

/// <summary>The word games' window replays, played headless: each recorded road still reaches where its header says.</summary>
public class WordGamesReplayTests
{
    [Theory]
    [InlineData("tiles_classic")]
    [InlineData("tiles_replace")]
    [InlineData("tiles_crossword")]
    public void ATileRoadScoresAfterARefusal(string id)
    {
        var s = WindowReplay.Load($"{id}/road.txt");
        bool refused = false;
        int score = 0;
        WindowReplay.Play(s, _ =>
        {
            var m = TileManager.Instance!;
            refused |= m.InvalidMoveBanner!.ActiveSelf && score == m.CurrentScore;
            score = m.CurrentScore;
        });
        Assert.True(refused, "no refused word");
        Assert.True(score > 0, "nothing scored");
    }

    [Fact]
    public void TheEndlessRoadLaysThreePairs()
    {
        int laid = 0;
        WindowReplay.Play(WindowReplay.Load("tiles_endless_fill/road.txt"), _ => laid = TileTable.Instance!.TableTileHolders.Count(h => !h.Free));
        Assert.Equal(6, laid);
    }

    [Theory]
    [InlineData("word_solitaire_classic")]
    [InlineData("word_solitaire_endless")]
    [InlineData("word_solitaire_clear_deck")]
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
