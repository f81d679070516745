using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// Results that tell the truth, on small scenes of the kit: a ranked end celebrates first place only, end cards say
/// the score, and a stall brings the play-again card.
/// </summary>
public class ResultKitTests : IDisposable
{
    SceneHarness h = null!;
    GameScreen screen = null!;

    void Open(Action<GameScreen> build, bool keepPrefs = false)
    {
        if (!keepPrefs) Prefs.DeleteAll(); // sound effects on, whatever a test before left stored
        h = SceneHarness.Build(() =>
        {
            SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            SoundManager.CreateDefault();
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
            build(screen);
        });
        h.Frames(2);
    }

    public void Dispose() => h?.Dispose();

    static int Successes() => Audio.History.Count(p => p.Clip == SoundSynth.Success().Name);

    [Theory]
    [InlineData(5, 6, "5TH OF 6", false)]
    [InlineData(2, 6, "2ND OF 6", false)]
    [InlineData(12, 13, "12TH OF 13", false)]
    [InlineData(1, 6, "1ST PLACE!", true)]
    public void ARankedEndSaysThePlacePlainlyAndOnlyFirstPlaceBursts(int rank, int of, string title, bool celebrated)
    {
        ResultPanel end = null!;
        Open(s => end = s.Result(UIPanelName.IO_SESSION_END, ResultKind.Rank, "TIME'S UP!", "You placed 1st", "REPLAY", card: true));
        int before = Successes();
        // The session shows its panel first; the place is known a moment later, as the arena's end tells it.
        screen.Ui.ShowPanel(UIPanelName.IO_SESSION_END);
        Assert.Equal(0, end.Burst!.Plays);
        end.ShowRank(rank, of);
        h.Frames(3);
        Assert.Equal(title, end.Title.Value);
        Assert.Equal(celebrated ? ScreenLayout.Gold : Color.White, end.Title.Color);
        Assert.Equal(celebrated ? 1 : 0, end.Burst.Plays);
        Assert.Equal(celebrated ? 1 : 0, screen.Confetti.Bursts);
        Assert.Equal(before + (celebrated ? 1 : 0), Successes());
        // told again, nothing more
        end.ShowRank(rank, of);
        Assert.Equal(celebrated ? 1 : 0, end.Burst.Plays);
    }

    [Fact]
    public void AFirstPlaceKnownBeforeThePanelComesUpBurstsOnceWhenItDoes()
    {
        ResultPanel end = null!;
        Open(s => end = s.Result(UIPanelName.IO_SESSION_END, ResultKind.Rank, "TIME'S UP!", null, "REPLAY"));
        end.ShowRank(1, 6);
        Assert.Equal(0, end.Burst!.Plays); // not shown yet
        screen.Ui.ShowPanel(UIPanelName.IO_SESSION_END);
        h.Frame();
        Assert.Equal(1, end.Burst.Plays);
    }

