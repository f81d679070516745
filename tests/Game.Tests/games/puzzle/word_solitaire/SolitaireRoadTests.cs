using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework.Words;
using Game.Games.Puzzle.WordSolitaire;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.WordSolitaire;

/// <summary>
/// Word solitaire's three modes played by taps: deal, spell, send, the deck's refill, and games played out to their
/// end by a person (a fifth of a second to react, 80–120 ms taps, a few pixels off).
/// </summary>
public class SolitaireRoadTests
{
    internal sealed class Play : IDisposable
    {
        public readonly SceneHarness H;

        /// <summary>On a scene already started (a person road's run).</summary>
        public Play(SceneHarness h) => H = h;
        public Play(GameDefinition game, int seed = 11)
        {
            GameCatalog.RegisterAll();
            Prefs.UseMemory(); // a fresh store: each game's kept best starts empty
            Rng.FixedSeed = seed;
            Haptics.Clear();
            H = SceneHarness.Start(game);
            H.Seconds(1.6f); // the opening letters fly in a quarter of a second apart
        }

        public QuiddleSolitaire Game => QuiddleSolitaire.Instance!;
        public UIDeckDisplayer Deck => UIDeckDisplayer.Instance!;
        public int Letters => Game.LetterGrid.Count(c => c.IsSet);

        public void Tap(Component c)
        {
            H.Tap(new Vector2(c.transform.Position.X, c.transform.Position.Y));
            H.Frames(2);
        }

        public void Send() => Tap(Game.ValidateButton!);

        public Component DeckTop => Deck.transform.Find("Top")!;

        /// <summary>A person spells <paramref name="word"/> cell by cell and sends it; false when the taps spelled no word.</summary>
        public bool Spell(HumanPlayer person, List<UILetterDisplayer> word)
        {
            foreach (var c in word)
            {
                person.Wait(person.ReactionTime());
                person.Tap(c);
            }
            if (!Game.CurrentWordValid) return false;
            person.Wait(person.ReactionTime());
            person.Tap(Game.ValidateButton!);
            Assert.True(person.Until(() => !Game.Consuming, 6f), "the sent word was never consumed");
            return true;
        }

        /// <summary>The cells that spell a word of the list from the grid's letters, longest first up to <paramref name="most"/>.</summary>
        public List<UILetterDisplayer> FindWord(int most = 4, int least = 2)
            => TryFindWord(most, least) ?? throw new InvalidOperationException("no word in the grid");

        /// <summary>Cells of the grid that spell <paramref name="word"/>; null when it holds no such letters.</summary>
        public List<UILetterDisplayer>? Cells(string word)
        {
            var free = Game.LetterGrid.Where(c => c.IsSet).ToList();
            var cells = new List<UILetterDisplayer>();
            foreach (char ch in word)
            {
                var cell = free.FirstOrDefault(c => char.ToLowerInvariant(c.DisplayedLetter!.Letter) == ch);
                if (cell == null) return null;
                cells.Add(cell);
                free.Remove(cell);
            }
            return cells;
        }

        /// <summary>As <see cref="FindWord"/>; null when the grid spells none.</summary>
        public List<UILetterDisplayer>? TryFindWord(int most = 4, int least = 2)
        {
            var bank = WordBankManager.Instance!;
            foreach (var w in bank.m_WordBank.Where(w => w.Length >= least && w.Length <= most).OrderByDescending(w => w.Length))
            {
                var free = Game.LetterGrid.Where(c => c.IsSet).ToList();
                var cells = new List<UILetterDisplayer>();
                foreach (char ch in w)
                {
                    var cell = free.FirstOrDefault(c => char.ToLowerInvariant(c.DisplayedLetter!.Letter) == ch);
                    if (cell == null) break;
                    cells.Add(cell);
                    free.Remove(cell);
                }
                if (cells.Count == w.Length) return cells;
            }
            return null;
        }

        public void Dispose()
        {
            H.Dispose();
            Rng.FixedSeed = null;
        }
    }

