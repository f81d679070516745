/*
 * Checks the tile rules that work outside the crossword table's own judgement: dealing, reading
 * and sorting a set, swapping a letter, scoring a row, and spawning crossing rows. Each test
 * builds its own TableRig, puts known tiles in holders or fills the deck with InitDeck, calls the
 * manager, deck or set directly, and reads the result from the rig's texts and holders. Effects
 * that play out over time are stepped with the harness's Seconds, so the order of waits and
 * asserts matters.
 */
using Engine;
using Game.Games.Puzzle.Tiles;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>The tile game's deck, sets, replacement move and scoring (rules on a bare rig; the road tests play them by pointer).</summary>
public class TileGameTests
{
    /// <summary>
    /// The counts follow one deck all the way down: 98 at the start, 91 after the hand of seven is
    /// filled, 51 after forty draws, then every A taken out by letter, then empty. Each step relies
    /// on the one before it.
    /// </summary>
    [Fact]
    public void TheDeckDealsEachOfItsTilesOnceAndShowsWhatIsLeft()
    {
        using var log = new LogCapture();
        using var rig = new TableRig();
        var stack = new GameObject("Stack").AddComponent<Engine.UI.Shadow>();
        var count = new GameObject("Count").AddComponent<Engine.UI.Text>();
        rig.Deck.DeckStackAppearance = stack;
        rig.Deck.RemainingTilesDisplayer = count;
        rig.Deck.InitDeck();
        Assert.Equal(98, rig.Deck.Count);
        // The stack's shadow shows the deck's depth but not in plain proportion: 98 tiles give 26,
        // while 51 tiles give 25.5, which is half their number.
        Assert.Equal(("98", new System.Numerics.Vector2(26f, 0f)), (count.Value, stack.EffectDistance));
        Assert.All(rig.Deck.CardsInDeck, t => Assert.False(t.gameObject.ActiveSelf));

        rig.Manager.FillHandCards();
        rig.Manager.FillHandCards(); // a full hand takes nothing more
        Assert.Equal(91, rig.Deck.Count);
        for (int i = 0; i < 40; i++) Assert.True(rig.Deck.DrawCard()!.gameObject.ActiveSelf);
        Assert.Equal(("51", new System.Numerics.Vector2(25.5f, 0f)), (count.Value, stack.EffectDistance));

        // How many A tiles are left depends on what was drawn above, so they are counted first.
        // Taking exactly that many must succeed, and one more must give null and an error, which
        // shows that a tile found by letter leaves the deck.
        int a = rig.Deck.CardsInDeck.Count(t => t.Letter == 'A');
        for (int i = 0; i < a; i++) Assert.Equal('A', rig.Deck.GetTileWithLetter('A')!.Letter);
        Assert.Null(rig.Deck.GetTileWithLetter('A'));
        Assert.True(log.Has(LogLevel.Error, "No tile with this letter left in the deck : A"));
        Assert.Null(rig.Deck.GetTileWithLetter('e')); // letters are matched as they are

        while (rig.Deck.Count > 0) rig.Deck.DrawCard();
        Assert.Null(rig.Deck.DrawCard());
        Assert.True(log.Has(LogLevel.Error, "DEck is empty! : "));
    }

    [Fact]
    public void ASetReadsItsWordSortsItsTilesAndKeepsOneSelection()
    {
        using var rig = new TableRig();
        TableRig.Fill(rig.Row, "C_T");
        // The empty middle holder is skipped, not read as a gap, so the word is CT and its score
        // is C 3 + T 1 = 4.
        Assert.Equal(("CT", 4), (rig.Row.CurrentWord, rig.Row.CurrentScore));

        TableRig.Fill(rig.Hand, "QE_AE");
        var firstE = rig.Hand.CardHolders[1].CurrentCard;
        rig.Hand.SortSet();
        Assert.Equal("AEEQ", rig.Hand.CurrentWord);
        Assert.True(rig.Hand.CardHolders[4].Free);
        // Sorting closes the hole and keeps equal letters in their old order: Q, E, hole, A, E
        // becomes A, E, E, Q, with the E from holder 1 still ahead of the one from holder 4.
        Assert.Same(firstE, rig.Hand.CardHolders[1].CurrentCard);
        Assert.All(rig.Hand.CardHolders.Take(4), h => Assert.Same(h, h.CurrentCard!.ParentHolder));

        rig.Hand.CardHolders[0].CurrentCard!.Select();
        rig.Hand.CardHolders[2].CurrentCard!.Select();
        Assert.False(rig.Hand.CardHolders[0].CurrentCard!.Selected);
        Assert.Same(rig.Hand.CardHolders[2], rig.Hand.SelectedCardHolder);
    }

