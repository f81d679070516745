using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>The real arena scene, headless, on a fresh store with a seeded generator.</summary>
sealed class TankArenaFixture : DragStickFixture
{
    public IOGameManager Gm => IOGameManager.Instance!;
    public IOLeaderboard Board => IOLeaderboard.Instance!;
    public ObstacleManager Obstacles => ObstacleManager.Instance!;
    public AnnouncementManager Announcements => AnnouncementManager.Instance!;
    public IOGameState State => Gm.CurrentGameState;
    public IOPlayer Human => Board.InGamePlayers.Single(p => p.HumanPlayer);
    public Tank HumanTank => PlayerVordel.Instance!.PlayerTank!;
    public List<AI_Mind> Bots => Gm.AI_Minds;

    public static TankArenaFixture Start(int seed = 3)
    {
        var f = new TankArenaFixture();
        f.Open(TankArenaScenes.Game, 1, seed);
        Physics.Deterministic = true;
        return f;
    }

    // ------------------------------------------------------------------ real input

    /// <summary>Where the finger rests to steer: the middle of the screen.</summary>
    public static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.55f);

    /// <summary>
    /// Holds the finger on the screen and moves it the way the tank should go (the camera looks along +z, so the
    /// screen's up is the world's +z and its right the world's +x), measured from where the drag began.
    /// </summary>
    public void SteerToward(Vector3 worldDirection) => Stick(new Vector2(worldDirection.X, worldDirection.Z), Centre);

    /// <summary>Steers toward a world point for one frame.</summary>
    public void DriveTo(Vector3 point)
    {
        SteerToward(point - HumanTank.transform.Position);
        H.Frame();
    }

    public List<ScoreObstacle> LiveBlocks() => H.FindAll<ScoreObstacle>().Where(b => b && !b.gameObject.IsTemplate && b.IsAlive).ToList();
    public List<Cash> LiveGold() => H.FindAll<Cash>().Where(c => c && !c.gameObject.IsTemplate && c.gameObject.ActiveInHierarchy).ToList();
}
