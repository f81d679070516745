/*
 * Checks the rising cutter's rules one at a time, mostly by setting up a moment and reading the
 * state just before and just after it. A RisingCutterFixture opens a given level and seed; the
 * tests then step frames, press, or add score directly to reach the case they need. Order matters
 * in the timing tests, where a value is read before the step that would change it. Gravity and the
 * app's first game are static and outlive a scene, so the last test puts the launcher back and
 * checks that gravity returns to its default.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.RisingCutter;

namespace Game.Tests.Games.OneTouch.RisingCutter;

/// <summary>The rising cutter's rules: the stack it builds, the cut timing, the finish, the gravity and the back key.</summary>
public class RisingCutterRuleTests
{
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(2, 11)]
    [InlineData(4, 23)]
    public void TheStackStartsInTheCuttersColourAndEveryGroupAfterAGateTakesTheGatesColour(int level, int seed)
    {
        using var f = RisingCutterFixture.Start(level, seed);
        var m = f.Floors;
        Assert.Equal(RisingCutterScenes.TypeOfLevel(level), m.GameplayType);
        var floors = m.CurrentFloors;
        Assert.True(floors.Count >= 2);
        Assert.False(floors[0].IsColorB);
        Assert.False(floors[1].IsColorB);
        // The list itself must run upwards. The pairwise gaps and the search for the first floor
        // above a gate below both depend on that order.
        Assert.Equal(floors.OrderBy(x => x.transform.Position.Y), floors);
        // Each floor is paired with the one above it; the 0.001 allowance absorbs float rounding
        // in the summed heights.
        Assert.All(floors.Zip(floors.Skip(1)), p => Assert.True(p.Second.transform.Position.Y - p.First.transform.Position.Y >= RisingCutterScenes.SpaceBetweenFloors - 1e-3f));
        bool colorB = false;
        foreach (var gate in m.ColorSwitches.OrderBy(g => g.transform.Position.Y))
        {
            // Gates alternate: the first turns the cutter to colour B, the second turns it back,
            // and so on up the stack.
            colorB = !colorB;
            float y = gate.transform.Position.Y;
            var next = floors.FirstOrDefault(x => x.transform.Position.Y > y);
            // A gate near the top may have no floor above it, and then there is no colour to
            // compare.
            if (next != null) Assert.Equal(colorB, next.IsColorB);
            Assert.Same(colorB ? m.Material_Enemy : m.Material_ToCut, gate.MeshA!.SharedMaterial);
        }
        if (m.GameplayType == FAW_GameplayType.CLASSIC) Assert.Empty(m.ColorSwitches);
        Assert.All(floors, x => Assert.Same(x.IsColorB ? m.Material_Enemy : m.Material_ToCut, x.EnemiesInFloor[0].ModelMesh!.SharedMaterial));
    }

    [Fact]
    public void AtTheHighestLevelTheProgressBadgesHoldTheirNumbers()
    {
        using var f = RisingCutterFixture.Start(Prefs.MaxLevel);
        f.TapButton();
        f.H.Frames(10);
        var bar = f.H.Find<RisingCutterPresenter>()!.progress!;
        // The second badge shows the level after this one, so the highest level, 999999, needs
        // seven digits there. That is the widest text the badges must hold.
        Assert.Equal(("999999", "1000000"), (bar.Current!.Value, bar.Next!.Value));
        Game.Tests.Framework.ScreenLayoutTests.BadgesHoldTheirNumbers(bar);
    }

    [Fact]
    public void APressLiftedWithinTheShrinkNeverCutsAndAFloorHeldThroughScoresOnce()
    {
        using var f = RisingCutterFixture.Start();
        f.TapButton();
        var c = f.Cutter;
        var first = f.Floors.CurrentFloors[0];
        // Quick taps all the way through the first floor: none lasts the 0.15 s the cutter needs to shrink.
        while (c.transform.Position.Y < first.transform.Position.Y + 0.5f)
        {
            // Four frames are about 0.07 s at 60 frames a second, under half the shrink time, and
            // the two frames lifted undo what shrinking there was.
            f.Hold(); f.H.Frames(4);
            Assert.False(c.Cutting);
            f.Lift(); f.H.Frames(2);
        }
        Assert.False(first.Cut_);
        Assert.Equal(0, f.Gm.CurrentScore);
        f.H.Seconds(0.3f);
        Assert.Equal(1.5f, c.transform.LocalScale.X, 3); // back to its size at rest, clear of the floors

        // The floor has to start more than 1.5 ahead so that the wait below really sees the gap
        // close to 1.2, leaving time to shrink before contact.
        var second = f.Floors.CurrentFloors.First(x => !x.IsColorB && x.transform.Position.Y > c.transform.Position.Y + 1.5f);
        Assert.True(f.H.Until(() => second.transform.Position.Y - c.transform.Position.Y < 1.2f, 300));
        f.Hold();
        // 0.2 s outlasts the 0.15 s shrink, so cutting is on before the floor is reached.
        f.H.Seconds(0.2f);
        Assert.True(c.Cutting);
        Assert.True(f.H.Until(() => second.Cut_, 60));
        f.H.Frames(5);
        // One point a floor, however many steps the cutter stays inside it.
        Assert.Equal(f.Floors.CurrentFloors.Count(x => x.Cut_), f.Gm.CurrentScore);
        // Cut pieces are handed over to physics: no longer kinematic and pulled by gravity, they
        // fly off until FlightTime hides them.
        Assert.All(second.EnemiesInFloor, e => Assert.True(e.IsCut && !e.r!.IsKinematic && e.r.UseGravity));
        f.Lift();
        f.H.Frame();
        Assert.False(c.Cutting); // at once on the release
        f.H.Seconds(FAW_Enemy.FlightTime + 0.1f);
        Assert.All(second.EnemiesInFloor, e => Assert.False(e.gameObject.ActiveSelf));
    }

    [Fact]
    public void OnePointPastTheTargetClearsTheFloorsAboveAndPlacesTheFinish25Ahead()
    {
        using var f = RisingCutterFixture.Start();
        f.TapButton();
        f.H.Seconds(1f);
        var m = f.Floors;
        // Points are added directly, without cutting floors. Reaching the maximum exactly must not
        // finish the level; the next point does.
        for (int i = 0; i < m.MaxPointsInLevel; i++) f.Gm.AddScore(1);
        Assert.False(m.LevelDone);
        Assert.False(m.EndSection!.ActiveSelf);
        // Read before the deciding point, with no frame between, so the cutter has not moved and
        // the finish can be compared to three decimals.
        float y = f.Cutter.transform.Position.Y + 25f;
        f.Gm.AddScore(1);
        Assert.True(m.LevelDone);
        Assert.True(m.EndSection.ActiveSelf);
        Assert.Equal(y, m.EndSection.transform.Position.Y, 3);
        // Floors up to the finish stay active and those above it are switched off, so nothing
        // stands beyond the finish.
        Assert.All(m.CurrentFloors, x => Assert.Equal(x.transform.Position.Y <= y, x.gameObject.ActiveSelf));
        f.Gm.AddScore(1);
        // A further point after the level is done must not move the finish away from the cutter.
        Assert.Equal(y, m.EndSection.transform.Position.Y, 3);

        // Through the finish the cutter is invincible: it cuts either colour and the level is won 1.5 s later.
        Assert.True(f.H.Until(() => f.Cutter.IsInvincible, 600));
        Assert.True(f.Cutter.CanCut(true) && f.Cutter.CanCut(false));
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        // The two waits bracket the 1.5 s delay: still in play at 1.45 s, won by 1.55 s.
        f.H.Seconds(1.45f);
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        f.H.Seconds(0.1f);
        Assert.Equal(GameState.LEVEL_SUCCESS, f.Gm.CurrentGameState);
    }

    [Fact]
    public void TheBackKeyStartsTheLevelAfreshAndItsPullAlongZEndsWithItsScene()
    {
        GameCatalog.RegisterAll();
        // An empty launcher stands in as the app's first game, so a back key that left for it
        // would show up as a pending start or a different current game.
        var launcher = new GameDefinition("cutter_test_launcher", "Launcher", "Tests", new SceneDefinition("CutterTestLauncher", () => { })) { Hidden = true };
        var before = AppHooks.AppFirstGame;
        AppHooks.AppFirstGame = launcher;
        try
        {
            using var f = RisingCutterFixture.Start(level: 3);
            Assert.Equal(new Vector3(0f, 0f, 40f), Physics.Gravity);
            f.TapButton();
            f.H.Seconds(1f);
            // The cutter must have climbed first, or finding it at height 0 after the reload would
            // prove nothing.
            Assert.True(f.Cutter.transform.Position.Y > 1f);
            // Escape in play reloads this scene, as the group's other games do, not the launcher (F1 opens that).
            f.H.Press(KeyCode.Escape);
            f.H.Frames(3);
            Assert.Null(AppHooks.PendingStart);
            Assert.Same(RisingCutterScenes.Game, Runtime.Current.CurrentGame);
            Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
            Assert.Equal((GameState.INITIAL_STATE, 0f), (f.Gm.CurrentGameState, f.Cutter.transform.Position.Y));
            Assert.Equal("LEVEL 3", f.H.Find<RisingCutterPresenter>()!.titleLevel!.Value);
        }
        finally { AppHooks.AppFirstGame = before; }
        // The cutter's fixture is disposed at the end of the try block, so this other game starts
        // after it and would show any gravity left behind.
        using (var h = Engine.Testing.SceneHarness.Start(Game.Games.OneTouch.CableSwing.CableSwingScenes.Game))
        {
            h.Frames(2);
            Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
        }
    }
}
