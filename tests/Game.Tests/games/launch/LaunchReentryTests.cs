/*
 * Checks that each launch game comes up ready to play when it is entered after another game, and
 * again after it has been left. Ready maps a launcher id to a test of the running scene, Games
 * turns its keys into theory cases, and ReentryCheck.Run does the entering and leaving with that
 * test. The tests look at values that an earlier run could leave behind in static state, such as
 * scores, rounds, balls left and the global gravity. Each begins with a pattern match or a
 * null-conditional lookup, so a missing manager or object reads as not ready instead of throwing
 * there.
 */
using Engine;
using Engine.Testing;

namespace Game.Tests.Games.Launch;

/// <summary>Each game entered after another game (as the launcher starts it: a fresh run) plays, and again after leaving it.</summary>
public class LaunchReentryTests
{
    /// <summary>
    /// The cases come from the table itself, so adding an entry to Ready is enough to have a game
    /// tested, and no id can reach the theory without its check.
    /// </summary>
    public static IEnumerable<object[]> Games() => Ready.Keys.Select(k => new object[] { k });

    /// <summary>What shows the game came up ready to play, per launcher id.</summary>
    static readonly Dictionary<string, Func<SceneHarness, bool>> Ready = new()
    {
        ["fire_hose"] = h => Game.Games.Launch.FireHose.GameManager_KUX.Instance is { } gm && gm && gm.fireAlive == Game.Games.Launch.FireHose.FireHoseScenes.FiresPerBuilding
                             && Game.Framework.HUDManager.Instance?.FindElement(Game.Framework.GameData.UI_Types.Menu) is { } menu && menu.isDisplay,
        ["physics_template"] = h => Game.Games.Launch.PhysicsTemplate.GameManagerPhysicsTemplate.Instance is { } gm && gm
                                    && gm.CurrentTowerIndex == 0 && gm.CurrentBall == Game.Games.Launch.PhysicsTemplate.GameManagerPhysicsTemplate.BallsPerTower
                                    && gm.CurrentGameState == Game.Framework.GameState.INITIAL_STATE,
        ["cannon_hop"] = h => Game.Games.Launch.CannonHop.VEK_Player.Instance is { } p && p && !p.TripEnded
                              && Game.Games.Launch.CannonHop.VEK_CannonManager.Instance!.spawnedCannons[0].PlayerEntered
                              && Physics.Gravity == Game.Games.Launch.CannonHop.CannonHopScenes.Gravity,
        ["shooters_tower"] = h => Game.Games.Launch.Shooters.ControllerManager_ZEP.Instance is { canShootAndAim: true } && h.FindAll<Game.Games.Launch.Shooters.BehaviourTower_ZEP>().Count > 0,
        ["shooters_target"] = h => Game.Games.Launch.Shooters.GameManager_BOJ.Instance is { score: 0 } && h.Find<Game.Games.Launch.Shooters.ManageShoot_BOJ>() is { currentCountBall: 5 },
        ["shooters_lob"] = h => Game.Games.Launch.Shooters.ControlManager_MIV.Instance is { canShoot: true } cm && cm.manageShoot,
        ["shooters_tap"] = h => h.Find<Game.Games.Launch.Shooters.TapBasketball>() is { Moving: false },
        ["ring_shooter"] = h => h.FindObject("Ring0")?.transform.ChildCount == Game.Games.Launch.RingShooter.RingShooterScenes.Rings[0].count,
        ["slingshot"] = h => Game.Games.Launch.Slingshot.SlingshotPlayer.Instance is { IsAlive: true },
        ["slingshot_2d"] = h => Game.Games.Launch.Slingshot.SlingshotPlayer2D.Instance is { IsAlive: true },
        ["boomerang"] = h => Game.Games.Launch.Boomerang.GameManager_ZIF.Instance is { } gm && gm && gm.CurrentDestroyedObstacleNumber == 0f
                             && gm.Player is { _boomerangNumberLeft: 3, _isMoving: false } && gm.CurrentLevel?.CurrentModule == gm.CurrentLevel?._moduleList[0],
        ["catapult"] = h => Game.Games.Launch.Catapult.XIL_Player.Instance is { CurrentDragRatio: 0f } && h.FindAll<Game.Games.Launch.Catapult.XIL_Projectile>().All(p => !p.Fired)
                            && Game.Games.Launch.Catapult.XIL_EnemyManager.Instance is { } m && m && m.EnemiesInPlay.All(e => e.IsAlive) && m.EnemiesInPlay.Count == 15,
        ["human_cannon"] = h => h.Find<Game.Games.Launch.HumanCannon.GameManager_JOP>() is { CurrentRound: 0, EliminatedPlayers: 0 } gm && gm.Canons.Count == 4,
    };

    /// <summary>
    /// The id picks both the game to enter and its entry in Ready. A check must therefore hold for
    /// a fresh start, before any input: a condition that only becomes true in play would fail the
    /// case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean(string id) => ReentryCheck.Run(id, Ready[id]);
}
