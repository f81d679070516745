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
        Assert.Equal($"SCORE {(long)f.Hud.finalScore}  /  BEST {(long)f.Hud.finalScore}", f.Hud.levelSuccessFinalScore!.Value);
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

    [Theory]
    [InlineData(1, 7, 2)]
    [InlineData(2, 3, 5)]
    [InlineData(4, 11, 9)]
    public void APersonWhoSeesTheBarAFifthOfASecondLateBalancesToTheFinish(int level, int seed, int player)
    {
        using var f = RailSliderFixture.Start(level, seed);
        var p = new HumanPlayer(f.H, player);
        p.Wait(0.6f);
        Assert.True(f.RideAsAPerson(p, () => f.State != IOGameState.IN_GAME && f.State != IOGameState.INITIAL_STATE),
            $"the ride did not end: at rail {f.Rider.currentRail} of {f.Rider.allRails.Length}, {p}");
        Assert.True(f.State == IOGameState.TIME_UP, $"fell at rail {f.Rider.currentRail} of {f.Rider.allRails.Length}, {p}");
        Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
        // "VICTORY !" is light enough to read over the dark pines
        var victory = EngineObject.FindObjectsOfType<TextMesh>().Single(t => t.Text == "VICTORY !" && t.gameObject.ActiveInHierarchy);
        var c = victory.Color;
        Assert.True(0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 0.6f, $"\"VICTORY !\" is {c}");
        // The win shows the rider: the camera has come round in front of it, the finish gate behind.
        p.Wait(0.8f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        var model = f.Rider.playerModel!.transform.Position;
        var gate = GameObject.FindGameObjectsWithTag("Finish").Single(g => g.ActiveInHierarchy).transform.Position;
        var cam = Camera.Main!.transform.Position;
        Assert.True(cam.Z > model.Z && model.Z > gate.Z, $"camera {cam}, rider {model}, gate {gate}");
        Assert.True(InView(model + Vector3.UnitY * 0.7f), $"the rider at {HumanPlayer.OnScreen(model)} is out of view");
    }

    static bool InView(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return s.Z > 0f && s.X > 0f && s.X < Screen.Width && s.Y > 0f && s.Y < Screen.Height * (1f - ScreenLayout.TopBandHeight / ScreenLayout.Height);
    }

    /// <summary>Dragged hard to either side, the rider leans that way, warns past 20 (at the rider and on the bar) and falls past the bar's end.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AFingerDraggedHardToOneSideWarnsThenTipsTheRiderOffThatSide(int side)
    {
        using var f = RailSliderFixture.Start(level: 3);
        f.Press();
        var r = f.Rider;
        var cue = f.H.Find<LeanCue>()!;
        float limit = r.balanceSlider!.Max;
        bool warnedThisSide = false;
        float logoLow = 1f, logoHigh = 0f;
        for (int i = 0; i < 900 && !r.isDead; i++)
        {
            // A jump leaves the slide: the finger goes down afresh once the rider is back on a rail.
            if (!r.isSliding && !r.inAir) { f.Lift(); f.Press(); }
            f.Lean(30f * side);
            f.H.Frame();
            if (!r.isCritical || r.isDead || r.inAir) continue;
            if (MathF.Sign(r.balanceValue) == side) warnedThisSide = true;
            logoLow = MathF.Min(logoLow, r.warningLogo!.Color.A);
            logoHigh = MathF.Max(logoHigh, r.warningLogo.Color.A);
            // The cue over the rider stands where the bar's handle does, and shows the danger.
            Assert.Equal(MathF.Sign(r.balanceSlider.Value), MathF.Sign(cue.marker!.LocalPosition.X));
            Assert.True(cue.markerRenderer!.Enabled);
        }
        Assert.True(r.isDead, "the rider never fell");
        Assert.True(warnedThisSide, "no warning on the side it leaned to");
        Assert.True(logoHigh - logoLow > 0.3f, $"the warning does not blink ({logoLow} to {logoHigh})");
        Assert.Equal(side * limit, r.balanceValue, 3);
        // It falls to the snow on that side, and the fall's panel shows it there with the score banked.
        f.H.Seconds(1.6f);
        Assert.True(f.Showing(UIPanelName.IO_DEAD));
        var model = r.playerModel!.transform.Position;
        Assert.True(model.Y >= RailSliderScenes.GroundY, $"the rider sank to {model.Y}");
        Assert.True(InView(model), $"the fallen rider at {HumanPlayer.OnScreen(model)} is out of view");
        // lying on the snow, the legs still meet the body at the hips
        var torso = WorldBox(r.playerCharacterModel!.transform.Find("Torso")!.gameObject);
        foreach (var leg in new[] { "LegL", "LegR" })
        {
            var l = WorldBox(r.playerCharacterModel.transform.Find(leg)!.gameObject);
            var gap = Vector3.Max(Vector3.Zero, Vector3.Max(l.lo - torso.hi, torso.lo - l.hi));
            Assert.True(gap.Length() < 0.02f,
                $"{leg} {l.lo}-{l.hi} lies apart from the body {torso.lo}-{torso.hi}");
        }
        Assert.False(cue.markerRenderer!.Enabled);
        Assert.Equal(new BestRecord((long)f.Hud.finalScore, (long)f.Hud.finalScore, f.Hud.finalScore >= 1), f.Ui.UIPanels.Single(x => x.PanelName == UIPanelName.IO_DEAD).GetComponent<ScoreOnShow>()!.Shown);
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
    public void TheWindowReplayWinsLevelOneAndFallsOnLevelTwo()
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
        Assert.Equal(new[] { IOGameState.INITIAL_STATE, IOGameState.IN_GAME, IOGameState.TIME_UP, IOGameState.INITIAL_STATE, IOGameState.IN_GAME, IOGameState.HUMAN_DEAD }, states);
        Assert.True(perfect >= RailSliderScenes.MiddlePieces, $"{perfect} perfect jumps");
    }

    [Fact]
    public void ATapTheMomentTheSceneOpensStartsTheRide()
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = 7;
        try
        {
            using var h = Engine.Testing.SceneHarness.Start(RailSliderScenes.Game);
            var p = new HumanPlayer(h, 4);
            // a touch 0.17 s in, before the rail is laid
            p.Wait(0.17f);
            Assert.False(h.Find<LevelPipeManager>()!.Built);
            p.Tap(new Vector2(270f, 480f));
            var gm = h.Find<GameManager_NUK>()!;
            Assert.True(p.Until(() => gm.CurrentGameState == IOGameState.IN_GAME, 1f), $"the ride never started: {gm.CurrentGameState}");
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("rail_slider", h => GameManager_NUK.Instance is { CurrentGameState: IOGameState.INITIAL_STATE } gm && gm
            && PlayerSliderBehavior.Instance is { isDead: false, currentRail: 0 } r && r && Time.TimeScale == 1f);

    /// <summary>The world box of what an object draws itself (its own mesh).</summary>
    static (Vector3 lo, Vector3 hi) WorldBox(GameObject go) => ScreenLayoutCheck.WorldBox(go.GetComponent<MeshRenderer>()!);
}
