using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.HumanCannon;

/// <summary>
/// Scene data: four cannons in a row on a stadium lawn before one big round target; the player's yellow cannon
/// and three computer cannons fire toy people at it, one each per round, until one cannon is left.
/// </summary>
public static class HumanCannonScenes
{
    public const string SceneName = "HumanCannon";

    public static GameDefinition Game { get; } = new("human_cannon", "Human Cannon", "launch", new SceneDefinition(SceneName, Build));

    public static readonly Vector3 TargetCenter = new(0f, 4f, 12f);
    public const float TargetRadius = 3.2f, TargetThickness = 0.5f;
    public const float PivotHeight = 0.75f;
    public const float HumanHeight = 1.5f, HumanMass = 20f;
    /// <summary>Speed the launch gives a human's centre of mass (the same impulse on all eleven limbs).</summary>
    public const float LaunchSpeed = 24f;
    public static float ThrowForce => LaunchSpeed * HumanMass / RagdollBuilder.HumanoidLimbs.Length;
    /// <summary>Loading glide: well under the earliest computer shot (1.5 s).</summary>
    public const float LoadTime = 0.6f;
    public const float SpreadX = 7f, SpreadY = 3f;
    public static readonly Vector3 CameraPosition = new(0f, 6.2f, -17f);
    /// <summary>Tipped down far enough that the cannons stand above the result panels' button row.</summary>
    public static readonly Vector3 CameraEuler = new(8.5f, 0f, 0f);
    /// <summary>The cursor's start, in canvas units from the screen centre: right of the target, below its centre.</summary>
    public static readonly Vector2 CursorStart = new(400f, 330f);

    /// <summary>The cannons in judging order: the player's first.</summary>
    public static readonly (float x, PlayerColor color, string name)[] Cannons =
    {
        (-0.75f, PlayerColor.Yellow, "YOU"),
        (-2.25f, PlayerColor.Red, "RED"),
        (0.75f, PlayerColor.Green, "GREEN"),
        (2.25f, PlayerColor.Blue, "BLUE"),
    };

    static readonly Color SkyTop = new(0.33f, 0.6f, 0.98f), SkyBottom = new(0.8f, 0.92f, 1f);
    static readonly Color Grass = new(0.38f, 0.74f, 0.36f), GrassLight = new(0.5f, 0.82f, 0.44f);
    static readonly Color TargetRed = new(0.93f, 0.2f, 0.24f), TargetWhite = new(0.98f, 0.97f, 0.94f), Gold = new(1f, 0.8f, 0.15f);
    static readonly Color Wood = new(0.55f, 0.36f, 0.22f), Iron = new(0.2f, 0.22f, 0.28f);
    static readonly Sprite Cross = new("Cross", SpriteShape.Cross);

    /// <summary>What each colour looks like on the cannons and shirts (the game's own pure colours are kept for the shirts).</summary>
    static Color Paint(PlayerColor c) => c switch
    {
        PlayerColor.Yellow => new Color(1f, 0.82f, 0.1f),
        PlayerColor.Red => new Color(0.92f, 0.25f, 0.25f),
        PlayerColor.Green => new Color(0.2f, 0.75f, 0.35f),
        PlayerColor.Blue => new Color(0.25f, 0.45f, 0.95f),
        _ => new Color(0.2f, 0.2f, 0.22f),
    };

    static void Build()
    {
        var cam = SceneKit.Outdoors(new Color(0.52f, 0.55f, 0.62f), SkyBottom, SkyTop, 40f, 120f, CameraPosition, CameraEuler, 32f);
        SceneKit.Sun(1.05f, new Vector3(45f, -25f, 0f));
        var sound = SoundManager.CreateDefault();
        sound.LevelSuccess = SoundSynth.Success();

        Field();
        var target = Target();

        var managers = new GameObject("GameManager");
        var gm = managers.AddComponent<GameManager_JOP>();
        gm.WinSound = SoundSynth.Success();
        gm._rewardParticles = new[]
        {
            Confetti(new Vector3(-TargetRadius - 1f, TargetCenter.Y + 1f, TargetCenter.Z - 1f)),
            Confetti(new Vector3(TargetRadius + 1f, TargetCenter.Y + 1f, TargetCenter.Z - 1f)),
            Confetti(new Vector3(0f, TargetCenter.Y + TargetRadius + 0.5f, TargetCenter.Z - 1f)),
        };

        var human = HumanTemplate();
        var fx = MuzzleBlast();
        Canon? player = null;
        foreach (var (x, color, name) in Cannons)
        {
            var canon = Cannon(name, x, color, human, player == null ? fx : null);
            player ??= canon;
            gm._canons.Add(canon);
        }
        gm._playerCanon = player!.gameObject;

        var ui = Hud(gm, player);
        gm._uiTarget = Cursor(ui.transform, player);
        RoundTexts(target);
    }