    [Fact]
    public void ClassicDealsFiveLettersTheDeckDealsMoreAndASpelledWordScoresByItsLength()
    {
        using var log = new LogCapture();
        using var p = new Play(SolitaireScenes.Classic);
        Assert.True(p.Game.LevelSlider!.GetComponentInParent<Engine.UI.CanvasGroup>()!.Alpha > 0f);
        Assert.Equal(5, p.Letters);
        Assert.Equal("40", p.Deck.RemainingCountDisplayer!.Value);
        p.Tap(p.Deck.transform.Find("Top")!);
        p.Tap(p.Deck.transform.Find("Top")!);
        p.H.Seconds(0.5f);
        Assert.Equal(7, p.Letters);
        Assert.Equal("38", p.Deck.RemainingCountDisplayer.Value);

        // One letter is never a word.
        var word = p.FindWord();
        p.Tap(word[0]);
        Assert.True(word[0].Selected);
        Assert.False(p.Game.ValidateButton!.Interactable);
        Assert.Equal("", p.Game.CurrentWordScoreDisplayer!.Value);
        foreach (var c in word.Skip(1)) p.Tap(c);
        int score = SpelledWord.Score(word.Count);
        Assert.True(p.Game.CurrentWordValid);
        Assert.True(p.Game.ValidateButton.Interactable);
        p.H.Seconds(0.6f);
        Assert.Equal("+" + score, p.Game.CurrentWordScoreDisplayer.Value);

        p.Send();
        Assert.Equal(score, p.Game.m_CurrentScore);
        Assert.Contains(Haptics.Played, x => x.kind == HapticKind.Success);
        p.H.Seconds(0.25f * word.Count + 1.2f);
        Assert.All(word, c => Assert.False(c.IsSet));
        Assert.All(word, c => Assert.Equal(Vector3.Zero, c.LetterGO!.transform.LocalScale));
        Assert.Equal("", p.Game.CurrentWordDisplayer!.Value);
        Assert.Equal(score.ToString(), p.Game.CurrentScoreDisplayer!.Value);
        Assert.Equal(score, p.Game.LevelSlider.Value, 2);
        Assert.Equal(7 - word.Count, p.Letters); // classic does not refill
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void DeselectingAMiddleLetterClosesTheWordUpAndTappingAnEmptyCellClearsIt()
    {
        using (var p = new Play(SolitaireScenes.ClearDeck))
        {
            var word = p.FindWord(most: 3, least: 3);
            foreach (var c in word) p.Tap(c);
            p.Tap(word[1]);
            Assert.Equal(new[] { word[0], word[2] }, p.Game.SelectedLetters);
            Assert.False(word[1].Selected);
            Assert.Equal($"{word[0].DisplayedLetter!.Letter}{word[2].DisplayedLetter!.Letter}", p.Game.CurrentWordDisplayer!.Value);
        }
        using (var p = new Play(SolitaireScenes.Classic))
        {
            var set = p.Game.LetterGrid.Where(c => c.IsSet).Take(2).ToList();
            foreach (var c in set) p.Tap(c);
            Haptics.Clear();
            p.Tap(p.Game.LetterGrid.First(c => !c.IsSet));
            Assert.Empty(p.Game.SelectedLetters);
            Assert.All(set, c => Assert.False(c.Selected));
            Assert.Contains(Haptics.Played, x => x.kind == HapticKind.Failure);
        }
    }

    [Fact]
    public void ClearDeckStartsFullAndRefillsTheCellsOfASentWordFromTheDeck()
    {
        using var p = new Play(SolitaireScenes.ClearDeck);
        Assert.Equal(25, p.Letters);
        Assert.Equal("15", p.Deck.RemainingCountDisplayer!.Value);
        var word = p.FindWord();
        foreach (var c in word) p.Tap(c);
        p.Send();
        p.H.Seconds(0.25f * word.Count + 1f);
        Assert.Equal(25, p.Letters);
        Assert.Equal((15 - word.Count).ToString(), p.Deck.RemainingCountDisplayer.Value);
        Assert.All(word, c => Assert.Equal(Vector3.One, c.LetterGO!.transform.LocalScale));
    }

    [Fact]
    public void EndlessDealsIntoTheFirstFreeCellsInGridOrder()
    {
        using var p = new Play(SolitaireScenes.Endless);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => i < 5), p.Game.LetterGrid.Select(c => c.IsSet));
        var word = p.FindWord(most: 3);
        foreach (var c in word) p.Tap(c);
        p.Send();
        p.H.Seconds(1.5f);
        p.Tap(p.Deck.transform.Find("Top")!);
        p.H.Seconds(0.4f);
        int first = p.Game.LetterGrid.FindIndex(c => !c.IsSet);
        Assert.Equal(5 - word.Count + 1, p.Letters);
        Assert.True(p.Game.LetterGrid.Take(first).All(c => c.IsSet));
    }

    /// <summary>
    /// A person's game to its end: deal while there is room, spell the longest word there is once the grid is full,
    /// and spell the grid out once the deck is empty.
    /// </summary>
    internal static void PlayOut(Play p, HumanPlayer person)
    {
        var card = p.H.Find<global::Game.Framework.DeadEndCard>()!;
        var top = p.Deck.transform.Find("Top")!;
        for (int turn = 0; turn < 200 && !card.Showing; turn++)
        {
            bool room = p.Game.LetterGrid.Any(c => !c.IsSet);
            var word = room && p.Deck.LettersInDeck.Count > 0 ? null : p.TryFindWord(most: 25);
            if (word == null)
            {
                Assert.True(p.Deck.LettersInDeck.Count > 0, $"no word and no letter left, yet no card, {person}");
                person.Tap(top);
                person.Wait(0.35f);
                continue;
            }
            Assert.True(p.Spell(person, word), $"the taps spelled {p.Game.CurrentWordDisplayer!.Value}, {person}");
            person.Wait(0.3f);
        }
    }

    [Fact]
    public void PlayedUntilNoWordCanBeSpelledAndNoLetterCanComeThePlayAgainCardComes()
    {
        using var p = new Play(SolitaireScenes.Classic);
        var person = new HumanPlayer(p.H, 17);
        var card = p.H.Find<global::Game.Framework.DeadEndCard>()!;
        PlayOut(p, person);
        Assert.True(person.Until(() => card.Showing, 2f), $"no card, {person}");
        Assert.Empty(p.Deck.LettersInDeck);
        Assert.Null(p.TryFindWord(most: 25));
        Assert.Equal("NO MORE WORDS", card.Banner!.Value);
        int score = p.Game.m_CurrentScore;
        Assert.True(score > 0);
        Assert.Equal($"SCORE {score}  /  BEST {score}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
    }

    [Fact]
    public void ADeckTappedOnAFullGridLosesNoLetterAndTheLettersShowNoPoints()
    {
        using var p = new Play(SolitaireScenes.Endless);
        var person = new HumanPlayer(p.H, 3) { Script = new() };
        Assert.DoesNotContain(p.Game.LetterGrid, c => c.ValueDisplayer);
        while (p.Letters < 25)
        {
            person.Tap(p.DeckTop);
            person.Wait(0.3f);
        }
        int left = p.Deck.LettersInDeck.Count;
        Assert.False(p.DeckTop.GetComponent<Engine.UI.Button>()!.Interactable);
        person.Tap(p.DeckTop);
        person.Wait(0.4f);
        Assert.Equal(left, p.Deck.LettersInDeck.Count); // nothing popped, nothing lost
        Assert.Equal(25, p.Letters);
        Assert.Contains(p.H.FindAll<Engine.UI.Text>(), t => t.Value == DeckRoom.Full);
        // A sent word frees its cells, and the deck deals again.
        Assert.True(p.Spell(person, p.FindWord(most: 3)), $"no word sent, {person}");
        Assert.True(p.DeckTop.GetComponent<Engine.UI.Button>()!.Interactable);
        person.Tap(p.DeckTop);
        person.Wait(0.4f);
        Assert.Equal(left - 1, p.Deck.LettersInDeck.Count);
        Game.Tests.Games.OneTouch.Replays.Keep(person.Script, "word_solitaire_endless_full.txt");
    }

    /// <summary>
    /// Words of the list that spell <paramref name="letters"/> to the last one, each letter used once (a player planning the
    /// grid's last words); none when no such set of words exists.
    /// </summary>
    static List<string>? SpellEveryLetter(string letters)
    {
        var bank = WordBankManager.Instance!;
        static int[] Count(string w) { var n = new int[26]; foreach (char c in w) n[char.ToLowerInvariant(c) - 'a']++; return n; }
        var have = Count(letters);
        var words = bank.m_WordBank.Where(w => w.Length >= 2 && w.Length <= 6)
            .Where(w => Count(w).Zip(have).All(p => p.First <= p.Second)).OrderByDescending(w => w.Length).ToList();
        var dead = new HashSet<string>();
        List<string>? Search(int[] left)
        {
            if (left.All(n => n == 0)) return new List<string>();
            var key = string.Join(",", left);
            if (!dead.Add(key)) return null;
            foreach (var w in words)
            {
                var need = Count(w);
                if (need.Zip(left).Any(p => p.First > p.Second)) continue;
                var rest = Search(left.Zip(need, (a, b) => a - b).ToArray());
                if (rest != null) { rest.Insert(0, w); return rest; }
            }
            return null;
        }
        return Search(have);
    }

    /// <summary>
    /// A person who means to clear the deck: the longest words while the deck deals; once it is out, the grid's last
    /// letters planned to the last one. <paramref name="sentSoFar"/> hears the letters and words sent after each word.
    /// </summary>
    internal static (int sent, int words) ClearTheDeck(Play p, HumanPlayer person, Action<int, int>? sentSoFar = null)
    {
        var card = p.H.Find<global::Game.Framework.DeadEndCard>()!;
        int sent = 0, words = 0;
        for (int turn = 0; turn < 60 && !card.Showing; turn++)
        {
            List<UILetterDisplayer>? word = null;
            if (p.Deck.LettersInDeck.Count == 0 && SpellEveryLetter(string.Concat(p.Game.LetterGrid.Where(c => c.IsSet).Select(c => c.DisplayedLetter!.Letter))) is { Count: > 0 } plan)
                word = p.Cells(plan[0]);
            word ??= p.TryFindWord(most: 6, least: 3) ?? p.TryFindWord(most: 2);
            if (word == null) break;
            Assert.True(p.Spell(person, word), $"the taps spelled {p.Game.CurrentWordDisplayer!.Value}, {person}");
            sent += word.Count;
            words++;
            person.Wait(0.3f);
            sentSoFar?.Invoke(sent, words);
        }
        return (sent, words);
    }

    [Fact]
    public void ClearDeckPlayedOutByAPersonWhoUsesEveryLetterIsTheDeckClearedAndCelebrated()
    {
        var script = new List<string>();
        using var p = new Play(SolitaireScenes.ClearDeck, seed: 11);
        var person = new HumanPlayer(p.H, 11) { Script = script };
        var card = p.H.Find<global::Game.Framework.DeadEndCard>()!;
        var (sent, words) = ClearTheDeck(p, person, (soFar, _) =>
            // Every letter the deck dealt is on the grid or went with a sent word.
            Assert.Equal(SolitaireScenes.LettersInDeck - p.Deck.LettersInDeck.Count - soFar, p.Letters));
        Assert.True(person.Until(() => card.Showing, 3f), $"no card after {words} words, {person}");
        int score = p.Game.m_CurrentScore;
        Assert.Equal(SolitaireScenes.LettersInDeck, sent);
        Assert.Equal("DECK CLEARED", card.Banner!.Value);
        Assert.Equal(1, card.Celebrations);
        Assert.Equal($"SCORE {score}  /  BEST {score}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
        // The total counted in: no word's count runs past the scene's two seconds.
        Assert.Equal(score.ToString(), p.Game.CurrentScoreDisplayer!.Value);
        person.Wait(1f);
        Game.Tests.Games.OneTouch.Replays.Keep(script, "word_solitaire_clear_deck_road.txt");
    }

    [Fact]
    public void ClearDeckStuckWithLettersLeftSaysNoMoreWordsAndCelebratesNothing()
    {
        using var p = new Play(SolitaireScenes.ClearDeck, seed: 11);
        var person = new HumanPlayer(p.H, 11);
        var card = p.H.Find<global::Game.Framework.DeadEndCard>()!;
        for (int turn = 0; turn < 60 && !card.Showing; turn++)
        {
            var word = p.TryFindWord(most: 6, least: 3) ?? p.TryFindWord(most: 2);
            if (word == null) break;
            Assert.True(p.Spell(person, word), $"the taps spelled {p.Game.CurrentWordDisplayer!.Value}, {person}");
            person.Wait(0.3f);
        }
        Assert.True(person.Until(() => card.Showing, 3f), $"no card, {person}");
        Assert.True(p.Letters > 0, "the greedy player used every letter");
        Assert.Equal("NO MORE WORDS", card.Banner!.Value);
        Assert.Equal(0, card.Celebrations);
    }
}
