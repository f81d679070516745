using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;
using Game.Framework;
using Game.Framework.Arena;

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

    // ------------------------------------------------------------------ real input

    /// <summary>A tap at a point of the 1080 × 1920 reference layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y)
    {
        var at = new Vector2(x * Screen.Width, y * Screen.Height);
        Down(at);
        H.Frame();
        Up(at);
        H.Frame();
    }

    /// <summary>The main button of the bottom band: PLAY on the title, the missile in play, the action of a result panel.</summary>
    public void TapMainButton() => TapLayout(0.5f, Game.Framework.ScreenLayout.ButtonRowY / Game.Framework.ScreenLayout.Height);

    /// <summary>Where the finger rests to steer: the middle of the screen.</summary>
    public static Vector2 Centre => new(Screen.Width * 0.5f, Screen.Height * 0.55f);
    public const float Reach = 70f;

    bool fingerDown;
    Vector2 dragBegan;

    /// <summary>
    /// Holds the finger on the screen and moves it the way the tank should go (the camera looks along +z, so the
    /// screen's up is the world's +z and its right the world's +x), measured from where the drag began.
    /// </summary>
    public void SteerToward(Vector3 worldDirection)
    {
        var flat = new Vector2(worldDirection.X, worldDirection.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var dir = Vector2.Normalize(flat);
        if (!fingerDown)
        {
            Down(Centre);
            H.Frame();
            dragBegan = Centre + dir * 14f; // past the drag threshold: the drag begins here
            Move(dragBegan);
            H.Frame();
            fingerDown = true;
        }
        Move(dragBegan + dir * Reach);
    }

    public void Release()
    {
        if (!fingerDown) return;
        Up(dragBegan);
        H.Frame();
        fingerDown = false;
    }

    /// <summary>Steers toward a world point for one frame.</summary>
    public void DriveTo(Vector3 point)
    {
        SteerToward(point - HumanTank.transform.Position);
        H.Frame();
    }

    public List<ScoreObstacle> LiveBlocks() => H.FindAll<ScoreObstacle>().Where(b => b && !b.gameObject.IsTemplate && b.IsAlive).ToList();
    public List<Cash> LiveGold() => H.FindAll<Cash>().Where(c => c && !c.gameObject.IsTemplate && c.gameObject.ActiveInHierarchy).ToList();
}
