/*
 * Builds the arena's repeated objects in code and wires their references by hand. TankArenaScenes
 * calls Build first, which makes the tank and obstacle managers and hands them the missile, block
 * and gold templates. It then passes the returned Refs to Players, which builds six seats and the
 * leaderboard. Tank assembles one tank from a TankSpec, calling Zone and Balloon for its sensing
 * spheres and its gold balloon. The layers set here work with the collision table in
 * TankArenaScenes, which decides what gold, missiles and balloons pass through.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Arena.TankArena.TankArenaScenes;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The things of the arena that are made more than once: tanks (one per player, placed in the scene), the missile,
/// score block and gold templates, and the player records with their brains and the human's input adapter.
/// </summary>
public static class TankArenaTemplates
{
    static readonly Color Stone = new(0.66f, 0.68f, 0.74f);
    static readonly Gradient BlockColors = new((0f, new Color(1f, 0.96f, 0.82f)), (0.3f, new Color(1f, 0.84f, 0.5f)),
        (0.5f, new Color(1f, 0.62f, 0.4f)), (0.7f, new Color(0.92f, 0.42f, 0.5f)));

    /// <summary>
    /// Carries the managers from Build to Players, which reads only Tanks. Build fills both fields
    /// in its initializer, so its caller does not see the null defaults.
    /// </summary>
    public sealed class Refs
    {
        public TankManager Tanks = null!;
        public ObstacleManager Obstacles = null!;
    }

    const float HullHeight = 1f;

    /// <summary>
    /// Mind is null for the human's seat and set for each bot's. TankArenaScenes filters on that to
    /// list the minds, and takes seat 0 as the tank the camera follows, so the human must stay
    /// first.
    /// </summary>
    public sealed record Seat(IOPlayer Player, Tank Tank, AI_Mind? Mind);

    public static Refs Build(Transform managers, TankArenaWorld.Refs world)
    {
        var tanks = new GameObject("TankManager", managers).AddComponent<TankManager>();
        // The blast exists by now because the world is built before the templates; the missile
        // template only takes a reference to it.
        tanks.MissileModel = Missile(world.MissileBlast);
        var obstacles = new GameObject("ObstacleManager", managers).AddComponent<ObstacleManager>();
        obstacles.ModelObstacle = Block();
        obstacles.CashPartModel = Gold();
        obstacles.SpawnedBlockOnStart = BlocksOnStart;
        obstacles.BlockColor = BlockColors;
        obstacles.SpawnGoldRandomly = true;
        // ToList gives the manager new lists, so a change to them leaves the shared tables in
        // TankArenaScenes as they were.
        obstacles.HealthLevels = BlockHealth.ToList();
        obstacles.SizeLevels = BlockSize.ToList();
        obstacles.LiveGoldCap = LiveGoldCap;
        return new Refs { Tanks = tanks, Obstacles = obstacles };
    }

    // ------------------------------------------------------------------ players

    /// <summary>The human first, then the bots round the arena, each facing its centre; and the leaderboard that ranks them.</summary>
    public static List<Seat> Players(Transform managers, TankArenaWorld.Refs world, Refs refs, out IOLeaderboard board)
    {
        var seats = new List<Seat>();
        var root = new GameObject("Players");
        // Runs once more than Bots: index 0 is the human, 1 to 5 are the bots, which read
        // BotColors and BotAttacks at i - 1. Raising Bots without lengthening both arrays makes
        // this loop throw an index error.
        for (int i = 0; i <= Bots; i++)
        {
            bool human = i == 0;
            // Starts at 270 degrees and steps by 60, since six tanks share the circle. The human
            // lands at (0, 0, -24), the side nearest the camera; bot 1 at 330 degrees lands near
            // (20.8, 0, -12), and bot 3 at (0, 0, 24), straight across from the human.
            float angle = MathF.PI * 1.5f + i * MathF.Tau / (Bots + 1);
            var at = new Vector3(MathF.Cos(angle) * StartRing, 0f, MathF.Sin(angle) * StartRing);
            var player = new GameObject(human ? "Human Player" : "Bot Player " + i, root.transform).AddComponent<IOPlayer>();
            player.HumanPlayer = human;
            player.PlayerName = human ? HumanName : "";
            player.PlayerColor = human ? HumanColor : BotColors[i - 1];
            // Bot 4 reads BotAttacks[3], the one true entry, and gets HunterBot; the other bots
            // get CollectorBot. The same flag sets AttackEnemies below, so a bot's tank and its
            // behaviour agree.
            var spec = human ? HumanTank : BotAttacks[i - 1] ? HunterBot : CollectorBot;
            var tank = Tank(human ? "Human Tank" : "Bot Tank " + i, at, player, spec);
            player.ControlledTank = tank;
            // Only the first pass assigns, so the manager's model is the human's tank, a live tank
            // in the scene and not a separate template. Reordering the seats would change which
            // one it is.
            refs.Tanks.TankModel ??= tank;
            AI_Mind? mind = null;
            if (human)
            {
                var input = new GameObject("PlayerVordel", managers).AddComponent<PlayerVordel>();
                input.SelfIOPlayer = player;
                input.PlayerTank = tank;
            }
            else
            {
                mind = new GameObject("Bot " + i, root.transform).AddComponent<AI_Mind>();
                mind.SelfIOPlayer = player;
                mind.ControlledTank = tank;
                mind.AttackEnemies = BotAttacks[i - 1];
                mind.AttackDistance = AttackDistance;
                mind.CashToBother = CashToBother;
                mind.GoldScanSphereRadius = GoldScanRadius;
                mind.GoldScanDistance = GoldScanDistance;
                // The remainder keeps the cast within 0 to 3: bots 1 to 5 get 1, 2, 3, 0 and 1, so
                // the first and last share a personality.
                mind.Personality = (AI_Personality)(i % 4);
                player.gameObject.AddComponent<AI_Player>().Mind = mind;
            }
            seats.Add(new Seat(player, tank, mind));
        }
        // Made after the loop because it takes the finished list of players, the human included.
        board = new GameObject("IOLeaderboard", managers).AddComponent<IOLeaderboard>();
        board.InGamePlayers = seats.Select(s => s.Player).ToList();
        return seats;
    }

    // ------------------------------------------------------------------ tank

    static Tank Tank(string name, Vector3 at, IOPlayer player, TankSpec spec)
    {
        var root = new GameObject(name) { Tag = ArenaTags.Tank, Layer = TankLayer };
        root.transform.Position = at;
        // The vector from the start point to the origin is the heading. It is level because the
        // start height is 0, and it has a length because StartRing is not zero.
        root.transform.Rotation = MathX.LookRotation(MathX.SafeNormalize(-at), Vector3.UnitY);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = TankMass;
        rb.Drag = 3f;
        // Contacts can push the tank but not tip or spin it.
        rb.FreezeRotation = true;
        // A flat hull and a ball of a turret: a block dropped on a tank rolls off it instead of resting there.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(TankArenaModels.HullWidth, HullHeight, TankArenaModels.HullLength);
        // Half the height as centre puts the underside of the box at the tank's origin, level with
        // the ground it starts on.
        hull.Center = new Vector3(0f, HullHeight * 0.5f, 0f);
        var dome = root.AddComponent<SphereCollider>();
        dome.Radius = 0.85f;
        // The -0.1 matches the turret mesh's offset below, so the ball stays centred on the
        // turret; move the two together.
        dome.Center = new Vector3(0f, TankArenaModels.TurretHeight + 0.35f, -0.1f);

        var tank = root.AddComponent<Tank>();
        tank.TankColliders.Add(hull);
        tank.TankColliders.Add(dome);
        tank.MovementSpeed = spec.Speed;
        tank.GunRotationSpeed = GunTurnSpeed;
        tank.BodyRotationSpeed = BodyTurnSpeed;
        tank.MissileFrequency = spec.MissileCooldown;
        tank.ImpactForceMultiplier = TankPush;
        // Only the human's tank grows: a bot grown tall would sit over the blocks it shoots at close range.
        tank.LevelUpScale = player.HumanPlayer;
        // Gives the tank a target from the start, 10 units ahead. From the ring at 24 that point
        // lies 14 units short of the centre.
        tank.TargetPosition = at + root.transform.Forward * 10f;

        var model = new GameObject("Model", root.transform);
        tank.TankModelGO = model;
        SceneKit.MeshObj("Hull", model.transform, TankArenaModels.Hull(), new Material(Color.White, "Tank"), Vector3.Zero, Vector3.Zero, Vector3.One);
        // The turret is an object of its own, so it can turn apart from the hull. The muzzle hangs
        // under it, and the bullets and both missile effects hang under the muzzle, so they all
        // turn with the gun.
        var turret = SceneKit.MeshObj("Turret", model.transform, TankArenaModels.Turret(), new Material(Color.White, "Tank"),
            new Vector3(0f, TankArenaModels.TurretHeight, -0.1f), Vector3.Zero, Vector3.One);
        tank.GunTurretGO = turret;
        var muzzle = new GameObject("Muzzle", turret.transform);
        // The bullets leave from inside the barrel, behind the hull's front, so that a block pressed against the
        // tank is still hit; they dip a little, so that the human's tank grown tall still hits the low blocks.
        muzzle.transform.LocalPosition = new Vector3(0f, 0.32f, 1.3f);
        // Five degrees down lowers a bullet's line by about 1.6 units over the full range of 18
        // (18 times the sine of 5 degrees).
        muzzle.transform.LocalEulerAngles = new Vector3(BulletDip, 0f, 0f);
        // The mask lists what bullets can hit: tanks, blocks and props. Ground, sea, gold,
        // missiles and balloons are left out, so a dipping shot is not stopped by the floor. A new
        // kind of target needs its layer added here.
        var bullets = TankArenaFx.Bullets(muzzle.transform, spec.BulletRate, BulletSpeed, BulletRange,
            (1 << TankLayer) | (1 << BlockLayer) | (1 << PropLayer));
        var gun = bullets.gameObject.AddComponent<Gun>();
        gun.BulletParticleSystem = bullets;
        tank.GunProjectileSystem = bullets;
        tank.GunsOnTank.Add(gun);
        tank.Missile_BuildParticles = TankArenaFx.MissileCharge(muzzle.transform);
        tank.Missile_FireParticles = TankArenaFx.MissileLaunch(muzzle.transform);

        // The three radii come from the spec: 14, 12 and 5 for the human, but 10, 8 and 2.5 for
        // the hunting bot.
        tank.EnemyDetectionZone = Zone(root.transform, "EnemyZone", spec.EnemySight);
        tank.ScoreDetectionZone = Zone(root.transform, "ScoreZone", spec.BlockSight);
        tank.GoldVacuumZone = Zone(root.transform, "VacuumZone", spec.VacuumRadius);

        var tomb = SceneKit.MeshObj("Tomb", root.transform, TankArenaModels.Tomb(), new Material(Stone, "Tomb"), Vector3.Zero, Vector3.Zero, Vector3.One);
        tomb.SetActive(false);
        tank.Tomb = tomb;
        tank.DeathParticles = TankArenaFx.DeathBlast(root.transform);
        tank.LevelUp_BuildUpParticles = TankArenaFx.LevelUpGlow(root.transform);
        tank.LevelUp_BuildUpParticles.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        tank.LevelUp_DoneParticles = TankArenaFx.LevelUpDone(root.transform);
        tank.CashBalloon = Balloon(root.transform, rb);
        tank.InfoDisplayer3D = TankArenaTag.Build(root.transform, player.HumanPlayer);
        return tank;
    }

    /// <summary>A sphere that only gives its centre and radius to the tank's queries; it takes no part in physics.</summary>
    static SphereCollider Zone(Transform tank, string name, float radius)
    {
        var zone = new GameObject(name, tank).AddComponent<SphereCollider>();
        zone.Radius = radius;
        zone.Center = new Vector3(0f, 1f, 0f);
        // The collider is not a trigger, so if enabled it would be a solid ball of up to 14 units
        // round the tank, shoving blocks and other tanks away.
        zone.Enabled = false;
        return zone;
    }

    /// <summary>The gold balloon: a light ball on a spring string, pulled up, tied to the tank's rear deck.</summary>
    static CashReserve Balloon(Transform tank, Rigidbody tankBody)
    {
        // The knot is in the tank's space and is used twice: as the reserve's local position and
        // as the spring's anchor on the tank. The reserve is an unrotated child of the tank, so
        // both name the same point; changing just one would part them.
        var knot = new Vector3(0f, 1.3f, -1.2f);
        var reserve = new GameObject("CashReserve", tank).AddComponent<CashReserve>();
        reserve.transform.LocalPosition = knot;
        // Starts up and behind the knot. The ball's underside, at 0.5 times the 1.1 scale below
        // its centre, is then about 2.3 units from the knot, inside the spring's MaxDistance of 3,
        // so the string does not start overstretched.
        var balloonGo = SceneKit.MeshObj("Balloon", reserve.transform, Mesh.Sphere(0.5f, 16, 12), new Material(Color.White, "Balloon"),
            new Vector3(0f, 2.2f, -1.6f), Vector3.Zero, Vector3.One * 1.1f);
        balloonGo.Layer = BalloonLayer;
        var body = balloonGo.AddComponent<Rigidbody>();
        body.Mass = 0.1f;
        body.Drag = 4f;
        // With gravity off the ball does not sink of itself; the lift is left to the FloatingForce
        // given to the reserve below.
        body.UseGravity = false;
        body.FreezeRotation = true;
        balloonGo.AddComponent<SphereCollider>().Radius = 0.5f;
        var spring = balloonGo.AddComponent<SpringJoint>();
        spring.ConnectedBody = tankBody;
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = knot;
        // Half a unit down is the bottom of the ball, whose mesh and collider both have radius
        // 0.5. The Anchor object below repeats the offset so that the string's end meets the point
        // the spring pulls on.
        spring.Anchor = new Vector3(0f, -0.5f, 0f);
        spring.MaxDistance = 3f;
        spring.Spring = 40f;
        spring.Damper = 1.5f;
        var anchor = new GameObject("Anchor", balloonGo.transform);
        anchor.transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var line = reserve.gameObject.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.1f;
        line.StartColor = line.EndColor = new Color(0.25f, 0.25f, 0.3f);
        line.SharedMaterial = new Material(Color.White, "String") { Unlit = true };
        reserve.Balloon = balloonGo;
        reserve.BalloonRididbody = body;
        reserve.BalloonAnchor = anchor.transform;
        reserve.BalloonString = line;
        // Up and toward the camera (which always looks along +z), so the balloon never hides its tank.
        reserve.FloatingForce = new Vector3(0f, 0.6f, -1.6f);
        reserve.BalloonSize = new Vector2(1f, 2.4f);
        reserve.CollectParticles = TankArenaFx.CollectSparkles(balloonGo.transform);
        return reserve;
    }

    // ------------------------------------------------------------------ templates

    static Missile Missile(ParticleSystem blast)
    {
        var go = Runtime.Current.BuildTemplate("Missile", root =>
        {
            root.Tag = ArenaTags.Missile;
            root.Layer = MissileLayer;
            var rb = root.AddComponent<Rigidbody>();
            // The missile layer ignores ground and sea, so under gravity a missile would sink
            // through both. Without gravity, and with its rotation frozen, it keeps its height and
            // heading.
            rb.UseGravity = false;
            rb.FreezeRotation = true;
            var c = root.AddComponent<SphereCollider>();
            c.Radius = 0.7f;
            var missile = root.AddComponent<Missile>();
            missile.MissileCollider = c;
            missile.MissileSpeed = MissileSpeed;
            missile.ExplodeParticles = blast;
            SceneKit.MeshObj("Body", root.transform, TankArenaModels.Missile(), new Material(Color.White, "MissilePaint"), Vector3.Zero, Vector3.Zero, Vector3.One * 1.2f);
            TankArenaFx.MissileTrail(root);
        });
        // The callback above adds the component, so this lookup finds it; the same holds for the
        // block and gold templates.
        return go.GetComponent<Missile>()!;
    }

    /// <summary>A score block: a framed cube with its health written over it, dropped from above.</summary>
    static ScoreObstacle Block()
    {
        var go = Runtime.Current.BuildTemplate("Block", root =>
        {
            root.Tag = ArenaTags.Block;
            root.Layer = BlockLayer;
            root.transform.Position = new Vector3(0f, BlockDropHeight, 0f);
            var rb = root.AddComponent<Rigidbody>();
            rb.Drag = 1.5f;
            rb.AngularDrag = 2f;
            var c = root.AddComponent<BoxCollider>();
            // A collider one unit wide matches the unscaled model, so scaling the root sizes the
            // two together.
            c.Size = Vector3.One;
            var block = root.AddComponent<ScoreObstacle>();
            block.ModelCollider = c;
            block.ImpactForceMultiplier = BlockPush;
            block.GiveScoreOnHit = true;
            block.SpawnedCashOnDeath = GoldPerBlockLevel;
            block.UpdateColorOnHit = true;
            var model = SceneKit.MeshObj("Model", root.transform, TankArenaModels.Block(), new Material(Color.White, "BlockPaint"), Vector3.Zero, Vector3.Zero, Vector3.One);
            block.ModelGO = model;
            // Six percent larger than the block, so the flash lies just outside the block's faces
            // and does not flicker against them. As a child of the model it follows the model's
            // movement and scale.
            var flash = SceneKit.MeshObj("Hitmark", model.transform, Mesh.Cube(), new Material(new Color(1f, 1f, 1f, 0.45f), "Hitmark") { Unlit = true, Transparent = true },
                Vector3.Zero, Vector3.Zero, Vector3.One * 1.06f);
            flash.SetActive(false);
            block.HitmarkGO = flash;
            // The number hangs on the root, not the model, at 0.95, which clears the collider's
            // top at 0.5.
            var health = SceneKit.Text3D(root.transform, "Health", "0", 0.55f, Color.White, new Vector3(0f, 0.95f, 0f));
            health.OutlineColor = new Color(0.1f, 0.08f, 0.25f, 0.9f);
            health.OutlineWidth = 0.12f;
            health.SortingOrder = 2;
            block.HealthDisplayers.Add(health);
            // Marks the number as a label for the keeper, which the UI sets up so that labels give
            // way to its banners.
            LabelKeeper.Mark(root, health.gameObject);
            block.HitImpactParticles = TankArenaFx.BulletSparks(root.transform);
            block.ExplodeParticles = TankArenaFx.BlockDebris(root.transform);
        });
        return go.GetComponent<ScoreObstacle>()!;
    }

    /// <summary>A gold coin that tumbles out and settles on the ground.</summary>
    static Cash Gold()
    {
        var go = Runtime.Current.BuildTemplate("Gold", root =>
        {
            // This layer meets only ground, sea, props and blocks. Coins therefore pass through
            // each other and through tanks, and a tank collects them by its vacuum radius, not by
            // contact.
            root.Layer = GoldLayer;
            var rb = root.AddComponent<Rigidbody>();
            // The stashes' and piles' impulses are sized for a piece of this weight: a lighter one flies off the island.
            rb.Mass = GoldMass;
            rb.Drag = 1.2f;
            rb.AngularDrag = 3f;
            var sphere = root.AddComponent<SphereCollider>();
            sphere.Radius = 0.35f;
            var cash = root.AddComponent<Cash>();
            cash.r = rb;
            cash.CollisionSphere = sphere;
            cash.VaccumEase = Ease.InQuad;
            SceneKit.MeshObj("Coin", root.transform, TankArenaModels.Coin(), new Material(global::Game.Games.Arena.TankArena.Cash.GoldColor, "Gold") { Emission = new Color(0.25f, 0.18f, 0f) },
                Vector3.Zero, Vector3.Zero, Vector3.One);
        });
        return go.GetComponent<Cash>()!;
    }
}
