using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;
using Game.Games.Puzzle.Tiles;
using Game.Tests.Framework;
using Replays = Game.Tests.Games.OneTouch.Replays;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>
/// The tile scenes played by a person on real pointer events (a fifth of a second to react, 80–120 ms taps, eased
/// drags that land a few pixels off): words laid and scored on each board, a drag onto the shelf that scores, the
/// chain's next row across the last, the deck played out to the end card with its score.
/// </summary>
public class TilesPersonTests
{
    internal sealed class Person : IDisposable
    {
        public readonly TilesFixture F;
        public readonly HumanPlayer P;

        public Person(GameDefinition game, int seed, bool record = false)
        {
            F = new TilesFixture(game, seed);
            P = new HumanPlayer(F.H, seed) { Script = record ? new List<string>() : null };
        }

        /// <summary>The person of a road's run, on the scene it started.</summary>
        public Person(HumanPlayer p)
        {
            F = new TilesFixture(p.Harness);
            P = p;
        }

        public void Press(string label)
        {
            P.Wait(P.ReactionTime());
            P.Tap(F.Button(label));
            P.Wait(0.5f);
        }

        /// <summary>Picks the tile up and lets it go over <paramref name="onto"/>, then lets it settle.</summary>
        public void Lay(Tile tile, Component onto)
        {
            P.Wait(P.ReactionTime());
            P.Drag(TilesFixture.At(tile), TilesFixture.At(onto));
            P.Wait(0.35f);
        }

        public void Dispose() => F.Dispose();
    }

    static bool Word(string w) => WordBankManager.Instance!.CheckWord(w);

    /// <summary>Hand tiles that spell a word of <paramref name="least"/> to <paramref name="most"/> letters, the longest first; none when there is none.</summary>
    internal static List<Tile>? HandWord(TilesFixture f, int least = 2, int most = 5)
    {
        var hand = f.Hand.CardHolders.Where(h => !h.Free).Select(h => h.CurrentCard!).ToList();
        foreach (var w in WordBankManager.Instance!.m_WordBank.Where(w => w.Length >= least && w.Length <= most).OrderByDescending(w => w.Length))
        {
            var left = hand.ToList();
            var tiles = new List<Tile>();
            foreach (char c in w)
            {
                var t = left.FirstOrDefault(x => char.ToLowerInvariant(x.Letter) == c);
                if (t == null) break;
                tiles.Add(t);
                left.Remove(t);
            }
            if (tiles.Count == w.Length) return tiles;
        }
        return null;
    }

    static string Letters(IEnumerable<Tile> tiles) => string.Concat(tiles.Select(t => t.Letter));

    static string HandLetters(TilesFixture f) => string.Concat(f.Hand.CardHolders.Select(h => h.Free ? '_' : h.CurrentCard!.Letter));

    [Fact]
    public void OnTheCrosswordBoardAPersonLaysTwoWordsOnRowsOfTheBoardAndBothScore()
    {
        using var log = new LogCapture();
        using var s = new Person(TilesScenes.Classic, seed: 7, record: true);
        var f = s.F;
        s.Press("DEAL");
        int total = 0;
        foreach (int row in new[] { 2, 6 })
        {
            var word = HandWord(f, most: 4) ?? throw new InvalidOperationException("no word in " + Letters(f.Hand.CardHolders.Where(h => !h.Free).Select(h => h.CurrentCard!)));
            for (int i = 0; i < word.Count; i++) s.Lay(word[i], f.Table.TableState![2 + i, row]);
            Assert.All(word, t => Assert.Equal(row, t.ParentHolder!.Y));
            s.Press("SUBMIT");
            total += word.Sum(t => t.Points);
            Assert.Equal(total, f.Manager.CurrentScore);
            Assert.All(word, t => Assert.False(t.ParentHolder!.Draggable)); // locked
            s.P.Wait(2.6f); // the score counts in and the banners go
        }
        Assert.Equal(total.ToString(), f.Manager.ScoreDisplayer!.Value);
        Assert.False(f.Manager.HandDisplayer!.gameObject.ActiveInHierarchy && f.Manager.HandDisplayer.transform.LocalScale.X > 0.01f);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
        Replays.Keep(s.P.Script, "tiles_classic_road.txt");
    }

    public static IEnumerable<object[]> Boards() => new[] { new object[] { "tiles_classic" }, new object[] { "tiles_endless_fill" } };

