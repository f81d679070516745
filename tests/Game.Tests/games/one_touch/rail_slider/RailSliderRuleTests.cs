using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.OneTouch.RailSlider;

namespace Game.Tests.Games.OneTouch.RailSlider;

/// <summary>The slider's flow and finish rules on the real scene: one bank at the finish, one end to a ride, the themes.</summary>
public class RailSliderRuleTests
{
    [Fact]
    public void AFinishReachedInTheAirStopsTheJumpSoTheScoreIsBankedOnceAndNoStanceScoringFollows()
    {
        using var f = RailSliderFixture.Start();
        f.Press();
        var r = f.Rider;
        // Ride to the first jump arch and let go in it: a perfect jump.
        Assert.True(f.Ride(() => r.inAir));
        Assert.True(r.Jumping);
        Assert.Equal(0.7f, Time.TimeScale);
        f.H.Frames(5);
        double before = f.Hud.finalScore;
        float running = r.actualScore, combo = r.actualCombo;
        Assert.Equal(3f, combo);

        r.Victory(); // what the finish trigger calls
        Assert.Equal(before + running * combo, f.Hud.finalScore, 3);
        Assert.False(r.Jumping);
        Assert.Equal(1f, Time.TimeScale);
        float banked = r.actualScore;
        f.H.Seconds(0.3f);
        Assert.Equal(banked, r.actualScore);      // the spin scores nothing
        f.H.Seconds(0.4f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        f.H.Seconds(1f);
        Assert.Equal(before + running * combo, f.Hud.finalScore, 3);
        Assert.Equal(0, r.currentRail);           // it never landed
        Assert.Equal($"SCORE {(long)f.Hud.finalScore}  /  BEST {(long)f.Hud.finalScore}", f.Hud.levelSuccessFinalScore!.Value);
    }

    [Fact]
    public void ARideEndsOnceAndAStartDuringTheRideChangesNothing()
    {
        using var f = RailSliderFixture.Start(level: 5);
        int started = 0;
        void Count() => started++;
        GameManager_NUK.OnGameStarted += Count;
        f.Gm.StopSession(true); // before the ride: nothing
        Assert.Equal((IOGameState.INITIAL_STATE, 5), (f.State, Prefs.GetInt(LevelManager.CurrentLevelKey)));

        f.Press();
        f.Gm.StartSession();
        Assert.Equal(1, started);

        f.Gm.StopSession(true);
        Assert.Equal("LEVEL 5\nCOMPLETE !", f.Hud.levelSuccessTitle!.Value);
        Assert.Equal(6, Prefs.GetInt(LevelManager.CurrentLevelKey));
        // A fall that ends after the win, or a second win, is not a second end.
        f.Gm.StopSession(false);
        f.Gm.StopSession(true);
        f.H.Seconds(0.5f);
        Assert.Equal(IOGameState.TIME_UP, f.State);
        Assert.Equal(6, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.False(f.Showing(UIPanelName.IO_DEAD));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void EachLevelTakesTheNextThemeForSkyFogFenceBoardAndBar(int level, int theme)
    {
        var t = RailSliderScenes.Themes[theme];
        using var f = RailSliderFixture.Start(level: level);
        var levels = (LevelManager_NUK)LevelManager.Instance!;
        Assert.Equal(t.Name, levels.CurrentThemeNUK!.Name);
        Assert.Equal(t.Sky, Camera.Main!.BackgroundColor);
        Assert.Equal(t.Sky, RenderSettings.FogColor);
        Assert.Equal(t.Board, levels.snowboardRenderer!.SharedMaterial!.Color);
        Assert.Equal(t.Fence, levels.progressBar!.Color);
        // the posts were copied from the coloured template after the theme
        var post = GameObject.Find("Fences")!.transform.GetChild(0).GetComponent<MeshRenderer>()!;
        Assert.Equal(t.Fence, post.SharedMaterial!.Color);
    }

    [Fact]
    public void AGustTipsTheRiderOnAStraightRailToItsSideUntilTheFingerLeansBack()
    {
        using var f = RailSliderFixture.Start();
        var r = f.Rider;
        f.Press();
        f.Lift(); // riding with no finger: the balance settles where the pushes leave it
        Assert.True(f.H.Until(() => r.perturbDirection != 0 && r.forcePerturb > 30f, 300), "no gust came");
        // Its push follows the gust's strength with a short lag.
        f.H.Frames(20);
        // The start piece runs straight: what tips the rider is the gust alone, toward its side.
        Assert.Equal(0, r.currentRail);
        Assert.Equal(r.perturbDirection, MathF.Sign(r.balanceValue));
        Assert.True(MathF.Abs(r.balanceValue) > 8f, $"balance {r.balanceValue}");
        // A finger that leans against it brings the rider back within the balanced band.
        for (int i = 0; i < 40; i++) f.Balance();
        Assert.NotEqual(0, r.perturbDirection);
        Assert.True(MathF.Abs(r.balanceValue) < PlayerSliderBehavior.BalancedBand, $"balance {r.balanceValue}");
    }
}
