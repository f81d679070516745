using Game.Games.Puzzle.WordSolitaire;
using Play = Game.Tests.Games.Puzzle.WordSolitaire.SolitaireRoadTests.Play;

namespace Game.Tests.Games.Puzzle.WordSolitaire;

/// <summary>
/// The person's roads through word solitaire, for the blind players' table: the grid read and a word of it spelled
/// by taps and sent, letters dealt from the deck while there is room. Classic and endless are played out for their
/// score; clear deck plans the grid's last letters to use every one.
/// </summary>
static class SolitairePerson
{
    static PersonRoad Scored(string scene) => new(scene, p =>
    {
        p.Wait(1.6f); // the opening letters fly in
        SolitaireRoadTests.PlayOut(new Play(p.Harness), p);
    }, PlayMetric.Score) { ScoreNow = () => QuiddleSolitaire.Instance is { } g && g ? g.m_CurrentScore : null };

    public static PersonRoad Classic { get; } = Scored("word_solitaire_classic/SolitaireClassic");
    public static PersonRoad Endless { get; } = Scored("word_solitaire_endless/SolitaireEndless");

    public static PersonRoad ClearDeck { get; } = new("word_solitaire_clear_deck/SolitaireClearDeck", p =>
    {
        p.Wait(1.6f);
        SolitaireRoadTests.ClearTheDeck(new Play(p.Harness), p);
    });
}
