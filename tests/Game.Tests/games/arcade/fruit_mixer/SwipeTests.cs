using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Arcade.FruitMixer;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.FruitMixer;

/// <summary>
/// The swipe-throw scene on real swipes: its title, throws from the queue (a person's strokes among them), and the timer
/// that ends the game.
/// </summary>
public class SwipeTests
{
    static SceneHarness Start(int level = 1)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Rng.FixedSeed = 5;
        var h = SceneHarness.Start(FruitMixerScenes.Swipe);
        h.Frames(2);
        return h;
    }

    static GameManager_DUV Gm => GameManager_DUV.Instance!;

    static void SwipeUp(SceneHarness h) => h.Drag(new Vector2(270f, 200f), new Vector2(270f, 420f), 4);

    /// <summary>Waits until the next object stands ready at the spawn point.</summary>
    static bool Ready(SceneHarness h) => h.Until(() => Gm.currentThrow, 60);

    [Fact]
    public void ASwipeThrowsTheWaitingFruitAndTheTimerEndsTheGameUntilATapRestartsIt()
    {
        using var log = new LogCapture();
        using var h = Start();
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        MixerFixture.AssertEveryPictureOnACanvas(h);
        Assert.False(Gm.chronoPlay);
        Assert.Equal(2, Gm.nextObj.Count);
        var first = Gm.currentThrow!;
        Assert.True(first.IsKinematic);
        Assert.True(first.GetComponent<BehaviourFruit_DUV>()!.firstFruit);
        var queued = Gm.nextObj[0];
        // The whole queue stands inside the screen, a fruit's half-width clear of its sides.
        foreach (var fruit in Gm.nextObj.Append(first.transform))
            foreach (float side in new[] { -0.65f, 0.65f })
            {
                var v = Camera.Main!.WorldToViewportPoint(fruit.Position + new Vector3(side, 0f, 0f));
                Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"a queued fruit at {fruit.Position} leaves the screen ({v})");
            }

        // A tap is no swipe; a sideways drag neither.
        h.Tap(new Vector2(270f, 300f));
        h.Drag(new Vector2(100f, 300f), new Vector2(400f, 330f), 4);
        Assert.Same(first, Gm.currentThrow);
        Assert.False(Gm.chronoPlay);

        // The first swipe up starts the game and throws: up and forward, into the blender.
        SwipeUp(h);
        Assert.True(Gm.chronoPlay);
        Assert.Equal(UIPanelName.GAMEPLAY, MixerFixture.Shown());
        Assert.False(first.IsKinematic);
        Assert.Null(first.transform.Parent);
        Assert.True(first.Velocity.Y > 5f && first.Velocity.Z > 1f, $"thrown at {first.Velocity}");
        Assert.True(Ready(h));
        Assert.Same(queued, Gm.currentThrow!.transform);
        Assert.Equal(FruitMixerScenes.QueueSpawn, Gm.currentThrow.transform.Position);
        Assert.Equal(2, Gm.nextObj.Count);
        Assert.True(h.Until(() => !first, 200), "the thrown fruit was never taken away");

        // The timer fills the bar and ends in the game-over panel.
        var bar = h.Find<PanelGamePlay_DUV>()!.slider!;
        h.Seconds(FruitMixerScenes.SwipeTimer * 0.5f);
        Assert.Equal(Gm.currentTimer / FruitMixerScenes.SwipeTimer, bar.Value, 3);
        Assert.InRange(bar.Value, 0.5f, 0.8f);
        Assert.True(h.Until(() => !Gm.chronoPlay, (int)(FruitMixerScenes.SwipeTimer * 60)));
        Assert.InRange(Gm.currentTimer, FruitMixerScenes.SwipeTimer, FruitMixerScenes.SwipeTimer + 0.05f);
        h.Seconds(0.5f);
        Assert.Equal(UIPanelName.GAME_OVER, MixerFixture.Shown());

        // A tap on it: the title again, a fresh queue, the timer back at zero.
        h.Tap(new Vector2(270f, 480f));
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.Equal(0f, Gm.currentTimer);
        Assert.Equal(0f, bar.Value);
        Assert.True(Gm.firstShoot && Gm.currentThrow && Gm.nextObj.Count == 2);
        SwipeUp(h);
        Assert.True(Gm.chronoPlay);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void APersonsSwipesDropEveryFruitInTheJarUntilTheTimeRunsOut(int hand)
    {
        using var h = Start();
        var p = new HumanPlayer(h, hand);
        var splashes = new HashSet<ParticleSystem>();
        void Look() => splashes.UnionWith(h.FindAll<ParticleSystem>().Where(s => s && s.gameObject.Name.StartsWith("Splash", StringComparison.Ordinal)));
        int thrown = 0;
        while (thrown < 5 && p.WaitFor(() => Gm.currentThrow, 2f))
        {
            var from = p.Anywhere(Rect.MinMax(120f, 120f, 420f, 360f), 0f);
            p.Swipe(from, from + new Vector2(p.Between(-30f, 30f), p.Between(120f, 260f)));
            thrown++;
            Look();
        }
        Assert.True(Gm.chronoPlay, $"the swipes started nothing, {p}");
        Assert.True(p.Until(() => { Look(); return MixerFixture.Shown() == UIPanelName.GAME_OVER; }, FruitMixerScenes.SwipeTimer + 1f));
        Assert.Equal(5, thrown);
        Assert.True(splashes.Count == thrown, $"{splashes.Count} of {thrown} fruits landed in the jar, {p}");
        p.Wait(0.5f);
        p.Tap(new Vector2(270f, 480f));
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
    }

    [Fact]
    public void ASwipeWhileTheNextFruitIsOnItsWayThrowsNothing()
    {
        using var h = Start();
        SwipeUp(h);
        // The queue steps forward in 0.1 s; a swipe of one frame lands inside it.
        Assert.Null(Gm.currentThrow);
        int bodies = h.FindAll<Rigidbody>().Count(r => r && !r.IsKinematic);
        Gm.ThrowFruit(1f);
        Assert.Equal(bodies, h.FindAll<Rigidbody>().Count(r => r && !r.IsKinematic));
        Assert.True(Ready(h));
        Assert.Equal(2, Gm.nextObj.Count);
    }

    [Fact]
    public void AThrownBombTakesTheSwipesAwayUntilTheNextGame()
    {
        using var h = Start(level: 3);
        // Throw until a bomb comes up (a third of the objects, at level 3).
        for (int i = 0; i < 40 && !(Gm.currentThrow!.GetComponent<BehaviourFruit_DUV>()!.isBombe); i++)
        {
            SwipeUp(h);
            Assert.True(Ready(h));
        }
        Assert.True(Gm.currentThrow!.GetComponent<BehaviourFruit_DUV>()!.isBombe);
        SwipeUp(h);
        var control = ControllerManager_V2_DUV.Instance!;
        Assert.False(control.canDrag);
        Assert.True(Ready(h));
        var waiting = Gm.currentThrow;
        SwipeUp(h);
        Assert.Same(waiting, Gm.currentThrow);

        Gm.currentTimer = FruitMixerScenes.SwipeTimer;
        h.Seconds(0.5f);
        h.Tap(new Vector2(270f, 480f));
        Assert.True(control.canDrag);
        SwipeUp(h);
        Assert.True(Gm.chronoPlay);
    }

    [Fact]
    public void AHudOperationWithoutItsPanelDoesNothing()
    {
        using var log = new LogCapture();
        using var h = Start();
        var hud = HUDManager_DUV.Instance!;
        Assert.DoesNotContain(UIPanelName.LEVEL_SUCCESS, hud.listUI.Keys);
        hud.InitSuccessPanel();
        hud.EditTimer(0.5f);
        h.Frames(15);
        Assert.Equal(0.5f, h.Find<PanelGamePlay_DUV>()!.slider!.Value, 3);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}

