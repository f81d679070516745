using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>The real arena scene, headless, on a fresh store with a seeded generator.</summary>
sealed class TankArenaFixture : PanelGameFixture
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

    public List<ScoreObstacle> LiveBlocks() => H.FindAll<ScoreObstacle>().Where(b => b && !b.gameObject.IsTemplate && b.IsAlive).ToList();
    public List<Cash> LiveGold() => H.FindAll<Cash>().Where(c => c && !c.gameObject.IsTemplate && c.gameObject.ActiveInHierarchy).ToList();
}
