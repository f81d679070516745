using System.Numerics;
using Engine;
using Game.Games.Puzzle.Tiles;
using Game.Framework.Words;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>The tile game's four scenes played by pointer: deal, drag tiles, submit valid and invalid words.</summary>
public class TilesRoadTests
{
    static bool Word(string w) => WordBankManager.Instance!.CheckWord(w);

    /// <summary>Two hand tiles that spell a word (or, with <paramref name="valid"/> false, that do not).</summary>
    static (Tile, Tile) Pair(TilesFixture f, bool valid)
    {
        var tiles = f.Hand.CardHolders.Where(h => !h.Free).Select(h => h.CurrentCard!).ToList();
        foreach (var a in tiles)
            foreach (var b in tiles)
                if (a != b && Word($"{a.Letter}{b.Letter}") == valid) return (a, b);
        throw new InvalidOperationException("no such pair in " + string.Concat(tiles.Select(t => t.Letter)));
    }

    [Fact]
    public void OnTheCrosswordBoardADraggedPairIsSubmittedRefusedWhenNoWordAndLockedWhenAWord()
    {
        using var log = new LogCapture();
        using var f = new TilesFixture(TilesScenes.Classic);
        Assert.All(f.Hand.CardHolders, h => Assert.True(h.Free));
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        Assert.Equal(91, f.Deck.Count);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        Assert.Equal(f.Hand.CardHolders.Select(h => h.CurrentCard!.Letter).Order(), f.Hand.CardHolders.Select(h => h.CurrentCard!.Letter)); // sorted

        // Let go over nothing: the tile goes back to its slot.
        var first = f.HandTile(0);
        var slot = first.ParentHolder!;
        f.Drag(first, new Vector2(270f, 930f));
        Assert.Same(slot, first.ParentHolder);
        Assert.Same(first.transform.Parent, slot.transform);
        Assert.Equal(TilesFixture.At(slot), TilesFixture.At(first));

        // Two letters that are no word: the drop lands them (it comes before the end of the drag), the submit refuses.
        var (x, y) = Pair(f, valid: false);
        f.Drag(x, f.Table.TableState![3, 2]);
        f.Drag(y, f.Table.TableState![4, 2]);
        Assert.Same(f.Table.TableState[3, 2], x.ParentHolder);
        Assert.Equal(new[] { f.Table.TableState[3, 2], f.Table.TableState[4, 2] }, f.Table.ModifiedHolders);
        f.Press("SUBMIT");
        Assert.True(log.Has(LogLevel.Error, "INVALID MOVE"));
        Assert.True(f.Manager.InvalidMoveBanner!.ActiveSelf);
        Assert.Equal(0, f.Manager.CurrentScore);
        Assert.True(f.Table.TableState[3, 2].Draggable);

        // Both go back to the hand's free slots; then a word in their place is accepted and locked.
        f.Drag(x, f.Hand.CardHolders.First(h => h.Free));
        f.Drag(y, f.Hand.CardHolders.First(h => h.Free));
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        var (a, b) = Pair(f, valid: true);
        f.Drag(a, f.Table.TableState[3, 2]);
        f.Drag(b, f.Table.TableState[4, 2]);
        f.Press("SUBMIT");
        int points = a.Points + b.Points;
        Assert.Equal(points, f.Manager.CurrentScore);
        Assert.Equal("FANTASTIC", f.Manager.HandDisplayer!.Value);
        Assert.Equal("NICE!", f.Manager.FeedbackDisplayer!.Value);
        Assert.False(f.Table.TableState[3, 2].Draggable);
        Assert.Empty(f.Table.ModifiedHolders);
        f.H.Seconds(3f);
        Assert.Equal(points.ToString(), f.Manager.ScoreDisplayer!.Value);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free)); // refilled
        Assert.Equal(89, f.Deck.Count);

        // A locked tile does not move.
        f.Drag(a, f.Table.TableState[3, 4]);
        Assert.Same(f.Table.TableState[3, 2], a.ParentHolder);

        // A tile dropped on the tray is swapped for one from the deck.
        var gone = f.HandTile(0);
        f.Drag(gone, f.Manager.DiscardPile!.GetComponent<DiscardPile>()!);
        Assert.Equal(88, f.Deck.Count);
        Assert.NotSame(gone, f.HandTile(0));
        f.H.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, gone.transform.LocalScale);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void ATileTakenFromTheBoardBackToTheHandIsNoNewTileOfTheBoard()
    {
        using var log = new LogCapture();
        using var f = new TilesFixture(TilesScenes.Classic);
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        var tile = f.HandTile(2);
        var home = tile.ParentHolder!;
        f.Drag(tile, f.Table.TableState![4, 4]);
        f.Drag(tile, home);
        Assert.Same(home, tile.ParentHolder);
        Assert.DoesNotContain(home, f.Table.ModifiedHolders);
        f.Press("SUBMIT");
        Assert.True(log.Has(LogLevel.Info, "No new tiles on table"));
        Assert.True(home.Draggable); // the hand slot was not locked as a cell of the board
        f.Drag(tile, f.Table.TableState[4, 4]);
        Assert.Same(f.Table.TableState[4, 4], tile.ParentHolder);
    }

    /// <summary>A table letter and a hand tile whose swap makes a word (or not); none when there is no such swap.</summary>
    internal static (int at, Tile tile)? Swap(TilesFixture f, bool valid)
    {
        var word = f.Manager.TableCards!.CurrentWord;
        foreach (var t in f.Hand.CardHolders.Where(h => !h.Free).Select(h => h.CurrentCard!))
            for (int i = 0; i < word.Length; i++)
            {
                var w = word[..i] + t.Letter + word[(i + 1)..];
                if (w != word && Word(w) == valid) return (i, t);
            }
        return null;
    }

    [Fact]
    public void SwappingALetterOfTheTableWordScoresANewWordAndRefusesANonWord()
    {
        using var log = new LogCapture();
        using var f = new TilesFixture(TilesScenes.Replace);
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        var row = f.Manager.TableCards!;
        Assert.True(Word(row.CurrentWord), row.CurrentWord);
        Assert.InRange(row.CurrentWord.Length, 3, 5);

        // Tap a table letter, then a hand tile: the swap makes a word, which scores and flies away.
        var (gi, gt) = Swap(f, valid: true) ?? throw new InvalidOperationException("no swap makes a word of " + row.CurrentWord);
        var replaced = row.CardHolders[gi].CurrentCard!;
        var fresh = row.CurrentWord[..gi] + gt.Letter + row.CurrentWord[(gi + 1)..];
        f.Tap(replaced);
        Assert.True(replaced.Selected);
        f.Tap(gt);
        int score = fresh.Sum(WordBankManager.GetPointsForLetter) + TileManager.LengthBonus(fresh.Length).bonus;
        Assert.Equal(score, f.Manager.CurrentScore);
        Assert.Equal(fresh, f.Manager.HandDisplayer!.Value);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free)); // dealt full at once
        f.H.Seconds(1.5f);
        Assert.False(replaced.gameObject.ActiveSelf);
        Assert.All(row.CardHolders, h => Assert.True(h.Free)); // the table's tiles flew to the tray

        // NEW WORD lays the next word and refills the hand; a swap to a non-word is refused.
        f.Press("NEW WORD");
        f.H.Seconds(0.5f);
        Assert.True(Word(row.CurrentWord), row.CurrentWord);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        var (bi, bt) = Swap(f, valid: false)!.Value;
        var kept = row.CardHolders[bi].CurrentCard!;
        var home = bt.ParentHolder;
        string before = row.CurrentWord;
        f.Tap(kept);
        f.Tap(bt);
        Assert.Same(home, bt.ParentHolder); // refused before anything moved
        Assert.Same(row.CardHolders[bi], kept.ParentHolder);
        Assert.Equal(before, row.CurrentWord);
        Assert.True(f.Manager.InvalidMoveBanner!.ActiveSelf);
        Assert.True(log.Has(LogLevel.Error, "valide : False"));
        Assert.Equal(score, f.Manager.CurrentScore);

        // Dragged onto a table letter, a hand tile makes the taps' move: the word is checked once, refused or played.
        f.H.Seconds(1.5f);
        foreach (bool valid in new[] { false, true })
        {
            if (Swap(f, valid) is not { } drag) continue;
            var mine = drag.tile;
            var theirs = row.CardHolders[drag.at].CurrentCard!;
            var slot = mine.ParentHolder!;
            int checks = log.Lines.Count(l => l.message.StartsWith("Checkwing word : "));
            f.Drag(mine, theirs);
            Assert.False(log.Has(LogLevel.Error, "Switch with table tile : "));
            Assert.Equal(checks + 1, log.Lines.Count(l => l.message.StartsWith("Checkwing word : ")));
            if (!valid)
            {
                Assert.Same(slot, mine.ParentHolder); // refused: home again
                Assert.Same(row.CardHolders[drag.at], theirs.ParentHolder);
                continue;
            }
            Assert.Same(row.CardHolders[drag.at], mine.ParentHolder);
            Assert.Null(theirs.ParentHolder);
            Assert.DoesNotContain(f.Hand.CardHolders, h => h.CurrentCard == theirs);
        }
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void TheWordChainKeepsAScoredRowAndTheNextCrossesOneOfItsLettersWhichItMustSpellThrough()
    {
        using var log = new LogCapture();
        using var f = new TilesFixture(TilesScenes.Crossword);
        f.Press("DEAL");
        f.H.Seconds(0.6f);
        var first = f.Manager.CurrentSet!;
        Assert.Same(first, f.Manager.TableCards);
        Assert.Equal(5, first.CardHolders.Count);

        var (x, y) = Pair(f, valid: false);
        f.Drag(x, first.CardHolders[0]);
        f.Drag(y, first.CardHolders[1]);
        Assert.Equal($"{x.Letter}{y.Letter}", first.CurrentWord);
        f.Press("CHECK");
        Assert.True(f.Manager.InvalidMoveBanner!.ActiveSelf);
        Assert.Equal(0, f.Manager.CurrentScore);

        // A word split by an empty slot spells nothing.
        var (a, b) = Pair(f, valid: true);
        f.Drag(x, f.Hand.CardHolders.First(h => h.Free));
        f.Drag(y, f.Hand.CardHolders.First(h => h.Free));
        f.H.Seconds(1.6f);
        f.Drag(a, first.CardHolders[0]);
        f.Drag(b, first.CardHolders[2]);
        f.Press("CHECK");
        Assert.Equal(0, f.Manager.CurrentScore);
        f.Drag(b, first.CardHolders[1]);
        f.Press("CHECK");
        Assert.Equal(a.Points + b.Points, f.Manager.CurrentScore);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free)); // the hand is dealt full at once
        Assert.Equal($"ROWS 1/{TilesScenes.ChainRows}", f.Manager.RowsDisplayer!.Value);
        f.H.Seconds(1.5f);
        Assert.Same(first.CardHolders[0], a.ParentHolder); // the row stays, locked
        Assert.False(first.CardHolders[1].Draggable);

        // The next row crosses one of its two letters, holds it locked and runs the other way.
        f.Press("NEW ROW");
        f.H.Seconds(0.6f);
        var second = f.Manager.CurrentSet!;
        Assert.True(second.Vertical);
        Assert.Same(second, f.Manager.TableCards);
        var held = second.CardHolders.Single(h => !h.Free).CurrentCard!;
        Assert.Contains(held, new[] { a, b });
        Assert.False(held.ParentHolder!.Draggable);
        Assert.Equal(held.Letter.ToString(), second.CurrentWord);

        // Asked for before this row scores, a new row gives its tiles back and crosses the first row again.
        var loose = f.Hand.CardHolders.First(h => !h.Free).CurrentCard!;
        var free = second.CardHolders.First(h => h.Free);
        f.Drag(loose, free);
        Assert.Same(free, loose.ParentHolder);
        f.Press("NEW ROW");
        f.H.Seconds(0.6f);
        Assert.False(second); // gone
        Assert.Contains(f.Hand.CardHolders, h => h.CurrentCard == loose);
        var third = f.Manager.CurrentSet!;
        Assert.True(third.Vertical);
        Assert.Same(a == held ? b : a, third.CardHolders.Single(h => !h.Free).CurrentCard); // the other letter
        Assert.Equal(2, first.CardHolders.Count(h => !h.Free) + 1);
        Assert.All(first.CardHolders.Where(h => !h.Free), h => Assert.True(h.GetComponent<Engine.UI.Image>()!.Enabled));
        // the view glides to the new row
        var view = f.H.FindObject("ChainView")!.transform.Position;
        var middle = (third.CardHolders[0].transform.Position + third.CardHolders[4].transform.Position) * 0.5f;
        Assert.True(Vector2.Distance(new Vector2(view.X, view.Y), new Vector2(middle.X, middle.Y)) < 2f);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void TheEndlessFillRefillsTheHandAfterEveryDropAndTintsWordsAndNonWords()
    {
        using var f = new TilesFixture(TilesScenes.EndlessFill);
        f.H.Seconds(0.4f);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        for (int round = 0; round < 2; round++)
        {
            var (a, b) = Pair(f, valid: round == 0);
            f.Drag(a, f.Table.TableState![2, 1 + 3 * round]);
            Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free)); // the bag fills the slot at once
            f.Drag(b, f.Table.TableState[3, 1 + 3 * round]);
            var tint = round == 0 ? f.H.Find<TileFeedback>()!.FaceValid : f.H.Find<TileFeedback>()!.FaceInvalid;
            Assert.Equal(tint, a.FrontCardRaycastTarget!.Color);
            Assert.Equal(tint, b.FrontCardRaycastTarget!.Color);
        }
        Assert.Equal(4, f.Table.TableTileHolders.Count(h => !h.Free));
    }

    [Fact]
    public void TwoTilesDroppedOnTheTrayInQuickSuccessionBothLeaveForTilesFromTheDeck()
    {
        using var f = new TilesFixture(TilesScenes.Classic);
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        var pile = TilesFixture.At(f.Manager.DiscardPile!.GetComponent<DiscardPile>()!);
        var (a, b) = (f.HandTile(0), f.HandTile(1));
        f.Drag(a, pile, steps: 2, settle: 0.05f);
        f.Drag(b, pile, steps: 2, settle: 0.6f); // let go over the first, still shrinking on the tray
        Assert.Equal(89, f.Deck.Count);
        Assert.All(f.Hand.CardHolders, h => Assert.False(h.Free));
        Assert.DoesNotContain(f.Hand.CardHolders, h => h.CurrentCard == a || h.CurrentCard == b);
        Assert.All(new[] { a, b }, t => Assert.Equal(Vector3.Zero, t.transform.LocalScale));
    }

    [Fact]
    public void OutOfLettersThePlayAgainCardComesAndATapDealsANewGame()
    {
        using var f = new TilesFixture(TilesScenes.Classic);
        f.Press("DEAL");
        f.H.Seconds(0.5f);
        var pile = f.Manager.DiscardPile!.GetComponent<DiscardPile>()!;
        var card = f.H.Find<global::Game.Framework.DeadEndCard>()!;
        // Every tile to the tray: each one dealt in its place, until the deck and then the hand are empty.
        for (int i = 0; i < 98 && f.Hand.CardHolders.Exists(h => !h.Free); i++)
        {
            Assert.False(card.Showing);
            f.Drag(f.Hand.CardHolders.First(h => !h.Free).CurrentCard!, TilesFixture.At(pile), steps: 2, settle: 0.3f);
        }
        Assert.True(f.Deck.Count == 0, $"deck {f.Deck.Count}, hand {f.Hand.CardHolders.Count(h => !h.Free)}");
        f.H.Seconds(TilesEnd.Settle + 0.2f);
        Assert.True(card.Showing);
        Assert.Equal("OUT OF LETTERS", card.Banner!.Value);
        f.H.Seconds(0.7f);
        var manager = f.Manager;
        f.Tap(card);
        f.H.Frames(3);
        Assert.NotSame(manager, f.Manager);
        Assert.True(f.Button("DEAL").gameObject.ActiveInHierarchy);
    }
}