/// <summary>Both games entered after another game and again, with nothing carried over: not the slow motion of a bomb either.</summary>
public class FruitMixerReentryTests
{
    [Fact]
    public void LeavingInTheBombsSlowMotionLeavesNoSlowMotionBehind()
    {
        // Each visit is left in the bomb's slow motion; the next must still start at full speed.
        ReentryCheck.Run(() => MixerFixture.Start(level: 3),
            f => Time.TimeScale == 1f && MixerFixture.Shown() == UIPanelName.TITLE_SCREEN && f.Gm.listThrowObject.Count == 0,
            (f, _) =>
            {
                f.StartQuiet();
                var bomb = f.Place(new Vector3(1.5f, 3f, 0f), bomb: true);
                f.Tap(MixerFixture.OnScreen(bomb.transform.Position));
                Assert.True(f.H.Until(() => Time.TimeScale < 1f, 120));
                // Reloaded from the panel's restart while slowed down, the level starts at full speed.
                f.Gm.Restart_Fail();
                f.H.Frame();
                Assert.Equal(1f, Time.TimeScale);
                f.Tap(MixerFixture.Empty);
                bomb = f.Place(new Vector3(1.5f, 3f, 0f), bomb: true);
                f.Tap(MixerFixture.OnScreen(bomb.transform.Position));
                Assert.True(f.H.Until(() => Time.TimeScale < 1f, 120));
            }, "the fruit mixer");
        // Left for the other fruit game in the middle of it.
        using var next = SceneHarness.Start(FruitMixerScenes.Swipe);
        next.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(UIPanelName.TITLE_SCREEN, MixerFixture.Shown());
        Assert.Equal(2, GameManager_DUV.Instance!.nextObj.Count);
    }
}

/// <summary>A rule rather than a road: a fruit that drops into the jar splashes there before it is taken away.</summary>
public class SwipeLandingRuleTests
{
    [Fact]
    public void AFruitThatLandsInTheJarSplashes()
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = 5;
        using var h = SceneHarness.Start(FruitMixerScenes.Swipe);
        h.Frames(2);
        var fruit = GameManager_DUV.Instance!.currentThrow!;
        fruit.transform.SetParent(null, true);
        fruit.transform.Position = FruitMixerScenes.SwipeBlenderAt + new Vector3(0f, 5f, 0f);
        fruit.GetComponent<BehaviourFruit_DUV>()!.ManagerCollider(true);
        foreach (var c in fruit.GetComponents<Collider>()) c.Enabled = true;
        fruit.IsKinematic = false;
        Assert.True(h.Until(() => !fruit, 200), "the fruit was never taken away");
        Assert.Contains(h.FindAll<ParticleSystem>(), p => p.gameObject.Name.StartsWith("Splash", StringComparison.Ordinal));
    }
}