    [Theory]
    [MemberData(nameof(Boards))]
    public void EveryRowOfTheBoardShowsBetweenTheTopBandAndTheHand(string id)
    {
        using var f = new TilesFixture(SceneManager.FindGame(id)!);
        var view = HumanPlayer.ScreenRect(f.H.FindObject("BoardView")!.GetComponent<Image>()!);
        float band = ScreenLayout.TopBandHeight * ScreenPoint.Scale;
        foreach (var cell in f.Table.TableTileHolders)
        {
            var r = HumanPlayer.ScreenRect(cell);
            Assert.True(r.YMin >= view.YMin && r.YMax <= view.YMax, $"cell {cell.X},{cell.Y} outside the board's view");
        }
        Assert.True(view.YMax <= Screen.Height - band + 1f, "the board runs under the top band");
        Assert.True(HumanPlayer.ScreenRect(f.Hand.CardHolders[0]).YMax <= view.YMin, "the hand lies over the board");
    }

    [Fact]
    public void ATileLetGoOnTheSeamBetweenTwoCellsLandsInTheNearerOne()
    {
        using var f = new TilesFixture(TilesScenes.Classic);
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        var (left, right) = (f.Table.TableState![3, 4], f.Table.TableState[4, 4]);
        var seam = (TilesFixture.At(left) + TilesFixture.At(right)) * 0.5f;
        var tile = f.HandTile(0);
        f.Drag(tile, seam + new Vector2(-0.6f, 0f));
        Assert.Same(left, tile.ParentHolder);
        // Onto a filled cell's seam the next tile takes the free neighbour; well off the board it goes home.
        var next = f.HandTile(1);
        f.Drag(next, seam);
        Assert.Same(right, next.ParentHolder);
        var home = f.HandTile(2).ParentHolder!;
        f.Drag(f.HandTile(2), TilesFixture.At(f.Table.TableState[8, 8]) + new Vector2(0f, -80f) + new Vector2(140f, 0f));
        Assert.Same(home, home.CurrentCard!.ParentHolder);
    }

    [Fact]
    public void OnTheShelfAHandTileDraggedOntoALetterThatMakesAWordScoresAndTheHintAsksForTheNextWord()
    {
        using var log = new LogCapture();
        using var s = new Person(TilesScenes.Replace, seed: 7, record: true);
        var f = s.F;
        s.Press("DEAL");
        var shelf = f.Manager.TableCards!;
        var swap = TilesRoadTests.Swap(f, valid: true) ?? throw new InvalidOperationException("no swap makes a word of " + shelf.CurrentWord);
        var replaced = shelf.CardHolders[swap.at].CurrentCard!;
        string word = shelf.CurrentWord[..swap.at] + swap.tile.Letter + shelf.CurrentWord[(swap.at + 1)..];
        var hint = f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Hint");
        string playing = hint.Value;
        int dealt = f.Deck.Count;
        s.Lay(swap.tile, replaced);
        int score = word.Sum(WordBankManager.GetPointsForLetter) + TileManager.LengthBonus(word.Length).bonus;
        Assert.Equal(score, f.Manager.CurrentScore);
        Assert.Equal(word, f.Manager.HandDisplayer!.Value);
        Assert.True(log.Has(LogLevel.Error, "valide : True"));
        // The hand is dealt full at once; the replaced letter went to the tray, not to the hand; once the word has
        // flown there too, NEW WORD is asked for.
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        Assert.Equal(dealt - 1, f.Deck.Count);
        Assert.DoesNotContain(f.Hand.CardHolders, h => h.CurrentCard == replaced);
        s.P.Wait(1.5f);
        Assert.False(replaced.gameObject.ActiveSelf);
        Assert.All(shelf.CardHolders, h => Assert.True(h.Free));
        Assert.Equal("TAP NEW WORD FOR THE NEXT WORD", hint.Value);
        s.Press("NEW WORD");
        Assert.True(Word(shelf.CurrentWord), shelf.CurrentWord);
        Assert.Equal(playing, hint.Value);

        // A swap that makes no word, tapped or dragged, is refused and costs nothing: shelf and hand stay as they were.
        var (bi, bt) = TilesRoadTests.Swap(f, valid: false)!.Value;
        var out1 = shelf.CardHolders[bi].CurrentCard!;
        string before = shelf.CurrentWord, hand = HandLetters(f);
        int deck = f.Deck.Count;
        s.P.Wait(s.P.ReactionTime());
        s.P.Tap(TilesFixture.At(out1));
        s.P.Wait(s.P.ReactionTime());
        s.P.Tap(TilesFixture.At(bt));
        s.P.Wait(0.4f);
        Assert.True(f.Manager.InvalidMoveBanner!.ActiveSelf);
        AsTheyWere();
        s.P.Wait(1.6f);
        s.Lay(out1, bt); // a shelf letter dragged onto a hand tile is the same move
        Assert.True(f.Manager.InvalidMoveBanner!.ActiveSelf);
        AsTheyWere();
        void AsTheyWere()
        {
            Assert.Equal(before, shelf.CurrentWord);
            Assert.Equal(hand, HandLetters(f));
            Assert.Same(shelf.CardHolders[bi], out1.ParentHolder);
            Assert.Contains(f.Hand.CardHolders, h => h.CurrentCard == bt);
            Assert.Equal(deck, f.Deck.Count);
            Assert.False(out1.Selected || bt.Selected);
            Assert.Equal(score, f.Manager.CurrentScore);
        }
        // One dragged to the tray or an empty slot goes home.
        var stay = shelf.CardHolders[0].CurrentCard!;
        s.Lay(stay, f.Manager.DiscardPile!.GetComponent<DiscardPile>()!);
        Assert.Same(shelf.CardHolders[0], stay.ParentHolder);
        s.P.Wait(1.5f);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
        Replays.Keep(s.P.Script, "tiles_replace_road.txt");
    }

