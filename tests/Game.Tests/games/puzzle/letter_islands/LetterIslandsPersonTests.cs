using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Framework.Words;
using Game.Games.Puzzle.LetterIslands;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.LetterIslands;

/// <summary>
/// The letter islands played by a person on real taps (a fifth of a second to react, 80–120 ms taps, a few pixels
/// off): an island passed without sending and the next one spelled after it, the whole round played to its end,
/// and a first letter offered to a player who looks too long.
/// </summary>
public class LetterIslandsPersonTests
{
    internal sealed class Round : IDisposable
    {
        public readonly SceneHarness H;
        public readonly HumanPlayer P;

        /// <summary>The round of a road's run, on the scene it started.</summary>
        public Round(HumanPlayer p)
        {
            H = p.Harness;
            P = p;
            P.Wait(0.5f);
        }

        public Round(int seed, List<string>? script = null, string? dealt = null)
        {
            GameCatalog.RegisterAll();
            Rng.FixedSeed = seed;
            using (dealt == null ? null : Resources.Override(LetterIslandsScenes.DealtWords, dealt))
                H = SceneHarness.Start(LetterIslandsScenes.Game);
            P = new HumanPlayer(H, seed) { Script = script };
            P.Wait(0.5f);
        }

        public TessalyManager Manager => TessalyManager.Instance!;
        public TessalyLevel Level => EngineObject.FindObjectOfType<TessalyLevel>()!;
        public IslandRound Feedback => Level.GetComponent<IslandRound>()!;
        public Tessaly Island(int i) => Level.IslandsInLevel[i];
        public Transform Camera => global::Engine.Camera.Main!.transform;
        public string Hint => H.FindAll<Engine.UI.Text>().Single(t => t.transform.Parent?.Name == "Hint").Value;

        /// <summary>Taps the island's tiles in an order that spells a word with all of them, as a person looks for each.</summary>
        public void Spell(Tessaly island) => Tap(LetterIslandsRoadTests.Spelling(island));

        public void Tap(IEnumerable<HUX_Tile> tiles)
        {
            foreach (var tile in tiles)
            {
                P.Wait(P.ReactionTime());
                P.Tap(HumanPlayer.OnScreen(tile.transform.Position + new Vector3(0f, LetterIslandsScenes.TileHeight, 0f)));
            }
        }

        /// <summary>Waits for the camera to come to rest over island <paramref name="i"/>.</summary>
        public bool Over(int i)
        {
            var target = Island(i).transform.Position - Island(0).transform.Position + LetterIslandsScenes.CameraPosition;
            return P.Until(() => Vector3.Distance(Camera.Position, target) < 0.01f, 3f);
        }

        public void Send()
        {
            P.Wait(P.ReactionTime());
            P.Tap(Manager.ValidateButton!);
            Assert.True(P.Until(() => !Manager.Consuming, 5f), $"the sent word was never consumed, {P}");
        }

        public void Dispose()
        {
            H.Dispose();
            Rng.FixedSeed = null;
        }
    }

    [Fact]
    public void AnIslandPassedWithoutSendingLetsTheNextIslandBeSpelledFromItsFirstTap()
    {
        using var log = new LogCapture();
        using var r = new Round(seed: 5, script: new());
        var first = r.Island(0);
        r.Spell(first);
        Assert.True(r.Over(1), $"the camera never came to island 2, {r.P}");
        Assert.Equal(1, r.Level.currentIsland);
        // The word of the island left behind can still be sent, and the hint says so.
        Assert.Equal(first.TilesInIsland.Count, r.Manager.SelectedLetters.Count);
        Assert.True(r.Manager.ValidateButton!.Interactable);
        Assert.Equal(IslandRound.SendOrGoOn, r.Hint);

        // No tap on the sea: island 2's first tile begins its own word, and island 2 is passed in turn.
        var second = r.Island(1);
        r.Spell(second);
        Assert.True(r.Over(2), $"island 2 was spelled but the camera stayed, {r.P}: {r.Manager.CurrentWordDisplayer!.Value}");
        Assert.All(first.TilesInIsland, t => Assert.False(t.Selected));
        Assert.True(second.TilesInIsland.ToHashSet().SetEquals(r.Manager.SelectedLetters), "the selection is not island 2's word");
        Assert.True(r.Manager.ValidateButton.Interactable);
        // A chosen tile shows at a glance: its top takes the glow's colour.
        Assert.All(second.TilesInIsland, t => Assert.True(t.HighlightGO!.ActiveInHierarchy));
        Assert.Equal(0, r.Manager.m_CurrentScore);

        // Island 2's word sent from island 3, then island 3's: the window replay's road.
        r.Send();
        r.Spell(r.Island(2));
        Assert.True(r.Over(3), $"the camera never came to island 4, {r.P}");
        r.Send();
        r.P.Wait(LetterIslandsScenes.MostCountSeconds);
        int score = SpelledWord.Score(second.TilesInIsland.Count) + SpelledWord.Score(r.Island(2).TilesInIsland.Count);
        Assert.Equal(score.ToString(), r.Manager.CurrentScoreDisplayer!.Value);
        Assert.Equal("ISLAND 4/7", r.Feedback.Pill!.Value);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
        Game.Tests.Games.OneTouch.Replays.Keep(r.P.Script, "letter_islands_road.txt");
    }