    [Fact]
    public void ReplacingALetterSoTheTableReadsAWordScoresItsPointsAndLengthBonus()
    {
        using var log = new LogCapture();
        using var rig = new TableRig();
        rig.Manager.AutoCheck = true;
        TableRig.Fill(rig.Row, "QUOTA");
        TableRig.Fill(rig.Hand, "EX");
        // The tiles are kept here because the row's holders are emptied once the word scores, and
        // they could not be reached through them afterwards.
        var quoteTiles = rig.Row.CardHolders.Take(4).Select(h => h.CurrentCard!).ToList();

        // With only the hand's tile chosen nothing moves.
        rig.Hand.CardHolders[0].CurrentCard!.Select();
        Assert.True(log.Has(LogLevel.Warning, "One of the set has no selected holder : "));
        Assert.Equal("QUOTA", rig.Row.CurrentWord);

        var a = rig.Row.CardHolders[4].CurrentCard!;
        a.Select();
        // Choosing the second tile completes the pair, so the swap happens inside Select: E takes
        // the A's holder, and with AutoCheck on the new word is scored at once.
        Assert.Equal("QUOTE", rig.Row.CurrentWord);
        Assert.Equal("X", rig.Hand.CurrentWord);
        Assert.Null(rig.Row.SelectedCardHolder);
        Assert.Null(rig.Hand.SelectedCardHolder);
        Assert.Equal(24, rig.Manager.CurrentScore); // Q 10 + U, O, T, E 1 each + 10 for five letters
        Assert.Equal(("+10\nGOOD WORD!", "QUOTE", "+24"), (rig.Feedback.Value, rig.Banner.Value, rig.Bonus.Value));
        rig.H.Seconds(0.3f);
        Assert.False(a.gameObject.ActiveSelf); // the replaced tile went to the discard position

        // The table pops, then its tiles fly away; the score counts up while the bonus counts down.
        rig.H.Seconds(1.5f);
        Assert.All(quoteTiles, t => Assert.Null(t.ParentHolder));
        Assert.All(rig.Row.CardHolders, h => Assert.True(h.Free));
        // CurrentScore is already 24, but the shown number lags behind it. Leaving out both 0 and
        // 24 proves the count is still running 1.8 seconds after the swap.
        Assert.InRange(int.Parse(rig.Score.Value), 1, 23);
        rig.H.Seconds(1.5f);
        Assert.Equal(("24", ""), (rig.Score.Value, rig.Bonus.Value));
    }

    /// <summary>
    /// Each expected score is letter points plus a bonus by length: CAT is 3 + 1 + 1 with no bonus,
    /// CATS 6 + 5, QUOTE 14 + 10 and QUOTES 15 + 20. COATS would be worth 7 points, but an unlisted
    /// word leaves both the score and the feedback line untouched.
    /// </summary>
    [Theory]
    [InlineData("COATS", 0, "")] // not in the list: nothing
    [InlineData("CAT", 5, "SMALL WORD")]
    [InlineData("CATS", 6 + 5, "+5\nFOUR LETTERS")]
    [InlineData("QUOTE", 14 + 10, "+10\nGOOD WORD!")]
    [InlineData("QUOTES", 15 + 20, "+20\nLONG WORD!")]
    public void ATableWordScoresItsPointsAndABonusByLength(string word, int score, string line)
    {
        using var rig = new TableRig(TableRig.Words + "\nquotes");
        // The rig's row has five holders; without a sixth, Fill would run past the end on QUOTES.
        rig.Row.CardHolders.Add(new GameObject("TableWord5", rig.Row.transform).AddComponent<TileHolder>());
        TableRig.Fill(rig.Row, word);
        rig.Manager.CheckTableHand();
        Assert.Equal(score, rig.Manager.CurrentScore);
        Assert.Equal(line, rig.Feedback.Value);
    }

