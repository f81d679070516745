using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Scene data of the tank arena: a tiled island in the sea (the sea is the kill zone), 25 waypoints, props, the
/// human tank and five bots with their player records, the missile, block and gold templates, the managers and
/// the screens.
/// </summary>
public static class TankArenaScenes
{
    public const string SceneName = "TankArena";

    public static GameDefinition Game { get; } = new("tank_arena", "Tank Arena", "arena", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ session
    public const float SessionTime = 60f;
    /// <summary>Score to pass to leave each level; the first is also the gold balloon's capacity.</summary>
    public static readonly int[] LevelThresholds = { 40, 110, 220 };
    public const int Bots = 5;
    public const string HumanName = "YOU";

    // ------------------------------------------------------------------ arena
    public const int Tiles = 14;
    public const float TileSize = 6f;
    public const float ArenaHalf = Tiles * TileSize * 0.5f;
    public const float SeaLevel = -2.5f;
    /// <summary>Waypoints: a grid of this many a side, this far apart, centred on the arena.</summary>
    public const int WaypointRows = 5;
    public const float WaypointSpacing = 15f;

    // ------------------------------------------------------------------ tanks
    public const float TankMass = 6f;
    public const float GunTurnSpeed = 360f, BodyTurnSpeed = 220f;
    public const float MissileSpeed = 40f;
    public const float BulletSpeed = 26f, BulletRange = 18f, BulletDip = 5f;
    /// <summary>A bigger tank's bullets nudge a smaller one: enough to feel, not enough to shove it into the sea.</summary>
    public const float TankPush = 4f;
    public const float StartRing = 24f;

    /// <summary>How a tank drives, fires and senses; the human's and the bots' differ so that a steady collector can win.</summary>
    public sealed record TankSpec(float Speed, float BulletRate, float MissileCooldown, float VacuumRadius, float BlockSight, float EnemySight);

    /// <summary>The human's tank: the quickest, with the widest vacuum, a missile every 8 s.</summary>
    public static readonly TankSpec HumanTank = new(Speed: 10f, BulletRate: 5f, MissileCooldown: 8f, VacuumRadius: 5f, BlockSight: 12f, EnemySight: 14f);
    /// <summary>A collecting bot: slower, with a slower gun, a narrower vacuum and a shorter sight for blocks.</summary>
    public static readonly TankSpec CollectorBot = new(Speed: 6.5f, BulletRate: 3.5f, MissileCooldown: 8f, VacuumRadius: 3f, BlockSight: 8f, EnemySight: 14f);
    /// <summary>The hunting bot: it hunts the tanks near it, with a long wait between missiles, and collects less than the others.</summary>
    public static readonly TankSpec HunterBot = CollectorBot with { Speed = 6f, BulletRate = 3f, VacuumRadius = 2.5f, MissileCooldown = 30f, EnemySight = 10f };

    // ------------------------------------------------------------------ bots
    public const float AttackDistance = 9f;
    public const int CashToBother = 5;
    public const float GoldScanRadius = 2f, GoldScanDistance = 10f;
    /// <summary>Which of the five bots hunt other tanks with their missiles.</summary>
    public static readonly bool[] BotAttacks = { false, false, false, true, false };

    // ------------------------------------------------------------------ blocks and gold
    public const int BlocksOnStart = 10;
    public const int GoldPerBlockLevel = 2;
    public const float BlockDropHeight = 7f;
    public const float BlockPush = 1.6f;
    public static readonly Vector2[] BlockHealth = { new(3f, 8f), new(6f, 14f), new(10f, 20f), new(14f, 28f), new(20f, 40f) };
    public static readonly Vector2[] BlockSize = { new(2f, 2.5f), new(2.2f, 2.8f), new(2.4f, 3.1f), new(2.7f, 3.5f), new(3f, 4f) };
    public const int LiveGoldCap = 90;
    public const float GoldMass = 1f;

    // ------------------------------------------------------------------ layers
    public const int GroundLayer = 8, TankLayer = 9, BlockLayer = 10, GoldLayer = 11, MissileLayer = 12, PropLayer = 13, SeaLayer = 14, BalloonLayer = 15;

    // ------------------------------------------------------------------ palette
    public static readonly Color HumanColor = new(1f, 0.3f, 0.62f);
    public static readonly Color[] BotColors =
    {
        new(1f, 0.56f, 0.12f), new(0.3f, 0.78f, 0.3f), new(0.58f, 0.38f, 1f), new(0.95f, 0.24f, 0.22f), new(0.14f, 0.74f, 0.95f),
    };

    static void Build()
    {
        Layers();
        // One seed, one fight: the bots and the gold do the same in a replay as when it was recorded.
        Physics.Deterministic = true;
        var managers = new GameObject("Managers");
        var gm = new GameObject("IOGameManager", managers.transform).AddComponent<IOGameManager>();
        gm.SessionTime = SessionTime;
        gm.PlayerLevelThresholds = LevelThresholds.ToList();
        gm.RespawnOnDeath = false; // a death is final for the session
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);
        new GameObject("FakeNameGenerator", managers.transform).AddComponent<FakeNameGenerator>();

        var world = TankArenaWorld.Build(managers.transform);
        var templates = TankArenaTemplates.Build(managers.transform, world);
        var players = TankArenaTemplates.Players(managers.transform, world, templates, out var board);
        gm.PlayersInGame = players.Select(p => p.Player).ToList();
        gm.AI_Minds = players.Where(p => p.Mind != null).Select(p => p.Mind!).ToList();
        TankArenaWorld.Camera(players[0].Tank.transform, world);
        // The hull and turret: the gold balloon floats above and the tag higher still.
        ScreenSubject.Name(players[0].Tank.gameObject, new Bounds(new Vector3(0f, 1f, 0f), new Vector3(TankArenaModels.HullWidth, 2f, TankArenaModels.HullLength)));
        var ui = TankArenaUI.Build(gm, board, managers.transform);
        world.Feedback.Screen = ui.Screen;

        new GameObject("Presenter", managers.transform).AddComponent<TankArenaPresenter>().Refs = ui;
    }

    static void Layers()
    {
        string[] names = { "Ground", ArenaTags.TankLayer, ArenaTags.BlockLayer, ArenaTags.GoldLayer, "Missile", "Prop", "Sea", "Balloon" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(GroundLayer + i, names[i]);
        // Gold only rests on the ground and falls in the sea: tanks drive through it and pull it in.
        for (int l = 0; l < 32; l++)
        {
            if (l != GroundLayer && l != SeaLayer && l != PropLayer && l != BlockLayer) Physics.SetLayerCollision(GoldLayer, l, false);
            // The balloons float free of everything.
            Physics.SetLayerCollision(BalloonLayer, l, false);
        }
        // Missiles fly level over the ground and the sea.
        Physics.SetLayerCollision(MissileLayer, GroundLayer, false);
        Physics.SetLayerCollision(MissileLayer, SeaLayer, false);
    }
}