    /// <summary>
    /// Where a word goes in the chain's row being laid: the holders, first to last, and the hand tiles for its letters
    /// (none where the row already holds the letter: its crossing). The longest word of the list that the hand spells
    /// through the row's letters; none when there is none.
    /// </summary>
    internal static (List<TileHolder> holders, List<Tile?> tiles)? ChainWord(TilesFixture f, int most = 5)
    {
        var row = f.Manager.CurrentSet!;
        var fixedAt = row.CardHolders.Select(h => h.Free ? (char?)null : char.ToLowerInvariant(h.CurrentCard!.Letter)).ToList();
        var hand = f.Hand.CardHolders.Where(h => !h.Free).Select(h => h.CurrentCard!).ToList();
        foreach (var w in WordBankManager.Instance!.m_WordBank.Where(w => w.Length >= 2 && w.Length <= most).OrderByDescending(w => w.Length))
            for (int start = 0; start + w.Length <= row.CardHolders.Count; start++)
            {
                // the run must take in every letter the row holds, and spell the rest from the hand
                bool fits = Enumerable.Range(0, fixedAt.Count).All(i => fixedAt[i] == null || (i >= start && i < start + w.Length && fixedAt[i] == w[i - start]));
                if (!fits || Enumerable.Range(start, w.Length).All(i => fixedAt[i] != null)) continue;
                var left = hand.ToList();
                var tiles = new List<Tile?>();
                for (int i = 0; i < w.Length && tiles.Count == i; i++)
                {
                    if (fixedAt[start + i] != null) { tiles.Add(null); continue; }
                    var t = left.FirstOrDefault(x => char.ToLowerInvariant(x.Letter) == w[i]);
                    if (t == null) break;
                    tiles.Add(t);
                    left.Remove(t);
                }
                if (tiles.Count == w.Length) return (row.CardHolders.GetRange(start, w.Length), tiles);
            }
        return null;
    }

    /// <summary>
    /// A person's chain to its goal: each row spelled through the last one's letter and checked, then a new row asked
    /// for; where nothing spells, a new row across another, else a letter swapped at the tray. The hooks see each
    /// row checked (its word's holders, the word), settled, and crossed by the next (the row left, the new one).
    /// </summary>
    internal static void SpellTheChain(Person s, Action<List<TileHolder>, string>? scored = null, Action<List<TileHolder>>? settled = null, Action<TileSet, TileSet>? crossed = null)
    {
        var f = s.F;
        var pile = f.Manager.DiscardPile!.GetComponent<DiscardPile>()!;
        int stuck = 0;
        bool triedNewRow = false;
        while (f.Manager.RowsScored < TilesScenes.ChainRows)
        {
            if (stuck >= 30) throw new InvalidOperationException($"no row spelled after {stuck} tries, {s.P}");
            var row = f.Manager.CurrentSet!;
            if (ChainWord(f) is not { } word)
            {
                // nothing spells through this letter: a new row across another, else a letter swapped at the tray
                stuck++;
                if (!triedNewRow && f.Manager.RowsScored > 0) s.Press("NEW ROW");
                else s.Lay(f.Hand.CardHolders.First(h => !h.Free).CurrentCard!, pile);
                triedNewRow = !triedNewRow;
                continue;
            }
            triedNewRow = false;
            for (int i = 0; i < word.holders.Count; i++)
                if (word.tiles[i] is { } t) s.Lay(t, word.holders[i]);
            string spelled = row.CurrentWord;
            s.Press("CHECK");
            scored?.Invoke(word.holders, spelled);
            s.P.Wait(1.2f);
            settled?.Invoke(word.holders);
            if (f.Manager.RowsScored >= TilesScenes.ChainRows) break;
            s.Press("NEW ROW");
            crossed?.Invoke(row, f.Manager.CurrentSet!);
        }
    }

