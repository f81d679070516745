using Engine;
using Engine.Testing;
using Game.Games.Driving.Drift;
using Game.Games.Driving.IdleLanes;
using Game.Games.Driving.Prototypes;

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
        => ReentryCheck.Run(id, h => Ready[id](h) && Time.TimeScale == 1f && Time.FixedDeltaTime == Time.DefaultFixedDeltaTime);
}
