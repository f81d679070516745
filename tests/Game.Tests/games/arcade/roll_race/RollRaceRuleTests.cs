/*
 * Checks the race's rules one at a time: place texts and the crown, level choice, first-frame
 * order, paint marks, speed, rivals, flame mode, the fuse look and reloading. Where a scene is
 * needed, a test opens it through RollRaceFixture, writes the state it wants straight into the
 * live objects, steps frames so the game reacts, then reads the result back. Any reference taken
 * from the scene goes stale once that scene is reloaded, so it has to be fetched again afterwards.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Arcade.RollRace;

namespace Game.Tests.Games.Arcade.RollRace;

public class RollRaceRuleTests
{
    /// <summary>
    /// The ending goes by the whole number, not its last digit: 1, 2 and 3 have their own, while 21
    /// takes "th" just as 11 does.
    /// </summary>
    [Theory]
    [InlineData(1, "1 st")]
    [InlineData(2, "2 nd")]
    [InlineData(3, "3 rd")]
    [InlineData(4, "4 th")]
    [InlineData(11, "11 th")]
    [InlineData(12, "12 th")]
    [InlineData(21, "21 th")]
    public void APlaceReadsAsItsNumberAndEnding(int place, string text) => Assert.Equal(text, GameManager_JUV.PlaceText(place));

    /// <summary>
    /// Places from distances (level 2: three rivals). The player counts the rivals strictly ahead; a rival counts 2
    /// when behind the player, else 1, plus the other rivals ahead of it. The crown goes to the last leader named.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 40f, 4, 3, 2, 1, 2)]
    [InlineData(50f, 20f, 30f, 40f, 1, 4, 3, 2, -1)]
    [InlineData(30f, 30f, 10f, 20f, 1, 1, 4, 3, 0)]  // a tie: both lead, the rival's claim comes last
    [InlineData(0f, 0f, 0f, 0f, 1, 1, 1, 1, 2)]      // nobody has moved yet
    [InlineData(25f, 30f, 20f, 40f, 3, 2, 4, 1, 2)]
    public void PlacesCountWhoIsAheadAndTheCrownSitsOnTheLeader(float player, float a, float b, float c, int placePlayer, int placeA, int placeB, int placeC, int crowned)
    {
        // Level 2 has four lanes, one for the player and three for the rivals, which is what the
        // three distances of each row rely on.
        using var f = RollRaceFixture.Start(level: 2);
        var rivals = f.Gm.listIA;
        Assert.Equal(3, rivals.Count);
        // The distances are written and CheckPlacement called with no frame between, so nobody
        // rolls on before the count. In the last row (25 against 30, 20, 40) two rivals are ahead,
        // so the player is 3rd; the rival at 20 starts from 2, being behind the player, and adds
        // the two rivals ahead of it to come 4th.
        f.Gm.currentRatioTravel = player;
        rivals[0].currentRatioTravel = a;
        rivals[1].currentRatioTravel = b;
        rivals[2].currentRatioTravel = c;
        f.Gm.CheckPlacement();
        Assert.Equal(GameManager_JUV.PlaceText(placePlayer), f.Panel<PanelGamePlay_JUV>().placement!.Value);
        Assert.Equal(new[] { placeA, placeB, placeC }.Select(GameManager_JUV.PlaceText), rivals.Select(r => r.placement!.Text));
        // A crowned index of -1 stands for the player's ball; the others index the list of rivals.
        var marker = crowned < 0 ? f.Ball.posCouronne : rivals[crowned].posCouronne;
        Assert.Same(marker, f.Gm.couronne!.transform.Parent);
        // The parent alone would not show that the crown moved, as it begins the race far out of
        // sight; its X must match the marker's too.
        Assert.Equal(marker!.Position.X, f.Gm.couronne.transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    [InlineData(7, -1)] // past the list: any level, drawn afresh on each load
    public void TheLevelIndexPicksItsLevelOrARandomOnePastTheList(int level, int expected)
    {
        using var f = RollRaceFixture.Start(level: level);
        // The level in play is recognised by its player curve being the very object the manager
        // holds as its current map.
        var chosen = Array.FindIndex(f.Levels.listLevel, l => l.curvePlayer == f.Levels.currentMap);
        if (expected >= 0) Assert.Equal(expected, chosen);
        else Assert.InRange(chosen, 0, RollRaceScenes.Levels.Length - 1);
        Assert.True(f.Levels.listLevel[chosen].gameObject.ActiveSelf);
        // Exactly one level may be active, or the obstacles of two would stand in the scene
        // together.
        Assert.Single(f.Levels.listLevel, l => l.gameObject.ActiveSelf);
        Assert.Equal(RollRaceScenes.Levels[chosen].Lanes - 1, f.Gm.listIA.Count);
        // The title shows the saved index even when the level was drawn at random: index 7 reads
        // "7" whichever level is chosen.
        Assert.Equal(level.ToString(), f.Panel<PanelMenu_JUV>().levelText!.Value);
    }

    [Fact]
    public void TheFirstFramesRunBallGameHudThenLevelSoEachFindsWhatItNeeds()
    {
        using var f = RollRaceFixture.Start();
        // The level manager came last: the HUD's registry was filled when it showed the level, and the ball's
        // trails, switched off at its own first frame, were switched on again once the lane was ready.
        Assert.Equal("1", f.Panel<PanelMenu_JUV>().levelText!.Value);
        Assert.Equal("2", f.Panel<PanelGamePlay_JUV>().nextLevel!.Value);
        Assert.All(f.Ball.trails, t => Assert.True(t.Emitting));
        // The ball starts at distance 0 of its lane, raised by 0.01 above the curve.
        Assert.Equal(f.Gm.mathCurve!.PointAtDistance(0f) + new Vector3(0f, 0.01f, 0f), f.Gm.ball!.Position);
        Assert.Equal(new Vector3(-100f, -100f, -100f), f.Gm.couronne!.transform.Position); // out of sight until the race leads
    }

    /// <summary>
    /// The middle row proves the carry: 27 frames at 0.1 roll 2.7 and leave 10 marks, whereas
    /// dropping the excess would give a mark only every third frame, 9 in all.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 10, 10)]   // 0.3 a frame: a mark every frame, never two
    [InlineData(0.1f, 27, 10)]   // the excess carries over
    [InlineData(0f, 20, 0)]
    public void PaintFallsEachTimeTheBallHasRolledItsInterval(float speed, int frames, int marks)
    {
        using var f = RollRaceFixture.Start();
        f.Press();
        // The press starts a tween that ramps the speed up; it must be cancelled before the speed
        // is set, or it would overwrite the constant speed the count depends on.
        Tween.Cancel(f.Gm.idProgress);
        f.Gm.ChangeProgress(speed);
        // Marks already laid by the press are counted first and subtracted, so only those of the
        // measured frames remain.
        int before = Marks(f, "Paint(Clone)");
        f.H.Frames(frames);
        Assert.Equal(marks, Marks(f, "Paint(Clone)") - before);
    }

    /// <summary>
    /// The object's own truth test comes before its name is read, so an entry that no longer stands
    /// for a live object is passed over.
    /// </summary>
    static int Marks(RollRaceFixture f, string name) => f.H.Runtime.Objects.Count(g => g && g.Name == name);

    [Fact]
    public void APressWhileSlowingDownStartsAgainFromStandstill()
    {
        using var f = RollRaceFixture.Start();
        f.Press();
        f.H.Seconds(RollRaceScenes.TimeStart + 0.1f);
        f.Release();
        f.H.Frames(6);
        // This shows that the ball was still rolling at over half speed, without which the drop
        // below 0.3 after the press would prove nothing.
        Assert.True(f.Gm.currentProgression > RollRaceScenes.Progression * 0.5f);
        f.Press();
        Assert.True(f.Gm.currentProgression < RollRaceScenes.Progression * 0.3f, $"speed {f.Gm.currentProgression}");
        f.H.Seconds(RollRaceScenes.TimeStart + 0.1f);
        Assert.Equal(RollRaceScenes.Progression, f.Gm.currentProgression, 4);
    }

    /// <summary>An "Enemy" block the test puts where it likes.</summary>
    static GameObject Enemy(Vector3 at)
    {
        var go = new GameObject("TestEnemy") { Tag = "Enemy" };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.4f);
        return go;
    }

    [Fact]
    public void ARivalWaitsWhileAnObstacleIsAheadAndOneThatHitsItBlowsItUp()
    {
        using var f = RollRaceFixture.Start();
        var rival = f.Gm.listIA[0];
        var zone = rival.GetComponentInChildren<DetectColliderIA_JUV>()!;
        // The point is given in the rival model's own space, 1.3 ahead and 0.4 up, so it lies in
        // the look-ahead whichever way the lane turns the model.
        var ahead = rival.model3D!.TransformPoint(new Vector3(0f, 0.4f, 1.3f));

        // Before the start, an obstacle leaving the look-ahead sets the rival rolling at once.
        var block = Enemy(ahead);
        f.H.Frames(3);
        Assert.Single(zone.listObstacle);
        block.transform.Position += new Vector3(0f, 0f, 20f);
        f.H.Frames(3);
        Assert.Empty(zone.listObstacle);
        Assert.True(rival.progress);
        float d = rival.currentRatioTravel;
        f.H.Frames(5);
        Assert.True(rival.currentRatioTravel > d);

        // In the race: it stops for an obstacle ahead and goes on once it has gone.
        f.Press();
        // The rival has rolled on since, so the point ahead is worked out again from where it is
        // now.
        block.transform.Position = rival.model3D.TransformPoint(new Vector3(0f, 0.4f, 1.3f));
        f.H.Frames(3);
        Assert.False(rival.progress);
        d = rival.currentRatioTravel;
        f.H.Frames(10);
        Assert.Equal(d, rival.currentRatioTravel);
        block.transform.Position += new Vector3(4f, 0f, 0f);
        f.H.Frames(3);
        Assert.True(rival.progress);
        f.H.Frames(5);
        Assert.True(rival.currentRatioTravel > d);

        // Hit: it bursts, keeps its last distance for the places, and a second hit changes nothing.
        block.transform.Position = rival.transform.Position + new Vector3(0f, 0.4f, 0f);
        f.H.Frames(3);
        Assert.True(rival.dead);
        Assert.False(rival.model3D.gameObject.ActiveSelf);
        // The burst has left the rival's hierarchy, so hiding or moving the rival no longer
        // touches it.
        Assert.Null(rival.explosionDie!.transform.Parent);
        Assert.True(rival.explosionDie.gameObject.ActiveSelf);
        d = rival.currentRatioTravel;
        f.H.Frames(20);
        Assert.Equal(d, rival.currentRatioTravel);
        var burst = rival.explosionDie.transform.Position;
        // The block is lifted clear for two frames so that its return is a fresh contact and not
        // the first one continuing.
        block.transform.Position += new Vector3(0f, 3f, 0f);
        f.H.Frames(2);
        block.transform.Position = rival.transform.Position + new Vector3(0f, 0.4f, 0f);
        f.H.Frames(3);
        Assert.Equal(burst, rival.explosionDie.transform.Position);
    }

    [Fact]
    public void InFlameModeTheBallBurnsThroughAnObstacleAndRollsOn()
    {
        using var f = RollRaceFixture.Start();
        f.Ball.ActivateFire();
        Assert.True(f.Ball.isOnFire);
        var bar = f.Levels.listLevel[0].GetComponentsInChildren<Obstacle_JUV>()[0];
        f.Press();
        // Put the bar across the ball's way, just ahead of it.
        bar.transform.Position = f.Gm.mathCurve!.PointAtDistance(f.Gm.currentRatioTravel + 1.5f);
        // The bar's own tween is stopped so that it stays where it was put, across the ball's way.
        Tween.Cancel(bar.gameObject);
        Assert.True(f.H.Until(() => !bar.model3D!.ActiveSelf, 60), "the bar was not burnt");
        // The same contact without fire would end the race, so the race still being on is what
        // tells burning from crashing.
        Assert.True(f.Gm.gameON);
        Assert.False(bar.line!.Enabled);
        Assert.Same(bar.transform.Parent, bar.explosionEffect!.transform.Parent);
        f.Ball.DeActivateFire();
        Assert.False(f.Ball.isOnFire);
    }

    [Fact]
    public void InTheFuseLookTheBallBurnsTheLanesRopePieceByPieceAndLeavesAsh()
    {
        using var f = RollRaceFixture.Start(seed: 4);
        // A second look of the same ball: a fuse burning along a rope laid on the lane.
        f.H.Runtime.LoadNow(RollRaceScenes.Game, 0);
        // The ball is taken from the freshly loaded scene and its fields are filled before any
        // frame runs, because its look is settled in the first frames.
        var ball = GameManager_JUV.instance!.ball!.GetComponent<PlayerScript_JUV>()!;
        ball.mode3D = true;
        ball.model3D = new GameObject("Bomb", ball.transform);
        ball.model3D.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere(0.4f, 8, 6);
        ball.model3D.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.Black, "Bomb");
        ball.cendreObj = Runtime.Current.BuildTemplate("Ash", r => r.AddComponent<MeshFilter>());
        var lane = ((LevelManager_JUV)LevelManager.Instance!).listLevel[0].curvePlayer!;
        var pieces = new GameObject("Rope", lane.transform);
        // The numbered names let the test tell from which end the rope burns.
        for (int i = 0; i < 30; i++) new GameObject("Piece" + i, pieces.transform);
        lane.AddComponent<GameObjectRepeaterCurve>().CloneParent = pieces.transform;
        f.H.Frames(3);
        Assert.False(ball.model2D!.ActiveSelf);
        var rope = lane.GetComponent<GameObjectRepeaterCurve>()!;
        Assert.Equal(30, rope.listObj.Count);

        f.Press();
        Tween.Cancel(GameManager_JUV.instance.idProgress);
        GameManager_JUV.instance.ChangeProgress(0.3f);
        // At 0.3 a frame one piece burns each frame: 12 frames use up Piece0 to Piece11, leaving
        // 18 pieces with Piece12 first, and 12 heaps of ash.
        f.H.Frames(12);
        Assert.Equal(30 - 12, rope.listObj.Count);
        Assert.Equal("Piece12", rope.listObj[0].Name);
        Assert.Equal(12, Marks(f, "Ash(Clone)"));
    }

    [Fact]
    public void TheBackKeyReloadsTheRaceAtAnyTime()
    {
        using var f = RollRaceFixture.Start();
        f.Press();
        f.H.Frames(20);
        // The manager of the running race is kept so that a different one afterwards proves a real
        // reload, not just a return to the title panel.
        var race = f.Gm;
        f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(race, f.Gm);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(0f, f.Gm.currentRatioTravel);
    }

    [Fact]
    public void TheRaceIsInTheLauncherAndComesUpReadyAfterAnotherGame()
        => ReentryCheck.Run("roll_race", h =>
        {
            var gm = GameManager_JUV.instance;
            Assert.True(gm && !gm!.gameON);
            var lm = (LevelManager_JUV)LevelManager.Instance!;
            Assert.Equal(lm.listLevel.Single(l => l.curvePlayer == lm.currentMap).listCurve.Count, gm!.listIA.Count);
            // Each rival takes its colour out of the list, so what remains is the full set less
            // one per rival; a list carried over from an earlier visit would not add up.
            Assert.Equal(RollRaceScenes.RivalColors.Length - gm.listIA.Count, gm.listColor.Count);
            Assert.Equal(4, HUDManager_JUV.Instance!.listUI.Count);
            Assert.True(UIController.Instance!.UIPanels.Single(p => p.PanelName == UIPanelName.TITLE_SCREEN).gameObject.ActiveSelf);
            return true;
        });
}
