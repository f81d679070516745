/*
 * Builds the whole cannon-hop scene in code and offers it as a GameDefinition whose scene runs
 * Build. Build first asks Positions for the layout; that method walks Chain and predicts each shot
 * with BarrelDirection and Flight, so nothing is placed by hand. Cannon, Pile, Player and Scenery
 * then make the objects at those points, sharing one Materials set and handing the components the
 * same tuning constants the prediction used. Cannons are listed in chain order, the pile's marker
 * last, before the player is seated in the first one. From then on VEK_Cannon, VEK_Breakable,
 * their managers and CannonHopStage run the play.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// The cannon-hop scene: a paint blob fired up a chain of floating cannons (turning, sliding, self-firing and
/// tilting ones) to a pile of blocks it splashes onto. Each cannon stands where a shot from the one before lands.
/// </summary>
public static class CannonHopScenes
{
    public const string SceneName = "CannonHop";

    /// <summary>
    /// Build is handed over as a delegate and not called here, which matters because static
    /// initialisers run in textual order: Chain and the colours below are still unset when this one
    /// runs.
    /// </summary>
    public static GameDefinition Game { get; } = new("cannon_hop", "Cannon Hop", "launch", new SceneDefinition(SceneName, Build));

    // Tuning.
    public static readonly Vector3 Gravity = new(0f, -22f, 0f);
    /// <summary>
    /// Feeds both Flight and the player component, as do Gravity and PlayerMass. Changing one moves
    /// the cannons along with the shots, but the chain's turns and flight times then need retuning
    /// to keep the zigzag in the frame.
    /// </summary>
    public const float ShootingPower = 17f;
    public const float PlayerMass = 1f;
    public const float PlayerRadius = 0.38f;
    /// <summary>
    /// Twice the barrel's 0.55 radius, so a shot that is somewhat off the seat is still caught.
    /// </summary>
    public const float MouthRadius = 1.1f;
    public const float CameraMove = 0.6f;
    public static readonly Vector3 CameraOffset = new(0f, 2.5f, -15f);
    /// <summary>The aim point of a cannon, along its barrel.</summary>
    public static readonly Vector3 AimPoint = new(0f, 5f, 0f);

    /// <summary>
    /// Cannon turns the kind into flags on VEK_Cannon. Last sets none: that cannon leans into the
    /// depth because of its place in the list, not because of its kind.
    /// </summary>
    public enum Kind { Rotating, Sliding, Auto, Transition, Last }

    /// <summary>One link of the chain: the cannon's kind and the shot that reaches the next one (barrel angle about
    /// the depth axis, its tilt into the depth, and the flight time to the next cannon's seat).</summary>
    public sealed record Link(Kind Kind, float Turn, float Tilt, float Flight);

    // The camera holds x at 0, so the chain zigzags about the middle, and a sliding cannon stands a quarter of
    // its slide left of it: its rider goes from 2.2 left to 2.2 right, well inside the frame.
    public static readonly Link[] Chain =
    {
        new(Kind.Rotating, 4.6f, 0f, 0.5f),
        new(Kind.Sliding, -14.6f, 0f, 0.5f),
        new(Kind.Rotating, 13.3f, 0f, 0.5f),
        new(Kind.Auto, -8.6f, 0f, 0.5f),
        new(Kind.Transition, 0f, VEK_Cannon.TiltAngle, 0.6f),
        new(Kind.Rotating, 9.9f, 0f, 0.5f),
        new(Kind.Sliding, -12.6f, 0f, 0.5f),
        new(Kind.Auto, 7.9f, 0f, 0.5f),
        new(Kind.Last, 0f, VEK_Cannon.TiltAngle, 0.72f),
    };

    /// <summary>
    /// BeginRotation uses this twice: one end of the swing is the direction to the next cannon less
    /// half of it (15 degrees), the other is the value itself, an absolute 30 degrees about the
    /// depth axis. A rotating link's Turn has to lie between the two, or the planned shot can't be
    /// fired.
    /// </summary>
    public const float RotationAmplitude = 30f;
    /// <summary>
    /// Seconds for one sweep from end to end; the lead-in to the first end takes half as long, 0.7.
    /// </summary>
    public const float RotationDuration = 1.4f;
    /// <summary>
    /// BeginTranslation first moves the pivot to minus half of this, -1.5, then swings it between
    /// there and +3. The sweep is therefore 4.5 wide and centred 0.75 right of the cannon, which is
    /// why the cannon stands left of the middle.
    /// </summary>
    public const float SlideDistance = 3f;
    public const float SlideDuration = 1.2f;
    /// <summary>The push an exploding block of the pile gives its neighbours: the splash blows the pile apart.</summary>
    public const float PileBlast = 2.5f;

    static readonly Color SkyTop = new(0.25f, 0.5f, 0.95f);
    static readonly Color SkyHorizon = new(0.95f, 0.85f, 0.95f);
    static readonly Color Paint = new(1f, 0.22f, 0.6f);
    static readonly Color Barrel = new(0.17f, 0.2f, 0.36f);
    static readonly Color Brass = new(1f, 0.78f, 0.25f);
    /// <summary>
    /// VEK_Cannon.Start puts this on the Transition cannons as well as the Auto ones, so both kinds
    /// that fire unasked look alike.
    /// </summary>
    static readonly Color Auto = new(1f, 0.55f, 0.15f);

    /// <summary>The barrel's direction for a turn about the depth axis and a tilt into the depth (degrees).</summary>
    public static Vector3 BarrelDirection(float turn, float tilt) => Vector3.Transform(Vector3.UnitY, MathX.Euler(tilt, 0f, turn));

    /// <summary>Where the player is <paramref name="t"/> seconds after a shot from <paramref name="seat"/> along the barrel.</summary>
    public static Vector3 Flight(Vector3 seat, Vector3 barrel, float t)
        => seat + barrel * (ShootingPower / PlayerMass) * t + 0.5f * Gravity * t * t;

    /// <summary>The cannons' positions: each stands where the shot of the one before lands, and the block pile after the last.</summary>
    public static Vector3[] Positions()
    {
        // One entry more than there are links, for the pile. The first stays at the default zero,
        // so the chain starts at the world's origin.
        var p = new Vector3[Chain.Length + 1];
        for (int i = 0; i < Chain.Length; i++)
        {
            var l = Chain[i];
            // The seat turns with the barrel about the cannon's own origin, so the shot starts
            // from the rotated seat and not from straight above the cannon.
            var seat = p[i] + Vector3.Transform(VEK_Player.SeatPosition, MathX.Euler(l.Tilt, 0f, l.Turn));
            // The landing point is taken as the next cannon's seat while upright, so subtracting
            // the seat gives that cannon's origin. For the first link (turn 4.6, 0.5 s) the flight
            // alone goes about 0.7 left and 5.7 up: 8.5 from the shot less 2.75 of fall. Flight
            // times must stay under CannonHopStage.MissedAfter, 0.8; the longest is 0.72.
            p[i + 1] = Flight(seat, BarrelDirection(l.Turn, l.Tilt), l.Flight) - VEK_Player.SeatPosition;
        }
        return p;
    }

    static void Build()
    {
        var at = Positions();
        RenderSettings.AmbientLight = new Color(0.6f, 0.58f, 0.68f);
        RenderSettings.Skybox = Skybox.Gradient(SkyTop, SkyHorizon, SkyHorizon, 0.8f);

        var rig = new GameObject("CameraRig");
        rig.transform.Position = at[0] + CameraOffset;
        // The 60 degree view is assumed again in Scenery, as the 30 in its half width; change them
        // together. The camera sits at the rig's origin, and it is the rig that CannonHopStage and
        // the player are given to move.
        var cam = SceneKit.MainCamera(Vector3.Zero, Vector3.Zero, 60f, SkyHorizon, rig.transform);
        cam.transform.LocalPosition = Vector3.Zero;
        cam.ClearFlags = CameraClearFlags.Skybox;
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.18f, 0.22f, 0f);
        shake.HardDuration = 0.05f;
        shake.HardLoops = 2;
        SceneKit.Sun(1.05f, new Vector3(40f, -30f, 0f));

        var managers = new GameObject("Managers");
        var cannons = new GameObject("CannonManager", managers.transform).AddComponent<VEK_CannonManager>();
        cannons.autoCannonColor = Auto;
        var blocks = new GameObject("BreakableManager", managers.transform).AddComponent<VEK_BreakableManager>();
        blocks.BreakableColors = new Gradient((0f, new Color(0.05f, 0.75f, 0.7f)), (0.5f, new Color(1f, 0.75f, 0.05f)), (1f, new Color(0.45f, 0.3f, 1f)));
        // The manager multiplies a draw from 0 to 1 by one from this range before reading the
        // gradient, so colours lean towards its start: 0.5 times 0.6 reads it at 0.3. The violet
        // end needs both draws near 1.
        blocks.RandomBreakableColorRange = new Vector2(0.6f, 1f);

        var materials = new Materials();
        for (int i = 0; i < Chain.Length; i++)
        {
            var cannon = Cannon(i, Chain[i], at[i], materials);
            // The index in this list must equal cannonId, because OnPlayerEnter finds the next
            // cannon at cannonId + 1.
            cannons.spawnedCannons.Add(cannon);
            // Islands are made at the root, so a turning barrel doesn't swing the ground below it.
            // The size cycles through 1.1, 1.25 and 1.4.
            var island = Island(at[i] + new Vector3(0f, -1.3f, 0f), 1.1f + (i % 3) * 0.15f, materials);
            // A sliding cannon carries its island: the barrel and its rider never leave their base.
            if (Chain[i].Kind == Kind.Sliding) island.transform.SetParent(cannon.pivot!.transform, true);
        }
        // The chain's last entry marks the pile; nobody rides it.
        var pile = at[^1];
        // With nine links the marker gets id 9 and the list holds 10. Cannon 8 then finds a next
        // entry, and as 8 + 2 is not below 10 it leans into the depth. Without the marker cannon 8
        // would log an error, and cannon 7 would do the leaning.
        var marker = new GameObject("PileMarker").AddComponent<VEK_Cannon>();
        marker.transform.Position = pile;
        marker.cannonId = Chain.Length;
        cannons.spawnedCannons.Add(marker);
        Pile(pile, blocks, materials);

        var player = Player(cannons.spawnedCannons[0], rig, materials);
        Scenery(at, materials);

        // No panels: the one instruction, then the finale's banner and a way to play again.
        var screen = ScreenLayout.Open(Paint);
        var hint = ScreenLayout.Hint(screen.Root, "TAP TO FIRE!").transform.Parent!.gameObject;
        // The hint lies over the play area, so it must let taps through while it shows. It is at
        // full size after 0.75 s and switched off at 4.5 s.
        hint.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        hint.transform.LocalScale = new Vector3(0.2f);
        Tween.Scale(hint, Vector3.One, 0.45f).SetEase(Ease.OutBack).SetDelay(0.3f);
        Tween.Alpha(hint, 0f, 0.5f).SetDelay(4f).SetOnComplete(() => hint.SetActive(false));
        var stage = managers.AddComponent<CannonHopStage>();
        stage.Screen = screen;
        stage.Player = player;
        stage.Rig = rig;
        stage.Pile = pile;
        stage.Banner = ScreenLayout.Banner(screen.Root, "SPLASH!", Paint, row: 0, hidden: true);
        stage.Burst = ScreenLayout.Confetti(null, pile + new Vector3(0f, 1f, 0f), 160, 1.2f);
    }

    /// <summary>
    /// Made once per Build and passed to the helpers, so objects share materials and the two
    /// primitive meshes. Inside this class Barrel, Brass and Paint mean the materials, hence the
    /// outer class name in front of the colours.
    /// </summary>
    sealed class Materials
    {
        public readonly Material Barrel = new(CannonHopScenes.Barrel, "Barrel");
        public readonly Material Brass = new(CannonHopScenes.Brass, "Brass") { Emission = new Color(0.15f, 0.1f, 0f) };
        public readonly Material Sight = new(new Color(1f, 1f, 1f, 0.85f), "Sight") { Unlit = true, Transparent = true };
        public readonly Material Paint = new(CannonHopScenes.Paint, "Paint");
        public readonly Material Eye = new(Color.White, "Eye");
        public readonly Material Pupil = new(new Color(0.08f, 0.08f, 0.12f), "Pupil");
        public readonly Material Rock = new(new Color(0.62f, 0.52f, 0.5f), "Rock");
        public readonly Material Grass = new(new Color(0.45f, 0.82f, 0.45f), "Grass");
        public readonly Material Cloud = new(new Color(1f, 1f, 1f, 0.92f), "Cloud") { Unlit = true, Transparent = true };
        public readonly Material Block = new(Color.White, "Block");
        public readonly Mesh Sphere = Mesh.Primitive(PrimitiveType.Sphere);
        public readonly Mesh Cube = Mesh.Primitive(PrimitiveType.Cube);
    }

    static VEK_Cannon Cannon(int id, Link link, Vector3 at, Materials m)
    {
        var go = new GameObject("Cannon" + id);
        go.transform.Position = at;
        // VEK_Cannon.Start reads this angle as the point its motions begin from. The link's tilt
        // is not set here: the cannon leans by TiltAngle only after the player arrives, so Tilt in
        // Chain must equal that constant. A Transition link also needs a Turn of 0, because its
        // lean tween ends at exactly (50, 0, 0).
        go.transform.LocalEulerAngles = new Vector3(0f, 0f, link.Turn);
        var cannon = go.AddComponent<VEK_Cannon>();
        cannon.cannonId = id;

        var pivot = new GameObject("Pivot", go.transform);
        cannon.pivot = pivot;
        // The blob sits in the mouth, half out of the barrel.
        var barrel = SceneKit.MeshObj("Barrel", pivot.transform, Mesh.Cylinder(0.55f, 1.1f, 28), m.Barrel, new Vector3(0f, -0.4f, 0f), Vector3.Zero, Vector3.One);
        cannon.modele = barrel.GetComponent<MeshRenderer>();
        SceneKit.MeshObj("Breech", pivot.transform, m.Sphere, m.Barrel, new Vector3(0f, -0.95f, 0f), Vector3.Zero, new Vector3(1.15f));
        SceneKit.MeshObj("Rim", pivot.transform, Mesh.Torus(0.56f, 0.16f, 28, 10), m.Brass, new Vector3(0f, 0.15f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Band", pivot.transform, Mesh.Cylinder(0.58f, 0.14f, 28), m.Brass, new Vector3(0f, -0.6f, 0f), Vector3.Zero, Vector3.One);

        // The trigger is centred on the seat, the very point Positions aims at, and hangs on the
        // pivot so that it slides along with the barrel.
        var mouth = new GameObject("Mouth", pivot.transform) { Tag = "Tank" };
        mouth.transform.LocalPosition = VEK_Player.SeatPosition;
        var trigger = mouth.AddComponent<SphereCollider>();
        trigger.Radius = MouthRadius;
        trigger.IsTrigger = true;

        var aim = new GameObject("Target", pivot.transform);
        aim.transform.LocalPosition = AimPoint;
        cannon.target = aim;

        var sight = new GameObject("Sight", pivot.transform);
        // Five dots from 1.2 to 3.68 along the barrel, shrinking from 0.26 to 0.14.
        for (int i = 0; i < 5; i++)
            SceneKit.MeshObj("Dot" + i, sight.transform, m.Sphere, m.Sight, new Vector3(0f, 1.2f + i * 0.62f, 0f), Vector3.Zero, new Vector3(0.26f - i * 0.03f));
        // Hidden until OnPlayerEnter shows it; OnPlayerShot hides it again.
        sight.SetActive(false);
        cannon.viseur = sight;

        cannon.shootParticles = Puff(pivot.transform, new Vector3(0f, 0.7f, 0f), new Color(1f, 1f, 1f, 0.9f), 18, 4f);
        cannon.paintParticles = Puff(pivot.transform, new Vector3(0f, 0.6f, 0f), Paint, 14, 3f);

        switch (link.Kind)
        {
            case Kind.Rotating:
                cannon.isRotating = true;
                cannon.rotationAmplitude = RotationAmplitude;
                cannon.rotationDuration = RotationDuration;
                cannon.rotationEase = Ease.InOutSine;
                break;
            case Kind.Sliding:
                cannon.isTranslating = true;
                cannon.translationDistance = SlideDistance;
                cannon.translationDuration = SlideDuration;
                cannon.translationEase = Ease.InOutSine;
                break;
            case Kind.Auto:
                cannon.autoShoot = true;
                break;
            case Kind.Transition:
                cannon.isTransition = true;
                break;
        }
        return cannon;
    }

    /// <summary>A burst that plays on demand, thrown out along the barrel.</summary>
    static ParticleSystem Puff(Transform parent, Vector3 at, Color color, int count, float speed)
    {
        var go = new GameObject("Puff", parent);
        go.transform.LocalPosition = at;
        go.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // the cone's +Z along the barrel
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.08f;
        // Spreads the count over the burst's duration: 18 particles at 225 a second last 0.08 s.
        // The 0.08 here and in Duration must stay equal, or the count is off.
        ps.RateOverTime = count / 0.08f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 35f;
        ps.ShapeRadius = 0.35f;
        ps.StartSpeed = new MinMax(speed * 0.5f, speed);
        ps.StartSize = new MinMax(0.25f, 0.45f);
        ps.StartLifetime = new MinMax(0.35f, 0.7f);
        ps.Drag = 3f;
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        ps.EndSize = 1.6f;
        // Particles stay where they were thrown while the cannon under them goes on turning or
        // sliding.
        ps.SimulationSpace = ParticleSpace.World;
        return ps;
    }

    static GameObject Island(Vector3 at, float size, Materials m)
    {
        var island = new GameObject("Island");
        island.transform.Position = at;
        SceneKit.MeshObj("Rock", island.transform, m.Sphere, m.Rock, new Vector3(0f, -0.35f, 0f), Vector3.Zero, new Vector3(size * 1.6f, size * 1.1f, size * 1.6f));
        SceneKit.MeshObj("Grass", island.transform, Mesh.Cylinder(size * 0.8f, 0.22f, 24), m.Grass, new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        return island;
    }

    static VEK_Player Player(VEK_Cannon first, GameObject rig, Materials m)
    {
        // Seated under the pivot, the part that moves. VEK_Breakable looks for this tag to prime a
        // touched block.
        var go = new GameObject("Player", first.pivot!.transform) { Tag = "Player" };
        ScreenSubject.Name(go);
        go.transform.LocalPosition = VEK_Player.SeatPosition;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = PlayerMass;
        // Free for its first step inside the first cannon's mouth, which catches it as it catches every later shot.
        body.IsKinematic = false;
        // At 17 units a second, checks made only at each step's end could let the blob pass
        // through what it should hit.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<SphereCollider>().Radius = PlayerRadius;
        var model = new GameObject("Model", go.transform);
        SceneKit.MeshObj("Blob", model.transform, m.Sphere, m.Paint, Vector3.Zero, Vector3.Zero, new Vector3(PlayerRadius * 2f));
        // Runs for -1 and 1 only. The eyes sit at negative z, the side the camera looks from. A
        // pupil's numbers are scaled by its eye's 0.2, so 0.5 comes out 0.1 wide.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = SceneKit.MeshObj("Eye", model.transform, m.Sphere, m.Eye, new Vector3(side * 0.13f, 0.12f, -0.3f), Vector3.Zero, new Vector3(0.2f));
            SceneKit.MeshObj("Pupil", eye.transform, m.Sphere, m.Pupil, new Vector3(0f, 0f, -0.35f), Vector3.Zero, new Vector3(0.5f));
        }

        // A root object of its own, not a child of the blob: CannonHopStage makes it the thing to
        // keep in view once the blob is gone.
        var splash = new GameObject("PaintSplash");
        SceneKit.MeshObj("Pool", splash.transform, Mesh.Cylinder(0.7f, 0.06f, 24), m.Paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f + 0.3f;
            SceneKit.MeshObj("Drop" + i, splash.transform, m.Sphere, m.Paint, new Vector3(MathF.Cos(a) * 0.85f, 0.02f, MathF.Sin(a) * 0.85f), Vector3.Zero, new Vector3(0.34f, 0.1f, 0.34f));
        }
        splash.SetActive(false);

        var player = go.AddComponent<VEK_Player>();
        player.playerRigidbody = body;
        player.playerModel = model;
        player.gameCamera = rig;
        player.cameraTranslationDuration = CameraMove;
        player.physicsGravity = Gravity;
        player.currentCannon = first;
        player.shootingPower = ShootingPower;
        player.target = first.target;
        player.finalPaintSplash = splash;
        player.splashParticles = Puff(splash.transform, Vector3.Zero, Paint, 60, 9f);
        return player;
    }

    static void Pile(Vector3 center, VEK_BreakableManager manager, Materials m)
    {
        // Block centres are 0.92 apart sideways and 0.9 upwards, so a blast radius of 1.4 reaches
        // direct and diagonal neighbours (about 1.29) but not the second block along (1.84).
        // Resizing the blocks changes how the blast spreads.
        const float size = 0.9f;
        var ground = new GameObject("PileGround") { Tag = "Ground" };
        ground.transform.Position = center + new Vector3(0f, -2f, 0.5f);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(7f, 0.5f, 5f);
        SceneKit.MeshObj("Top", ground.transform, SceneKit.Box(new Vector3(7f, 0.5f, 5f)), m.Grass, Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Rock", ground.transform, m.Sphere, m.Rock, new Vector3(0f, -1.2f, 0f), Vector3.Zero, new Vector3(7.5f, 2.6f, 5.5f));

        var pile = new GameObject("Pile");
        // The ground's top is 1.75 below the centre, so the lowest blocks are centred 1.3 below it
        // and rest on the ground from the start. The four rows reach 1.85 above the centre, which
        // puts the landing point inside the pile.
        float baseY = ground.transform.Position.Y + 0.25f + size / 2f;
        int n = 0;
        // Rows alternate four and three blocks, each centred: x runs from -1.38 to 1.38, then from
        // -0.92 to 0.92, staggered like bricks. Two rows deep, that makes 28 blocks.
        for (int y = 0; y < 4; y++)
            for (int z = 0; z < 2; z++)
                for (int x = 0; x < 4 - y % 2; x++)
                {
                    var go = new GameObject("Block" + n++, pile.transform) { Tag = "Block" };
                    go.transform.Position = new Vector3(center.X + (x - (3 - y % 2) / 2f) * (size + 0.02f), baseY + y * size, center.Z + z * (size + 0.02f));
                    go.AddComponent<BoxCollider>().Size = new Vector3(size);
                    var rb = go.AddComponent<Rigidbody>();
                    // The blast is an impulse, so PileBlast's 2.5 sends a block off at about 4.2
                    // units a second.
                    rb.Mass = 0.6f;
                    // The visible cube is a child because Explode hides only the model; the block
                    // itself stays active.
                    var model = SceneKit.MeshObj("Model", go.transform, m.Cube, m.Block, Vector3.Zero, Vector3.Zero, new Vector3(size));
                    var block = go.AddComponent<VEK_Breakable>();
                    block.ModelGO = model;
                    block.m_MeshRenderer = model.GetComponent<MeshRenderer>();
                    block.ExplosionParticles = Puff(go.transform, Vector3.Zero, Color.White, 40, 9f);
                    // Undoes the barrel angle Puff sets, as a block bursts in every direction.
                    block.ExplosionParticles.transform.LocalEulerAngles = Vector3.Zero;
                    block.ExplosionParticles.Shape = ParticleShape.Sphere;
                    block.BlastForce = PileBlast;
                    // The manager colours the blocks in this list, and Blast looks here for
                    // neighbours; a block left out would be neither tinted nor thrown.
                    manager.BeakablesInLevel.Add(block);
                }
    }

    /// <summary>
    /// Must cover the puffs placed in Scenery's inner loop, which reach from -2.5 to 2.6 about the
    /// cloud's middle.
    /// </summary>
    const float CloudHalfWidth = 2.7f;

    static void Scenery(Vector3[] at, Materials m)
    {
        var clouds = new GameObject("Clouds");
        // A fixed seed gives the same sky on each build. Every cloud draws its depth first and its
        // sideways place second, so an added or reordered draw rearranges the clouds.
        var r = new Random(7);
        float top = at.Max(p => p.Y) + 12f;
        // The view's half width per unit of depth (60 degrees high, 9:16): each cloud lies wholly inside the frame
        // the camera has at its height, which follows the cannon nearest that height.
        float halfWidth = MathF.Tan(30f * MathX.Deg2Rad) * 9f / 16f;
        for (int i = 0; i < 16; i++)
        {
            var cloud = new GameObject("Cloud" + i, clouds.transform);
            float side = i % 2 == 0 ? -1f : 1f;
            float y = -6f + i * (top + 6f) / 16f;
            var near = at.MinBy(p => MathF.Abs(p.Y - y));
            float depth = 26f + (float)r.NextDouble() * 18f;
            // The furthest sideways a cloud may stand: at depth 26 the view is 8.4 wide on each
            // side, which leaves 5.2 after the cloud's half width and a 0.5 margin. The position
            // then takes 45 to 100 percent of this, keeping the middle clear for the chain.
            float reach = depth * halfWidth - CloudHalfWidth - 0.5f;
            cloud.transform.Position = new Vector3(side * reach * (0.45f + 0.55f * (float)r.NextDouble()), y, near.Z + CameraOffset.Z + depth);
            for (int k = 0; k < 4; k++)
                SceneKit.MeshObj("Puff" + k, cloud.transform, m.Sphere, m.Cloud, new Vector3(k * 1.1f - 1.6f, (k % 2) * 0.4f, 0f), Vector3.Zero, new Vector3(1.8f + (k % 3) * 0.5f, 1.3f, 1.2f));
        }
        // Far below, the land the chain rises from.
        var land = new Material(new Color(0.5f, 0.78f, 0.6f), "Land");
        SceneKit.MeshObj("Land", null, Mesh.Primitive(PrimitiveType.Plane), land, new Vector3(0f, -9f, 30f), Vector3.Zero, new Vector3(30f, 1f, 30f));
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SkyHorizon;
        // Fog begins beyond the clouds, at most 44 in front of the camera at their height, so it
        // mainly melts the land into the horizon, whose colour it shares.
        RenderSettings.FogStartDistance = 60f;
        RenderSettings.FogEndDistance = 220f;
    }
}
