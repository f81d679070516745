using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Tests.Games.Arena.Snakes;
using Game.Tests.Games.Arena.TankArena;

namespace Game.Tests.Games.Arena;

/// <summary>
/// The session end of both arenas tells the truth (rule tests: the scores are set through the players' own
/// operations and the session stopped by its own): a 5th place of 6 says so plainly, with no confetti and no success
/// sound; only a first place is celebrated.
/// </summary>
public class ArenaResultTests
{
    // The human's score among the bots' (always under the first levels' thresholds): first, or fifth of six.
    static readonly int[] Bots = { 30, 25, 20, 15, 5 };

    [Theory]
    [InlineData(1, "1ST PLACE!", true)]
    [InlineData(5, "5TH OF 6", false)]
    public void TheTankArenasEndSaysThePlaceAndCelebratesOnlyTheFirst(int rank, string title, bool celebrated)
    {
        using var f = TankArenaFixture.Start();
        f.Gm.StartSession();
        var bots = f.Board.InGamePlayers.Where(p => !p.HumanPlayer).ToList();
        for (int i = 0; i < bots.Count; i++) bots[i].AddScore(Bots[i]);
        f.Human.AddScore(rank == 1 ? 35 : 10);
        f.Gm.StopSession();
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.IO_SESSION_END), 60));
        f.H.Frames(3);
        Assert.Equal(rank, f.Human.CurrentRank);
        Celebrated(f.H, f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.IO_SESSION_END), title, celebrated);
    }

    [Theory]
    [InlineData(1, "1ST PLACE!", true)]
    [InlineData(5, "5TH OF 6", false)]
    public void TheSnakeArenasEndSaysThePlaceAndCelebratesOnlyTheFirst(int rank, string title, bool celebrated)
    {
        using var f = SnakesFixture.Start();
        f.TapMainButton();
        f.H.Frames(2);
        var bots = f.Board.InGamePlayers.Where(p => !p.HumanPlayer).ToList();
        // snakes start with a few points of their own: the gaps are wide
        for (int i = 0; i < bots.Count; i++) bots[i].InitScore(Bots[i] * 40);
        f.Human.InitScore(rank == 1 ? 2000 : 400);
        f.Board.SortLeaderboard();
        f.Gm.StopSession();
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.IO_SESSION_END), 60));
        f.H.Frames(3);
        Assert.Equal(rank, f.Human.CurrentRank);
        Celebrated(f.H, f.Ui.UIPanels.First(p => p.PanelName == UIPanelName.IO_SESSION_END), title, celebrated);
    }

    static void Celebrated(Engine.Testing.SceneHarness h, UIPanel end, string title, bool celebrated)
    {
        var texts = end.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains(title, texts);
        Assert.DoesNotContain("TIME'S UP!", texts);
        Assert.Equal(celebrated ? 1 : 0, end.GetComponent<WinBurst>()!.Plays);
        Assert.Equal(celebrated ? 1 : 0, h.Find<ScreenConfetti>()?.Bursts ?? 0);
        Assert.Equal(celebrated, Audio.History.Any(p => p.Clip == SoundSynth.Success().Name));
    }
}
