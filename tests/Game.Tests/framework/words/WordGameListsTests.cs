/*
 * Starts each word game's real scene and puts the same words to its bank, then checks that its
 * short list holds no never-dealt word. The game catalog is registered before a scene is looked up
 * by id.
 */
using Engine;
using Engine.Testing;
using Game.Framework.Words;

namespace Game.Tests.Framework.Words;

/// <summary>Every word game answers the same for a word, and deals none of the never-dealt words (the scenes as the app builds them).</summary>
public class WordGameListsTests
{
    public static IEnumerable<object[]> WordGames() => new[]
    {
        "tiles_classic", "tiles_replace", "tiles_crossword", "tiles_endless_fill",
        "word_solitaire_classic", "word_solitaire_endless", "word_solitaire_clear_deck", "letter_islands",
    }.Select(id => new object[] { id });

    /// <summary>
    /// All but "cats" are missing from the common list, so a game whose bank tested words against
    /// that list would fail here.
    /// </summary>
    static readonly string[] Words = { "hmm", "shh", "cwm", "qi", "xu", "jo", "syzygy", "kvetch", "cats", "ok", "aa" };
    static readonly string[] NotWords = { "etc", "ii", "xterm", "keitloa", "oo" };

    [Theory]
    [MemberData(nameof(WordGames))]
    public void OneWordHasOneAnswerInEveryGameAndNoGameDealsANeverDealtWord(string id)
    {
        GameCatalog.RegisterAll();
        // The seed is static and outlives the scene, so the finally block clears it for later
        // tests.
        Rng.FixedSeed = 3;
        try
        {
            using var h = SceneHarness.Start(SceneManager.FindGame(id)!);
            h.Frames(2);
            var bank = WordBankManager.Instance!;
            foreach (var w in Words) Assert.True(bank.CheckWord(w), $"{id} refuses {w}");
            foreach (var w in NotWords) Assert.False(bank.CheckWord(w), $"{id} takes {w}");
            var never = Resources.LoadText(WordBankManager.NeverDealtResource)!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var dealt = bank.m_WordBankShorten.ToHashSet();
            Assert.DoesNotContain(never, dealt.Contains);
        }
        finally { Rng.FixedSeed = null; }
    }
}
