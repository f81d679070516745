/*
 * Builds the whole race scene from code, with the levels as data. Build makes the ball, the game
 * manager with its settings and templates, then the camera, the panels and the level manager;
 * later objects read earlier ones when they start, so the order matters. A Plan becomes a level
 * root with tracks, lane curves, obstacles, finish and trees, left inactive until LevelManager_JUV
 * switches the chosen one on, which is also when its rivals are created from the templates.
 * LanePoint is the shared formula for a lane's course, used by the tracks and the obstacles alike.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.RollRace;

/// <summary>
/// Scene data of the roll race: five levels of parallel winding lanes over a meadow, one for the player's ball and
/// two to four for the rivals, with sweeping bars and swinging spiked balls ("Enemy") on them; the finish gate,
/// the crown, the start arrow and the four panels.
/// </summary>
public static class RollRaceScenes
{
    public const string SceneName = "RollRace";

    public static GameDefinition Game { get; } = new("roll_race", "Roll Race", "arcade", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const float Progression = 0.17f;
    public static readonly Vector2 RivalSpeed = new(0.105f, 0.14f);
    public const float TimeStart = 0.3f, TimeEnd = 0.7f;
    /// <summary>
    /// Neighbouring tracks leave a gap of 3.2 - 1.7 = 1.5. A bar reaches 2.4 from the middle of its
    /// lane and a spiked ball 2.45, while a ball on the next lane begins at about 3.2 - 0.43 =
    /// 2.77. On a straight stretch an obstacle thus stays off the neighbour's ball; where the lanes
    /// slant there is less room, so check this before changing a width or a sweep.
    /// </summary>
    public const float LaneSpacing = 3.2f, LaneWidth = 1.7f, BallRadius = 0.48f;
    /// <summary>
    /// Obstacle_JUV moves a bar 1.8 across from here, to -0.1. Half a bar is 0.5, so it covers -2.4
    /// to -1.4 at first, clear of a ball in the middle of the lane, and -0.6 to 0.4 at the far end,
    /// right in its way.
    /// </summary>
    public const float BarStart = -1.9f;
    /// <summary>How far to each side of its lane a spiked ball swings: at its ends it stands clear of the ball's way.</summary>
    public const float SawReach = 2f;
    public const float ResultDelay = 1f;
    /// <summary>Where the camera sits from the ball (the ball's position minus this).</summary>
    public static readonly Vector3 CameraOffset = new(0f, -13.5f, 10.5f);
    /// <summary>
    /// From 13.5 up and 10.5 back the line to the ball falls at about 52 degrees, so a pitch of 50
    /// puts the ball just under the middle of the view. The follow camera's lead of 2 units moves
    /// it a little lower still. Change this together with CameraOffset.
    /// </summary>
    public const float CameraPitch = 50f;

    /// <summary>
    /// A burning ball can break a bar, which carries Obstacle_JUV; a saw swings on Ennemy_JUV and
    /// stays whole.
    /// </summary>
    public enum Kind { Bar, Saw }

    /// <summary>One level: its lanes (the player's among them), length, the lanes' wave and its obstacles (lane, distance, kind, from the right).</summary>
    public sealed record Plan(int Lanes, int PlayerLane, float Length, float Amplitude, float Wave, (int lane, float at, Kind kind, bool right)[] Obstacles, float Sweep = 1.2f);

    /// <summary>
    /// Lanes count from 0 at the left, and an obstacle's place is its z, not the length travelled
    /// along the curve. In the first level (1, 22f, Kind.Bar, false) is a bar on the player's lane
    /// at z 22, sweeping in from the left. Sweep is the time a bar takes for one crossing; saws
    /// ignore it. An entry's position is its level number less one.
    /// </summary>
    public static readonly Plan[] Levels =
    {
        new(3, 1, 80f, 1.5f, 40f, new[]
        {
            (1, 22f, Kind.Bar, false), (1, 44f, Kind.Bar, true), (1, 64f, Kind.Bar, false),
            (0, 18f, Kind.Bar, true), (0, 50f, Kind.Bar, false), (2, 30f, Kind.Bar, false), (2, 58f, Kind.Bar, true),
        }, 1.4f),
        new(4, 1, 95f, 2f, 45f, new[]
        {
            (1, 20f, Kind.Bar, false), (1, 40f, Kind.Saw, false), (1, 58f, Kind.Bar, true), (1, 78f, Kind.Bar, false),
            (0, 25f, Kind.Bar, true), (0, 60f, Kind.Saw, false), (2, 32f, Kind.Bar, false), (2, 70f, Kind.Bar, true),
            (3, 22f, Kind.Saw, false), (3, 50f, Kind.Bar, false),
        }),
        new(4, 2, 105f, 2.5f, 38f, new[]
        {
            (2, 18f, Kind.Bar, true), (2, 34f, Kind.Bar, false), (2, 52f, Kind.Saw, false), (2, 70f, Kind.Bar, true), (2, 88f, Kind.Saw, false),
            (0, 28f, Kind.Saw, false), (0, 64f, Kind.Bar, false), (1, 24f, Kind.Bar, false), (1, 56f, Kind.Bar, true), (1, 84f, Kind.Saw, false),
            (3, 40f, Kind.Bar, true), (3, 76f, Kind.Bar, false),
        }, 1.1f),
        new(5, 2, 115f, 2f, 50f, new[]
        {
            (2, 16f, Kind.Saw, false), (2, 32f, Kind.Bar, false), (2, 48f, Kind.Bar, true), (2, 64f, Kind.Saw, false), (2, 82f, Kind.Bar, false), (2, 100f, Kind.Bar, true),
            (0, 30f, Kind.Bar, false), (0, 70f, Kind.Saw, false), (1, 22f, Kind.Bar, true), (1, 58f, Kind.Bar, false), (1, 92f, Kind.Saw, false),
            (3, 26f, Kind.Bar, false), (3, 62f, Kind.Bar, true), (4, 40f, Kind.Saw, false), (4, 86f, Kind.Bar, false),
        }),
        new(5, 2, 125f, 3f, 42f, new[]
        {
            (2, 15f, Kind.Bar, false), (2, 29f, Kind.Saw, false), (2, 43f, Kind.Bar, true), (2, 57f, Kind.Bar, false), (2, 71f, Kind.Saw, false),
            (2, 86f, Kind.Bar, true), (2, 101f, Kind.Saw, false), (2, 114f, Kind.Bar, false),
            (0, 35f, Kind.Saw, false), (0, 80f, Kind.Bar, true), (1, 26f, Kind.Bar, false), (1, 66f, Kind.Saw, false), (1, 104f, Kind.Bar, true),
            (3, 20f, Kind.Saw, false), (3, 54f, Kind.Bar, false), (3, 96f, Kind.Bar, true), (4, 44f, Kind.Bar, false), (4, 90f, Kind.Saw, false),
        }, 1f),
    };

    // ------------------------------------------------------------------ palette
    static readonly Color SkyTop = new(0.45f, 0.68f, 1f), SkyBottom = new(0.92f, 0.96f, 1f);
    static readonly Color Meadow = new(0.3f, 0.66f, 0.42f), Track = new(0.84f, 0.86f, 0.94f), TrackSide = new(0.55f, 0.6f, 0.8f);
    public static readonly Color PlayerPink = new(1f, 0.26f, 0.55f);
    public static readonly Color[] RivalColors =
    {
        new(0.25f, 0.55f, 1f), new(1f, 0.8f, 0.15f), new(0.3f, 0.82f, 0.4f), new(0.62f, 0.4f, 1f), new(0.15f, 0.85f, 0.9f), new(1f, 0.55f, 0.15f),
    };
    static readonly Color Danger = new(0.95f, 0.25f, 0.22f), Steel = new(0.22f, 0.24f, 0.36f), Gold = new(1f, 0.82f, 0.2f);
    static readonly string[] Names = { "Ace", "Blaze", "Milo", "Zoe", "Rex", "Luna", "Kiko", "Nova", "Bo", "Pip", "Juno", "Ziggy" };

    static void Build()
    {
        var sound = SoundManager.CreateDefault();
        var player = PlayerBall();
        var gm = new GameObject("GameManager").AddComponent<GameManager_JUV>();
        gm.ball = player.transform;
        gm.progression = Progression;
        gm.rangeSpeedIA = RivalSpeed;
        gm.timeStart = TimeStart;
        gm.typeMoveStart = Ease.OutQuad;
        gm.timeEnd = TimeEnd;
        gm.typeMoveEnd = Ease.OutQuad;
        gm.listColor = RivalColors.ToList();
        gm.aiBallTemplates = new List<GameObject> { RivalTemplate(false), RivalTemplate(true) };
        gm.couronne = CrownTemplate();
        gm.arrowPlayer = StartArrow(player.transform);

        // The camera reads the ball's model from the game manager at its first frame: it comes after it.
        var cam = SceneKit.Outdoors(new Color(0.42f, 0.44f, 0.52f), SkyBottom, SkyTop, 40f, 110f,
            -CameraOffset, new Vector3(CameraPitch, 0f, 0f), 60f);
        cam.gameObject.AddComponent<BehaviourCamera_JUV>().posToPlayer = CameraOffset;
        RollRaceUI.Build(gm, sound);
        // Comes after the panels: its Start hands the level number to the HUD, which finds its
        // panels only once its own Start has run. Until then the call reaches no panel and the
        // number is not shown.
        var levels = new GameObject("LevelManager").AddComponent<LevelManager_JUV>();
        levels.listLevel = Levels.Select((p, i) => LevelRoot(p, i)).ToArray();
        SceneKit.Sun(0.9f, new Vector3(50f, -30f, 0f));
        // The slab is 0.2 thick and centred at -0.45, so its top lies at -0.35, just where the
        // sides of the tracks end. Changing the depth in TrackMesh means moving this too.
        SceneKit.MeshObj("Meadow", null, SceneKit.Box(new Vector3(400f, 0.2f, 500f)), new Material(Meadow, "Meadow"), new Vector3(0f, -0.45f, 150f), Vector3.Zero, Vector3.One);
    }

    // ------------------------------------------------------------------ shapes

    static Mesh? sphere, lifted, cone;
    /// <summary>
    /// The radius is 0.5, so the size given to a part is its diameter along each axis.
    /// </summary>
    static Mesh Sphere => sphere ??= Mesh.Sphere(0.5f, 20, 14);
    // Unit pieces scaled by their objects: one mesh each, so many copies draw as one.
    static Mesh Block => Mesh.Primitive(PrimitiveType.Cube);
    static Mesh Pole => SceneKit.SharedCylinder(0.5f, 1f, 12);
    static Mesh Trunk => SceneKit.SharedCylinder(0.5f, 1f, 10);
    static Mesh Cone => cone ??= SceneKit.Cone();
    /// <summary>A ball resting on its origin, so that turning it to look ahead keeps it level.</summary>
    static Mesh Resting => lifted ??= Lift(Mesh.Sphere(BallRadius, 24, 16), BallRadius);

    /// <summary>
    /// Changes the given mesh itself and returns it, so do not pass one that other objects share.
    /// With a radius of 0.48 the lowest point moves from -0.48 to 0.
    /// </summary>
    static Mesh Lift(Mesh m, float y)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0f, y, 0f);
        m.Vertices = v;
        return m;
    }

    static GameObject Part(string name, Transform parent, Mesh mesh, Color c, Vector3 at, Vector3 size, Vector3 euler = default)
        => SceneKit.MeshObj(name, parent, mesh, new Material(c, name), at, euler, size);

    /// <summary>Two friendly eyes on the front of a ball looking along +z.</summary>
    static void Eyes(Transform model)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var eye = Part("Eye", model, Sphere, Color.White, new Vector3(0.14f * s, BallRadius * 1.2f, BallRadius * 0.82f), new Vector3(0.2f, 0.24f, 0.12f));
            // The pupil is a child and shrinks with the eye: its centre lies 0.35 x 0.12 = 0.042
            // forward and its front 0.072, past the eye's own 0.06, which is why it shows.
            Part("Pupil", eye.transform, Sphere, new Color(0.1f, 0.1f, 0.18f), new Vector3(0f, 0f, 0.35f), new Vector3(0.55f, 0.55f, 0.5f));
        }
    }

    // ------------------------------------------------------------------ the player's ball

    static PlayerScript_JUV PlayerBall()
    {
        var root = new GameObject("Ball");
        // Code sets the ball's position; a kinematic body still raises trigger contacts but is not
        // pushed about by the physics.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        ScreenSubject.Name(root);
        var touch = root.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        // A little smaller than the ball drawn, 0.43 against 0.48, so a slight graze does not end
        // the race.
        touch.Radius = BallRadius * 0.9f;
        touch.Center = new Vector3(0f, BallRadius, 0f);
        var p = root.AddComponent<PlayerScript_JUV>();
        var model = new GameObject("Model", root.transform);
        model.AddComponent<MeshFilter>().SharedMesh = Resting;
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material(PlayerPink, "PlayerBall");
        Eyes(model.transform);
        // Just the 2D look is filled in and mode3D stays false, so PlayerScript_JUV uses the
        // trails and the paint and skips its material changes.
        p.model2D = model;
        p.posCouronne = Marker(root.transform, "CrownSpot", new Vector3(0f, 1.6f, 0f));
        var trails = new List<TrailRenderer>();
        foreach (float x in new[] { -0.26f, 0.26f })
        {
            var t = new GameObject("Trail", model.transform);
            t.transform.LocalPosition = new Vector3(x, 0.1f, -0.1f);
            trails.Add(SceneKit.Trail(t, 0.45f, 0.16f, PlayerPink));
        }
        p.trails = trails.ToArray();
        var fire = SceneKit.Emitter(model.transform, "Flame", new Vector3(0f, BallRadius, -BallRadius), ParticleShape.Cone, 0.15f, 12f, 2.5f, 0.3f, 0.35f, -0.3f,
            new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0.1f, 0f), endSize: 0.3f, playOnAwake: true);
        fire.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        p.fire = fire;
        p.particle = PaintTemplate();
        // Both bursts play on awake, so making a copy is enough to set them off; EndDestroy calls
        // no Play on it.
        p.exploseEnd = Runtime.Current.BuildTemplate("BallBurst", r =>
        {
            Burst(r.transform, "Pink", PlayerPink, 40, 0.5f, true);
            Burst(r.transform, "Sparks", new Color(1f, 0.9f, 0.4f), 30, 0.25f, true);
        });
        return p;
    }

    static GameObject PaintTemplate()
    {
        // Made outside the builder and shared, so the marks of paint use one mesh and one material
        // however many the ball leaves.
        var mesh = Mesh.Cylinder(0.42f, 0.02f, 18);
        var mat = new Material(PlayerPink * 0.95f, "Paint");
        return Runtime.Current.BuildTemplate("Paint", r =>
        {
            var disc = new GameObject("Splat", r.transform);
            disc.transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            disc.AddComponent<MeshFilter>().SharedMesh = mesh;
            disc.AddComponent<MeshRenderer>().SharedMaterial = mat;
        });
    }

    static ParticleSystem Burst(Transform parent, string name, Color c, int count, float size, bool play)
    {
        var ps = SceneKit.Burst(parent, name, c, count, size, speed: 7f, lifetime: 0.8f, gravity: 0.8f, endSize: 0.2f);
        // True suits copies that should burst as soon as they appear or are switched on; a bar's
        // burst passes false and waits for Obstacle_JUV.Destroy.
        ps.PlayOnAwake = play;
        ps.transform.LocalPosition = new Vector3(0f, BallRadius, 0f);
        return ps;
    }

    static Transform Marker(Transform parent, string name, Vector3 local)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = local;
        return go.transform;
    }

    static Transform StartArrow(Transform ball)
    {
        var go = new GameObject("StartArrow", ball);
        go.transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        go.AddComponent<Billboard>();
        var arrow = go.AddComponent<SpriteRenderer>();
        arrow.Sprite = new Sprite("Down", SpriteShape.Triangle);
        arrow.Color = Gold;
        arrow.Size = new Vector2(0.9f, 0.7f);
        arrow.FlipY = true;
        var ring = new GameObject("Glow", go.transform);
        ring.transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        var glow = ring.AddComponent<SpriteRenderer>();
        glow.Sprite = Sprite.Builtin(SpriteShape.Ring);
        glow.Color = new Color(1f, 1f, 1f, 0.85f);
        glow.Size = new Vector2(1.3f, 1.3f);
        return go.transform;
    }

    static GameObject CrownTemplate()
    {
        var cone = Cone;
        return Runtime.Current.BuildTemplate("Crown", r =>
        {
            var t = r.transform;
            Part("Band", t, Mesh.Cylinder(0.5f, 1f, 24), Gold, Vector3.Zero, new Vector3(0.7f, 0.22f, 0.7f));
            // Five spikes stand 72 degrees apart on a circle of 0.3, inside the band's radius of
            // 0.35. A gem shares its spike's angle at 0.3 x 1.15 = 0.345, so it pokes through the
            // band's outer face.
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f;
                var at = new Vector3(0.3f * MathF.Cos(a), 0.1f, 0.3f * MathF.Sin(a));
                Part("Spike", t, cone, Gold, at, new Vector3(0.18f, 0.3f, 0.18f));
                Part("Gem", t, Sphere, i % 2 == 0 ? new Color(0.95f, 0.2f, 0.3f) : new Color(0.2f, 0.6f, 1f), at * 1.15f + new Vector3(0f, -0.02f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
            }
            r.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        });
    }

    // ------------------------------------------------------------------ rivals

    static Sprite[]? flags;

    /// <summary>Striped flags drawn into small textures: three bands each, across or down.</summary>
    static Sprite[] Flags() => flags ??= new (Color a, Color b, Color c, bool down)[]
    {
        (new(0f, 0.33f, 0.64f), Color.White, new(0.94f, 0.25f, 0.2f), true),
        (new(0f, 0.57f, 0.27f), Color.White, new(0.8f, 0.17f, 0.22f), true),
        (new(0.1f, 0.1f, 0.1f), new(0.87f, 0f, 0f), new(1f, 0.8f, 0f), false),
        (Color.White, new(0.1f, 0.3f, 0.75f), new(0.84f, 0.16f, 0.2f), false),
        (new(0.85f, 0.1f, 0.2f), Color.White, new(0.85f, 0.1f, 0.2f), false),
        (new(0f, 0.6f, 0.3f), Color.White, new(1f, 0.5f, 0.1f), true),
    }.Select((f, i) =>
    {
        var tex = new Texture2D(12, 8) { Bilinear = false, Name = "Flag" + i };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 12; x++)
            {
                // Bands down are 12 / 3 = 4 pixels wide: x 0-3, 4-7 and 8-11. Eight rows do not
                // divide by three, so bands across take rows 0-2, 3-5 and 6-7; row 7 gives 21 / 8
                // = 2, the last band.
                int band = f.down ? x / 4 : Math.Min(2, y * 3 / 8);
                tex.SetPixel(x, y, band == 0 ? f.a : band == 1 ? f.b : f.c);
            }
        tex.Apply();
        return new Sprite("Flag" + i, tex);
    }).ToArray();

    static GameObject RivalTemplate(bool striped)
    {
        var flagSprites = Flags();
        return Runtime.Current.BuildTemplate(striped ? "RivalStriped" : "Rival", root =>
        {
            // Moved by hand along its lane, yet free to the physics: a body runs into an obstacle as a contact only
            // when one of the two moves freely. Held in place and never asleep, so a bar that sweeps into it meets it.
            var body = root.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezeAll;
            body.SleepThreshold = 0f;
            var hit = root.AddComponent<SphereCollider>();
            hit.Radius = BallRadius * 0.9f;
            hit.Center = new Vector3(0f, BallRadius, 0f);
            var ia = root.AddComponent<BehaviourIA_JUV>();
            ia.possibleFlag = flagSprites;
            ia.possibleName = Names;

            var model = new GameObject("Model", root.transform);
            model.AddComponent<MeshFilter>().SharedMesh = Resting;
            model.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Rival");
            Eyes(model.transform);
            if (striped)
                Part("Band", model.transform, Mesh.Torus(BallRadius, 0.12f, 24, 6), Color.White, new Vector3(0f, BallRadius, 0f), new Vector3(1.02f, 1f, 1.02f), new Vector3(0f, 0f, 90f));
            ia.model3D = model.transform;
            var trailGo = new GameObject("Trail", model.transform);
            trailGo.transform.LocalPosition = new Vector3(0f, 0.12f, -0.15f);
            // Coloured when the rival is given its colour.
            SceneKit.Trail(trailGo, 0.35f, 0.35f, Color.White);

            var eyes = new GameObject("LookAhead", model.transform);
            // A body of its own keeps this trigger apart from the rival's collider, so what enters
            // the zone is reported here and not taken for a hit.
            eyes.AddComponent<Rigidbody>().IsKinematic = true;
            var zone = eyes.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            zone.Size = new Vector3(1.1f, 0.8f, 1.8f);
            // Spans 0.4 to 2.2 ahead of the rival and 0 to 0.8 high, the height of a bar. A longer
            // zone would notice an obstacle sooner.
            zone.Center = new Vector3(0f, 0.4f, 1.3f);
            eyes.AddComponent<DetectColliderIA_JUV>().scriptParent = ia;

            var boom = new GameObject("Explosion", root.transform);
            Burst(boom.transform, "Smoke", new Color(0.35f, 0.35f, 0.4f), 30, 0.6f, true);
            Burst(boom.transform, "Fire", new Color(1f, 0.6f, 0.15f), 30, 0.35f, true);
            // This system emits nothing itself, its rate being 0; it is the handle kept in
            // explosionDie. Smoke and Fire below it play on awake, so they wait for the object to
            // be switched on.
            var explosion = boom.AddComponent<ParticleSystem>();
            explosion.PlayOnAwake = false;
            explosion.RateOverTime = 0f;
            explosion.Loop = false;
            boom.SetActive(false);
            ia.explosionDie = explosion;

            ia.particuleDust = SceneKit.Emitter(root.transform, "Dust", new Vector3(0f, 0.1f, 0f), ParticleShape.Sphere, 0.25f, 14f, 0.6f, 0.3f, 0.5f, -0.05f,
                new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0f), endSize: 1.4f, playOnAwake: true).gameObject;

            var label = new GameObject("Label", root.transform);
            // The heights stack up: the ball's top is at 0.96, the name at 1.7, the place at 1.7 +
            // 0.6 = 2.3 and the crown at 3.3, clear of both.
            label.transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            ia.canvas = label.transform;
            ia.placement = Text3D(label.transform, "Place", new Vector3(0f, 0.6f, 0f), 0.6f, Gold);
            ia.nameText = Text3D(label.transform, "Name", new Vector3(0.3f, 0f, 0f), 0.45f, Color.White);
            var flagGo = new GameObject("Flag", label.transform);
            flagGo.transform.LocalPosition = new Vector3(-0.75f, 0f, 0f);
            var flag = flagGo.AddComponent<SpriteRenderer>();
            flag.Size = new Vector2(0.6f, 0.4f);
            ia.flag = flag;
            ia.posCouronne = Marker(root.transform, "CrownSpot", new Vector3(0f, 3.3f, 0f));
        });
    }

    static TextMesh Text3D(Transform parent, string name, Vector3 at, float size, Color c)
    {
        var t = SceneKit.Text3D(parent, name, "", size, c, at, billboard: false);
        t.ShadowColor = new Color(0.05f, 0.06f, 0.2f, 0.8f);
        // a rival's words show only whole and under the top band, where the race's place and progress stand
        var read = t.gameObject.AddComponent<ReadableWorldText>();
        read.Text = t;
        read.HideUnderResults = true; // the result's banner stands where the gate's word would
        return t;
    }

    // ------------------------------------------------------------------ levels

    static Vector3 LanePoint(Plan p, int lane, float z)
        => new((lane - (p.Lanes - 1) * 0.5f) * LaneSpacing + p.Amplitude * MathF.Sin(z / p.Wave * MathF.Tau), 0f, z);

    /// <summary>
    /// Turns a plan into objects under one root. LanePoint sets the lanes 3.2 apart around x = 0
    /// and shifts them all by the same sine: with 3 lanes, lane 0 starts at -3.2 and lane 1 at 0,
    /// and at z 10, a quarter of a wave of 40, both have moved 1.5 to the right. Measured along x,
    /// the spacing therefore stays the same.
    /// </summary>
    static ListLaneScript_JUV LevelRoot(Plan plan, int index)
    {
        var root = new GameObject("Level" + (index + 1));
        var list = root.AddComponent<ListLaneScript_JUV>();
        var trackTop = new Material(Color.White, "Track");
        for (int lane = 0; lane < plan.Lanes; lane++)
        {
            var go = new GameObject(lane == plan.PlayerLane ? "PlayerLane" : "RivalLane" + lane, root.transform);
            var curve = go.AddComponent<SplineCurve>();
            // The step is near 6 and divides the length evenly: 80 / 6 rounds to 13, so 13 steps
            // of about 6.15 end at 80. The extra 0.01 lets the last point in if adding up the
            // steps lands slightly over.
            for (float z = 0f; z <= plan.Length + 0.01f; z += plan.Length / MathF.Round(plan.Length / 6f))
                curve.Points.Add(LanePoint(plan, lane, z));
            var spline = curve.BuildWorldSpline()!;
            // The track is drawn beside the lane's own object: hiding the lane at the finish leaves the road.
            // the same every load: built once
            var track = ModelParts.Cached($"roll_race.Track{index}.{lane}", () => TrackMesh(spline, lane == plan.PlayerLane ? PlayerPink : TrackSide));
            SceneKit.MeshObj("Track", root.transform, track, trackTop, Vector3.Zero, Vector3.Zero, Vector3.One);
            if (lane == plan.PlayerLane)
            {
                list.curvePlayer = go;
                // Keeps the first 10 and the last 8 units free for
                // LevelManager_JUV.PlaceObstacles; the race's own obstacles come from the plan.
                go.AddComponent<LevelScript_JUV>().listIntervallSpawn = new[] { new Vector2(10f, plan.Length - 8f) };
            }
            else list.listCurve.Add(go);
        }
        foreach (var (lane, at, kind, right) in plan.Obstacles)
            Obstacle(root.transform, plan, lane, at, kind, right);
        float across = plan.Lanes * LaneSpacing + 1f;
        // The pad's top is at -0.17 + 0.15 = -0.02, just under the tracks' top at 0, so they stay
        // visible where the two overlap.
        SceneKit.MeshObj("StartPad", root.transform, SceneKit.Box(new Vector3(across, 0.3f, 3.2f)), new Material(new Color(0.62f, 0.66f, 0.86f), "StartPad"),
            new Vector3(0f, -0.17f, -1.5f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("StartLine", root.transform, SceneKit.Box(new Vector3(across, 0.02f, 0.25f)), new Material(Gold, "StartLine"),
            new Vector3(0f, 0f, -0.3f), Vector3.Zero, Vector3.One);
        Finish(root.transform, plan);
        Decor(root.transform, plan, index);
        // With the root off, ListLaneScript_JUV does not start, so rivals are created just for the
        // level that is switched on.
        root.SetActive(false);
        return list;
    }

    /// <summary>A raised strip along the lane: a white top with coloured kerbs and sides down to the meadow.</summary>
    static Mesh TrackMesh(Spline s, Color kerb)
    {
        var m = new MeshBuilder();
        float half = LaneWidth * 0.5f, kerbWidth = 0.14f, depth = 0.35f;
        int n = Math.Max(2, (int)(s.Length / 0.5f));
        int prevRow = -1;
        for (int i = 0; i <= n; i++)
        {
            float d = s.Length * i / n;
            var c = s.PointAtDistance(d);
            var f = MathX.SafeNormalize(s.TangentAtDistance(d));
            // Up crossed with forward points to the right: for forward +z it is +x. The left and
            // right in the rows below rest on this.
            var side = MathX.SafeNormalize(Vector3.Cross(Vector3.UnitY, f));
            float v = d / 2f;
            var up = Vector3.UnitY;
            // across: outer left, kerb left, kerb right, outer right (top), then the two bottom edges
            int row = m.Count;
            m.Add(c - side * half, up, new Vector2(0f, v), kerb);
            // Points 1 and 2 share one place, as do 3 and 4, because each carries its own colour;
            // a single point would blend the kerb into the white. The outer edges are doubled too,
            // at 6 and 8, so that the sides get normals pointing outward.
            m.Add(c - side * (half - kerbWidth), up, new Vector2(0f, v), kerb);
            m.Add(c - side * (half - kerbWidth), up, new Vector2(0f, v), Track);
            m.Add(c + side * (half - kerbWidth), up, new Vector2(1f, v), Track);
            m.Add(c + side * (half - kerbWidth), up, new Vector2(1f, v), kerb);
            m.Add(c + side * half, up, new Vector2(1f, v), kerb);
            m.Add(c - side * half, -side, new Vector2(0f, v), kerb * 0.8f);
            m.Add(c - side * half - up * depth, -side, new Vector2(0f, v), kerb * 0.6f);
            m.Add(c + side * half, side, new Vector2(1f, v), kerb * 0.8f);
            m.Add(c + side * half - up * depth, side, new Vector2(1f, v), kerb * 0.6f);
            if (prevRow >= 0)
            {
                int a = prevRow, b = row;
                m.Quad(a, b, b + 1, a + 1);
                m.Quad(a + 2, b + 2, b + 3, a + 3);
                m.Quad(a + 4, b + 4, b + 5, a + 5);
                // The left side runs from bottom to top and the right side from top to bottom, so
                // that both faces look outward; with the same order, one would face inward.
                m.Quad(a + 7, b + 7, b + 6, a + 6);
                m.Quad(a + 8, b + 8, b + 9, a + 9);
            }
            prevRow = row;
        }
        return m.Build("Track");
    }

    static void Obstacle(Transform level, Plan plan, int lane, float at, Kind kind, bool right)
    {
        // Three lane points one unit of z apart give the spot and the heading: the middle of this
        // short curve lies at about z = at, and the slot faces along the lane there. Its x axis
        // then runs across the lane, and the rail, bar and marks below are placed in that frame.
        var curve = Spline.CatmullRom(new[] { LanePoint(plan, lane, at - 1f), LanePoint(plan, lane, at), LanePoint(plan, lane, at + 1f) });
        var centre = curve.PointAtDistance(curve.Length * 0.5f);
        var slot = new GameObject(kind + "Slot", level);
        slot.transform.Position = centre;
        slot.transform.Rotation = MathX.LookRotation(MathX.SafeNormalize(curve.TangentAtDistance(curve.Length * 0.5f)));
        // From the right the sweep runs the other way across the lane.
        if (right) slot.transform.Rotation *= MathX.Euler(0f, 180f, 0f);
        var rail = slot.AddComponent<LineRenderer>();
        rail.UseWorldSpace = false;
        rail.StartWidth = rail.EndWidth = 0.08f;
        rail.StartColor = rail.EndColor = new Color(0.3f, 0.3f, 0.4f, 0.8f);
        rail.SharedMaterial = new Material(Color.White, "Rail") { Unlit = true, Transparent = true };
        if (kind == Kind.Bar)
        {
            // From -2.4 to 0.4: the bar's whole sweep, with half its width, 0.5, added at both
            // ends.
            rail.SetPositions(new[] { new Vector3(BarStart - 0.5f, 0.05f, 0f), new Vector3(BarStart + 1.8f + 0.5f, 0.05f, 0f) });
            var bar = new GameObject("Bar", slot.transform);
            // Obstacle_JUV reads this position when it starts and adds its 1.8, so it must be set
            // by then.
            bar.transform.LocalPosition = new Vector3(BarStart, 0f, 0f);
            bar.transform.LocalRotation = Quaternion.Identity;
            var o = bar.AddComponent<Obstacle_JUV>();
            o.timerScale = plan.Sweep;
            o.type = Ease.InOutSine;
            o.line = rail;
            // Tag and collider are on this child because PlayerScript_JUV looks for Obstacle_JUV
            // on the parent of what it touches. Breaking the bar hides the child, which takes the
            // collider away and leaves the burst, a sibling, free to play.
            var model = new GameObject("Model", bar.transform) { Tag = "Enemy" };
            model.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 0.45f);
            model.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.4f, 0f);
            Part("Block", model.transform, Block, Steel, new Vector3(0f, 0.4f, 0f), new Vector3(1f, 0.8f, 0.45f));
            for (int i = 0; i < 3; i++)
                Part("Stripe", model.transform, Block, i % 2 == 0 ? Danger : Color.White, new Vector3(-0.32f + i * 0.32f, 0.62f, 0f), new Vector3(0.3f, 0.2f, 0.47f));
            o.model3D = model;
            var boom = Burst(bar.transform, "Boom", Danger, 30, 0.4f, false);
            o.explosionEffect = boom;
        }
        else
        {
            rail.SetPositions(new[] { new Vector3(-SawReach, 0.05f, 0f), new Vector3(SawReach, 0.05f, 0f) });
            var holder = new GameObject("Saw", slot.transform);
            var e = holder.AddComponent<Ennemy_JUV>();
            // The marks hang on the holder, not on the ball, so they stay put while it swings.
            // Ennemy_JUV reads them when it starts.
            e.startPos = Marker(holder.transform, "From", new Vector3(-SawReach, 0f, 0f));
            e.endPos = Marker(holder.transform, "To", new Vector3(SawReach, 0f, 0f));
            var saw = new GameObject("SpikedBall", holder.transform) { Tag = "Enemy" };
            var col = saw.AddComponent<SphereCollider>();
            col.Radius = 0.45f;
            col.Center = new Vector3(0f, 0.5f, 0f);
            var look = new GameObject("Look", saw.transform);
            look.transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            Part("Core", look.transform, Sphere, new Color(0.7f, 0.72f, 0.8f), Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f));
            var cone = Cone;
            foreach (var dir in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var spike = Part("Spike", look.transform, cone, Danger, dir * 0.3f, new Vector3(0.22f, 0.3f, 0.22f));
                spike.transform.LocalRotation = MathX.FromToRotation(Vector3.UnitY, dir);
            }
            look.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 0f, 240f);
            e.enemyObj = saw.transform;
        }
    }

    static void Finish(Transform level, Plan plan)
    {
        float z = LanePoint(plan, plan.PlayerLane, plan.Length).Z;
        // Wide enough for the lanes, the wave's swing to both sides and 2 to spare: the first
        // level gives 3 x 3.2 + 3 + 2 = 14.6.
        float width = plan.Lanes * LaneSpacing + 2f * plan.Amplitude + 2f;
        // The sine shift of LanePoint without a lane's own offset, so the gate stands over the
        // middle of the lanes: 0 in the first level, after two full waves, and about 1.3 to the
        // right in the second.
        float cx = plan.Amplitude * MathF.Sin(plan.Length / plan.Wave * MathF.Tau);
        var gate = new GameObject("Finish", level);
        gate.transform.Position = new Vector3(cx, 0f, z);
        int cells = (int)(width / 0.5f);
        for (int i = 0; i < cells; i++)
            for (int row = 0; row < 2; row++)
                Part("Check", gate.transform, Block, (i + row) % 2 == 0 ? Color.White : new Color(0.12f, 0.12f, 0.16f),
                    new Vector3(-width * 0.5f + (i + 0.5f) * 0.5f, 0.02f, row * 0.5f), new Vector3(0.5f, 0.04f, 0.5f));
        foreach (int s in new[] { -1, 1 })
            Part("Pole", gate.transform, Pole, Color.White, new Vector3(s * width * 0.5f, 2f, 0.25f), new Vector3(0.25f, 4f, 0.25f));
        Part("Banner", gate.transform, Block, PlayerPink, new Vector3(0f, 3.8f, 0.25f), new Vector3(width, 0.8f, 0.15f));
        var label = Text3D(gate.transform, "FinishText", new Vector3(0f, 3.8f, 0.1f), 0.6f, Color.White);
        label.Text = "FINISH";
    }

    static void Decor(Transform level, Plan plan, int index)
    {
        var leaf = new[] { new Color(0.3f, 0.7f, 0.4f), new Color(0.45f, 0.78f, 0.35f), new Color(0.25f, 0.6f, 0.45f) };
        var trunk = new Color(0.55f, 0.38f, 0.25f);
        float edge = plan.Lanes * LaneSpacing * 0.5f + plan.Amplitude + 2.5f;
        for (float z = -10f; z < plan.Length + 30f; z += 7f)
            foreach (int s in new[] { -1, 1 })
            {
                // A sine of the position takes the place of a random number, so the trees stand in
                // the same places on each load.
                float wobble = MathF.Sin(z * 0.37f + s + index) * 2f;
                // The wobble's absolute value pushes a tree just outward, and the sine moves the
                // rows along with the lanes. In the first level a tree stands at least 8.8 + 0.5 =
                // 9.3 from the lanes' middle, and its leaves reach 0.8 back in.
                float x = s * (edge + 0.5f + MathF.Abs(wobble)) + plan.Amplitude * MathF.Sin(z / plan.Wave * MathF.Tau);
                var tree = new GameObject("Tree", level);
                tree.transform.Position = new Vector3(x, 0f, z + wobble);
                float h = 1.6f + 0.6f * MathF.Abs(MathF.Sin(z * 0.9f + s));
                Part("Trunk", tree.transform, Trunk, trunk, new Vector3(0f, h * 0.3f, 0f), new Vector3(0.3f, h * 0.6f, 0.3f));
                // The 3 keeps the index from going negative: the first tree on the left gives -10
                // / 7 - 1 + 3 = 0.57, so 0. Without it the result would be -2, outside the array.
                Part("Leaves", tree.transform, Sphere, leaf[(int)(z / 7f + s + 3) % 3], new Vector3(0f, h * 0.8f, 0f), new Vector3(1.6f, h, 1.6f));
            }
    }
}
