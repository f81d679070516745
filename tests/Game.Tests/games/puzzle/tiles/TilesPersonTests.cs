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
    sealed class Person : IDisposable
    {
        public readonly TilesFixture F;
        public readonly HumanPlayer P;

        public Person(GameDefinition game, int seed, bool record = false)
        {
            F = new TilesFixture(game, seed);
            P = new HumanPlayer(F.H, seed) { Script = record ? new List<string>() : null };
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
    static List<Tile>? HandWord(TilesFixture f, int least = 2, int most = 5)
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

    [Fact]
    public void InTheChainAPersonScoresARowAndTheNextRowCrossesItOnOneSlot()
    {
        using var log = new LogCapture();
        using var s = new Person(TilesScenes.Crossword, seed: 7, record: true);
        var f = s.F;
        s.Press("DEAL");
        int total = 0;
        for (int round = 0; round < 2; round++)
        {
            var row = f.Manager.CurrentSet!;
            var free = row.CardHolders.Where(h => h.Free && h.GetComponent<Image>()!.Enabled).ToList();
            var word = HandWord(f, most: free.Count) ?? throw new InvalidOperationException("no word in the hand");
            // laid from the row's first open slot, in the row's order
            int start = row.CardHolders.IndexOf(free[0]);
            if (start + word.Count > row.CardHolders.Count) start = 0;
            for (int i = 0; i < word.Count; i++) s.Lay(word[i], row.CardHolders[start + i]);
            Assert.Equal(Letters(word), row.CurrentWord);
            s.Press("CHECK");
            total += word.Sum(t => t.Points) + TileManager.LengthBonus(word.Count).bonus;
            Assert.Equal(total, f.Manager.CurrentScore);
            s.P.Wait(1.2f);
            Assert.All(row.CardHolders, h => Assert.True(h.Free));
            if (round == 1) break;
            Assert.Equal("TAP NEW ROW TO CROSS IT WITH THE NEXT", f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Hint").Value);
            s.Press("NEW ROW");
            var next = f.Manager.CurrentSet!;
            Assert.NotSame(row, next);
            // Where the two rows cross, one slot shows: the new row's.
            var shown = row.CardHolders.Concat(next.CardHolders).Where(h => h.GetComponent<Image>()!.Enabled)
                .GroupBy(h => (MathF.Round(h.transform.Position.X), MathF.Round(h.transform.Position.Y))).ToList();
            Assert.All(shown, g => Assert.Single(g));
            Assert.Equal(9, shown.Count);
            Assert.All(next.CardHolders, h => Assert.True(h.GetComponent<Image>()!.Enabled));
        }
        s.P.Wait(2.6f);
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
    public void TheEndlessBoardFilledByAPersonEndsWithItsCountOfWordsAsTheScore()
    {
        using var s = new Person(TilesScenes.EndlessFill, seed: 7);
        var f = s.F;
        var card = f.H.Find<DeadEndCard>()!;
        var count = f.H.FindAll<Text>().Single(t => t.transform.Parent?.Name == "Headline");
        s.P.Wait(0.4f);
        // Cell by cell, row by row, whatever the hand offers first.
        foreach (var cell in f.Table.TableTileHolders)
        {
            Assert.False(card.Showing);
            s.Lay(f.HandTile(0), cell);
            Assert.True(cell.CurrentCard, $"cell {cell.X},{cell.Y} took no tile, {s.P}");
        }
        int words = TileFeedback.WordsOnTable(f.Table);
        Assert.Equal(TileFeedback.WordsLabel(words), count.Value);
        Assert.True(s.P.Until(() => card.Showing, 2f), "no card on a full board");
        Assert.Equal("BOARD FULL", card.Banner!.Value);
        Assert.Equal($"SCORE {words}  /  BEST {words}", card.Score!.Line.Value);
    }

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
        Assert.Equal(0, f.Deck.Count);
        Assert.True(s.P.Until(() => card.Showing, TilesEnd.Settle + 1f), "no card out of letters");
        Assert.Equal("OUT OF LETTERS", card.Banner!.Value);
        Assert.Equal($"SCORE {score}  /  BEST {score}", card.Score!.Line.Value);
        Replays.Keep(s.P.Script, "tiles_classic_out.txt");
    }
}