    // ------------------------------------------------------------------ world

    static Mesh Stripes()
    {
        var stripes = new MeshBuilder();
        for (int i = -6; i <= 6; i += 2)
            stripes.Append(Mesh.Primitive(PrimitiveType.Plane), Matrix4x4.CreateScale(0.2f, 1f, 6f) * Matrix4x4.CreateTranslation(i * 2f + 1f, 0.01f, 20f), GrassLight);
        return stripes.Build("Stripes");
    }

    static readonly Color[] Shirts = { new(1f, 0.35f, 0.35f), new(1f, 0.85f, 0.25f), new(0.3f, 0.6f, 1f), new(0.35f, 0.85f, 0.5f), new(0.95f, 0.95f, 0.95f), new(0.8f, 0.45f, 0.95f) };
    const int StandTiers = 5;
    /// <summary>The fixed camera sees the stands only this far to each side (about 9 m at the back tier): people past it
    /// were four in five of the crowd's triangles, sent every frame for nothing.</summary>
    const float CrowdSeen = 12f;
    static (float y, float z) Tier(int tier) => (3f + tier * 1.3f, 31.5f + tier * 1.4f);

    static Mesh Tiers()
    {
        var tiers = new MeshBuilder();
        for (int tier = 0; tier < StandTiers; tier++)
        {
            var (y, z) = Tier(tier);
            tiers.Append(SceneKit.Box(new Vector3(90f, 1.3f, 1.4f)), Matrix4x4.CreateTranslation(0f, y - 0.65f, z), Color.Lerp(new Color(0.45f, 0.5f, 0.66f), new Color(0.3f, 0.34f, 0.48f), tier / (StandTiers - 1f)));
        }
        return tiers.Build("Tiers");
    }

    static Mesh Crowd()
    {
        var crowd = new MeshBuilder();
        var rng = new Random(7);
        // A head is a few pixels across from the camera: six sides are round enough, and the crowd was
        // more than half the frame's triangles with ten.
        var head = Mesh.Sphere(0.3f, 6, 4, 1f);
        var body = SceneKit.Box(new Vector3(0.6f, 0.7f, 0.4f));
        for (int tier = 0; tier < StandTiers; tier++)
        {
            var (y, z) = Tier(tier);
            for (float x = -40f; x <= 40f; x += 0.9f)
            {
                if (rng.NextDouble() < 0.15) continue;
                float jx = x + (float)rng.NextDouble() * 0.3f;
                var shirt = Shirts[rng.Next(Shirts.Length)];
                if (MathF.Abs(jx) > CrowdSeen) continue;   // after the draws, so everyone seen keeps their place and shirt
                crowd.Append(body, Matrix4x4.CreateTranslation(jx, y + 0.35f, z - 0.2f), shirt);
                crowd.Append(head, Matrix4x4.CreateTranslation(jx, y + 0.95f, z - 0.2f), new Color(0.96f, 0.76f, 0.6f));
            }
        }
        return crowd.Build("Crowd");
    }

    static void Field()
    {
        var grass = new Material(Grass, "Grass");
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), grass, new Vector3(0f, 0f, 20f), Vector3.Zero, new Vector3(16f, 1f, 16f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.2f, 10f);
        floor.Center = new Vector3(0f, -0.1f, 0f);
        // Mowing stripes toward the target; they and the stands are the same every load, so built once.
        SceneKit.MeshObj("Stripes", null, ModelParts.Cached("human_cannon.Stripes", Stripes), new Material(Color.White, "Stripes"), Vector3.Zero, Vector3.Zero, Vector3.One);