    /// <summary>
    /// The two scores come at 0 and 2 seconds. The banner must be up at 4 seconds, which fails if
    /// the first score's timer still hides it, and gone at 5, so the delay lies between 2 and 3
    /// seconds after the latest score.
    /// </summary>
    [Fact]
    public void ACrosswordMoveShowsItsScoreAndTheBannerGoes25SecondsAfterTheLastOne()
    {
        using var rig = new TableRig();
        rig.Manager.AddScore(6);
        Assert.Equal(("NICE!", "FANTASTIC", "+6"), (rig.Feedback.Value, rig.Banner.Value, rig.Bonus.Value));
        Assert.True(rig.Feedback.gameObject.ActiveSelf);
        rig.H.Seconds(2f);
        rig.Manager.AddScore(4);
        Assert.Equal(10, rig.Manager.CurrentScore);
        rig.H.Seconds(2f); // 4 s after the first: still shown
        Assert.Equal(1f, rig.Banner.transform.LocalScale.X, 3);
        rig.H.Seconds(1f);
        Assert.Equal(0f, rig.Banner.transform.LocalScale.X, 3);
        Assert.Equal("10", rig.Score.Value);
    }

    /// <summary>
    /// The list holds one word, so the pick is certain. Q, O, T and E fill holders 0, 2, 3 and 4, Z
    /// keeps holder 1, and S has no holder. The deck therefore gives four tiles, not six: drawing
    /// for U or S would lower the count further and strand a tile.
    /// </summary>
    [Fact]
    public void AWordLaidOnTheTableStopsAtItsLastHolderAndTakesTilesOnlyForEmptyOnes()
    {
        using var rig = new TableRig("quotes", (6, 6));
        rig.Deck.InitDeck();
        rig.Row.CardHolders[1].SetCard(TableRig.NewTile('Z'));
        rig.Manager.FillTableWithWord(); // "QUOTES" on a row of five, the second holder already full
        Assert.Equal("QZOTE", rig.Row.CurrentWord);
        Assert.Equal(98 - 4, rig.Deck.Count);
        // every tile the deck gave is in a holder: none is left lying about
        var dealt = rig.H.FindAll<Tile>().Where(t => t.gameObject.ActiveSelf && t.transform.Parent == rig.Deck.transform).ToList();
        Assert.Empty(dealt);
    }

    /// <summary>
    /// Each spawned row turns the other way from the last, starting horizontal, and crosses it at a
    /// shared cell. The set model is given no holders of its own, just a slot model, so the five
    /// holders come from the spawn.
    /// </summary>
    [Fact]
    public void TheEndlessCrosswordAddsRowsAcrossTheLastOne()
    {
        using var rig = new TableRig();
        var parent = new GameObject("Chain").AddComponent<Engine.UI.RectTransform>();
        var model = new GameObject("RowModel").AddComponent<TileSet>();
        model.Model = new GameObject("SlotModel").AddComponent<TileHolder>();
        Engine.UI.RectTransform.Of(model.Model.gameObject).SizeDelta = new System.Numerics.Vector2(155f, 155f);
        model.Model.gameObject.SetActive(false);
        model.gameObject.SetActive(false);
        rig.Manager.DynamicSetModel = model;
        rig.Manager.EndlessCrosswordParent = parent.transform;
        rig.Manager.GAMEPLAY = GameplayMode.ENDLESS_CROSSWORD;

        rig.Manager.SpawnNextDynamicSet();
        var first = rig.Manager.CurrentSet!;
        Assert.False(first.Vertical);
        Assert.Equal(5, first.CardHolders.Count);
        Assert.Equal(parent.transform.Position, first.transform.Position);
        Assert.Same(first, rig.Manager.TableCards); // the row being laid is the one the check reads
        for (int i = 1; i <= 2; i++)
        {
            // The old row has to be taken before the spawn, which moves CurrentSet on to the new
            // one.
            var last = rig.Manager.CurrentSet!;
            rig.Manager.SpawnNextDynamicSet();
            var next = rig.Manager.CurrentSet!;
            Assert.Equal(i % 2 == 1, next.Vertical);
            // The new row may sit on any cell of the last one, so the test looks for a match
            // instead of naming an index. Within the new row the shared cell is holder 0 when
            // horizontal but holder 4 when vertical.
            Assert.Contains(last.CardHolders, h => System.Numerics.Vector3.Distance(h.transform.Position, next.transform.Position) < 0.01f);
            // the row's pivot is its first holder's centre: the two rows share that cell
            Assert.True(System.Numerics.Vector3.Distance(next.CardHolders[next.Vertical ? 4 : 0].transform.Position, next.transform.Position) < 0.5f);
        }
    }
}
