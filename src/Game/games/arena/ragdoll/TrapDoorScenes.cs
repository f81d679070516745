using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Arena.Ragdoll.TrapDoorArena;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// Scene data of the round-based trap-door arena: the floor with five patterns of trap doors, six enemies, the
/// player's runner, the water, the countdown and the reaction pictures.
/// </summary>
public static class TrapDoorScenes
{
    public const string SceneName = "TrapDoors";

    public static GameDefinition Game { get; } = new("ragdoll_trapdoor", "Trap Doors", "arena", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ the floor: each pattern the left cell of its pair
    /// <summary>
    /// Most whole pairs of cells inside the rim are patterns of doors, the middle too, round four solid pairs: a
    /// runner that never moves stands on doors more often than not, and one that looks has solid floor a few steps off.
    /// </summary>
    public static readonly (int col, int row)[] Patterns =
    {
        (-2, -3),
        (-3, -2), (-1, -2), (1, -2),
        (-1, -1),
        (-3, 0), (-1, 0), (1, 0),
        (-3, 1), (1, 1),
        (-2, 2), (0, 2),
    };
    static readonly Color[] PatternColors =
    {
        new(1f, 0.35f, 0.4f), new(0.3f, 0.7f, 1f), new(1f, 0.75f, 0.2f), new(0.45f, 0.85f, 0.4f), new(0.75f, 0.45f, 1f), new(1f, 0.55f, 0.2f),
    };
    public const float OpenTime = 0.45f, CloseTime = 0.5f, StayOpen = 1.4f;
    /// <summary>
    /// How long the doors about to open flash once the floor has stopped: a person who sees a flash underfoot a
    /// reaction late still runs clear of it.
    /// </summary>
    public const float WarnTime = 1f;
    /// <summary>The enemies' run targets lie within this radius of the centre.</summary>
    public const float RunRadius = 6.5f;

    // ------------------------------------------------------------------ characters
    /// <summary>On a pattern: a runner that never moves has the doors it stands on open first.</summary>
    public static readonly Vector3 PlayerStart = new(-3f, 0f, -3.5f);
    public static readonly Vector3[] EnemyStarts =
    {
        new(-5f, 0f, -5f), new(5f, 0f, -1f), new(-6f, 0f, 3f), new(3f, 0f, 7f), new(-1f, 0f, 7f), new(5.5f, 0f, 3.5f),
        new(-3.5f, 0f, -1f), new(6.5f, 0f, -3.5f), new(-6.5f, 0f, -2f),
    };
    public const float EnemyIdle = 1.5f;
    /// <summary>From the first touch to the first countdown: long enough to read "GET READY".</summary>
    public const float FirstRoundDelay = 1.2f;

    public static readonly Color Accent = new(0.25f, 0.75f, 1f);
    static readonly Color PlayerShirt = new(1f, 0.4f, 0.55f);
    static readonly Color[] EnemyShirts = { new(0.95f, 0.75f, 0.2f), new(0.4f, 0.8f, 0.4f), new(0.6f, 0.45f, 0.95f), new(0.3f, 0.65f, 0.95f), new(1f, 0.55f, 0.2f), new(0.5f, 0.85f, 0.85f) };

    static void Build()
    {
        Layers();
        var cam = Camera();
        SoundManager.CreateDefault();
        var gm = new GameObject("GameManager") { Layer = BoundsLayer }.AddComponent<GameManager_VOXA>();
        var bounds = gm.gameObject.AddComponent<SphereCollider>();
        bounds.IsTrigger = true;
        bounds.Radius = RunRadius;
        gm.speedOpenTrap = OpenTime;
        gm.speedCloseTrap = CloseTime;
        gm.timeOpenTrap = StayOpen;
        gm.FirstRoundDelay = FirstRoundDelay;
        // the doors that open are the ones the runner stands on when the floor stops, flashing first
        gm.DrawUnderRunner = true;
        gm.listReaction = new Sprite?[] { SignArt.Happy, SignArt.Scared, SignArt.Angry };
        gm.reactionDead = SignArt.Dead;
        var fx = new GameObject("FeedBackManager").AddComponent<FeedBackManager_LOZ>();
        RagdollLooks.Effects(fx);

        var cells = Patterns.SelectMany(p => new[] { p, (p.col + 1, p.row) });
        var floor = Floor("Floor", cells);
        gm.floorRotate = floor;
        for (int i = 0; i < Patterns.Length; i++) gm.listpatern.Add(Pattern(floor, Patterns[i], PatternColors[i % PatternColors.Length]));
        Water();

        gm.player = Player();
        cam.gameObject.GetComponent<TrapDoorCamera>()!.Target = gm.player.transform;
        for (int i = 0; i < EnemyStarts.Length; i++) gm.listEnemy.Add(Enemy(EnemyStarts[i], EnemyShirts[i % EnemyShirts.Length], i));

        var screen = TrapDoorUI.Build(zone => zone.AddComponent<Control_VOXA>(), "TRAP", "DOORS", "DRAG TO RUN, BE THE LAST ONE STANDING!");
        fx.Screen = screen.Screen;
        gm.counterText = screen.Counter;
        screen.Presenter.Arena = gm;
    }

    static BehaviourPattern_VOXA Pattern(Transform floor, (int col, int row) at, Color color)
    {
        var go = new GameObject("Pattern", floor);
        var pattern = go.AddComponent<BehaviourPattern_VOXA>();
        // Doors in the floor's own checker: only a pattern's marking tells it is in play.
        var (left, right) = Doors(floor, at.col, at.row, TileColor(at.col, at.row), flipped: true, rightColor: TileColor(at.col + 1, at.row));
        pattern.trapLeft = left;
        pattern.trapRight = right;
        pattern.ShowAera = Marking(floor, at.col, at.row, color);
        pattern.ShowAera.SetActive(false);
        pattern.AreaSize = new Vector2(2f * Cell, Cell);
        pattern.WarnTime = WarnTime;
        return pattern;
    }

    static PlayerScript_VOXA Player()
    {
        var parts = Runner("Player", PlayerStart, 0f, new HumanoidStyle { Shirt = PlayerShirt, Trousers = new Color(0.22f, 0.24f, 0.36f) }, "Player", PlayerLayer);
        ScreenSubject.Name(parts.Root);
        var player = parts.Root.AddComponent<PlayerScript_VOXA>();
        player.forceMovementMax = PlayerSpeed;
        player.animatorController = parts.Animator;
        player.rigdRagdoll = parts.Rig.Limbs.ToArray();
        player.arrowDirection = Arrow(parts.Root.transform);
        Ring(player.arrowDirection.transform, PlayerShirt);
        return player;
    }

    /// <summary>
    /// A bright ring on the floor round the runner, in a colour no enemy wears, so that it reads apart from them at a
    /// glance; it goes with the arrow when the runner falls.
    /// </summary>
    public static GameObject Ring(Transform arrow, Color color)
        => SceneKit.MeshObj("Ring", arrow, SceneKit.SharedTorus(0.62f, 0.16f, 32, 6), new Material(color, "Ring") { Unlit = true }, Vector3.Zero, Vector3.Zero, new Vector3(1f, 0.25f, 1f));

    /// <summary>A flat arrow on the floor in front of the player, pointing where it runs.</summary>
    public static GameObject Arrow(Transform player)
    {
        var mesh = ModelParts.Cached("ragdoll.arrow", () => new ModelParts()
            .Box(new Vector3(0f, 0f, 0.9f), new Vector3(0.22f, 0.02f, 0.5f), Color.White)
            .Roof(new Vector3(0f, -0.01f, 1.3f), new Vector3(0.02f, 0.5f, 0.3f), Color.White, new Vector3(90f, 0f, 0f)).Build("Arrow"));
        var arrow = SceneKit.MeshObj("Arrow", player, mesh, new Material(new Color(1f, 1f, 1f, 0.8f), "Arrow") { Unlit = true, Transparent = true }, new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        return arrow;
    }

    static Enemy_VOXA Enemy(Vector3 at, Color shirt, int index)
    {
        float yaw = index * 67f % 360f;
        var parts = Runner("Enemy", at, yaw, new HumanoidStyle { Shirt = shirt, Trousers = new Color(0.2f, 0.2f, 0.26f) }, "Enemy", EnemyLayer);
        var enemy = parts.Root.AddComponent<Enemy_VOXA>();
        enemy.forceMovementMax = EnemySpeed;
        enemy.timerIDLE = EnemyIdle;
        enemy.animatorController = parts.Animator;
        enemy.rigdRagdoll = parts.Rig.Limbs.ToArray();
        enemy.warningSprite = RagdollLooks.Sign(parts.Root.transform, 2.6f);
        enemy.warningSprite.GetComponent<SpriteRenderer>()!.Size = new Vector2(1.1f, 1.1f);
        RagdollLooks.Cap(parts.Rig, shirt);
        return enemy;
    }
}
