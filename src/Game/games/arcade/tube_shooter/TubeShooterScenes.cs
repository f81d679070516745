/*
 * Builds the tube shooter's scene in code; Game hands Build to the framework as the scene's
 * builder. Build makes the managers, the ship and its camera, then the templates for ring, tube,
 * end section and pickups, and last the HUD, and ties them together through public fields. Ring
 * parts and wall blocks both go through Slot and Block, so they rest on the same radii and the
 * same child layout. Meshes are shared by key through Once. The constants at the top feed meshes,
 * colliders and text positions alike, so a changed radius or depth moves them together.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Arcade.TubeShooter.TubeShooterModels;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// Scene data of the tube shooter: a tube seen from inside, rings of numbered blocks across it, the ship with
/// its nine cannon models, two pickups, the end gate and wall, three themes, and the screens.
/// </summary>
public static class TubeShooterScenes
{
    public const string SceneName = "TubeShooter";

    public static GameDefinition Game { get; } = new("tube_shooter", "Tube Shooter", "arcade", new SceneDefinition(SceneName, Build));

    // The tube and its rings
    public const float TubeRadius = 4.6f, BandEvery = 4f;
    /// <summary>
    /// An even number keeps the two panel shades alternating right round the tube: panel 27 is a
    /// dark one and meets the light panel 0. Each panel spans 360 / 28, about 12.9 degrees.
    /// </summary>
    public const int TubeSides = 28;
    /// <summary>The gap shows between the parts' meshes only: their colliders meet, so that a shot at a seam hits one of the two parts the ship would crash into.</summary>
    public const float RingInner = 0.9f, RingOuter = 4.45f, RingDepth = 0.9f, PartGapDegrees = 3f;
    /// <summary>Parts per form of the ring: the first form is the one the first four rings show.</summary>
    public static readonly int[] FormSizes = { 6, 8, 5 };
    public const float RingGap = 10f;
    public static readonly Vector2 AddedGap = new(1f, 4f);
    public const int RingsPerLevel = 8;
    /// <summary>
    /// The base of a part's life: more than the fire of a new ship takes down between two rings on most parts, so
    /// the rings must be turned to bring the weak part (or a hole) before the ship.
    /// </summary>
    public const int PartLifeBase = 12;
    /// <summary>A star's fury: two or three rings smashed through, not the rest of the level.</summary>
    public const float FurySeconds = 2.5f;
    public static readonly Vector2 PowerUpSpacing = new(2f, 4f), StarRingSpacing = new(3f, 5f);
    /// <summary>Spread kinds and how often a ring has each.</summary>
    public static readonly (BehaviourObstacles_GAQ.typeDestruction kind, float weight, Color rim)[] SpreadKinds =
    {
        (BehaviourObstacles_GAQ.typeDestruction.Alone, 0.4f, new Color(0.85f, 0.88f, 0.95f)),
        (BehaviourObstacles_GAQ.typeDestruction.Side, 0.4f, new Color(0.3f, 0.95f, 1f)),
        (BehaviourObstacles_GAQ.typeDestruction.All, 0.2f, new Color(1f, 0.78f, 0.15f)),
    };
    public const float TurnPerFrame = 9f, DragDegreesPerPixel = 0.55f;

    // The ship
    public static readonly Vector3 ShipStart = new(0f, -2f, 0f);
    public const float ShipSpeed = 7f, PickupFreeze = 0.35f, PowerUpSeconds = 4f;
    /// <summary>
    /// Speed times life is a bullet's reach: 45 x 0.9 = 40.5 units, about four ring gaps of 10.
    /// Raising either lets the ship wear rings down from further off.
    /// </summary>
    public const float BulletSpeed = 45f, BulletLife = 0.9f;
    public static readonly float[] FirePowerPrices = { 40f, 70f, 100f }, FireRatePrices = { 40f, 70f, 100f };
    /// <summary>
    /// Around the ship's start at y -2 this box covers radii from 1.7 to about 2.35, inside the
    /// ring's 0.9 to 4.45, so the middle hole gives no way through. Seen from the axis it spans
    /// about 33 degrees, less than the 45 of the narrowest part, so one missing part is room
    /// enough.
    /// </summary>
    public static readonly Vector3 ShipCollider = new(1f, 0.6f, 1.6f);

    // The end section
    public const float WallDistance = 18f, WallDepth = 1.4f;
    public const int WallBlocks = 6;
    public static readonly Vector2 BlockLife = new(5f, 9f);

    // The camera, behind and above the ship
    /// <summary>The camera rides on the tube's axis, through the rings' middle holes.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 2f, -8.5f);
    public const float CameraPitch = 9f, FieldOfView = 62f;

    // Physics layers
    public const int ShipLayer = 8, PartLayer = 9, BlockLayer = 10, TriggerLayer = 11, PickupLayer = 12;

    /// <summary>A part's colour by its life, weak (0) to full (1).</summary>
    public static readonly Gradient LifeColours = new(
        (0f, new Color(0.3f, 0.88f, 0.4f)), (0.35f, new Color(1f, 0.86f, 0.2f)), (0.6f, new Color(1f, 0.55f, 0.15f)),
        (0.82f, new Color(0.98f, 0.3f, 0.32f)), (1f, new Color(0.82f, 0.32f, 0.95f)));

    /// <summary>The themes: background, the glow at the tube's end, the tube.</summary>
    public static readonly (string name, Color background, Color glow, Color tube)[] Themes =
    {
        ("Night", new Color(0.05f, 0.04f, 0.16f), new Color(0.62f, 0.38f, 1f), new Color(0.36f, 0.34f, 0.7f)),
        ("Ocean", new Color(0.02f, 0.12f, 0.2f), new Color(0.25f, 0.95f, 0.95f), new Color(0.2f, 0.5f, 0.62f)),
        ("Sunset", new Color(0.2f, 0.05f, 0.12f), new Color(1f, 0.55f, 0.3f), new Color(0.66f, 0.3f, 0.42f)),
    };

    static readonly Color Ink = new(0.1f, 0.1f, 0.16f);
    static readonly Color HitGlowColour = new(0.55f, 0.55f, 0.5f);
    static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// The order matters in places: the ship must exist before the upgrade manager and the camera
    /// are tied to it, the glow before the level manager takes it, and the HUD before its banners
    /// are named to the floating texts.
    /// </summary>
    static void Build()
    {
        Layers();
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.5f);
        RenderSettings.Fog = false;
        SceneKit.Sun(0.8f, new Vector3(24f, 12f, 0f)).gameObject.Name = "Sun";
        var sound = SoundManager.CreateDefault();

        // One material serves both the tube template and the level manager, so the colour that
        // ApplyGAQTheme writes shows on the tube without a search for its renderers. A copy on
        // either side would cut that link.
        var tubeMaterial = new Material(Themes[0].tube, "Tube");
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_GAQ>();
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_GAQ>();
        var um = new GameObject("UpgradeManager", managers.transform).AddComponent<UpgradeManager_GAQ>();
        var fb = Feedback(managers.transform);

        var ship = Ship();
        um.scriptShip = ship;
        // The manager gets copies: the source arrays are static and outlive the scene, so a price
        // changed during play would otherwise still be changed at the next load.
        um.priceUpgradeFirePower = (float[])FirePowerPrices.Clone();
        um.priceUpgradeFireRate = (float[])FireRatePrices.Clone();
        var cam = CameraRig(ship, out var glow);

        // What is handed over is a template. RingLook_GAQ draws its spread kind in Awake, so that
        // choice belongs to a ring made from it and is not fixed here.
        gm.Obstacles = Ring();
        gm.Cylindre = TubeSegment(tubeMaterial);
        gm.EndSection = EndSection();
        gm.listPowerUp.Add(Pickup<BehaviourShield_GAQ>("Shield", "SHIELD", new Color(0.3f, 0.8f, 1f), ShieldIcon));
        gm.listPowerUp.Add(Pickup<BehaviourTripleShoot_GAQ>("TripleShot", "TRIPLE", Gold, TripleIcon));
        gm.DistanceBetweenObstacles = RingGap;
        gm.AddedDistanceAmplitude = AddedGap;
        gm.nbObstaclestospawnOnStart = RingsPerLevel;
        gm.ShipBasicDPO = PartLifeBase;
        gm.timerFuryMode = FurySeconds;
        gm.endFuryPastTheRings = true;
        gm.posPowerUp = PowerUpSpacing;
        gm.posBlockEtoiles = StarRingSpacing;
        gm.speedRotation = DragDegreesPerPixel;
        gm.delta = TurnPerFrame;
        gm.grad = LifeColours;
        // The level-success panel plays the kit's win sound with its confetti.
        gm.CrashSound = sound.GameOver;
        gm.BreakSound = sound.BreakObstacle();
        gm.CashSound = sound.CollectOfflineCash;

        levels.mainCamera = cam;
        levels.gradientBackground = glow;
        levels.cylindreMaterial = tubeMaterial;
        var themes = new GameObject("Themes", managers.transform);
        foreach (var (name, background, gradient, tube) in Themes)
        {
            var t = new GameObject(name, themes.transform).AddComponent<LevelTheme_GAQ>();
            t.BackgroundColor = background;
            t.FogColor = background;
            t.gradientColor = gradient;
            t.cylindreColor = tube;
            // List order is the order of play: index 0 is Night, 1 Ocean, 2 Sunset, and
            // ApplyCurrentTheme asks for the level number less one. With an empty list ApplyTheme
            // returns early and the colours set in this builder stay.
            levels.AvailableGAQThemes.Add(t);
        }

        // The banners named below come from this call, so it has to run first. A banner that is
        // null is filtered out, which just makes KeepClearOf shorter.
        var hud = TubeShooterUI.Build(sound);
        // A "+$" pop gives way to a power-up's banner: under it stand the numbers of the ring's parts.
        fb.FloatingTexts.KeepClearOf = new[] { hud.tripleShootPowerupFeedbackText, hud.shieldPowerupFeedbackText, hud.frenzyFeedbackText }
            .Where(t => t != null).Select(t => t!.RectTransform).ToArray();
    }

    static void Layers()
    {
        string[] names = { "Ship", "Part", "Block", "Trigger", "Pickup" };
        // The names rely on the layer constants running on without a gap: ShipLayer + 0 = 8 is
        // Ship and ShipLayer + 4 = 12 is Pickup. A new layer must go in at the same place in both.
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(ShipLayer + i, names[i]);
        // The ship flies through the end wall (it leaves before it) and only ever meets parts, triggers and pickups.
        Physics.SetLayerCollision(ShipLayer, BlockLayer, false);
        // Switches off the 4 x 4 pairs among layers 9 to 12, a layer with itself included, so
        // parts whose colliders meet at the seams make no contacts. The ship keeps 9, 11 and 12.
        // Bullets name their targets separately, through CollidesWith.
        for (int l = PartLayer; l <= PickupLayer; l++)
            for (int m = PartLayer; m <= PickupLayer; m++) Physics.SetLayerCollision(l, m, false);
    }

    static FeedbackManager Feedback(Transform parent)
    {
        var fb = new GameObject("Feedback", parent).AddComponent<FeedbackManager>();
        var text = SceneKit.Text3D(fb.transform, "MoneyText", "", 0.7f, new Color(0.55f, 1f, 0.45f), Vector3.Zero);
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
        fb.DefaultFeedbackColor = new Color(0.55f, 1f, 0.45f);
        fb.OneTextAtATime = true; // the shots come faster than a pop fades
        return fb;
    }

    // ------------------------------------------------------------------ camera

    /// <summary>Where the camera stands from the ship at a run's end, in the world's axes, and the point above the ship it looks at.</summary>
    static readonly Vector3 FinaleStand = new(0f, 5f, -14f), FinaleLookAbove = new(0f, 4.5f, 0f);

    const float UpgradeTextRise = -0.15f;

    // A crash ends with the ship's restart, a success with the world built anew.
    static bool RunOver(BehaviourShip_GAQ ship)
        => ship && (ship.isDead || ship.pivotGoAway != null || GameManager_GAQ.Instance is { } gm && gm && gm.runEnd == GameManager_GAQ.RunEnd.Succeeded);

    static Camera CameraRig(BehaviourShip_GAQ ship, out SpriteRenderer glow)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = ShipStart + CameraOffset;
        var follow = rig.AddComponent<BehaviourCamera_GAQ>();
        follow.ship = ship.transform;
        ship.cameraFollow = follow;
        var cam = SceneKit.MainCamera(rig.transform.Position, new Vector3(CameraPitch, 0f, 0f), FieldOfView, Themes[0].background, rig.transform);
        // The far plane must lie beyond the glow, which hangs 420 units in front of the camera;
        // with a plane at 400 it would be cut away.
        cam.FarClipPlane = 600f;
        // after the follower: once the ship has crashed, cleared the wall or flown off over the line, the camera
        // stands behind and above it and looks past it, so the ship shows under the result card, over its button
        var end = rig.AddComponent<RunEndCamera>();
        end.Cam = cam;
        end.Subject = ship.transform;
        end.Stand = FinaleStand;
        end.LookAbove = FinaleLookAbove;
        // Passed as a function, so the state is read at the time of the call. It is true when the
        // ship is dead, when its pivotGoAway is set, or when the run has Succeeded; a ship that no
        // longer exists gives false, whatever the run's state.
        end.Over = () => RunOver(ship);
        // The shake sits on the camera and the follower on the rig above it, so each has a
        // transform of its own to work on.
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.12f, 0.1f, 0f);
        shake.HardDuration = 0.04f;
        shake.HardLoops = 3;
        shake.HardEaseIn = Ease.OutQuad;
        shake.RambleAmplitude = new Vector3(0.08f, 0.16f, 0f);
        shake.RambleDuration = 0.08f;
        shake.RambleLoops = 5;
        // A glow far down the tube, seen through its open end.
        var g = new GameObject("EndGlow", cam.transform);
        // Hung from the camera, so the glow keeps its distance however far the ship flies. The
        // renderer goes out to Build, which gives it to the level manager to be coloured by theme.
        g.transform.LocalPosition = new Vector3(0f, -2f, 420f);
        glow = g.AddComponent<SpriteRenderer>();
        glow.Sprite = Sprite.Builtin(SpriteShape.Circle);
        glow.Size = new Vector2(150f, 150f);
        glow.Color = Themes[0].glow;
        return cam;
    }

    // ------------------------------------------------------------------ tube

    static GameObject TubeSegment(Material tube)
    {
        // The key decides which mesh comes back, so a mesh that comes in variants needs the
        // varying value in its key, as the ring's sectors have their part count.
        var mesh = Once("Tube", () => Tube(TubeRadius, GameManager_GAQ.CylindreLength, TubeSides, BandEvery));
        var lights = new Material(new Color(1f, 1f, 1f, 0.9f), "TubeLights") { Unlit = true, Emission = new Color(0.5f, 0.5f, 0.55f) };
        // The inner radius is 4.58 - 0.1 = 4.48, just outside the ring parts' 4.45, so a turning
        // part does not cut through a light.
        var hoop = Once("TubeLight", () => Hoop(TubeRadius - 0.02f, 0.1f, 0.15f));
        return Runtime.Current.BuildTemplate("Cylindre", root =>
        {
            root.AddComponent<MeshFilter>().SharedMesh = mesh;
            root.AddComponent<MeshRenderer>().SharedMaterial = tube;
            // Lights stand at z 8, 20, 32 and so on, as long as that is short of the segment's
            // end. These are multiples of BandEvery, so a light falls where a bright band of the
            // tube mesh begins.
            for (float z = BandEvery * 2f; z < GameManager_GAQ.CylindreLength; z += BandEvery * 3f)
                SceneKit.MeshObj("Light", root.transform, hoop, lights, new Vector3(0f, 0f, z), Vector3.Zero, Vector3.One);
            var trigger = new GameObject("Trigger", root.transform) { Layer = TriggerLayer };
            var box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(TubeRadius * 2f, TubeRadius * 2f, GameManager_GAQ.CylindreLength);
            // A collider is centred on its object, while the tube mesh runs from z 0 to its
            // length. Moving the box forward by half the length makes both cover the same stretch;
            // without it half the trigger would lie before the segment.
            box.Center = new Vector3(0f, 0f, GameManager_GAQ.CylindreLength * 0.5f);
            trigger.AddComponent<BehaviourCylindre_GAQ>();
        });
    }

    // ------------------------------------------------------------------ rings

    static BehaviourObstacles_GAQ Ring()
    {
        var basis = new Material(Color.White, "Part");
        // The rim's outer radius is 4.57, inside the tube's 4.6, and its inner one 4.41, so it
        // overlaps the parts' edge at 4.45 and leaves no slit. Being 0.1 deeper than the parts, it
        // stands out 0.05 at front and back.
        var rim = Once("Rim", () => Hoop(RingOuter + 0.12f, 0.16f, RingDepth + 0.1f));
        var frame = new Material(new Color(0.9f, 0.92f, 1f), "RingFrame") { Emission = new Color(0.15f, 0.15f, 0.2f) };
        // Mesh and hull widths by form: six parts give 57 and 60 degrees, eight give 42 and 45,
        // five give 69 and 72. They are worked out ahead of the template, so the parts of a form
        // share one mesh and one hull array.
        var templates = FormSizes.Select(n => (n, mesh: Once("Sector" + n, () => Sector(RingInner, RingOuter, 360f / n - PartGapDegrees, RingDepth)),
            hull: SectorHull(RingInner, RingOuter, 360f / n, RingDepth))).ToArray();
        var root = Runtime.Current.BuildTemplate("Obstacle", r =>
        {
            var ring = r.AddComponent<BehaviourObstacles_GAQ>();
            var kind = r.AddComponent<RingLook_GAQ>();
            // RingLook_GAQ draws between 0 and the weights' sum, here 1, and subtracts them in
            // order: a draw of 0.5 leaves 0.1 after Alone and -0.3 after Side, so Side is chosen.
            // Weights count relative to their sum and need not add up to 1.
            kind.Kinds.AddRange(SpreadKinds);
            kind.Rim = SceneKit.MeshObj("Rim", r.transform, rim, frame, Vector3.Zero, Vector3.Zero, Vector3.One).GetComponent<MeshRenderer>();
            for (int f = 0; f < templates.Length; f++)
            {
                var (n, mesh, hull) = templates[f];
                var form = new GameObject("Form" + f, r.transform);
                for (int i = 0; i < n; i++)
                {
                    // Part 0 is at the top. The ship flies at 270 degrees: in an unturned ring it
                    // faces the middle of part 3 of six or part 4 of eight, but with five parts it
                    // faces the seam between part 2 (234) and part 3 (306).
                    float angle = 90f + 360f * i / n;
                    Part(form.transform, i, angle, mesh, hull, basis);
                }
                // Forms start switched off, so a ring shows just its rim until one of ring.forms
                // is switched on. The index there follows FormSizes: 0 has six parts, 1 eight and
                // 2 five.
                form.SetActive(false);
                ring.forms.Add(form);
            }
        });
        return root.GetComponent<BehaviourObstacles_GAQ>()!;
    }

    /// <summary>
    /// Builds one ring part in two levels: the slot object has the rigid body, the script and the
    /// bursts, and its child from Block has the mesh, collider, life text and star. The child can
    /// thus be hidden or scaled while its slot and the bursts stay as they are.
    /// </summary>
    static void Part(Transform form, int i, float angle, Mesh mesh, Vector3[] hull, Material basis)
    {
        var go = Slot(form, "Part" + i, angle);
        var rb = go.AddComponent<Rigidbody>();
        // Kinematic, so the part goes where its ring turns it and a crash does not push it out of
        // place.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var p = go.AddComponent<BehaviourParts_GAQ>();
        var look = Block(go.transform, mesh, hull, basis, PartLayer, RingDepth, 0.95f, 1.1f);
        (p.part, p.m_renderer, p.textLife, p.starSprite) = (look.block, look.renderer, look.life, look.star);
        p.matObj = basis;
        p.HitFlash = HitGlowColour;
        p.explosionParticles = SceneKit.Burst(go.transform, "Explosion", new Color(1f, 0.8f, 0.35f), 26, 0.55f, speed: 9f, lifetime: 0.6f, gravity: 0.8f, endSize: 0.2f);
        p.hitParticles = SceneKit.Burst(go.transform, "Hit", Color.White, 6, 0.22f, speed: 5f, lifetime: 0.35f, gravity: 0.5f, endSize: 0.2f);
        // Moved to the front face at z -0.45, where bullets flying towards +z strike. Left at 0,
        // the sparks would start inside the block.
        p.hitParticles.transform.LocalPosition = new Vector3(0f, 0f, -RingDepth * 0.5f);
    }

    /// <summary>The place of a block in a ring: at the middle of its span, turned to its angle.</summary>
    static GameObject Slot(Transform parent, string name, float angle)
    {
        // Must be the same middle radius that Sector and SectorHull subtract, here (0.9 + 4.45) /
        // 2 = 2.675. If the two differed, the blocks would sit too far in or out.
        float mid = (RingInner + RingOuter) * 0.5f, a = angle * MathX.Deg2Rad;
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = new Vector3(mid * MathF.Cos(a), mid * MathF.Sin(a), 0f);
        // Turning by the same angle points the slot's own x axis outwards, which is how Sector
        // lays out its mesh. At 90 degrees the slot is at (0, 2.675, 0) and its x axis points up.
        go.transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return go;
    }

    /// <summary>What a ring part and an end-wall block share: the block that is seen and shot, its life text and its star.</summary>
    static (GameObject block, MeshRenderer renderer, TextMesh life, GameObject star) Block(Transform parent, Mesh mesh, Vector3[] hull,
        Material basis, int layer, float depth, float textSize, float starSize)
    {
        var block = SceneKit.MeshObj("Block", parent, mesh, basis, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The layer goes on the child because that is where the collider is: ship contacts,
        // bullets and the labels' blockers are told apart by layer.
        block.Layer = layer;
        block.AddComponent<MeshCollider>().Vertices = hull;
        // The front looks towards -z, so the text floats before it: at z -0.53 on a ring part and
        // -0.78 on a wall block. The star below is 0.03 nearer the face, so the number lies in
        // front where the two overlap.
        var life = SceneKit.Text3D(block.transform, "Life", "", textSize, Ink, new Vector3(0f, 0f, -depth * 0.5f - 0.08f));
        Readable(life.gameObject.AddComponent<RunLabel>(), life);
        var star = Star(block.transform, new Vector3(0.9f, 0f, -depth * 0.5f - 0.05f), starSize);
        return (block, block.GetComponent<MeshRenderer>()!, life, star);
    }

    /// <summary>
    /// The star is made switched off and goes back to the caller, which stores it in the owner's
    /// starSprite. It turns about z, in its own plane, and so keeps facing the ship.
    /// </summary>
    static GameObject Star(Transform parent, Vector3 at, float size)
    {
        var go = new GameObject("Star", parent);
        go.transform.LocalPosition = at;
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = Sprite.Builtin(SpriteShape.Star);
        s.Size = new Vector2(size, size);
        s.Color = new Color(1f, 0.95f, 0.35f);
        go.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 0f, 90f);
        go.SetActive(false);
        return go;
    }

    // ------------------------------------------------------------------ end section

    static GameObject EndSection()
    {
        var basis = new Material(Color.White, "WallBlock");
        var width = 360f / WallBlocks - PartGapDegrees;
        // It needs a key of its own although a six-part ring has the same 57 degree width: the
        // wall is 1.4 deep and the ring part 0.9.
        var mesh = Once("WallBlock", () => Sector(RingInner, RingOuter, width, WallDepth));
        var hull = SectorHull(RingInner, RingOuter, 360f / WallBlocks, WallDepth);
        var gate = new Material(Color.White, "Gate") { Unlit = true };
        var gold = new Material(Gold, "WallFrame") { Emission = new Color(0.25f, 0.18f, 0f) };
        var target = new Material(new Color(1f, 0.3f, 0.3f), "Target");
        // The 32 sides go with Checkered's squares of 11.25 degrees: 360 / 32 = 11.25, so one side
        // is one square. The colouring belongs inside Once because Checkered writes into the mesh
        // it is given.
        var gateMesh = Once("Gate", () => Checkered(Hoop(TubeRadius - 0.05f, 0.45f, 0.3f, 32)));
        var frameMesh = Once("WallFrame", () => Hoop(RingOuter + 0.2f, 0.25f, WallDepth + 0.2f));
        return Runtime.Current.BuildTemplate("EndSection", root =>
        {
            root.Layer = TriggerLayer;
            var line = root.AddComponent<BehaviourEndLine_GAQ>();
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // As wide as the tube, so the ship cannot reach the wall without entering the line's
            // trigger.
            box.Size = new Vector3(TubeRadius * 2f, TubeRadius * 2f, 0.5f);
            SceneKit.MeshObj("Gate", root.transform, gateMesh, gate, Vector3.Zero, Vector3.Zero, Vector3.One);
            var finish = SceneKit.Text3D(root.transform, "FinishText", "FINISH", 0.5f, Color.White, new Vector3(0f, 3.55f, 0f));
            Readable(finish.gameObject.AddComponent<RunLabel>(), finish);

            var wall = new GameObject("Wall", root.transform);
            // The gate stands at the section's origin and the wall 18 units on, about 2.6 seconds
            // at the ship's speed of 7. That is well within a bullet's reach of 40.5, so the wall
            // can be hit before the ship is at the gate.
            wall.transform.LocalPosition = new Vector3(0f, 0f, WallDistance);
            SceneKit.MeshObj("Frame", wall.transform, frameMesh, gold, Vector3.Zero, Vector3.Zero, Vector3.One);
            for (int i = 0; i < WallBlocks; i++)
            {
                var go = Slot(wall.transform, "Block" + i, 90f + 360f * i / WallBlocks);
                // Unlike a ring part, a wall block gets no rigid body: the ship's layer ignores
                // BlockLayer, and what strikes a block is the bullets' particle collision.
                var b = go.AddComponent<BehaviourPartsFinal_GAQ>();
                b.maxLife = BlockLife;
                var look = Block(go.transform, mesh, hull, basis, BlockLayer, WallDepth, 1.05f, 1.2f);
                (b.part, b.m_renderer, b.textLife, b.starSprite) = (look.block, look.renderer, look.life, look.star);
                b.matObj = basis;
                b.HitFlash = HitGlowColour;
                b.explosionParticles = SceneKit.Burst(go.transform, "Explosion", Gold, 34, 0.65f, speed: 10f, lifetime: 0.7f, gravity: 0.8f, endSize: 0.2f);
                line.listParts.Add(b);
            }
            // The disc's radius of 0.8 fills the wall's middle hole of 0.9 but for a thin gap. A
            // cylinder's axis is y, so the quarter turn about x brings its flat face towards the
            // ship.
            var bullseye = SceneKit.MeshObj("FinalTarget", wall.transform, Once("FinalTarget", () => Mesh.Cylinder(RingInner - 0.1f, 0.2f, 24)), target, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
            line.FinalTarget = bullseye;
        });
    }

    /// <summary>
    /// A 3D text that shows only where it can be read: not behind a ring's part or a wall block nearer the camera
    /// (the tube's far rings stand behind the near one), not under the top band, not cut by the edge.
    /// </summary>
    static void Readable(ReadableWorldText label, TextMesh text)
    {
        label.Text = text;
        // Blockers is a bit mask, so the layer numbers are shifted: 1 << 9 and 1 << 10 together
        // make 1536. The plain numbers 9 and 10 would name other layers.
        label.Blockers = (1 << PartLayer) | (1 << BlockLayer);
    }

    /// <summary>A mesh of this game built once per run (each is the same at every load).</summary>
    static Mesh Once(string key, Func<Mesh> build) => ModelParts.Cached("tube_shooter." + key, build);

    /// <summary>Black and white squares around a hoop, by the angle of each face.</summary>
    static Mesh Checkered(Mesh m)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        var colors = new Color[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Atan2 gives -180 to 180; adding 360 makes it positive, as the cast rounds towards
            // zero and would put -5 and 5 degrees both in square 0. The parity holds, since 360 is
            // 32 squares. A centre at 3.75 degrees gives 363.75 / 11.25 = 32.3, even and white;
            // one at 15 gives 33.3, odd and dark.
            float deg = MathF.Atan2(c.Y, c.X) * MathX.Rad2Deg + 360f;
            var col = ((int)(deg / 11.25f) % 2 == 0) ? Color.White : new Color(0.12f, 0.12f, 0.16f);
            // Colours belong to vertices, so this gives hard-edged squares because Hoop adds four
            // new vertices for each face. If neighbouring faces shared them, the later face would
            // recolour the earlier one's corners.
            colors[t[i]] = colors[t[i + 1]] = colors[t[i + 2]] = col;
        }
        m.Colors = colors;
        return m;
    }

    // ------------------------------------------------------------------ pickups

    static T Pickup<T>(string name, string label, Color color, Action<Transform, Color> icon) where T : BehaviourPowerUp, new()
    {
        var orb = new Material(color.WithAlpha(0.55f), name + "Orb") { Transparent = true, Emission = Shade(color, 0.45f) };
        var ringMat = new Material(Color.White, name + "Ring") { Unlit = true };
        // Both pickups use this ring mesh and the same orb mesh through common keys; the orb's
        // material, the icon and the label tell them apart.
        var ringMesh = Once("PickupRing", () => Hoop(0.78f, 0.07f, 0.06f, 32));
        var template = Runtime.Current.BuildTemplate(name, root =>
        {
            root.Layer = PickupLayer;
            var p = root.AddComponent<T>();
            p.timerPowerUp = PowerUpSeconds;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            // Reaches past the orb's 0.55 and the ring's 0.78, so the ship picks it up on coming
            // close, before it touches what is seen.
            trigger.Radius = 1f;
            // The visible things hang from this child and turn with it, while the trigger and the
            // script stay on the root.
            var look = new GameObject("Look", root.transform);
            look.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 140f, 0f);
            SceneKit.MeshObj("Orb", look.transform, Once("Orb", () => Mesh.Sphere(0.55f, 20, 12)), orb, Vector3.Zero, Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Ring", look.transform, ringMesh, ringMat, Vector3.Zero, new Vector3(72f, 0f, 0f), Vector3.One);
            icon(look.transform, color);
            var tag = SceneKit.Text3D(look.transform, "Label", label, 0.5f, Color.White, new Vector3(0f, 1.05f, 0f));
            Readable(tag.gameObject.AddComponent<RunLabel>(), tag);
            // Disabling Look hides orb, ring, icon and label at once. The pick-up burst hangs from
            // the root instead, so it can still play when they are gone.
            p.listToDisable.Add(look);
            p.pickUpParticles = SceneKit.Burst(root.transform, "PickUp", color, 30, 0.45f, speed: 7f, lifetime: 0.5f, gravity: 0f, endSize: 0.1f);
        });
        return template.GetComponent<T>()!;
    }

    static void ShieldIcon(Transform parent, Color color)
    {
        var m = new Material(Color.White, "ShieldIcon") { Emission = new Color(0.3f, 0.3f, 0.35f) };
        SceneKit.MeshObj("Badge", parent, Once("Badge", () => Mesh.Sphere(0.3f, 16, 10)), m, Vector3.Zero, Vector3.Zero, new Vector3(1f, 1.2f, 0.45f));
        // The mark is 0.32 deep and the flattened badge 0.6 x 0.45 = 0.27, so the mark stands out
        // 0.025 at front and back and shows from both sides as the pickup turns.
        SceneKit.MeshObj("Mark", parent, SceneKit.Box(new Vector3(0.09f, 0.4f, 0.32f)), new Material(color, "ShieldMark"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    static void TripleIcon(Transform parent, Color color)
    {
        var m = new Material(new Color(1f, 0.55f, 0.15f), "TripleIcon") { Emission = new Color(0.3f, 0.12f, 0f) };
        foreach (float x in new[] { -0.2f, 0f, 0.2f })
            SceneKit.MeshObj("Bullet", parent, Mesh.Capsule(0.08f, 0.45f, 10, 4), m, new Vector3(x, 0f, 0f), Vector3.Zero, Vector3.One);
    }

    // ------------------------------------------------------------------ the ship

    static BehaviourShip_GAQ Ship()
    {
        // The body's mesh, shipMaterial and the tint below all hold this one material, so a tint
        // or a colour set by the ship shows on the hull. The cannons have a material of their own
        // and keep their colours.
        var hullMaterial = new Material(Color.White, "Ship");
        var go = new GameObject("Ship") { Tag = "Player", Layer = ShipLayer };
        ScreenSubject.Name(go);
        go.transform.Position = ShipStart;
        var ship = go.AddComponent<BehaviourShip_GAQ>();
        // Free to the physics, so that a crash into a part (kinematic, turned with its ring) is a contact, yet held
        // in place: the ship moves itself.
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<BoxCollider>().Size = ShipCollider;
        ship.speed = ShipSpeed;
        ship.holdUntilFirstDrag = true;
        ship.pickupPowerupFreezeTime = PickupFreeze;
        ship.shipMaterial = hullMaterial;
        ship.shipDefaultColor = Color.White;
        SceneKit.MeshObj("Body", go.transform, Once("Ship", TubeShooterModels.Ship), hullMaterial, Vector3.Zero, Vector3.Zero, Vector3.One);

        var flame = new Material(new Color(1f, 0.62f, 0.2f), "Exhaust") { Unlit = true };
        foreach (float s in new[] { -1f, 1f })
        {
            // The x of 0.36 and y of -0.1 are those of the engines in the ship's mesh, whose
            // nozzles end at z -1.05. Flames and trails must be moved along if the engines are.
            var ex = SceneKit.MeshObj("Exhaust", go.transform, Once("Exhaust", () => Mesh.Sphere(0.16f, 12, 8)), flame, new Vector3(s * 0.36f, -0.1f, -1.08f), Vector3.Zero, new Vector3(1f, 1f, 1.8f));
            var flicker = ex.AddComponent<LT_Scale>();
            flicker.MaxAmplitude = new Vector3(0.15f, 0.15f, 0.6f);
            flicker.AnimationDuration = 0.08f;
            flicker.AnimationEase = Ease.InOutSine;
            var trail = new GameObject("Trail", go.transform);
            trail.transform.LocalPosition = new Vector3(s * 0.36f, -0.1f, -1.15f);
            SceneKit.Trail(trail, 0.25f, 0.22f, new Color(1f, 0.7f, 0.3f), 0.8f).EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            // Trails start switched off and are listed on the ship, which holds both sides in one
            // list.
            trail.SetActive(false);
            ship.trails.Add(trail);
        }

        var tint = go.AddComponent<ColorTintFade>();
        tint.playOnStart = false;
        tint.MaterialColor = hullMaterial;
        tint.FadeDuration = 0.35f;
        tint.FadeColors = new Gradient((0f, new Color(1f, 0.55f, 0.2f)), (0.5f, new Color(1f, 0.3f, 0.75f)), (1f, new Color(0.4f, 0.9f, 1f)));
        ship.tintFade = tint;

        Cannons(go.transform, ship);

        var shieldMat = new Material(new Color(0.35f, 0.85f, 1f, 0.32f), "Shield") { Transparent = true, Emission = new Color(0.1f, 0.3f, 0.4f) };
        // The collider's corners lie about 1 unit from the ship's middle, so a radius of 1.45
        // encloses it with room to spare.
        ship.shield = SceneKit.MeshObj("Shield", go.transform, Once("Shield", () => Mesh.Sphere(1.45f, 24, 14)), shieldMat, new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        ship.shield.SetActive(false);

        ship.deathParticles = SceneKit.Burst(go.transform, "Death", new Color(1f, 0.45f, 0.15f), 60, 0.9f, speed: 10f, lifetime: 0.9f, gravity: 0.3f, endSize: 0.4f);
        ship.UpgradeParticles = SceneKit.Burst(go.transform, "UpgradeSparkles", new Color(1f, 0.9f, 0.3f), 40, 0.35f, speed: 4f, lifetime: 0.8f, gravity: -0.4f, endSize: 0.2f);
        ship.SuccessParticles1 = ScreenLayout.Confetti(go.transform, Vector3.Zero, 80);
        ship.SuccessParticles2 = SceneKit.Burst(go.transform, "SuccessSparkles", new Color(0.5f, 1f, 0.9f), 50, 0.4f, speed: 8f, lifetime: 0.9f, gravity: 0f, endSize: 0.2f);
        var holder = new GameObject("UpgradeHolder", go.transform);
        holder.transform.LocalPosition = new Vector3(0f, 0.9f, 0.4f);
        ship.UpgradeTextGO = SceneKit.Text3D(holder.transform, "UpgradeText", "UPGRADE!", 0.55f, Gold, Vector3.Zero).gameObject;
        // bought on the title: it rises only into the gap between the title's card and the ship, not behind the card
        ship.upgradeTextRise = UpgradeTextRise;
        return ship;
    }

    /// <summary>Colours of the cannon models, from the plain first one to the red-hot last ones.</summary>
    static Color CannonColour(int model) => model switch
    {
        0 or 1 or 2 => new Color(0.72f, 0.76f, 0.84f),
        3 or 4 => new Color(0.4f, 0.72f, 1f),
        5 or 6 => new Color(1f, 0.8f, 0.25f),
        _ => new Color(1f, 0.38f, 0.28f),
    };

    /// <summary>
    /// Fills allCanonObject so that the index is the model number, 0 to 8, and model m has m + 1
    /// barrels. Model 0 is left switched on and the others off, so a change of model means
    /// switching one off and another on.
    /// </summary>
    static void Cannons(Transform ship, BehaviourShip_GAQ s)
    {
        // White, because the colours are written into the barrel and mount meshes when they are
        // built. One material can therefore serve all the models.
        var metal = new Material(Color.White, "Cannon") { Emission = new Color(0.06f, 0.06f, 0.08f) };
        var full = new GameObject("FullCanon", ship);
        full.transform.LocalPosition = new Vector3(0f, 0.22f, 0.3f);
        s.FullCanon = full;
        int mask = (1 << PartLayer) | (1 << BlockLayer);

        var single = new GameObject("Model0", full.transform);
        SceneKit.MeshObj("Barrel", single.transform, Once("Barrel0", () => Barrel(0.13f, 1f, CannonColour(0))), metal, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The barrel is 1 long and its muzzle ring, 0.1 thick, is centred on the end, so 1.05 is
        // the front of the muzzle. The 0.8 barrels of the other models start their bullets at 0.85
        // for the same reason.
        s.CanonFxSingleShoot = Bullets(single.transform, new Vector3(0f, 0f, 1.05f), 0f, mask);
        s.allCanonObject.Add(single);

        for (int model = 1; model <= 8; model++)
        {
            var m = new GameObject("Model" + model, full.transform);
            // The row's width grows by 0.24 a model between the limits below: models 1 and 2 (0.56
            // and 0.8) are raised to 1, model 3 gets 1.04, and model 8 (2.24) is cut to 2.1.
            int n = model + 1;
            // The outer barrels stand at least at the hull's sides: what the guns clear is as wide as what would crash.
            float width = Math.Clamp(0.32f + 0.24f * model, ShipCollider.X, 2.1f), r = 0.075f + 0.006f * model;
            var colour = CannonColour(model);
            // Nearest the middle first: the first five barrels recoil themselves, the outer ones inside a mount.
            var xs = Enumerable.Range(0, n).Select(i => n == 1 ? 0f : -width * 0.5f + width * i / (n - 1)).OrderBy(MathF.Abs).ToArray();
            // The index runs from the middle outwards: for model 2 xs is 0, -0.5, 0.5. OrderBy
            // keeps the order of equal keys, so of a pair the barrel on the negative side comes
            // first.
            for (int i = 0; i < n; i++)
            {
                var barrel = new GameObject("Barrel" + i, m.transform);
                // Outer barrels hang lower, along the wings: 0 in the middle, -0.1 at 0.45 out,
                // and -0.2 from 0.9 on, where the clamp holds it.
                float y = -0.2f * MathX.Clamp01(MathF.Abs(xs[i]) / 0.9f);
                barrel.transform.LocalPosition = new Vector3(xs[i], y, 0f);
                // Radius and colour depend on the model alone, so the model number is enough of a
                // key and a model's barrels share one mesh.
                var tube = Once("Barrel" + model, () => Barrel(r, 0.8f, colour));
                if (i < BehaviourShip_GAQ.BarrelsMovingThemselves)
                {
                    barrel.AddComponent<MeshFilter>().SharedMesh = tube;
                    barrel.AddComponent<MeshRenderer>().SharedMaterial = metal;
                    Bullets(barrel.transform, new Vector3(0f, 0f, 0.85f), 0f, mask);
                }
                else
                {
                    // Here the barrel object shows the fixed collar, and the tube that slides in
                    // it is a child made below. In the branch above, the barrel object is itself
                    // the tube.
                    barrel.AddComponent<MeshFilter>().SharedMesh = Once("Mount" + model, () => Mount(r, Shade(colour, 0.7f)));
                    barrel.AddComponent<MeshRenderer>().SharedMaterial = metal;
                    Bullets(barrel.transform, new Vector3(0f, 0f, 0.85f), 0f, mask);
                    SceneKit.MeshObj("Tube", barrel.transform, tube, metal, Vector3.Zero, Vector3.Zero, Vector3.One);
                }
            }
            m.SetActive(false);
            s.allCanonObject.Add(m);
        }

        var pod = new GameObject("TripleShot", full.transform);
        pod.transform.LocalPosition = new Vector3(0f, 0.2f, 0.1f);
        SceneKit.MeshObj("Pod", pod.transform, Once("TriplePod", () => TriplePod(12f)), metal, Vector3.Zero, Vector3.Zero, Vector3.One);
        // Three streams leave the pod at -6, 0 and 6 degrees. The start point is turned by the
        // same yaw as the flight, so a side stream begins about 0.08 off the middle and drifts
        // about 1 unit further out for each 10 flown.
        foreach (float yaw in new[] { -6f, 0f, 6f })
            s.fxTripleShoot.Add(Bullets(pod.transform, Vector3.Transform(new Vector3(0f, 0f, 0.75f), MathX.Euler(0f, yaw, 0f)), yaw, mask, new Color(1f, 0.6f, 0.2f)));
        pod.SetActive(false);
        s.CanonFXTripleShoot = pod;
    }

    /// <summary>
    /// Makes one stream of bullets: a looping particle system aimed along the parent's z axis,
    /// turned by yaw, with the cannon script on the same object. It does not start by itself, so
    /// something has to play it.
    /// </summary>
    static ParticleSystem Bullets(Transform parent, Vector3 at, float yaw, int mask, Color? colour = null)
    {
        var go = new GameObject("Bullets", parent);
        go.transform.LocalPosition = at;
        go.transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = true;
        ps.RateOverTime = 2f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 0.3f;
        ps.ShapeRadius = 0.01f;
        ps.StartSpeed = BulletSpeed;
        ps.StartLifetime = BulletLife;
        ps.StartSize = 0.42f;
        ps.EndSize = 1f;
        var c = colour ?? new Color(1f, 0.95f, 0.45f);
        ps.StartColor = c;
        ps.EndColor = c;
        // In world space a bullet that has left keeps its course; in local space it would be
        // dragged along with the ship and the recoiling barrel.
        ps.SimulationSpace = ParticleSpace.World;
        // With a life of 0.9 seconds this leaves room for about 106 bullets a second, far above
        // the rate of 2 set here.
        ps.MaxParticles = 96;
        ps.CollisionEnabled = true;
        ps.CollidesWith = mask;
        // A bullet ends at the first part or block it meets, so it cannot wear down the ring
        // behind as well.
        ps.KillOnCollision = true;
        var canon = go.AddComponent<BehaviourCanon_GAQ>();
        canon.BulletParticleSystem = ps;
        return ps;
    }
}