    [Fact]
    public void InTheChainAPersonSpellsEachRowThroughTheLastOnesLetterUntilTheChainsGoal()
    {
        using var log = new LogCapture();
        using var s = new Person(TilesScenes.Crossword, seed: 7, record: true);
        var f = s.F;
        var card = f.H.Find<DeadEndCard>()!;
        var rows = f.H.FindAll<Text>().Single(t => t.Value == $"ROWS 0/{TilesScenes.ChainRows}");
        s.Press("DEAL");
        int total = 0;
        SpellTheChain(s,
            scored: (holders, spelled) =>
            {
                total += holders.Sum(h => h.CurrentCard!.Points) + TileManager.LengthBonus(spelled.Length).bonus;
                Assert.Equal(total, f.Manager.CurrentScore);
                Assert.Equal(spelled, f.Manager.HandDisplayer!.Value);
            },
            settled: holders =>
            {
                // the row stays on the board, locked; the hand is dealt full at once
                Assert.All(holders, h => Assert.False(h.Free || h.Draggable));
                Assert.True(f.Hand.CardHolders.All(h => !h.Free) || f.Deck.Count == 0, $"the hand waits with a hole, {s.P}");
                Assert.Equal($"ROWS {f.Manager.RowsScored}/{TilesScenes.ChainRows}", rows.Value);
                if (f.Manager.RowsScored < TilesScenes.ChainRows)
                    Assert.Equal("TAP NEW ROW TO CROSS IT WITH THE NEXT", f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Hint").Value);
            },
            crossed: (row, next) =>
            {
                // The new row holds one of the last row's letters, where the two cross: one slot shows there, the new row's.
                var held = next.CardHolders.Single(h => !h.Free);
                Assert.False(held.Draggable);
                Assert.Contains(row.CardHolders, h => h.Free && Vector3.Distance(h.transform.Position, held.transform.Position) < 1f && !h.GetComponent<Image>()!.Enabled);
                Assert.All(next.CardHolders, h => Assert.True(h.GetComponent<Image>()!.Enabled));
            });
        Assert.True(s.P.Until(() => card.Showing, TilesEnd.Settle + 1f), "no card at the chain's goal");
        Assert.Equal("CHAIN COMPLETE", card.Banner!.Value);
        Assert.Equal(1, card.Celebrations);
        Assert.Equal($"SCORE {total}  /  BEST {total}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
        Replays.Keep(s.P.Script, "tiles_crossword_road.txt");
    }

    [Fact]
    public void OnTheEndlessBoardTwoWordsLaidByAPersonAreCountedAndTintedAsWords()
    {
        using var s = new Person(TilesScenes.EndlessFill, seed: 7, record: true);
        var f = s.F;
        var count = f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Headline");
        s.P.Wait(0.4f);
        Assert.Equal("0 WORDS", count.Value);
        foreach (int row in new[] { 2, 6 })
        {
            var word = HandWord(f, most: 4) ?? throw new InvalidOperationException("no word in the hand");
            for (int i = 0; i < word.Count; i++) s.Lay(word[i], f.Table.TableState![2 + i, row]);
            Assert.All(word, t => Assert.Equal(f.H.Find<TileFeedback>()!.FaceValid, t.FrontCardRaycastTarget!.Color));
        }
        Assert.Equal("2 WORDS", count.Value);
        s.P.Wait(0.5f);
        Replays.Keep(s.P.Script, "tiles_endless_fill_road.txt");
    }

    [Fact]
    public void OnTheEndlessBoardTheWordsAPersonFormedStillCountWhenTheBoardIsFullAndTheCardNamesThem()
    {
        using var s = new Person(TilesScenes.EndlessFill, seed: 7, record: true);
        var f = s.F;
        var card = f.H.Find<DeadEndCard>()!;
        var count = f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Headline");
        s.P.Wait(0.4f);
        // Two words laid with care, then the rest of the board filled cell by cell with whatever the hand offers first.
        var laid = new List<string>();
        foreach (int row in new[] { 2, 6 })
        {
            var word = HandWord(f, most: 4) ?? throw new InvalidOperationException("no word in the hand");
            laid.Add(Letters(word));
            for (int i = 0; i < word.Count; i++) s.Lay(word[i], f.Table.TableState![2 + i, row]);
        }
        var endless = f.H.Find<KOZ_TileManager>()!;
        Assert.Equal(laid, endless.WordsFormed.Take(2));
        foreach (var cell in f.Table.TableTileHolders.Where(h => h.Free).ToList())
        {
            Assert.False(card.Showing);
            s.Lay(f.HandTile(0), cell);
            Assert.True(cell.CurrentCard, $"cell {cell.X},{cell.Y} took no tile, {s.P}");
        }
        // Full, every line is one run of nine: the words formed on the way are what counted.
        Assert.DoesNotContain(TileFeedback.WordsOf(f.Table).Select(r => r.Word), laid.Contains);
        int words = endless.WordsFormed.Count;
        Assert.True(words >= 2, $"{words} words");
        Assert.Equal(endless.WordsFormed.Count, endless.WordsFormed.Distinct().Count());
        Assert.Equal(TileFeedback.WordsLabel(words), count.Value);
        Assert.True(s.P.Until(() => card.Showing, 2f), "no card on a full board");
        Assert.Equal("BOARD FULL", card.Banner!.Value);
        Assert.Equal($"SCORE {words}  /  BEST {words}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
        Assert.StartsWith(string.Join(", ", laid), card.Note!.Value);
        Assert.Equal(0, card.Celebrations);
        Replays.Keep(s.P.Script, "tiles_endless_fill_full.txt");
    }

    [Theory]
    [InlineData(new string[0], "NO WORDS FORMED")]
    [InlineData(new[] { "bind", "beep" }, "BIND, BEEP")]
    [InlineData(new[] { "bind", "beep", "at", "on", "ox", "quiz", "tea", "pan", "ed" }, "BIND, BEEP, AT, ON, OX, QUIZ +3 MORE")]
    public void TheBoardFullCardNamesTheWordsThatCountedAsFarAsItsLineHolds(string[] words, string line)
        => Assert.Equal(line, TilesEnd.Counted(words));

    [Fact]
    public void OutOfLettersTheTrayReadsDiscardAndTheCardSaysTheScore()
    {
        using var s = new Person(TilesScenes.Classic, seed: 7, record: true);
        var f = s.F;
        s.Press("DEAL");
        var word = HandWord(f, most: 3)!;
        for (int i = 0; i < word.Count; i++) s.Lay(word[i], f.Table.TableState![3 + i, 4]);
        s.Press("SUBMIT");
        int score = f.Manager.CurrentScore;
        Assert.True(score > 0);
        var pile = f.Manager.DiscardPile!.GetComponent<DiscardPile>()!;
        var label = pile.transform.Find("SwapLabel")!.GetComponent<Text>()!;
        var card = f.H.Find<DeadEndCard>()!;
        Assert.Equal("SWAP", label.Value);
        for (int i = 0; i < 98 && f.Hand.CardHolders.Exists(h => !h.Free); i++)
        {
            Assert.False(card.Showing);
            s.Lay(f.Hand.CardHolders.First(h => !h.Free).CurrentCard!, pile);
            if (f.Deck.Count == 0) Assert.Equal("DISCARD", label.Value);
        }
        // The label stays inside its tray, even measured as a bold face a little wider than the window's (0.61 of the
        // size a letter): the tray is as wide as the longer word needs.
        float drawn = 0.65f * label.FontSize * label.Value.Length;
        Assert.True(drawn <= RectTransform.Of(pile.gameObject).SizeDelta.X - 8f, $"{label.Value} is {drawn} wide in a tray of {RectTransform.Of(pile.gameObject).SizeDelta.X}");
        var hand = HumanPlayer.ScreenRect(f.Hand.CardHolders[^1]);
        Assert.True(hand.XMax < HumanPlayer.ScreenRect(pile).XMin, "the tray covers the hand");
        Assert.Equal(0, f.Deck.Count);
        Assert.True(s.P.Until(() => card.Showing, TilesEnd.Settle + 1f), "no card out of letters");
        Assert.Equal("OUT OF LETTERS", card.Banner!.Value);
        Assert.Equal($"SCORE {score}  /  BEST {score}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
        Replays.Keep(s.P.Script, "tiles_classic_out.txt");
    }
}
