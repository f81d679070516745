/*
 * Starts each word game in a headless scene and checks its screen layout, its return after another
 * game and its Escape key. The layout test drives the tile games through their banners and the
 * others through plain play, then raises the play-again card where the scene has one. The random
 * seed and the first-game hook are static, so the tests that set them put them back in a finally
 * block.
 */
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Puzzle.LetterIslands;
using Game.Games.Puzzle.Tiles;
using Game.Games.Puzzle.WordSolitaire;

namespace Game.Tests.Games.Puzzle;

/// <summary>
/// Every word game's screen keeps the layout and framing rules as it starts, once dealt, with its banners up and under
/// its play-again card; each comes back ready after any other game.
/// </summary>
public class WordGamesScreenTests
{
    /// <summary>
    /// Each id is wrapped in its own object array because MemberData expects one argument list per
    /// case.
    /// </summary>
    public static IEnumerable<object[]> Games() => new[]
    {
        "tiles_classic", "tiles_replace", "tiles_crossword", "tiles_endless_fill",
        "word_solitaire_classic", "word_solitaire_endless", "word_solitaire_clear_deck", "letter_islands",
    }.Select(id => new object[] { id });

    /// <summary>The texts keep the layout rule, and the board (or the island in view) the framing rule.</summary>
    static void AssertLayout(string id, string when, int least = 3)
    {
        // The text count and the drawn subject are checked before the findings, since a blank
        // frame would give no findings and pass.
        var texts = ScreenLayoutCheck.ReadFrame();
        Assert.True(texts.Count(t => t.What == ScreenLayoutCheck.Kind.Text) >= least, $"{id}, {when}: only {texts.Count} texts drawn");
        Assert.Contains(texts, t => t.What == ScreenLayoutCheck.Kind.Subject && t.Words != ScreenLayoutCheck.NotDrawn);
        var found = ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height);
        Assert.True(found.Count == 0, $"{id}, {when}:\n" + string.Join("\n", found));
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void TheScreenKeepsTheLayoutRule(string id)
    {
        GameCatalog.RegisterAll();
        // Set before the scene starts, so that the deal made while it is built already draws from
        // the fixed seed.
        Rng.FixedSeed = 3;
        try
        {
            using var h = SceneHarness.Start(SceneManager.FindGame(id)!);
            h.Seconds(1.5f);
            AssertLayout(id, "at the start");
            // The pattern rejects null and the second test rejects a destroyed manager still held
            // by the static; the word solitaire and island games skip this block.
            if (TileManager.Instance is { } m && m && m.CurrentDeck)
            {
                m.CurrentDeck!.InitDeck(); // what DEAL binds; the road tests press it
                m.FillHandCards();
                h.Seconds(0.5f);
            }
            if (TileManager.Instance is { } tm && tm)
            {
                tm.AddWordToScore("QUOTES", 18);
                h.Seconds(0.6f);
                AssertLayout(id, "with a score's banner");
                tm.ShowInvalidMove();
                h.Seconds(0.4f);
                AssertLayout(id, "with the refusal's banner");
            }
            else
            {
                // The cast to object lets ?? join two unrelated types; one of the two managers
                // must exist when there is no tile manager.
                var speller = (object?)QuiddleSolitaire.Instance ?? TessalyManager.Instance;
                Assert.NotNull(speller);
                AssertLayout(id, "in play");
            }
            var card = h.Find<DeadEndCard>();
            if (card)
            {
                card!.Show("OUT OF LETTERS");
                h.Seconds(0.5f);
                // The minimum drops from three texts to two for the card's screen.
                AssertLayout(id, "at the play-again card", least: 2);
            }
        }
        finally { Rng.FixedSeed = null; }
    }

    /// <summary>
    /// Readiness needs the word bank loaded as well as the manager matching the id's prefix; an id
    /// with neither prefix, letter_islands, is judged by TessalyManager.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void EachComesBackReadyAfterAnotherGame(string id)
        => ReentryCheck.Run(id, h => WordBank.Ready() && (id.StartsWith("tiles_", StringComparison.Ordinal) ? TileManager.Instance.Alive()
            : id.StartsWith("word_solitaire_", StringComparison.Ordinal) ? QuiddleSolitaire.Instance.Alive() : TessalyManager.Instance.Alive()));

    [Theory]
    [InlineData("tiles_classic", true)]
    [InlineData("tiles_endless_fill", true)]
    [InlineData("word_solitaire_clear_deck", false)]
    [InlineData("letter_islands", false)]
    public void TheBackKeyLeavesTheTileGameForTheLauncherAndReloadsTheOthers(string id, bool toLauncher)
    {
        GameCatalog.RegisterAll();
        // A hidden game with an empty scene stands as the app's first game, so the test can
        // recognise by reference what Escape asks to start.
        var launcher = new GameDefinition("word_test_launcher", "Launcher", "Tests", new SceneDefinition("WordTestLauncher", () => { })) { Hidden = true };
        var before = AppHooks.AppFirstGame;
        AppHooks.AppFirstGame = launcher;
        try
        {
            using var h = SceneHarness.Start(SceneManager.FindGame(id)!);
            h.Frames(5);
            // Taken before Escape as a marker: a different instance afterwards proves a reload,
            // which the unchanged game id alone could not show.
            var bank = Game.Framework.Words.WordBankManager.Instance;
            h.Press(KeyCode.Escape);
            h.Frames(2);
            if (toLauncher) Assert.Same(launcher, AppHooks.PendingStart);
            else
            {
                Assert.Null(AppHooks.PendingStart);
                Assert.NotSame(bank, Game.Framework.Words.WordBankManager.Instance); // the scene was built again
                Assert.Equal(id, SceneManager.GetActiveScene().GameId);
            }
        }
        finally { AppHooks.AppFirstGame = before; }
    }

    static class WordBank
    {
        /// <summary>
        /// An instance alone is not enough: it must be alive and hold more than 50000 entries, so
        /// an empty or partly filled bank fails.
        /// </summary>
        public static bool Ready() => Game.Framework.Words.WordBankManager.Instance is { } b && b && b.m_WordBank.Count > 50000;
    }
}