    [Fact]
    public void EndCardsAndResultPanelsSayTheScoreAndTheBestInTheirOwnRow()
    {
        ResultPanel over = null!;
        Open(s => over = s.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "BOARD FULL", "No room for another word", "RETRY", card: true));
        over.Secondary("NO THANKS");
        over.Score.Set(120, 300);
        screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        h.Frame();
        LayoutRule.Holds("a result panel with its score line", least: 5);
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "SCORE 120  /  BEST 300");

        var card = screen.DeadEnd();
        card.Show("OUT OF LETTERS", 40); // the first game: its score is the best, and a new one
        h.Seconds(0.5f); // the panels under it fade out
        var texts = ScreenLayoutCheck.Read().Select(t => t.Words).ToList();
        Assert.Equal(new[] { "OUT OF LETTERS", "TAP TO PLAY AGAIN", "SCORE 40  /  BEST 40", "NEW BEST!" }.Order(), texts.Order());
        LayoutRule.Holds("the play-again card with a score and a new best", least: 4);
    }

    [Fact]
    public void ABoardOnTheBoardLayerStaysInViewUnderThePlayAgainCardWhoseBannerStandsOverIt()
    {
        Open(s =>
        {
            var board = ScreenLayout.Area(s.BoardLayer, "Board", Engine.UI.Rect.MinMax(90f, 500f, 990f, 1560f));
            SceneUi.Image(board, ScreenLayout.Card.WithAlpha(1f));
            ScreenSubject.Name(board);
            SceneUi.Label(board.transform, "W", new Vector2(0.5f, 0.8f), 80f, Color.White, new Vector2(120f, 120f));
            ScreenLayout.Hint(s.Ui.UIPanels[0].transform, "SPELL WORDS");
        });
        var card = screen.DeadEnd();
        card.BannerOnTop();
        card.Show("NO MORE WORDS", 40);
        h.Seconds(0.5f); // the panels fade out, the board stays
        var frame = ScreenLayoutCheck.ReadFrame();
        var subject = Assert.Single(frame, i => i.What == ScreenLayoutCheck.Kind.Subject);
        Assert.NotEqual(ScreenLayoutCheck.NotDrawn, subject.Words);
        Assert.Empty(ScreenLayoutCheck.Findings(frame, Screen.Width, Screen.Height));
        Assert.DoesNotContain(frame, i => i.Words == "SPELL WORDS");
        var banner = Assert.Single(frame, i => i.Words == "NO MORE WORDS");
        Assert.True(banner.Box.YMax <= ScreenLayout.TopBandHeight * ScreenPoint.Scale, "the banner stands over the board, not in the top band");
        Assert.Contains(frame, i => i.Words == "W");
    }

    [Fact]
    public void TheBestIsKeptPerSceneAndLevelNeverLoweredAndOutlivesAFreshStart()
    {
        Open(_ => { });
        Assert.Equal(new BestRecord(10, 10, true), KeptBest.Record(10));
        Assert.Equal(new BestRecord(4, 10, false), KeptBest.Record(4));
        Assert.Equal(new BestRecord(10, 10, false), KeptBest.Record(10)); // equalled is not beaten
        Assert.Equal(new BestRecord(4, 4, true), KeptBest.Record(4, level: 2)); // each level its own
        Assert.Equal(new BestRecord(0, 0, false), KeptBest.Record(0, level: 3));
        Assert.Equal(10, Prefs.GetInt(KeptBest.Key(SceneManager.GetActiveScene().Name)));
        // where fewer is better (strokes), the first game sets it and only a lower one beats it
        Assert.Equal(new BestRecord(5, 5, true), KeptBest.RecordUnder("Strokes", 5, fewerIsBetter: true));
        Assert.Equal(new BestRecord(7, 5, false), KeptBest.RecordUnder("Strokes", 7, fewerIsBetter: true));
        Assert.Equal(new BestRecord(3, 3, true), KeptBest.RecordUnder("Strokes", 3, fewerIsBetter: true));

        // a panel counts the score it shows with, and nothing moves its line while it stays up
        h.Dispose();
        long score = 12;
        ResultPanel over = null!;
        Open(s => over = s.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", null, "RETRY"), keepPrefs: true);
        over.KeepScore(() => score);
        screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        score = 40;
        h.Frames(5);
        Assert.Equal("SCORE 12  /  BEST 12", over.Score.Line.Value);
        Assert.True(over.Score.NewBest.ActiveSelf);
        screen.Ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
        screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER); // shown again: the next game's end
        Assert.Equal("SCORE 40  /  BEST 40", over.Score.Line.Value);
        score = 7;
        screen.Ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
        screen.Ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        Assert.Equal("SCORE 7  /  BEST 40", over.Score.Line.Value);
        Assert.False(over.Score.NewBest.ActiveSelf);
    }

    [Fact]
    public void AStallShowsThePlayAgainCardAfterItsDelayAndProgressPutsItOff()
    {
        bool stuck = false;
        StallWatch watch = null!;
        Open(s => watch = s.WatchStall(() => stuck, "NO MORE MOVES"));
        var card = screen.DeadEnd();
        h.Seconds(StallWatch.DefaultDelay + 1f);
        Assert.False(card.Showing, "the card came with no stall");

        stuck = true;
        h.Seconds(StallWatch.DefaultDelay - 0.5f);
        stuck = false; // the player found a way on, just in time
        h.Frame();
        stuck = true;
        h.Seconds(StallWatch.DefaultDelay - 0.5f);
        Assert.False(card.Showing, "the wait did not start again after progress");
        h.Seconds(1f);
        Assert.True(card.Showing);
        Assert.Equal("NO MORE MOVES", card.Banner!.Value);

        // said once by the game, rather than asked
        h.Seconds(DeadEndCard.ArmDelay);
        card.Hide();
        stuck = false;
        watch.Stalled();
        h.Seconds(StallWatch.DefaultDelay + 0.1f);
        Assert.True(card.Showing);
    }
}
