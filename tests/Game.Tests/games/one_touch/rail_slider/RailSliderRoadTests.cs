using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.OneTouch.RailSlider;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.RailSlider;

/// <summary>Rides the rail slider on real presses and drags, from the title to the finish and into a fall.</summary>
public class RailSliderRoadTests
{
    static Vector2 MainButton => new(Screen.Width * 0.5f, Screen.Height * ScreenLayout.ButtonRowY / ScreenLayout.Height);

    [Fact]
    public void APlayerBalancesJumpsToEachNextRailAndReachesTheFinishWithTheScoreBankedOnce()
    {
        using var log = new LogCapture();
        using var f = RailSliderFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 1", f.Hud.LevelTitle!.Value);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        var rails = f.Rider.allRails;
        Assert.Equal(RailSliderScenes.MiddlePieces + 2, rails.Length);

        f.Press();
        Assert.Equal(IOGameState.IN_GAME, f.State);
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));

        var banks = new List<double>();
        var landings = new List<(int rail, float z)>();
        double total = 0;
        bool wasInAir = false, balancedSeen = false;
        int rail = 0;
        bool ended = f.Ride(() =>
        {
            var r = f.Rider;
            if (f.Hud.finalScore != total) { banks.Add(f.Hud.finalScore - total); total = f.Hud.finalScore; }
            if (wasInAir && !r.inAir && r.currentRail == rail + 1) landings.Add((r.currentRail, r.transform.Position.Z));
            if (!r.inAir) rail = r.currentRail;
            wasInAir = r.inAir;
            balancedSeen |= !r.inAir && r.actualCombo == 2f && r.balancingDirection != 0f;
            return f.State != IOGameState.IN_GAME;
        });
        Assert.True(ended, $"the ride did not end: at rail {f.Rider.currentRail}, z {f.Rider.transform.Position.Z}");
        Assert.True(balancedSeen, "the drags never held the rider balanced");

        // Every jump came down just past the start of the next rail, in travel order.
        Assert.Equal(Enumerable.Range(1, rails.Length - 1), landings.Select(l => l.rail));
        foreach (var (landed, z) in landings)
            Assert.InRange(z, rails[landed].transform.Position.Z + 0.5f, rails[landed].transform.Position.Z + 1.05f);

        Assert.Equal(IOGameState.TIME_UP, f.State);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal("LEVEL 1\nCOMPLETE !", f.Hud.levelSuccessTitle!.Value);
        Assert.Equal("SCORE: " + ValueConvertor.ConvertDoubleToString(f.Hud.finalScore), f.Hud.levelSuccessFinalScore!.Value);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        // One bank at each landing and one at the finish, each of a running score that grew.
        Assert.Equal(rails.Length, banks.Count);
        Assert.All(banks, b => Assert.True(b > 0));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(f.Hud.progressSlider!.Max, f.Hud.progressSlider.Value, 0);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);

        // NEXT: the next level's title.
        f.TapAt(MainButton);
        f.H.Seconds(0.6f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 2", f.Hud.LevelTitle!.Value);
        Assert.Equal(0, f.Hud.finalScore);
    }

    [Fact]
    public void APlayerWhoLeansWithThePushFallsOffAtTheEdgeOfTheBarAndRetriesTheSameLevel()
    {
        using var f = RailSliderFixture.Start(level: 3);
        int failures = 0;
        void Count(HapticKind k) { if (k == HapticKind.Failure) failures++; }
        Haptics.Pulsed += Count;
        try
        {
            f.Press();
            var r = f.Rider;
            float limit = r.balanceSlider!.Max;
            bool warned = false;
            // The finger drags the way the rider already leans, to the end of its reach.
            for (int i = 0; i < 900 && !r.isDead; i++)
            {
                f.Lean(r.balanceSlider.Value > 0f ? -30f : 30f);
                f.H.Frame();
                warned |= r.isCritical;
            }
            Assert.True(r.isDead, "the rider never fell");
            Assert.True(warned, "no warning came before the fall");
            Assert.Equal(limit, MathF.Abs(r.balanceValue), 3);
            Assert.Equal(IOGameState.IN_GAME, f.State);

            // The drop takes a second; then the game is lost and stays at this level.
            f.H.Seconds(0.8f);
            Assert.Equal(IOGameState.IN_GAME, f.State);
            f.H.Seconds(0.4f);
            Assert.Equal(IOGameState.HUMAN_DEAD, f.State);
            Assert.Equal(1, failures);
            f.H.Seconds(0.4f);
            Assert.True(f.Showing(UIPanelName.IO_DEAD));
            Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));

            f.TapAt(MainButton);
            f.H.Seconds(0.6f);
            Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
            Assert.Equal("LEVEL 3", f.Hud.LevelTitle!.Value);
            Assert.Equal(IOGameState.INITIAL_STATE, f.State);
            Assert.False(f.Rider.isDead);
        }
        finally { Haptics.Pulsed -= Count; }
    }

    [Fact]
    public void TheWindowReplayWinsLevelOneFallsOnLevelTwoAndEndsOnItsTitle()
    {
        var script = WindowReplay.Load("rail_slider/road.txt");
        var states = new List<IOGameState>();
        int perfect = 0;
        bool wasInAir = false;
        WindowReplay.Play(script, frame =>
        {
            if (GameManager_NUK.Instance is not { } gm || !gm) return;
            if (states.Count == 0 || states[^1] != gm.CurrentGameState) states.Add(gm.CurrentGameState);
            if (PlayerSliderBehavior.Instance is { } r && r)
            {
                if (r.inAir && !wasInAir && r.actualCombo == 3f) perfect++;
                wasInAir = r.inAir;
            }
        });
        Assert.Equal(new[] { IOGameState.INITIAL_STATE, IOGameState.IN_GAME, IOGameState.TIME_UP, IOGameState.INITIAL_STATE, IOGameState.IN_GAME, IOGameState.HUMAN_DEAD, IOGameState.INITIAL_STATE }, states);
        Assert.True(perfect >= RailSliderScenes.MiddlePieces, $"{perfect} perfect jumps");
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("rail_slider", h => GameManager_NUK.Instance is { CurrentGameState: IOGameState.INITIAL_STATE } gm && gm
            && PlayerSliderBehavior.Instance is { isDead: false, currentRail: 0 } r && r && Time.TimeScale == 1f);
}
