using Engine;
using Game.Framework;
using Game.Games.Arcade.RollRace;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.RollRace;

/// <summary>One player's road on real input: a race held to the finish past the rivals, the next level, a crash and its retry.</summary>
public class RollRaceRoadTests
{
    [Fact]
    public void HoldingRollsPastRivalsToTheFinishThenAnObstacleEndsTheNextLevelWhichIsPlayedAgain()
    {
        using var log = new LogCapture();
        using var f = RollRaceFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("1", f.Panel<PanelMenu_JUV>().levelText!.Value);
        var hud = f.Panel<PanelGamePlay_JUV>();
        Assert.Equal(("1", "2"), (hud.currentLevel!.Value, hud.nextLevel!.Value));
        Assert.Equal(RollRaceScenes.Levels[0].Lanes - 1, f.Gm.listIA.Count);
        Assert.Equal(f.Gm.listIA.Count, f.Gm.listIA.Select(r => r.model3D!.GetComponent<MeshRenderer>()!.Material.Color).Distinct().Count());
        Assert.All(f.Gm.listIA, r => Assert.False(r.progress));
        var arrow = f.Gm.arrowPlayer!.gameObject;

        // The first press starts the race and rolls; letting go slows the ball to a stop.
        f.Press();
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.True(f.Gm.gameON);
        Assert.All(f.Gm.listIA, r => Assert.True(r.progress));
        f.H.Seconds(RollRaceScenes.TimeStart + 0.1f);
        Assert.Equal(RollRaceScenes.Progression, f.Gm.currentProgression, 4);
        Assert.True(f.Gm.currentRatioTravel > 1f);
        f.Release();
        f.H.Seconds(RollRaceScenes.TimeEnd + 0.1f);
        Assert.Equal(0f, f.Gm.currentProgression);
        float stopped = f.Gm.currentRatioTravel;
        f.H.Frames(10);
        Assert.Equal(stopped, f.Gm.currentRatioTravel);
        Assert.False(arrow); // faded out once the race began

        // Held past the obstacles: the place on the HUD follows the rivals passed, the crown the leader.
        var places = new HashSet<string>();
        Assert.True(f.Race(() =>
        {
            places.Add(hud.placement!.Value);
            if (hud.placement.Value == "1 st") Assert.Same(f.Ball.posCouronne, f.Gm.couronne!.transform.Parent);
            return !f.Gm.gameON;
        }), "the race never ended");
        Assert.True(places.Count >= 2, "the place never changed: " + string.Join(", ", places));
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.True(f.Gm.currentRatioTravel >= f.Gm.totalLength);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.Equal(1f, hud.fieldImage!.FillAmount);
        Assert.Equal(hud.colorToSet, hud.ImageNextLevel!.Color);
        Assert.False(f.Ball.model2D!.ActiveSelf);
        var rolled = f.Gm.listIA.Select(r => r.currentRatioTravel).ToList();
        f.H.Frames(30);
        Assert.Contains(f.Gm.listIA, r => r.currentRatioTravel > rolled[f.Gm.listIA.IndexOf(r)]); // the rivals roll on

        // A tap before the panel's delay does nothing; the next one plays the next level.
        TapThrough(f);
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.Equal("2", f.Panel<PanelMenu_JUV>().levelText!.Value);
        Assert.Equal(RollRaceScenes.Levels[1].Lanes - 1, f.Gm.listIA.Count);
        Assert.Same(f.Levels.listLevel[1].curvePlayer, f.Levels.currentMap);

        // Rolled into an obstacle across the lane: the ball bursts, the game-over panel, the same level again.
        Assert.True(f.Race(() => !f.Gm.gameON && f.Gm.currentRatioTravel > 0f, driving: RollRaceFixture.Driving.Crash));
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.True(f.Gm.currentRatioTravel < f.Gm.totalLength);
        Assert.False(f.Ball.model2D!.ActiveSelf);
        // Nothing of the race stands over the panel: no crown, no rival's place.
        Assert.False(f.Gm.couronne!.ActiveInHierarchy);
        Assert.All(f.Gm.listIA, ia => Assert.False(ia.placement!.gameObject.ActiveInHierarchy));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        TapThrough(f);
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// A person who sees the obstacles a fifth of a second late holds and lets go through a level to the finish, and the
    /// finish says the place it was reached in: a first place celebrates, a lower one reads "NTH OF M" with no burst.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(1, 5, 0f)]
    [InlineData(2, 2, 0f)]
    [InlineData(1, 3, 4f)] // starts the race, then dawdles while the rivals roll off
    public void APersonRollsToTheFinishWhichSaysThePlacePlainly(int level, int seed, float dawdle)
    {
        using var f = RollRaceFixture.Start(level, seed);
        var p = new HumanPlayer(f.H, seed);
        if (dawdle > 0f)
        {
            p.Tap(RollRaceFixture.Finger);
            p.Wait(dawdle);
        }
        Assert.True(f.PersonRace(p, () => !f.Gm.gameON && f.Gm.currentRatioTravel > 0.5f), $"the race never ended, {p}");
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS), $"crashed at {f.Gm.currentRatioTravel:0} of {f.Gm.totalLength:0}, {p}");
        Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        var hud = f.Panel<PanelGamePlay_JUV>();
        int place = int.Parse(hud.placement!.Value.Split(' ')[0]);
        var result = f.Panel<PanelSuccess_JUV>().result!;
        Assert.Equal(place == 1 ? "1ST PLACE!" : $"{ResultPanel.RankWord(place)} OF {f.Gm.listIA.Count + 1}", result.Title.Value);
        Assert.Equal(place == 1, result.Burst!.Won);
        if (dawdle > 0f) Assert.True(place > 1, "a dawdler came first");
        p.Wait(RollRaceScenes.ResultDelay);
        p.Tap(RollRaceFixture.Finger);
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), 2f));
    }

    /// <summary>On a result panel: a tap before its delay keeps the race; one after reloads the scene to its title.</summary>
    static void TapThrough(RollRaceFixture f)
    {
        var race = f.Gm;
        f.Tap();
        f.H.Frames(2);
        Assert.Same(race, f.Gm);
        Assert.False(f.Panel<PanelSuccess_JUV>().tapHint!.ActiveSelf && f.Panel<PanelGameOver_JUV>().tapHint!.ActiveSelf);
        f.H.Seconds(RollRaceScenes.ResultDelay);
        f.Tap();
        f.H.Frames(3);
        Assert.NotSame(race, f.Gm);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
    }

    [Fact]
    public void TheWindowReplayWinsALevelThenCrashesAndEndsOnTheTitle()
    {
        var script = WindowReplay.Load("roll_race/road.txt");
        bool won = false, lost = false;
        int levelAtLoss = 0;
        WindowReplay.Play(script, frame =>
        {
            var ui = UIController.Instance;
            if (ui is not { } u || !u) return;
            bool Shown(UIPanelName n) => u.UIPanels.Single(p => p.PanelName == n).gameObject.ActiveSelf;
            won |= Shown(UIPanelName.LEVEL_SUCCESS);
            if (!lost && Shown(UIPanelName.GAME_OVER))
            {
                lost = true;
                levelAtLoss = Prefs.GetInt(LevelManager.CurrentLevelKey, 1);
            }
            if (frame == script.Frames - 1) Assert.True(Shown(UIPanelName.TITLE_SCREEN));
        });
        Assert.True(won, "the road wins no race");
        Assert.True(lost, "the road has no crash");
        Assert.Equal(2, levelAtLoss);
    }
}