    [Fact]
    public void SevenIslandsSpelledAndSentFillTheSliderAndTheRoundEndsAsARoundDone()
    {
        using var r = new Round(seed: 8, script: new());
        var card = r.H.Find<DeadEndCard>()!;
        int expected = 0;
        for (int i = 0; i < TessalyLevel.IslandCount; i++)
        {
            var island = r.Island(i);
            r.Spell(island);
            expected += SpelledWord.Score(island.TilesInIsland.Count);
            if (i < TessalyLevel.IslandCount - 1) Assert.True(r.Over(i + 1), $"the camera never came to island {i + 2}, {r.P}");
            Assert.False(card.Showing);
            r.Send();
            Assert.Equal(expected, r.Manager.m_CurrentScore);
        }
        Assert.True(r.Feedback.Finished);
        Assert.Equal(TessalyLevel.IslandCount, r.Level.currentIsland);
        // The score counts in at most two seconds, and seven sent words fill the slider.
        r.P.Wait(LetterIslandsScenes.MostCountSeconds + 0.1f);
        Assert.Equal(expected.ToString(), r.Manager.CurrentScoreDisplayer!.Value);
        Assert.Equal(r.Manager.LevelSlider!.Max, r.Manager.LevelSlider.Value, 2);
        Assert.Equal(expected, r.Manager.LevelSlider.Max, 2);
        // The last island's letters all sent: the card reads as a round done, with its score.
        Assert.True(r.P.Until(() => card.Showing, 3f), $"no card after the round, {r.P}");
        Assert.Equal("ROUND COMPLETE", card.Banner!.Value);
        Assert.True(card.IsWin);
        Assert.Equal(1, card.Celebrations);
        Assert.Equal($"SCORE {expected}  /  BEST {expected}  NEW BEST!", card.Score!.Line.PlainText); // a first game beats the empty best
        Game.Tests.Games.OneTouch.Replays.Keep(r.P.Script, "letter_islands_round.txt");
    }

    /// <summary>An order of the island's tiles that spells its whole word and begins with a shorter word of the list (its length), or none.</summary>
    static (List<HUX_Tile> order, int shorter)? SpellingThroughAShorterWord(Tessaly island)
    {
        var bank = WordBankManager.Instance!;
        foreach (var (w, order) in LetterIslandsRoadTests.Spellings(island.TilesInIsland.ToList()))
            for (int n = w.Length - 1; n >= 2; n--)
                if (bank.CheckWord(w[..n])) return (order, n);
        return null;
    }

    [Fact]
    public void AShorterWordOnAnIslandCannotBeSentAndTheIslandIsPassedOnceItsLettersAreAllUsed()
    {
        using var r = new Round(seed: 5, script: new());
        var island = r.Island(0);
        var (order, shorter) = SpellingThroughAShorterWord(island) ?? throw new InvalidOperationException("island 1 holds no shorter word");
        r.Tap(order.Take(shorter));
        Assert.True(r.Manager.CurrentWordValid, r.Manager.CurrentWordDisplayer!.Value);
        Assert.False(r.Manager.ValidateButton!.Interactable);
        Assert.Equal(IslandRound.UseAll, r.Hint);
        Assert.Equal("", r.Manager.CurrentWordScoreDisplayer!.Value);
        // SEND tapped all the same: nothing is sent, nothing is consumed.
        r.P.Wait(r.P.ReactionTime());
        r.P.Tap(r.Manager.ValidateButton);
        r.P.Wait(0.5f);
        Assert.Equal(0, r.Manager.m_CurrentScore);
        Assert.All(island.TilesInIsland, t => Assert.True(t.IsSet));
        Assert.Equal(0, r.Level.currentIsland);

        // The island's last letters: its whole word, the camera moves on and SEND sends it.
        r.Tap(order.Skip(shorter));
        Assert.True(r.Over(1), $"the camera never came to island 2, {r.P}");
        Assert.True(r.Manager.ValidateButton.Interactable);
        Assert.NotEqual(IslandRound.UseAll, r.Hint);
        r.Send();
        Assert.Equal(SpelledWord.Score(island.TilesInIsland.Count), r.Manager.m_CurrentScore);
        Game.Tests.Games.OneTouch.Replays.Keep(r.P.Script, "letter_islands_shorter.txt");
    }

    [Fact]
    public void AWordOfTheLongListThatTheOtherGamesTakeIsAnIslandsWordToo()
    {
        // Every island dealt shh, a word of the list the tiles and the solitaire check against.
        using var r = new Round(seed: 5, dealt: "shh\n");
        var island = r.Island(0);
        Assert.Equal("hhs", string.Concat(island.TilesInIsland.Select(t => t.DisplayedLetter!.Letter).Order()));
        r.Spell(island);
        Assert.True(r.Over(1), $"shh did not pass the island, {r.P}");
        Assert.True(r.Manager.ValidateButton!.Interactable);
    }

    [Fact]
    public void APlayerWhoLooksTooLongIsShownTheWordsFirstLetter()
    {
        using var r = new Round(seed: 5);
        var island = r.Island(0);
        var mark = r.Feedback.FirstLetterMark;
        Assert.NotNull(mark);
        r.P.Wait(LetterIslandsScenes.FirstLetterAfter - 1f);
        Assert.False(mark!.ActiveSelf);
        r.P.Wait(1.2f);
        Assert.True(mark.ActiveSelf);
        var first = island.TilesInIsland[0];
        Assert.Equal(Flat(first.transform.Position), Flat(mark.transform.Position));
        Assert.Equal("IT STARTS WITH " + char.ToUpperInvariant(first.DisplayedLetter!.Letter), r.Hint);
        // The ring goes once the player takes that letter.
        r.P.Tap(HumanPlayer.OnScreen(first.transform.Position + new Vector3(0f, LetterIslandsScenes.TileHeight, 0f)));
        Assert.False(mark.ActiveSelf);
    }

    static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Z, 2));
}