        // The stands behind the target: tiers of a cheering crowd, a wall to catch what flies over.
        var stand = new Material(new Color(0.36f, 0.4f, 0.55f), "Stand");
        var wall = SceneKit.MeshObj("BackWall", null, SceneKit.Box(new Vector3(90f, 3f, 1f)), new Material(new Color(0.95f, 0.45f, 0.3f), "Wall"), new Vector3(0f, 1.5f, 30f), Vector3.Zero, Vector3.One);
        wall.AddComponent<BoxCollider>().Size = new Vector3(90f, 3f, 1f);
        SceneKit.MeshObj("Tiers", null, ModelParts.Cached("human_cannon.Tiers", Tiers), stand, Vector3.Zero, Vector3.Zero, Vector3.One);
        var people = SceneKit.MeshObj("Crowd", null, ModelParts.Cached("human_cannon.Crowd", Crowd), new Material(Color.White, "Crowd"), Vector3.Zero, Vector3.Zero, Vector3.One);
        // The crowd bobs: a soft cheer.
        Tween.MoveY(people, 0.12f, 0.35f).SetEase(Ease.InOutSine).SetLoopPingPong();

        // Flags along the sides.
        var pole = new Material(new Color(0.9f, 0.9f, 0.92f), "Pole");
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f, z = 4f + (i / 2) * 9f;
            var at = new Vector3(side * 7.5f, 0f, z);
            SceneKit.MeshObj("FlagPole", null, Mesh.Cylinder(0.06f, 4f, 8), pole, at + new Vector3(0f, 2f, 0f), Vector3.Zero, Vector3.One);
            var flag = SceneKit.MeshObj("Flag", null, SceneKit.Box(new Vector3(1.1f, 0.7f, 0.04f)), new Material(Shirts[i % Shirts.Length], "Flag" + i), at + new Vector3(-side * 0.6f, 3.6f, 0f), Vector3.Zero, Vector3.One);
            Tween.RotateAroundLocal(flag, Vector3.UnitY, 12f, 0.8f + 0.1f * i).SetEase(Ease.InOutSine).SetLoopPingPong();
        }
    }

    static Target_JOP Target()
    {
        var go = new GameObject("Target");
        go.transform.Position = TargetCenter;
        go.transform.EulerAngles = new Vector3(90f, 0f, 0f); // the disc's axis along the shot
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = Mesh.Cylinder(TargetRadius, TargetThickness, 32).Vertices;
        var target = go.AddComponent<Target_JOP>();

        var board = new GameObject("Board", go.transform);
        target.Board = board;
        SceneKit.MeshObj("Disc", board.transform, Mesh.Cylinder(TargetRadius, TargetThickness, 48), new Material(TargetWhite, "TargetWhite"), Vector3.Zero, Vector3.Zero, Vector3.One);
        var red = new Material(TargetRed, "TargetRed");
        var white = new Material(TargetWhite, "TargetRing");
        var ringColours = new[] { red, white, red, white, new Material(Gold, "Bullseye") { Emission = new Color(0.2f, 0.14f, 0f) } };
        for (int i = 0; i < ringColours.Length; i++)
        {
            float r = TargetRadius * (0.9f - i * 0.18f);
            // Each ring stands a little further out of the face (toward the cannons: local -Y after the turn).
            SceneKit.MeshObj("Ring" + i, board.transform, Mesh.Cylinder(r, 0.02f, 48), ringColours[i], new Vector3(0f, -TargetThickness * 0.5f - 0.012f * (i + 1), 0f), Vector3.Zero, Vector3.One);
        }
        var center = new GameObject("Center", go.transform);
        center.transform.Position = TargetCenter - new Vector3(0f, 0f, TargetThickness * 0.5f);
        target._targetCenter = center;

        // The stand: two legs and a brace behind.
        var iron = new Material(Iron, "TargetStand");
        for (int s = -1; s <= 1; s += 2)
            SceneKit.MeshObj("Leg", null, SceneKit.Box(new Vector3(0.3f, TargetCenter.Y, 0.3f)), iron, new Vector3(s * 1.6f, TargetCenter.Y * 0.5f, TargetCenter.Z + 0.45f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Brace", null, SceneKit.Box(new Vector3(3.6f, 0.25f, 0.25f)), iron, new Vector3(0f, 1.2f, TargetCenter.Z + 0.45f), Vector3.Zero, Vector3.One);

        target.HitBurst = SceneKit.Burst(null, "HitBurst", Gold, 24, 0.35f);
        target.HitSound = SoundSynth.Pop();
        return target;
    }

    static ParticleSystem Confetti(Vector3 at) => ScreenLayout.Confetti(null, at, 70, piece: Sprite.Builtin(SpriteShape.Star));

    // ------------------------------------------------------------------ people and cannons

    /// <summary>A toy person: a posed ragdoll under "Rig", and "Anchor", the pin that holds it on the target.</summary>
    static HumanProjectile HumanTemplate()
    {
        var template = Runtime.Current.BuildTemplate("Human", root =>
        {
            var style = new HumanoidStyle { Height = HumanHeight, Mass = HumanMass, Shirt = Color.White, Trousers = new Color(0.2f, 0.24f, 0.4f) };
            var rig = RagdollBuilder.Humanoid("Rig", Vector3.Zero, Quaternion.Identity, style, root.transform);
            foreach (var limb in rig.Limbs)
            {
                limb.gameObject.AddComponent<CollisionTransmitter>();
                // The head leads the flight: swept, it stops on the target's face instead of sinking into it and
                // holding the human there after the round lets go.
                if (limb.gameObject.Name == RagdollBuilder.Head) limb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            }
            var controller = root.AddComponent<RagdollController>();
            controller.RIG = rig.gameObject;
            var anchor = new GameObject("Anchor", root.transform);
            var pin = anchor.AddComponent<Rigidbody>();
            pin.IsKinematic = true;
            pin.UseGravity = false;
            var joint = anchor.AddComponent<BallJoint>();
            var human = root.AddComponent<HumanProjectile>();
            human._joint = joint;
            human._ragdollController = controller;
        });
        return template.GetComponent<HumanProjectile>()!;
    }

    static ParticleSystem MuzzleBlast()
    {
        var template = Runtime.Current.BuildTemplate("ShotFX", root =>
        {
            var ps = SceneKit.Burst(root.transform, "Smoke", new Color(1f, 0.95f, 0.85f, 0.9f), 26, 0.7f);
            ps.PlayOnAwake = true;
            ps.StartSpeed = new MinMax(1f, 4f);
            ps.StartLifetime = new MinMax(0.4f, 0.9f);
            ps.GravityModifier = -0.1f;
            ps.Drag = 2f;
            ps.EndSize = 1.6f;
            var sparks = SceneKit.Burst(root.transform, "Sparks", new Color(1f, 0.7f, 0.2f), 16, 0.25f);
            sparks.PlayOnAwake = true;
            sparks.StartSpeed = new MinMax(4f, 9f);
        });
        return template.GetComponentInChildren<ParticleSystem>(true)!;
    }

    /// <summary>Aims from the pivot so that a launch at <see cref="LaunchSpeed"/> meets the target's centre.</summary>
    public static Quaternion AimAtTarget(Vector3 pivot)
    {
        var flat = new Vector3(TargetCenter.X - pivot.X, 0f, TargetCenter.Z - pivot.Z);
        float d = flat.Length(), h = TargetCenter.Y - pivot.Y, g = -Physics.Gravity.Y, v = LaunchSpeed;
        // The lower of the two ballistic angles.
        float disc = v * v * v * v - g * (g * d * d + 2f * h * v * v);
        float angle = disc >= 0f ? MathF.Atan((v * v - MathF.Sqrt(disc)) / (g * d)) : MathF.PI / 4f;
        var dir = Vector3.Normalize(flat) * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle);
        return MathX.LookRotation(dir, Vector3.UnitY);
    }

    static Canon Cannon(string label, float x, PlayerColor color, HumanProjectile human, ParticleSystem? fx)
    {
        bool isPlayer = fx != null;
        var paint = new Material(Paint(color), "Cannon" + color);
        var iron = new Material(Iron, "CannonIron");
        var wood = new Material(Wood, "CannonWood");
        var foot = new Vector3(x, 0f, 0f);
        var pivot = foot + new Vector3(0f, PivotHeight, 0f);
        var aim = AimAtTarget(pivot);
        float yaw = MathX.Rad2Deg * MathF.Atan2(TargetCenter.X - x, TargetCenter.Z);

        // The carriage turns with the aim but stays flat.
        var carriage = new GameObject("Carriage " + label);
        carriage.transform.Position = foot;
        carriage.transform.EulerAngles = new Vector3(0f, yaw, 0f);
        SceneKit.MeshObj("Bed", carriage.transform, SceneKit.Box(new Vector3(0.7f, 0.35f, 1.1f)), wood, new Vector3(0f, 0.38f, -0.1f), Vector3.Zero, Vector3.One);
        for (int s = -1; s <= 1; s += 2)
        {
            SceneKit.MeshObj("Wheel", carriage.transform, Mesh.Cylinder(0.36f, 0.14f, 24), wood, new Vector3(s * 0.44f, 0.36f, 0f), new Vector3(0f, 0f, 90f), Vector3.One);
            SceneKit.MeshObj("Hub", carriage.transform, Mesh.Cylinder(0.12f, 0.18f, 12), iron, new Vector3(s * 0.46f, 0.36f, 0f), new Vector3(0f, 0f, 90f), Vector3.One);
        }
        if (isPlayer)
        {
            // A glowing ring on the lawn marks the player's cannon.
            var ring = SceneKit.MeshObj("PlayerRing", carriage.transform, Mesh.Torus(0.85f, 0.08f, 40, 8), new Material(Paint(color), "PlayerRing") { Emission = new Color(0.5f, 0.4f, 0f) }, new Vector3(0f, 0.03f, 0f), Vector3.Zero, new Vector3(1f, 0.2f, 1f));
            Tween.Scale(ring, new Vector3(1.12f, 0.2f, 1.12f), 0.6f).SetEase(Ease.InOutSine).SetLoopPingPong();
        }

        var go = new GameObject("Canon " + label);
        if (isPlayer) ScreenSubject.Name(go);
        go.transform.SetPositionAndRotation(pivot, aim);
        var canon = isPlayer ? go.AddComponent<Canon>() : go.AddComponent<EnemyCanon>();
        canon._playerCanon = isPlayer;
        canon._player = (Players)Array.FindIndex(Cannons, c => c.color == color);
        canon._playerColor = color;
        canon._throwForce = ThrowForce;
        canon._projectileTemplate = human;
        canon._setupProjectileTime = LoadTime;
        canon._onShootFX = fx;
        canon.ShotSound = SoundSynth.Whoosh();
        canon.LoadSound = SoundSynth.Click();
        if (canon is EnemyCanon enemy)
        {
            enemy._randomX = SpreadX;
            enemy._randomY = SpreadY;
        }

        var barrel = new GameObject("Barrel", go.transform);
        canon.RecoilModel = barrel;
        SceneKit.MeshObj("Tube", barrel.transform, Mesh.Cylinder(0.36f, 1.8f, 28), paint, new Vector3(0f, 0f, 0.4f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Breech", barrel.transform, Mesh.Sphere(0.39f, 20, 12), paint, new Vector3(0f, 0f, -0.5f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Muzzle", barrel.transform, Mesh.Torus(0.39f, 0.22f, 28, 10), iron, new Vector3(0f, 0f, 1.3f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Band", barrel.transform, Mesh.Cylinder(0.38f, 0.1f, 28), iron, new Vector3(0f, 0f, 0.1f), new Vector3(90f, 0f, 0f), Vector3.One);

        // The human dives into the barrel head first: its head along the barrel to the muzzle, its face to the
        // barrel's floor, so the loading glide from standing is one lean forward along the barrel, never a roll
        // sideways across it.
        var spawn = new GameObject("ShotSpawn", go.transform);
        spawn.transform.LocalPosition = new Vector3(0f, 0f, -0.1f);
        spawn.transform.LocalRotation = MathX.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        canon._shotSpawn = spawn;
        var holder = new GameObject("FXHolder", go.transform);
        holder.transform.LocalPosition = new Vector3(0f, 0f, 1.45f);
        canon._FXHolder = holder;

        var crossGo = new GameObject("Cross " + label);
        crossGo.transform.Position = foot + new Vector3(0f, 2.3f, 0f);
        var cross = crossGo.AddComponent<SpriteRenderer>();
        cross.Sprite = Cross;
        cross.Color = new Color(0.95f, 0.12f, 0.12f);
        cross.Size = new Vector2(1.1f, 1.1f);
        crossGo.SetActive(false);
        canon._cross = cross;
        return canon;
    }

    // ------------------------------------------------------------------ texts and HUD

    static void RoundTexts(Target_JOP target)
    {
        var handlerGo = new GameObject("UIHandler");
        var handler = handlerGo.AddComponent<UIHandler_JOP>();
        handler.RoundSound = SoundSynth.Coin();
        // Gold on a dark drop shadow, across the target's lower rings: clear of the top band's badges, and of the
        // bullseye the sight starts its sweep from.
        var text = new GameObject("RoundText").AddComponent<TextMesh>();
        text.transform.Position = new Vector3(0f, TargetCenter.Y - TargetRadius * 0.62f, TargetCenter.Z - 2f);
        text.transform.LocalScale = Vector3.Zero;
        Style(text, FlowPanels.Gold);
        var shadow = new GameObject("Shadow", text.transform).AddComponent<TextMesh>();
        shadow.transform.LocalPosition = new Vector3(0.08f, -0.1f, 0.05f);
        Style(shadow, new Color(0.12f, 0.08f, 0.2f, 0.85f));
        text.gameObject.SetActive(false);
        handler._roundText = text;
    }

    static void Style(TextMesh text, Color color)
    {
        text.CharacterSize = 1.5f;
        text.Bold = true;
        text.Billboard = true;
        text.Color = color;
        text.Text = "ROUND";
        text.Alignment = TextAlign.MiddleCenter;
    }

    static UIController Hud(GameManager_JOP gm, Canon player)
    {
        var screen = ScreenLayout.Open(Gold);
        var title = screen.Title("HUMAN", "CANNON", "STICK TO THE TARGET. LAST CANNON STANDING WINS!");
        title.Level.transform.Parent!.gameObject.SetActive(false); // one battle, no levels to show
        ScreenLayout.CallToAction(title.Panel.transform, "TAP TO START");

        var play = screen.Panel("GameplayPanel", UIPanelName.GAMEPLAY).transform;
        // In the title's hint row: it comes in once the title has gone.
        var hint = ScreenLayout.Hint(play, "TAP: STOP THE SIGHT   TAP AGAIN: FIRE!").transform.Parent!.gameObject;
        hint.AddComponent<FadeInOnShow>().Delay = screen.Ui.AnimationDuration;
        // The round's time drains across the slot row; the cannons' badges under it.
        var clock = play.gameObject.AddComponent<RoundClockBar>();
        clock.Fill = ScreenLayout.Drain(play, Gold);
        clock.Manager = gm;
        Players(play, gm);

        // Above every widget, the aim cursor included; the win has its own confetti and fanfare in the arena.
        screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "YOU'RE OUT!", "Your human missed or landed farthest", "RETRY", gm.Retry);
        screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "CHAMPION!", "Last cannon standing", "PLAY AGAIN", gm.Retry, ownCelebration: true);
        return screen.Ui;
    }

    /// <summary>A badge per cannon in the headline row of the top band, crossed out once that cannon is out.</summary>
    static void Players(Transform parent, GameManager_JOP gm)
    {
        var board = parent.gameObject.AddComponent<PlayerBadges>();
        board.Manager = gm;
        var row = ScreenLayout.Area(parent, "Badges", Rect.MinMax(ScreenLayout.Margin, ScreenLayout.HeadlineRowY - 40f, ScreenLayout.Width - ScreenLayout.Margin, ScreenLayout.HeadlineRowY + 40f));
        for (int i = 0; i < Cannons.Length; i++)
        {
            var (_, color, name) = Cannons[i];
            var at = new Vector2((i + 0.5f) / Cannons.Length, 0.5f);
            var badge = Picture(row.transform, "Badge " + name, at, new Vector2(236f, 80f), Paint(color), Rounded);
            ScreenLayout.Caption(badge.transform, name, ScreenLayout.BodySize, Color.White, new Vector2(226f, 70f), fit: true);
            var mark = Picture(badge.transform, "Out", new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), new Color(0.1f, 0.1f, 0.12f, 0.9f), Cross);
            mark.gameObject.SetActive(false);
            board.Badges.Add(badge.gameObject);
            board.Marks.Add(mark.gameObject);
        }
    }

    static UITarget Cursor(Transform canvas, Canon player)
    {
        var start = Node("CursorStart", canvas);
        Place(start, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        RectTransform.Of(start).AnchoredPosition = CursorStart;
        var go = Node("Cursor", canvas);
        Place(go, new Vector2(0.5f, 0.5f), new Vector2(170f, 170f));
        RectTransform.Of(go).AnchoredPosition = CursorStart;
        var image = go.AddComponent<Image>();
        image.Sprite = Crosshair.Sprite;
        image.Color = Color.White;
        image.RaycastTarget = false;
        var cursor = go.AddComponent<UITarget>();
        cursor._playerCanon = player;
        cursor._startPos = start;
        cursor.ClickSound = SoundSynth.Tick();
        cursor.Model = go;
        return cursor;
    }
}

/// <summary>Scene data: the round's play time as a shrinking bar.</summary>
public class RoundClockBar : Behaviour
{
    public Image? Fill;
    public GameManager_JOP? Manager;

    protected override void Update()
    {
        if (!Fill || !Manager) return;
        float left = Manager!.TimeLeftToShoot;
        Fill!.FillAmount = float.IsFinite(left) ? MathX.Clamp01(left / Manager._maxTimeToShoot) : 0f;
    }
}

/// <summary>Scene data: crosses out the badge of each cannon that is out.</summary>
public class PlayerBadges : Behaviour
{
    public GameManager_JOP? Manager;
    public List<GameObject> Badges = new(), Marks = new();

    protected override void Update()
    {
        if (!Manager) return;
        var canons = Manager!.Canons;
        for (int i = 0; i < Marks.Count && i < canons.Count; i++)
        {
            bool out_ = canons[i] && canons[i].IsElminated;
            var mark = Marks[i];
            if (!mark || mark.ActiveSelf == out_) continue;
            mark.SetActive(out_);
            if (out_ && Badges[i] is { } badge && badge)
                ScalePop.Play(badge, 1.2f, 0.12f, Ease.OutQuad);
        }
    }
}

/// <summary>The aim cursor's picture: a ring with four ticks and a dot, white on a dark rim.</summary>
static class Crosshair
{
    static Sprite? sprite;

    public static Sprite Sprite => sprite ??= Make(128);

    static Sprite Make(int size)
    {
        var tex = new Texture2D(size, size) { Name = "Crosshair" };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, r = MathF.Sqrt(dx * dx + dy * dy) / c;
                bool ring = MathF.Abs(r - 0.72f) < 0.07f;
                bool tick = (MathF.Abs(dx) < 0.05f * c && r > 0.45f && r < 0.98f) || (MathF.Abs(dy) < 0.05f * c && r > 0.45f && r < 0.98f);
                bool dot = r < 0.1f;
                bool rim = MathF.Abs(r - 0.72f) < 0.11f || (MathF.Abs(dx) < 0.09f * c && r > 0.41f && r < 1f) || (MathF.Abs(dy) < 0.09f * c && r > 0.41f && r < 1f) || r < 0.14f;
                var col = ring || tick || dot ? Color.White : rim ? new Color(0.1f, 0.05f, 0.05f, 0.75f) : Color.Clear;
                tex.SetPixel(x, y, col);
            }
        return new Sprite("Crosshair", tex);
    }
}
