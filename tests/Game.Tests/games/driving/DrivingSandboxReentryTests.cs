using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Driving.Drift;
using Game.Games.Driving.IdleLanes;
using Game.Games.Driving.Prototypes;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving;

/// <summary>The drift sandbox, the taxi prototype and the idle lanes entered after another game, and again after leaving.</summary>
public class DrivingSandboxReentryTests
{
    public static IEnumerable<object[]> Games() => Ready.Keys.Select(k => new object[] { k });

    /// <summary>What shows the game came up ready, per launcher id.</summary>
    static readonly Dictionary<string, Func<SceneHarness, bool>> Ready = new()
    {
        ["drift"] = h => PhysicsCarBehavior.Instance is { IsAlive: false } car && car.r!.IsKinematic && car.transform.Position == DriftWorld.CarStart,
        ["driving_prototypes"] = h => DriftController_Car.Instance is { IsAlive: false } && ControlManager_Car.instance is { startDrag: false },
        ["idle_lanes"] = h => IdleManager.Instance && MUZ_CarManager.Instance && h.FindAll<MUZ_Car>().Count(c => c.gameObject.ActiveInHierarchy) == 2,
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean(string id)
    {
        GameCatalog.RegisterAll();
        var game = SceneManager.FindGame(id)!;
        using var log = new LogCapture();
        for (int round = 0; round < 2; round++)
        {
            using (var other = SceneHarness.Start(HoopTowerScenes.Game)) other.Frames(10);
            Prefs.DeleteAll();
            using var h = SceneHarness.Start(game);
            h.Frames(3);
            Assert.True(Ready[id](h), $"{id} was not ready in round {round}");
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
            for (int i = 0; i < 6; i++) h.Tap(new Vector2(270f, 200f + 100f * i));
            h.Drag(new Vector2(270f, 500f), new Vector2(240f, 300f), 8);
            h.Frames(30);
        }
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("Exception"));
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("already destroyed"));
    }

    [Fact]
    public void TheDeathsSlowMotionEndsWithItsGameAndItsScene()
    {
        GameCatalog.RegisterAll();
        using (var h = SceneHarness.Start(DriftScenes.Game))
        {
            h.Frames(3);
            PhysicsCarBehavior.Instance!.Ignite();
            PhysicsCarBehavior.Instance.Die();
            h.Seconds(0.4f);
            Assert.Equal(0.01f, Time.TimeScale, 4);
            // Another of the sandbox's scenes, from its tab.
            h.TapNormalized(0.5f, 0.965f);
            h.Frames(2);
            Assert.NotNull(PhysicsBallControl.Instance);
            Assert.Null(PhysicsCarBehavior.Instance);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        }
        using (var h = SceneHarness.Start(DriftScenes.Game))
        {
            h.Frames(3);
            PhysicsCarBehavior.Instance!.Ignite();
            PhysicsCarBehavior.Instance.Stop();
            h.Seconds(0.4f);
            Assert.Equal(0.05f, Time.TimeScale, 3);
        }
        using (var h = SceneHarness.Start(IdleLanesScenes.Game))
        {
            h.Frames(3);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
            Assert.Null(PhysicsCarBehavior.Instance);
        }
    }
}
