/*
 * Builds the tennis scene entirely from code and hands it to the framework as a `GameDefinition`.
 * `Build` is the single path through the class: it sets up the camera and scenery, then the HUD,
 * then the managers, and last the figures, detector and walls, which need those managers. The
 * helpers return the object the next step needs, and `Build` ties them together by filling public
 * fields, most of them on the `GameManager_YOB`. The tuning values at the top are shared between
 * helpers, so one number often shapes several objects. The court lies along z with the net at zero
 * and its surface at y = 0.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;
using static Game.Games.Arcade.Tennis.TennisModels;

namespace Game.Games.Arcade.Tennis;

/// <summary>
/// Scene data of the tennis game: a hard court in a small stadium, the player's figure on the near side (−z), the
/// bot on the far side with its detector and hat, the umpire, invisible walls beyond the court and the four panels.
/// </summary>
public static class TennisScenes
{
    public const string SceneName = "Tennis";

    /// <summary>
    /// Static fields are initialised in textual order, so `Powers`, `Super` and the other fields
    /// below are still unset while this line runs. `Build` reads them, which is why it is passed as
    /// a delegate here and must not be called from this initialiser.
    /// </summary>
    public static GameDefinition Game { get; } = new("tennis", "Tennis", "arcade", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const float PlayerZ = -8f, BotZ = 8f, FigureHeight = 1f;
    public static readonly Vector2 SizeXMap = new(-3.6f, 3.6f);
    /// <summary>
    /// The player starts at +1.2 and the bot at -1.2, so the two figures face each other across a
    /// diagonal. The same number gives both spawn points.
    /// </summary>
    public const float SpawnX = 1.2f;
    public const float CameraSlack = 1f, CameraSpeed = 8f;
    public const float TimeDivide = 1.25f;
    public static readonly GameManager_YOB.powerFrappe[] Powers = { new(12.5f, 3.3f), new(14f, 3.1f) };
    public static readonly GameManager_YOB.powerFrappe Super = new(19f, 2.3f);
    public static readonly Vector2 RallyLength = new(3f, 5f);
    public static readonly Vector2 PlayerCharge = new(0.22f, 0.34f), BotCharge = new(0.16f, 0.28f);
    /// <summary>
    /// The two ranges leave out -1 to 1, so neither of them contains a straight shot.
    /// </summary>
    public static readonly Vector2 PlayerRight = new(1f, 3f), PlayerLeft = new(-3f, -1f);
    public static readonly Vector2 BotRange = new(-2.4f, 2.4f);
    /// <summary>
    /// The radius feeds the ball's shape, its collider, its shadow and the distance of the player's
    /// `ShootPos`, while `Bounce` goes into both the court's and the ball's material. Changing
    /// either one moves all of these together.
    /// </summary>
    public const float BallRadius = 0.17f, BallMass = 1f, Bounce = 0.75f;
    /// <summary>Reach of a figure's hitting box: wide for the racket, from the ground to above the head.</summary>
    public static readonly Vector3 HitBox = new(2.6f, 2.7f, 1f);
    /// <summary>
    /// Relative to a root that stands 1 above the ground: the height runs from 1 + 0.3 - 1.35 =
    /// -0.05 to 2.65, and the depth from 0.05 behind the figure to 0.95 in front. A change of
    /// `FigureHeight` lifts the box off the ground unless this offset follows.
    /// </summary>
    public static readonly Vector3 HitBoxCenter = new(0f, 0.3f, 0.45f);
    /// <summary>
    /// Distance from the centre to the inner faces of the walls. The detector takes its width from
    /// `WallX` too, and the drawn surround ends at the same 13.5 as `WallZ`.
    /// </summary>
    public const float WallX = 7.5f, WallZ = 13.5f;
    public const float BoardHeight = 7f;

    // ------------------------------------------------------------------ palette
    static readonly Color SkyTop = new(0.36f, 0.6f, 0.98f), SkyBottom = new(0.84f, 0.92f, 1f);
    static readonly Color CourtBlue = new(0.2f, 0.45f, 0.78f), Surround = new(0.22f, 0.58f, 0.42f), Outside = new(0.34f, 0.68f, 0.36f);
    static readonly Color Line = new(0.98f, 0.98f, 1f);
    static readonly Color PlayerShirt = new(1f, 0.45f, 0.15f), BotShirt = new(0.55f, 0.3f, 0.85f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f);
    static readonly Sprite Card = new("Card", SpriteShape.RoundedRect) { Roundness = 0.3f };

    /// <summary>
    /// The order matters: the figures take `gm` as an argument, while `gm` gets its `player`,
    /// `adversaire` and `ia` only once they exist. Fields are filled after `AddComponent` returns,
    /// so a component cannot count on them while it is being added.
    /// </summary>
    static void Build()
    {
        var cam = SceneKit.Outdoors(new Color(0.58f, 0.6f, 0.68f), SkyBottom, SkyTop, 45f, 140f,
            new Vector3(0f, 7.5f, -17f), new Vector3(22f, 0f, 0f), 60f);
        var rig = new GameObject("CameraRig");
        // The follow script goes on the rig and the shake on the camera beneath it, so a slide of
        // the rig carries the camera along without overwriting its own local offset.
        cam.transform.SetParent(rig.transform, true);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.3f, 0.2f, 0f);
        shake.HardEaseIn = Ease.InOutSine;
        SceneKit.Sun(1.05f, new Vector3(52f, -28f, 0f));
        var sound = SoundManager.CreateDefault();

        Court();
        Stadium();
        var textLevel = Scoreboard();
        var head = Umpire(null, new Vector3(-5.4f, 0f, 0.6f));

        // The HUD first: the game manager's first frame shows the empty gauge through it.
        var canvas = TennisUI.Build(cam, sound);
        // Needs the camera already turned to its final angle, because `Feedback` copies that
        // rotation.
        var fb = Feedback(cam, sound);
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_YOB>();
        var cloths = new GameObject("Wardrobe", managers.transform).AddComponent<ManageCloths_YOB>();
        // Filled before `Bot` receives the wardrobe, so the bot is never handed one without its
        // list of hats.
        cloths.listPossibleHats = Hats();
        // Its `Start` looks up the instances of `UIManager_YOB` and `GameManager_YOB` and writes
        // the level to the title and to `gm.textLevel`. Both objects therefore have to exist, and
        // the board text has to be assigned below, before that runs.
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_YOB>();

        gm.scaleTimeDivide = TimeDivide;
        gm.sizeXMap = SizeXMap;
        gm.listPower = Powers;
        gm.frappeGiga = Super;
        gm.rangeEchangeCOunt = RallyLength;
        gm.chargingPerHit = PlayerCharge;
        gm.chargingPerHitIA = BotCharge;
        gm.textLevel = textLevel;
        gm.ballTemplate = BallTemplate();
        gm.fbM = fb;
        gm.lvlM = levels;
        // Both points lie on the player's side at `PlayerZ`; the first matches the position where
        // `PlayerFigure` puts the player.
        gm.spawns = new[] { Spawn(SpawnX), Spawn(-SpawnX) };

        var player = PlayerFigure(gm);
        gm.player = player.transform;
        var bot = Bot(gm, cloths);
        gm.adversaire = bot.transform;
        gm.ia = bot;
        Detector(bot);
        Walls(gm);

        head.gameObject.AddComponent<Reef_YOB>().head = head;
        var follow = rig.AddComponent<CameraBehaviour_YOB>();
        follow.player = player.transform;
        // The figure and its racket are wide on a tall screen: the camera slides after it sooner and quicker, so a
        // figure running to a wide ball stays whole in view.
        follow.maxXToPlayer = CameraSlack;
        follow.speedCamera = CameraSpeed;
        // The drag input was created with the HUD, before there was a player, so the link can only
        // be made here.
        canvas.scriptPlayer = player;
    }

    static Transform Spawn(float x)
    {
        var go = new GameObject("Spawn");
        go.transform.Position = new Vector3(x, FigureHeight, PlayerZ);
        return go.transform;
    }

    // ------------------------------------------------------------------ court and stadium

    static void Court()
    {
        var ground = new GameObject("Ground") { Tag = "Ground" };
        // The collider is 1 thick, so its top lies at y = 0. The painted layers are children of
        // this object, which makes a local height of 0.5 the playing surface.
        ground.transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(80f, 1f, 80f);
        box.Material = new PhysicMaterial("Court") { Bounciness = Bounce, DynamicFriction = 0.25f, StaticFriction = 0.25f };

        var t = ground.transform;
        // Each layer is 0.02 thick and a little higher than the one before: the tops lie at 0,
        // 0.01, 0.015 and, for the lines, 0.03. With equal heights the overlapping faces would
        // flicker.
        Box("Outside", t, Outside, new Vector3(0f, 0.49f, 0f), new Vector3(120f, 0.02f, 120f));
        Box("Surround", t, Surround, new Vector3(0f, 0.5f, 0f), new Vector3(14f, 0.02f, 27f));
        Box("Court", t, CourtBlue, new Vector3(0f, 0.505f, 0f), new Vector3(9.2f, 0.02f, 21f));
        const float y = 0.52f, w = 0.09f, halfLength = 10f, doubles = 4.2f, singles = 3.3f, service = 5.6f;
        foreach (float x in new[] { -doubles, -singles, singles, doubles })
            Box("SideLine", t, Line, new Vector3(x, y, 0f), new Vector3(w, 0.02f, 2f * halfLength + w));
        foreach (float z in new[] { -halfLength, halfLength })
        {
            // Half a line width is added at each end, 8.4 + 0.09 = 8.49, so the base line reaches
            // the outer edges of the doubles lines and the corners close.
            Box("BaseLine", t, Line, new Vector3(0f, y, z), new Vector3(2f * doubles + w, 0.02f, w * 1.4f));
            // The sign moves the mark towards the net on both sides: for z = 10 its centre is 9.75
            // and it covers 9.5 to 10.
            Box("CentreMark", t, Line, new Vector3(0f, y, z - MathF.Sign(z) * 0.25f), new Vector3(w, 0.02f, 0.5f));
        }
        foreach (float z in new[] { -service, service })
            Box("ServiceLine", t, Line, new Vector3(0f, y, z), new Vector3(2f * singles, 0.02f, w));
        Box("CentreLine", t, Line, new Vector3(0f, y, 0f), new Vector3(w, 0.02f, 2f * service));

        // The net: posts, a see-through mesh of cords and a white tape; the ball flies over it.
        var net = new GameObject("Net").transform;
        var post = new Color(0.2f, 0.24f, 0.3f);
        foreach (float x in new[] { -4.8f, 4.8f })
        {
            Cylinder("Post", net, post, new Vector3(x, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f));
            Sphere("Cap", net, post, new Vector3(x, 1.1f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        }
        Box("Mesh", net, new Color(0.08f, 0.1f, 0.14f, 0.45f), new Vector3(0f, 0.5f, 0f), new Vector3(9.5f, 0.9f, 0.02f));
        for (int i = -23; i <= 23; i++)
            Box("Cord", net, new Color(0.1f, 0.12f, 0.16f), new Vector3(i * 0.2f, 0.5f, 0f), new Vector3(0.015f, 0.9f, 0.03f));
        for (int i = 0; i < 5; i++)
            Box("Cord", net, new Color(0.1f, 0.12f, 0.16f), new Vector3(0f, 0.12f + i * 0.18f, 0f), new Vector3(9.5f, 0.015f, 0.03f));
        Box("Tape", net, Color.White, new Vector3(0f, 0.97f, 0f), new Vector3(9.6f, 0.08f, 0.05f));
    }

    static void Stadium()
    {
        var root = new GameObject("Stadium").transform;
        var wall = new Color(0.12f, 0.36f, 0.28f);
        // Hoardings around the surround, stands of spectators rising behind them.
        Box("BackBoard", root, wall, new Vector3(0f, 0.7f, 14.2f), new Vector3(16f, 1.4f, 0.3f));
        foreach (float x in new[] { -7.4f, 7.4f })
            Box("SideBoard", root, wall, new Vector3(x, 0.5f, 0f), new Vector3(0.25f, 1f, 28f));
        // The steps of 7 and 5 used below only mix colours because there are six shirts: 7 moves
        // one colour on, 5 moves one back. With seven shirts a back row would come out in a single
        // colour, and with five a side row would.
        var shirts = new[] { new Color(0.95f, 0.3f, 0.3f), new Color(1f, 0.8f, 0.2f), new Color(0.3f, 0.6f, 1f), Color.White, new Color(0.4f, 0.85f, 0.45f), new Color(0.95f, 0.5f, 0.8f) };
        var seat = new Color(0.55f, 0.6f, 0.7f);
        // Runs on across all the stands instead of restarting in each row, so it also shifts the
        // colour a row starts with.
        int n = 0;
        for (int row = 0; row < 4; row++)
        {
            // Steps rise from 0.8 to 3.2. A fan's body is 0.5 high, so a centre 0.25 above the
            // step seats it exactly on top.
            float top = 0.8f * (row + 1), fanY = top + 0.25f;
            // behind the bot
            float z = 15f + row * 1.1f;
            Box("Step", root, seat, new Vector3(0f, top * 0.5f, z), new Vector3(22f, top, 1.1f));
            // Odd rows shift by half a seat, so their fans look through the gaps of the row in
            // front.
            for (int i = -10; i <= 10; i++)
                Fan(root, new Vector3(i * 1f + (row % 2) * 0.5f, fanY, z), shirts[(n++ * 7 + row) % shirts.Length]);
            // along both sides, facing the court
            foreach (int side in new[] { -1, 1 })
            {
                float x = side * (8.6f + row * 1.1f);
                Box("Step", root, seat, new Vector3(x, top * 0.5f, 2f), new Vector3(1.1f, top, 26f));
                for (int i = -11; i <= 13; i++)
                    Fan(root, new Vector3(x, fanY, i * 1f + (row % 2) * 0.5f + 2f), shirts[(n++ * 5 + row) % shirts.Length]);
            }
        }
        // Trees far behind the stands.
        var leaf = new Color(0.2f, 0.55f, 0.3f);
        for (int i = -6; i <= 6; i++)
        {
            // Sines of the index vary the height between 3 and 4.2 and the depth between 22 and
            // 26. The trees look irregular yet come out the same at each build.
            float h = 3f + 1.2f * MathF.Abs(MathF.Sin(i * 1.3f));
            Sphere("Tree", root, leaf, new Vector3(i * 4.5f, 3.2f + h * 0.4f, 24f + 2f * MathF.Sin(i)), new Vector3(4.4f, h, 3.5f));
        }
    }

    static void Fan(Transform root, Vector3 at, Color shirt)
    {
        Box("Fan", root, shirt, at, new Vector3(0.45f, 0.5f, 0.35f));
        Sphere("FanHead", root, Skin, at + new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.32f, 0.3f));
    }

    /// <summary>
    /// Returns the text so that `Build` can hand it to the game manager. "Level 1" only stands
    /// until `LevelManager_YOB.Start` writes the current index.
    /// </summary>
    static TextMesh Scoreboard()
    {
        // High over the stands on two posts, above the centre band where the title and the result words stand.
        var board = new GameObject("Scoreboard");
        board.transform.Position = new Vector3(0f, BoardHeight, 14.5f);
        var frame = new Color(0.1f, 0.12f, 0.18f);
        Box("Frame", board.transform, frame, Vector3.Zero, new Vector3(6f, 1.8f, 0.3f));
        foreach (float x in new[] { -2.4f, 2.4f })
            Box("Post", board.transform, frame, new Vector3(x, -BoardHeight * 0.5f, 0.1f), new Vector3(0.25f, BoardHeight, 0.25f));
        // The frame's front face is at -0.15 on the camera's side, so -0.2 keeps the letters just
        // clear of it.
        return SceneKit.Text3D(board.transform, "LevelText", "Level 1", 1.2f, Gold, new Vector3(0f, 0f, -0.2f), billboard: false);
    }

    static void Walls(GameManager_YOB gm)
    {
        var root = new GameObject("Walls").transform;
        // The half decides the result, not the kind of wall: the back and side walls at positive
        // z, around the bot, are marked as won, those around the player as lost.
        foreach (bool win in new[] { true, false })
        {
            float s = win ? 1f : -1f;
            // The extra 0.5 puts the inner face of the 1 thick wall exactly at `WallZ`. The width
            // of 17 also covers the ends of the side walls, so the corners have no gap.
            Wall(root, gm, win, new Vector3(0f, 6f, s * (WallZ + 0.5f)), new Vector3(2f * WallX + 2f, 12f, 1f));
            // Each side wall covers one half only, from z = 0 to 13.5 or to -13.5, so the win and
            // lose walls meet in line with the net.
            foreach (float x in new[] { -WallX - 0.5f, WallX + 0.5f })
                Wall(root, gm, win, new Vector3(x, 6f, s * WallZ * 0.5f), new Vector3(1f, 12f, WallZ));
        }
    }

    static void Wall(Transform root, GameManager_YOB gm, bool win, Vector3 at, Vector3 size)
    {
        var go = new GameObject(win ? "WinWall" : "LoseWall", root);
        go.transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        var w = go.AddComponent<OutOfBorder_YOB>();
        w.win = win;
        w.gm = gm;
    }

    // ------------------------------------------------------------------ ball and players

    static GameObject BallTemplate()
    {
        var felt = new PhysicMaterial("Felt") { Bounciness = Bounce, DynamicFriction = 0.25f, StaticFriction = 0.25f };
        var trailMat = new Material(Color.White, "BallTrail") { Unlit = true, Transparent = true };
        var shadowMat = new Material(new Color(0.02f, 0.05f, 0.15f, 0.45f), "BallShadow") { Unlit = true, Transparent = true };
        return Runtime.Current.BuildTemplate("Ball", root =>
        {
            root.Tag = "Ball";
            BallShape(root.transform, BallRadius);
            var col = root.AddComponent<SphereCollider>();
            col.Radius = BallRadius;
            col.Material = felt;
            var body = root.AddComponent<Rigidbody>();
            body.Mass = BallMass;
            // Continuous detection checks the path between physics steps, so a fast ball only 0.34
            // across does not skip past a thin collider.
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.3f;
            trail.StartWidth = 0.3f;
            trail.EndWidth = 0f;
            trail.SharedMaterial = trailMat;
            var shadow = SceneKit.MeshObj("Shadow", root.transform, Mesh.Cylinder(BallRadius * 1.3f, 0.005f, 20), shadowMat, Vector3.Zero, Vector3.Zero, Vector3.One);
            shadow.AddComponent<BallShadow>();
            var b = root.AddComponent<BallBehaviour_YOB>();
            b.line = trail;
            b.palierGradiant = new[] { 0f, 50f, 100f };
            // a block's return glows gold, every other shot sky blue
            b.colorWithAngle = new Gradient((0f, Color.White), (0.5f, new Color(1f, 0.7f, 0.1f)), (1f, new Color(0.35f, 0.85f, 1f)));
        });
    }

    static Player_YOB PlayerFigure(GameManager_YOB gm)
    {
        var f = Player("Player", PlayerShirt, new Color(0.15f, 0.2f, 0.4f), new Color(0.35f, 0.2f, 0.1f), new Color(1f, 0.3f, 0.2f));
        var root = f.Root;
        root.transform.Position = new Vector3(SpawnX, FigureHeight, PlayerZ);
        ScreenSubject.Name(root);
        var box = root.AddComponent<BoxCollider>();
        box.Size = HitBox;
        box.Center = HitBoxCenter;
        var p = root.AddComponent<Player_YOB>();
        p.gm = gm;
        p.model3D = f.Model;
        p.Body = f.Body;
        p.raquette = f.Racket;
        p.raquetModel = f.RacketModel;
        // Just in front of the hitting box: 0.45 + 0.5 + 0.17 + 0.05 = 1.17. A ball placed here
        // clears the box by 0.05 and does not start inside the collider of the figure that hits
        // it.
        p.ShootPos = Marker(root.transform, "ShootPos", new Vector3(0f, 0f, HitBoxCenter.Z + HitBox.Z * 0.5f + BallRadius + 0.05f));
        p.posHitParticule = Marker(root.transform, "HitFx", new Vector3(0f, 0.6f, 1f));
        p.RangeAngleShootPlus = PlayerRight;
        p.RangeAngleShootMoins = PlayerLeft;
        p.trail = FigureTrail(root.transform, PlayerShirt);
        var ps = SceneKit.Emitter(root.transform, "Aura", Vector3.Zero, ParticleShape.Sphere, 0.7f, 100f, 1.5f, 0.25f, 0.6f, -0.6f, Color.Yellow, Color.Red.WithAlpha(0f), playOnAwake: true);
        p.AuraGiga = ps;
        return p;
    }

    static IA_YOB Bot(GameManager_YOB gm, ManageCloths_YOB cloths)
    {
        var f = Player("Bot", BotShirt, Color.White, new Color(0.95f, 0.8f, 0.3f), new Color(0.2f, 0.8f, 0.9f));
        var root = f.Root;
        root.transform.Position = new Vector3(-SpawnX, FigureHeight, BotZ);
        // Turned to face the net, so local +z points at the player. The hitting box and the
        // markers can then use positive z offsets, just as on the player's figure.
        root.transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = HitBox;
        box.Center = HitBoxCenter;
        var ia = root.AddComponent<IA_YOB>();
        ia.gm = gm;
        ia.mc = cloths;
        ia.RangeAngleShoot = BotRange;
        ia.RangeAngleShootPlus = new Vector2(1f, 2.4f);
        ia.RangeAngleShootMoins = new Vector2(-2.4f, -1f);
        ia.raquetteModel = f.Racket.gameObject;
        ia.posParticuleShoot = Marker(root.transform, "HitFx", new Vector3(0f, 0.6f, 1f));
        ia.ShootPos = Marker(root.transform, "ShootPos", new Vector3(0f, 0f, 0.9f));
        ia.Head = f.HatAnchor;
        ia.trail = FigureTrail(root.transform, BotShirt);
        // The root is 1 above the ground, so -0.9 puts the flames at the bot's feet.
        var ps = SceneKit.Emitter(root.transform, "Fire", new Vector3(0f, -0.9f, 0f), ParticleShape.Sphere, 0.6f, 60f, 2.5f, 0.45f, 0.7f, -0.8f,
            new Color(1f, 0.75f, 0.15f), new Color(1f, 0.2f, 0.05f, 0f), endSize: 0.2f);
        ia.fire = ps;
        return ia;
    }

    static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = local;
        return go.transform;
    }

    static TrailRenderer FigureTrail(Transform root, Color c) => SceneKit.Trail(root.gameObject, 0.35f, 1.2f, c, 0.7f);

    /// <summary>
    /// The bot's eyes at the net: a ball that enters the box over the bot's half from the net side is coming, one
    /// that enters the box over the player's half from the net side is going away.
    /// </summary>
    static void Detector(IA_YOB bot)
    {
        var go = new GameObject("BallDetector");
        go.transform.Position = Vector3.Zero;
        // The boxes cover 0.5 to 6 and -0.5 to -6, which leaves a gap of 1 around the net. The far
        // one ends before the bot's hitting box begins at 7.05, so a ball the bot returns enters
        // it from the back, not from the net side. Both boxes sit on one object and report to the
        // same script.
        foreach (float z in new[] { 3.25f, -3.25f })
        {
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f * WallX, 16f, 5.5f);
            box.Center = new Vector3(0f, 8f, z);
        }
        go.AddComponent<IADetectionBall_YOB>().scriptIA = bot;
    }

    // ------------------------------------------------------------------ effects

    static FeedBackManager_YOB Feedback(Camera cam, SoundManager sound)
    {
        var go = new GameObject("FeedBackManager");
        // Floating texts lie in the camera's plane, tilted only about its view axis.
        go.transform.Rotation = cam.transform.Rotation;
        var fb = go.AddComponent<FeedBackManager_YOB>();
        var bounce = SceneKit.Burst(null, "BounceFx", new Color(0.95f, 0.97f, 1f, 0.9f), 14, 0.25f, speed: 2.5f, lifetime: 0.45f, gravity: 0.4f, endSize: 0.4f);
        var hit = SceneKit.Burst(null, "HitFx", Color.White, 26, 0.22f, speed: 7f, lifetime: 0.4f, gravity: 0.2f, endSize: 0.2f);
        // Each entry ties a particle type to its burst and its sound, so a new effect needs an
        // enum value as well as an entry here.
        fb.listParticules = new[]
        {
            new FeedBackManager_YOB.particules { type = FeedBackManager_YOB.typeParticule.bounce, particule = bounce, sound = SoundSynth.Tick() },
            new FeedBackManager_YOB.particules { type = FeedBackManager_YOB.typeParticule.hit, particule = hit, sound = sound.PinImpact },
        };
        var text = SceneKit.Text3D(go.transform, "FloatingText", "", 1.1f, Color.White, Vector3.Zero, billboard: false);
        text.ShadowColor = new Color(0.05f, 0.06f, 0.2f, 0.75f);
        // Kept inactive, so the empty text does not show until the feedback manager makes use of
        // it.
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
        return fb;
    }
}
